using System.Collections;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Tarvex.Game.SceneHelpers;

/// <summary>Fades of interface groups, run as routines of the caller's behaviour.</summary>
public static class UIAnimationTools
{
    public const float DefaultFadeDuration = 0.25f;

    /// <summary>
    /// Fades the group in (showing its object first) or out (hiding it at the end) over
    /// <paramref name="duration"/> seconds of unscaled time; fading out a hidden group ends at once.
    /// </summary>
    public static IEnumerator ActivateCanvasGroup(CanvasGroup group, bool activate, float duration)
    {
        if (!group.SceneObject.ActiveInHierarchy)
        {
            if (!activate)
                yield break;
            group.SceneObject.SetActive(true);
        }
        float target = activate ? 1 : 0;
        float step = (activate ? 1 : -1) / duration;
        if (activate)
            group.Alpha = 0;
        while (activate ? group.Alpha < target : group.Alpha > target)
        {
            yield return Wait.EndOfFrame;
            group.Alpha += step * Time.UnscaledDeltaTime;
        }
        group.Alpha = target;
        if (!activate)
            group.SceneObject.SetActive(false);
    }
}
