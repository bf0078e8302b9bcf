using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Particles;

/// <summary>
/// A value for a particle: a constant, a random pick between two constants, or a curve over the particle's life
/// (0..1) times a multiplier.
/// </summary>
public sealed class ParticleCurve
{
    private readonly Curve? _Curve;

    private ParticleCurve(float min, float max, Curve? curve)
    {
        Min = min;
        Max = max;
        _Curve = curve;
    }

    public float Min { get; }
    public float Max { get; }
    public bool IsCurve => _Curve is not null;

    public static ParticleCurve Constant(float value) => new(value, value, null);

    public static ParticleCurve Between(float min, float max) => new(min, max, null);

    /// <summary>A curve over the particle's life, times the multiplier.</summary>
    public static ParticleCurve Of(Curve curve, float multiplier = 1f) =>
        new(multiplier, multiplier, curve);

    public static implicit operator ParticleCurve(float value) => Constant(value);

    /// <summary>The value at a life fraction, with a random fraction picking between Min and Max.</summary>
    public float Evaluate(float time, float random = 0f) =>
        _Curve is null ? Min + (Max - Min) * random : Min * _Curve.Evaluate(time);
}
