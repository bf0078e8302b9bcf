using System;
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Mathematics;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes in and out of it.</summary>
public readonly record struct CurveKey(
    float Time,
    float Value,
    float InTangent = 0,
    float OutTangent = 0
);

/// <summary>
/// A keyframed curve with cubic Hermite segments. Before the first key it holds the first value, after the last
/// it holds the last; a curve without keys is 0 everywhere.
/// </summary>
public sealed class Curve
{
    [Authored]
    internal CurveKey[] _Keys = [];

    private Curve() { }

    public Curve(params IEnumerable<CurveKey> keys)
    {
        var sorted = new List<CurveKey>(keys);
        sorted.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _Keys = sorted.ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => _Keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, 0, slope), new CurveKey(t1, v1, slope, 0));
    }

    /// <summary>A curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static Curve Constant(float value) => new(new CurveKey(0, value));

    public float Evaluate(float time)
    {
        CurveKey[] keys = _Keys;
        if (keys.Length == 0)
            return 0;
        if (time <= keys[0].Time)
            return keys[0].Value;
        CurveKey last = keys[^1];
        if (time >= last.Time)
            return last.Value;
        // A loop, not a search with a lambda: the lambda captures the time, so each evaluation would allocate.
        int high = 1;
        while (keys[high].Time <= time)
            high++;
        CurveKey a = keys[high - 1];
        CurveKey b = keys[high];
        float span = b.Time - a.Time;
        if (span <= 0)
            return b.Value;
        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1;
        float h10 = t3 - 2 * t2 + t;
        float h01 = -2 * t3 + 3 * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
