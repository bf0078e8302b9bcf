using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.Weapons;

/// <summary>
/// The kick of one weapon view: a backward travel and an upward tilt that rise over the kick phase and fall back over
/// the return phase, each shaped by its own curve over [0, 1].
/// </summary>
public sealed class RecoilAnimation : DataAsset
{
    [Authored]
    internal float _RecoilDuration = 0.12f;

    [Authored]
    internal float _RecoilBackDuration = 0.07f;

    /// <summary>Metres of backward travel at full kick.</summary>
    [Authored]
    internal float _RecoilOffset = 0.1f;

    /// <summary>Degrees of upward tilt at full kick.</summary>
    [Authored]
    internal float _RecoilRotationX = 7f;

    [Authored]
    internal Curve _RecoilMovementCurve = Curve.EaseInOut(0, 0, 1, 1);

    [Authored]
    internal Curve _RecoilBackMovementCurve = Curve.EaseInOut(0, 0, 1, 1);

    [Authored]
    internal Curve _RecoilRotationCurve = Curve.EaseInOut(0, 0, 1, 1);

    [Authored]
    internal Curve _RecoilBackRotationCurve = Curve.EaseInOut(0, 0, 1, 1);

    public float RecoilDuration => _RecoilDuration;

    public float RecoilBackDuration => _RecoilBackDuration;

    public float RecoilOffset => _RecoilOffset;

    public float RecoilRotationX => _RecoilRotationX;

    public Curve RecoilMovementCurve => _RecoilMovementCurve;

    public Curve RecoilBackMovementCurve => _RecoilBackMovementCurve;

    public Curve RecoilRotationCurve => _RecoilRotationCurve;

    public Curve RecoilBackRotationCurve => _RecoilBackRotationCurve;

    /// <summary>
    /// The backward travel (m, negative) and the tilt (degrees, negative) at <paramref name="progress"/> seconds after
    /// a kick; both are zero exactly at the end of the kick phase and after the return.
    /// </summary>
    public (float Offset, float Tilt) Sample(float progress)
    {
        var d = _RecoilDuration;
        var b = _RecoilBackDuration;
        if (progress < d)
        {
            var u = progress / d;
            return (
                -(_RecoilMovementCurve.Evaluate(u) * _RecoilOffset),
                -(_RecoilRotationCurve.Evaluate(u) * _RecoilRotationX)
            );
        }
        if (progress > d && progress < d + b)
        {
            var u = (progress - d) / b;
            return (
                -((1f - _RecoilBackMovementCurve.Evaluate(u)) * _RecoilOffset),
                -((1f - _RecoilBackRotationCurve.Evaluate(u)) * _RecoilRotationX)
            );
        }
        return (0f, 0f);
    }
}
