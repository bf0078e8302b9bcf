using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

namespace Tools.UI;

/// <summary>How a tab switch shows how selected it is, from 0 (unselected) to 1 (selected), fading between the two.</summary>
public abstract class TabSwitchAnimation : Behaviour
{
    public const float AlphaSigma = TabAnimation.AlphaSigma;

    private bool _Initialized;
    private float _TargetAlpha;
    private float _CurrentAlpha;
    private Routine? _AnimationTask;

    /// <summary>The share of the gap closed per second of unscaled time.</summary>
    protected virtual float Damping => 15f;

    public float CurrentAlpha => _CurrentAlpha;

    public float TargetAlpha => _TargetAlpha;

    /// <summary>Shows a value between 0 (unselected) and 1 (selected).</summary>
    protected abstract void SetAnimationValues(float alpha);

    protected override void Start() => Initialize();

    private void Initialize()
    {
        if (_Initialized)
            return;
        _Initialized = true;
        _CurrentAlpha = _TargetAlpha;
        SetAnimationValues(_CurrentAlpha);
    }

    /// <summary>Moves to <paramref name="target"/>: at once, or with a new fade that replaces a running one.</summary>
    public void Animate(float target, bool immediate)
    {
        _TargetAlpha = target;
        StopRoutine(_AnimationTask);
        _AnimationTask = null;
        if (immediate)
        {
            _CurrentAlpha = target;
            SetAnimationValues(target);
            return;
        }
        _AnimationTask = StartRoutine(
            TabAnimation.Run(() => _CurrentAlpha, () => _TargetAlpha, Damping, Apply)
        );
    }

    private void Apply(float alpha)
    {
        _CurrentAlpha = alpha;
        SetAnimationValues(alpha);
    }
}
