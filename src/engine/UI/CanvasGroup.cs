using System;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>Fades, disables or lets clicks through a whole branch of the interface at once.</summary>
public sealed class CanvasGroup : Component
{
    [Authored]
    internal float _Alpha = 1f;

    [Authored]
    internal bool _Interactable = true;

    [Authored]
    internal bool _BlocksRaycasts = true;

    [Authored]
    internal bool _IgnoreParentGroups;

    public float Alpha
    {
        get => _Alpha;
        set => _Alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _Interactable;
        set => _Interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _BlocksRaycasts;
        set => _BlocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _IgnoreParentGroups;
        set => _IgnoreParentGroups = value;
    }

    /// <summary>
    /// What the groups above an object add up to: alpha multiplied, interactable and blocking only if every group
    /// says so, stopping at a group that ignores its parents.
    /// </summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Resolve(SceneObject start)
    {
        float alpha = 1f;
        bool interactable = true;
        bool blocks = true;
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null)
                continue;
            alpha *= group._Alpha;
            interactable &= group._Interactable;
            blocks &= group._BlocksRaycasts;
            if (group._IgnoreParentGroups)
                break;
        }
        return (alpha, interactable, blocks);
    }
}
