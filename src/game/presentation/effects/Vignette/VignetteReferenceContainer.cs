using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Effects;

/// <summary>One full-screen overlay image and how it reacts; only the image's colour is changed.</summary>
public sealed class VignetteReferenceContainer : Behaviour
{
    [Authored]
    internal Graphic? _Image;

    /// <summary>Shape of a hit pulse over its duration, input 0..1.</summary>
    [Authored]
    internal Curve _AnimationCurve = Curve.Linear(0, 1, 1, 0);

    /// <summary>Opacity by the fraction of health missing, input 0..1.</summary>
    [Authored]
    internal Curve _OpacityAnimationCurve = Curve.Linear(0, 0, 1, 1);

    [Authored]
    internal float _EffectOpacityOffset = 0.1f;

    /// <summary>Seconds of one pulse.</summary>
    [Authored]
    internal float _EffectDuration = 0.15f;

    /// <summary>How fast colour and opacity follow their targets, per second.</summary>
    [Authored]
    internal float _OverallDamping = 3f;

    [Authored]
    internal float _MaxOpacity = 0.8f;

    /// <summary>Damage that pulses at full strength.</summary>
    [Authored]
    internal float _MaxValueDelta = 500f;

    /// <summary>Smaller damage counts as this much.</summary>
    [Authored]
    internal float _MinValueDelta = 250f;

    [Authored]
    internal Color _Color = new(0.6f, 0f, 0f, 1f);

    public Graphic? Image => _Image;
    public Curve AnimationCurve => _AnimationCurve;
    public Curve OpacityAnimationCurve => _OpacityAnimationCurve;
    public float EffectOpacityOffset => _EffectOpacityOffset;
    public float EffectDuration => _EffectDuration;
    public float OverallDamping => _OverallDamping;
    public float MaxOpacity => _MaxOpacity;
    public float MaxValueDelta => _MaxValueDelta;
    public float MinValueDelta => _MinValueDelta;
    public Color Color => _Color;
}
