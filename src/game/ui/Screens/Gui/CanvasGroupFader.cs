using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace HarbekLib.UI;

/// <summary>
/// Fades a canvas group towards a target alpha at a steady pace, a full change taking <c>_smoothTime</c> seconds,
/// and switches its own object off once it has faded out.
/// </summary>
public class CanvasGroupFader : Behaviour
{
    [Authored]
    internal CanvasGroup? _canvasGroup;

    /// <summary>Seconds for a full change from 0 to 1.</summary>
    [Authored]
    internal float _smoothTime = 1f;

    [Authored]
    internal bool _useUnscaledDeltaTime;

    private float _targetAlpha;

    public float TargetAlpha => _targetAlpha;

    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    public virtual void SetPopupBackgroundState(bool b) => SceneObject.SetActive(b);

    public virtual float CurrentAlpha
    {
        get => _canvasGroup?.Alpha ?? 0f;
        set
        {
            if (_canvasGroup is not null)
                _canvasGroup.Alpha = value;
        }
    }

    public void SetActive(bool active)
    {
        _targetAlpha = active ? 1f : 0f;
        if (active && !SceneObject.ActiveInHierarchy)
        {
            CurrentAlpha = 0f;
            SetPopupBackgroundState(true);
        }
    }

    public void SetActiveNow(bool active)
    {
        _targetAlpha = active ? 1f : 0f;
        CurrentAlpha = _targetAlpha;
    }

    protected override void Update() => Step();

    protected virtual void Step()
    {
        if (CurrentAlpha == 0f && _targetAlpha == 0f)
            SetPopupBackgroundState(false);
        var delta = _useUnscaledDeltaTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var step = _smoothTime > 0f ? delta / _smoothTime : 1f;
        var alpha = CurrentAlpha;
        CurrentAlpha =
            alpha < _targetAlpha
                ? System.MathF.Min(alpha + step, _targetAlpha)
                : System.MathF.Max(alpha - step, _targetAlpha);
    }
}
