using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Features.AidKit;

/// <summary>
/// A ring that swells out of a button again and again while the widget is enabled; the aid-kit button pulses so at
/// low health, the level-up button while a perk waits.
/// </summary>
/// <remarks>
/// Interface images here carry no material of their own, so the pulse's progress fades the ring's alpha instead of
/// driving a shader: strongest as a pulse starts, clear as it ends.
/// </remarks>
public sealed class PulsingWidget : Behaviour
{
    // The ring never hides the button under it.
    private const float MaxAlpha = 0.6f;

    [Authored]
    internal Transform? _ScalingTransform;

    [Authored]
    internal Image? _PulseEffect;

    /// <summary>Scale over one pulse, the pulse's progress from 0 to 1.</summary>
    [Authored]
    internal Curve _ScaleCurve = Curve.Linear(0f, 1f, 1f, 1.35f);

    /// <summary>Pulses per second.</summary>
    [Authored]
    internal float _PulseSpeed = 1.2f;

    [Authored]
    internal float _EffectTime;

    /// <summary>Pulses so far, fractional: the value a pulse shader would be given.</summary>
    public float Progress { get; private set; }

    protected override void Update()
    {
        if (_PulseEffect != null)
            _PulseEffect.Enabled = true;
        var phase = _EffectTime * _PulseSpeed;
        var within = phase - MathF.Floor(phase);
        if (_ScalingTransform != null)
            _ScalingTransform.LocalScale = Vector3.One * _ScaleCurve.Evaluate(within);
        SetProgress(phase, MaxAlpha * (1f - within));
        _EffectTime += Time.DeltaTime;
    }

    protected override void OnDisable()
    {
        SetProgress(0f, 0f);
        if (_PulseEffect != null)
            _PulseEffect.Enabled = false;
        if (_ScalingTransform != null)
            _ScalingTransform.LocalScale = Vector3.One;
        _EffectTime = 0f;
    }

    protected override void OnDestroy() => SetProgress(0f, 0f);

    private void SetProgress(float progress, float alpha)
    {
        Progress = progress;
        if (_PulseEffect != null)
            _PulseEffect.Color = _PulseEffect.Color.WithAlpha(alpha);
    }
}
