using System.Collections;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Zarn.VisualEffects;

/// <summary>Drives a fraction from 0 to exactly 1 over its lifetime.</summary>
public abstract class TimedVisualEffect : VisualEffect
{
    /// <summary>Seconds.</summary>
    [Authored]
    internal float _Lifetime = 1f;

    protected abstract void SetAnimationFraction(float fraction);

    protected override IEnumerator PlayRoutine()
    {
        var left = _Lifetime;
        while (left > 0f)
        {
            SetAnimationFraction(1f - left / _Lifetime);
            yield return Wait.NextFrame;
            left -= Time.DeltaTime;
        }
        SetAnimationFraction(1f);
    }
}

/// <summary>Scales the object from a start to an end scale along a curve.</summary>
public class ScaleOverLifetimeAnimation : TimedVisualEffect
{
    [Authored]
    internal Vector3 _StartScale = Vector3.One;

    [Authored]
    internal Vector3 _EndScale = Vector3.One;

    [Authored]
    internal Curve _ScaleOverLifetime = Curve.Linear(0, 0, 1, 1);

    protected override void SetAnimationFraction(float fraction) =>
        Transform.LocalScale =
            _StartScale
            + (_EndScale - _StartScale) * Maths.Clamp01(_ScaleOverLifetime.Evaluate(fraction));
}

/// <summary>Moves the object by an offset from where it was authored.</summary>
public class SimpleMoveTransform : TimedVisualEffect
{
    [Authored]
    internal Vector3 _Offset;

    private Vector3 _Target;
    private Vector3 _OriginalPosition;

    protected override void Awake() => _OriginalPosition = Transform.LocalPosition;

    protected override void BeforePlay()
    {
        Transform.LocalPosition = _OriginalPosition;
        _Target = _OriginalPosition + _Offset;
    }

    protected override void SetAnimationFraction(float fraction) =>
        Transform.LocalPosition =
            _OriginalPosition + (_Target - _OriginalPosition) * Maths.Clamp01(fraction);
}

/// <summary>Feeds a sprite-sheet shader its frame fraction and warp scale over the lifetime.</summary>
public class FlowSpritesheetAnimation : TimedVisualEffect
{
    [Authored]
    internal Curve FractionOverLifetime = Curve.Linear(0, 0, 1, 1);

    [Authored]
    internal Curve WarpScaleOverFraction = Curve.Constant(1);

    [Authored]
    internal string FractionPropertyId = "_Fraction";

    [Authored]
    internal string WarpScalePropertyId = "_WarpScale";

    private Material? _Material;
    private int _FractionFieldID;
    private int _WarpScaleFieldID;

    protected override void Awake()
    {
        var renderer = SceneObject.GetComponent<Renderer>();
        if (renderer?.SharedMaterial is { } shared)
            renderer.SharedMaterial = _Material = new Material(shared);
        _FractionFieldID = Shader.PropertyToId(FractionPropertyId);
        _WarpScaleFieldID = Shader.PropertyToId(WarpScalePropertyId);
    }

    protected override void SetAnimationFraction(float fraction)
    {
        if (_Material is null)
            return;
        var x = FractionOverLifetime.Evaluate(fraction);
        _Material.SetFloat(_FractionFieldID, x);
        _Material.SetFloat(_WarpScaleFieldID, WarpScaleOverFraction.Evaluate(x));
    }
}

/// <summary>
/// Shapes a trail's width and colour over the lifetime. The trail renderer carries a start and an end colour, so
/// its colour gradient is the one between them, and the shaped gradient's two ends go back to the trail.
/// </summary>
public class TrailLifetimeAnimation : TimedVisualEffect
{
    [Authored]
    internal float MinLifetime = 1f;

    [Authored]
    internal float MaxLifetime = 1f;

    [Authored]
    internal Curve WidthOverLifetime = Curve.Constant(1);

    [Authored]
    internal Gradient ColorOverLifetime = Gradient.Between(Color.White, Color.White);

    private TrailRenderer? _Trail;
    private Gradient _SourceGradient = Gradient.Between(Color.White, Color.White);
    private readonly Gradient _ResultGradient = Gradient.Between(Color.White, Color.White);
    private GradientColorKey[] _GradientColorKeys = [];
    private GradientAlphaKey[] _GradientAlphaKeys = [];
    private float _StartWidth;
    private float _EndWidth;

    /// <summary>Drawn before each play; the play itself runs over the authored lifetime.</summary>
    public float DrawnLifetime { get; private set; }

    protected override void Awake()
    {
        _Trail = SceneObject.GetComponent<TrailRenderer>();
        if (_Trail is null)
            return;
        _SourceGradient = Gradient.Between(_Trail.StartColor, _Trail.EndColor);
        _StartWidth = _Trail.StartWidth;
        _EndWidth = _Trail.EndWidth;
    }

    protected override void BeforePlay() =>
        DrawnLifetime = SharedRandom.Range(MinLifetime, MaxLifetime);

    protected virtual Color PostProcessColor(Color color) => color;

    protected virtual float PostProcessAlpha(float alpha) => alpha;

    /// <summary>
    /// The source's keys multiplied by the factor (colours channel by channel, alphas by its alpha) through the
    /// post-processing hooks, written into one result gradient that every call reuses.
    /// </summary>
    public Gradient MultiplyResultGradient(Gradient source, Color factor)
    {
        var colors = source.ColorKeys;
        var alphas = source.AlphaKeys;
        if (_GradientColorKeys.Length != colors.Count)
            _GradientColorKeys = new GradientColorKey[colors.Count];
        if (_GradientAlphaKeys.Length != alphas.Count)
            _GradientAlphaKeys = new GradientAlphaKey[alphas.Count];
        for (var i = 0; i < colors.Count; i++)
            _GradientColorKeys[i] = new GradientColorKey(
                colors[i].Time,
                PostProcessColor(colors[i].Color * factor)
            );
        for (var i = 0; i < alphas.Count; i++)
            _GradientAlphaKeys[i] = new GradientAlphaKey(
                alphas[i].Time,
                PostProcessAlpha(factor.A * alphas[i].Alpha)
            );
        _ResultGradient.SetKeys(_GradientColorKeys, _GradientAlphaKeys);
        return _ResultGradient;
    }

    protected override void SetAnimationFraction(float fraction)
    {
        if (_Trail is null)
            return;
        var width = WidthOverLifetime.Evaluate(fraction);
        _Trail.StartWidth = _StartWidth * width;
        _Trail.EndWidth = _EndWidth * width;
        var shaped = MultiplyResultGradient(_SourceGradient, ColorOverLifetime.Evaluate(fraction));
        _Trail.StartColor = shaped.Evaluate(0f);
        _Trail.EndColor = shaped.Evaluate(1f);
    }
}

/// <summary>A trail that hands its shader a per-play offset in the green channel.</summary>
public class SmokeTrailAnimation : TrailLifetimeAnimation
{
    private float _UVOffset;

    protected override void BeforePlay()
    {
        base.BeforePlay();
        _UVOffset = SharedRandom.Value;
    }

    protected override Color PostProcessColor(Color color) =>
        new(color.R, _UVOffset, color.B, color.A);
}
