using System;
using System.Collections.Generic;

namespace Tarvex.Engine.Particles;

/// <summary>
/// A value for a particle: a constant, a random pick between two constants, or a curve over the particle's life
/// (0..1) scaled by a multiplier. Curves are linear between keys and hold their end values.
/// </summary>
public sealed class ParticleCurve
{
    private readonly (float Time, float Value)[] _Keys;

    private ParticleCurve(float min, float max, (float, float)[] keys)
    {
        Min = min;
        Max = max;
        _Keys = keys;
    }

    public float Min { get; }
    public float Max { get; }
    public bool IsCurve => _Keys.Length > 0;

    public static ParticleCurve Constant(float value) => new(value, value, []);

    public static ParticleCurve Between(float min, float max) => new(min, max, []);

    /// <summary>A curve of (life fraction, value) keys, times the multiplier.</summary>
    public static ParticleCurve Curve(float multiplier, params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = new List<(float, float)>(keys);
        sorted.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return new(multiplier, multiplier, [.. sorted]);
    }

    public static implicit operator ParticleCurve(float value) => Constant(value);

    /// <summary>The value at a life fraction, with a random fraction picking between Min and Max.</summary>
    public float Evaluate(float time, float random = 0f)
    {
        if (_Keys.Length == 0)
            return Min + (Max - Min) * random;
        return Min * Sample(time);
    }

    private float Sample(float t)
    {
        if (t <= _Keys[0].Time)
            return _Keys[0].Value;
        for (int i = 1; i < _Keys.Length; i++)
        {
            if (t <= _Keys[i].Time)
            {
                (float t0, float v0) = _Keys[i - 1];
                (float t1, float v1) = _Keys[i];
                float span = t1 - t0;
                return span <= 0f ? v1 : v0 + (v1 - v0) * (t - t0) / span;
            }
        }
        return _Keys[^1].Value;
    }
}
