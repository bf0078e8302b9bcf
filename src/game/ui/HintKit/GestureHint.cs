using Tarvex.Engine.Animation;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.SceneHelpers;

namespace Tutorial.Common;

/// <summary>An animated gesture picture (a tap, a swipe) that fades in and out on its canvas group.</summary>
public sealed class GestureHint : Behaviour
{
    public const float FadeSeconds = 0.25f;

    private CanvasGroup? _CanvasGroup;
    private Routine? _CurrentFadeTask;

    private CanvasGroup Group =>
        _CanvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void Awake()
    {
        if (GetComponent<Animator>() is { } animator)
            animator.UpdateMode = AnimatorUpdateMode.Unscaled;
    }

    public void Show() => SetVisibility(true);

    public void Hide() => SetVisibility(false);

    public void SetVisibility(bool value)
    {
        StopRoutine(_CurrentFadeTask);
        // Fading out a gesture that is already off has nothing to run on.
        if (!SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(value);
            if (!value)
                return;
        }
        _CurrentFadeTask = StartRoutine(Fade(value));
    }

    private System.Collections.IEnumerator Fade(bool value)
    {
        yield return UIAnimationTools.ActivateCanvasGroup(Group, value, FadeSeconds);
        SceneObject.SetActive(value);
    }
}
