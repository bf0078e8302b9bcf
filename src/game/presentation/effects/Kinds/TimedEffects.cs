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
/// the gradient's two ends stand for the trail's colour keys.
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
    private Color _SourceStart;
    private Color _SourceEnd;
    private float _StartWidth;
    private float _EndWidth;

    /// <summary>Drawn before each play; the play itself runs over the authored lifetime.</summary>
    public float DrawnLifetime { get; private set; }

    protected override void Awake()
    {
        _Trail = SceneObject.GetComponent<TrailRenderer>();
        if (_Trail is null)
            return;
        _SourceStart = _Trail.StartColor;
        _SourceEnd = _Trail.EndColor;
        _StartWidth = _Trail.StartWidth;
        _EndWidth = _Trail.EndWidth;
    }

    protected override void BeforePlay() =>
        DrawnLifetime = SharedRandom.Range(MinLifetime, MaxLifetime);

    protected virtual Color PostProcessColor(Color color) => color;

    protected virtual float PostProcessAlpha(float alpha) => alpha;

    /// <summary>One source colour multiplied by the factor, through the post-processing hooks.</summary>
    public Color MultiplyResultColor(Color source, Color factor)
    {
        var rgb = PostProcessColor(
            new Color(source.R * factor.R, source.G * factor.G, source.B * factor.B, source.A)
        );
        return new Color(rgb.R, rgb.G, rgb.B, PostProcessAlpha(factor.A * source.A));
    }

    protected override void SetAnimationFraction(float fraction)
    {
        if (_Trail is null)
            return;
        var width = WidthOverLifetime.Evaluate(fraction);
        _Trail.StartWidth = _StartWidth * width;
        _Trail.EndWidth = _EndWidth * width;
        var factor = ColorOverLifetime.Evaluate(fraction);
        _Trail.StartColor = MultiplyResultColor(_SourceStart, factor);
        _Trail.EndColor = MultiplyResultColor(_SourceEnd, factor);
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
