/*
 * Provides stateless scalar helpers for rounding, limits, interpolation and angles; only
 * RandomToLong has a side effect, as it advances the generator it is given. The higher helpers
 * build on the lower ones: Repeat wraps with Floor, DeltaAngle and LerpAngle use Repeat to find
 * the short way round, and MoveTowardsAngle passes DeltaAngle's result to MoveTowards. A change to
 * Floor, Repeat or Clamp01 therefore shifts the results of the helpers above it.
 */
using System;

namespace HarbekLib.SharedLogicBase;

/// <summary>
/// Single-precision math with fixed formulas, so that shared-logic code rounds, clamps and interpolates alike on the
/// device and on the backend.
/// </summary>
public static class HarbekMathf
{
    /// <summary>The smallest positive subnormal float.</summary>
    public static readonly float Epsilon = BitConverter.Int32BitsToSingle(0x00000001);

    /// <summary>One unit above the float nearest to pi; kept so that results match the backend's.</summary>
    public static readonly float PI = BitConverter.Int32BitsToSingle(0x40490FDC);

    public static readonly float Infinity = float.PositiveInfinity;

    public static readonly float NegativeInfinity = float.NegativeInfinity;

    /// <summary>
    /// Given as bits to pin the exact float; computing it from PI could land on a neighbouring
    /// value.
    /// </summary>
    public static readonly float Deg2Rad = BitConverter.Int32BitsToSingle(0x3C8EFA34);

    public static readonly float Rad2Deg = BitConverter.Int32BitsToSingle(0x42652EE1);

    /// <summary>
    /// The trigonometric helpers work in radians, compute in double and narrow the result to float
    /// at the end.
    /// </summary>
    public static float Sin(float f) => (float)System.Math.Sin(f);

    public static float Cos(float f) => (float)System.Math.Cos(f);

    public static float Tan(float f) => (float)System.Math.Tan(f);

    public static float Asin(float f) => (float)System.Math.Asin(f);

    public static float Acos(float f) => (float)System.Math.Acos(f);

    public static float Atan(float f) => (float)System.Math.Atan(f);

    public static float Atan2(float y, float x) => (float)System.Math.Atan2(y, x);

    public static float Sqrt(float f) => MathF.Sqrt(f);

    public static float Abs(float f) => MathF.Abs(f);

    /// <summary>The negation wraps: the smallest int stays itself instead of throwing.</summary>
    public static int Abs(int value) => value >= 0 ? value : unchecked(-value);

    /// <summary>
    /// If either argument is NaN the comparison is false and b is returned, so argument order
    /// matters; Max behaves alike.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;

    public static int Min(int a, int b) => a < b ? a : b;

    public static float Min(params float[] values)
    {
        // An empty list gives 0 rather than throwing, which a caller can't tell from a real
        // minimum of 0.
        if (values.Length == 0)
            return 0;
        // Starting from the first element, not 0, keeps all-positive lists right; a NaN here
        // stays, while a later NaN is skipped.
        var min = values[0];
        for (var i = 1; i < values.Length; i++)
            if (values[i] < min)
                min = values[i];
        return min;
    }

    public static int Min(params int[] values)
    {
        if (values.Length == 0)
            return 0;
        var min = values[0];
        for (var i = 1; i < values.Length; i++)
            if (values[i] < min)
                min = values[i];
        return min;
    }

    public static long Max(long a, long b) => a > b ? a : b;

    public static float Max(float a, float b) => a > b ? a : b;

    public static int Max(int a, int b) => a > b ? a : b;

    public static float Max(params float[] values)
    {
        if (values.Length == 0)
            return 0;
        // Seeding with the first element lets an all-negative list return its own largest value
        // instead of 0.
        var max = values[0];
        for (var i = 1; i < values.Length; i++)
            if (values[i] > max)
                max = values[i];
        return max;
    }

    public static int Max(params int[] values)
    {
        if (values.Length == 0)
            return 0;
        var max = values[0];
        for (var i = 1; i < values.Length; i++)
            if (values[i] > max)
                max = values[i];
        return max;
    }

    public static float Pow(float f, float p) => (float)System.Math.Pow(f, p);

    public static float Exp(float power) => (float)System.Math.Exp(power);

    /// <summary>
    /// p is the base of the logarithm: Log(8, 2) is 3.
    /// </summary>
    public static float Log(float f, float p) => (float)System.Math.Log(f, p);

    public static float Log(float f) => (float)System.Math.Log(f);

    public static float Log10(float f) => (float)System.Math.Log10(f);

    public static float Ceil(float f) => MathF.Ceiling(f);

    public static float Floor(float f) => MathF.Floor(f);

    /// <summary>Nearest integer, halves to the even neighbour, worked out in double.</summary>
    public static float Round(float f)
    {
        // In float, 0.49999997 + 0.5 would round up to 1; double holds the sum exactly, so the
        // result is 0.
        double value = f;
        var whole = System.Math.Truncate(value);
        var fraction = value - whole;
        if (value >= 0)
        {
            if (fraction != 0.5)
                return (float)System.Math.Floor(value + 0.5);
            // An exact half goes to the even side: 2.5 has whole 2 and stays 2, 3.5 has whole 3
            // and becomes 4.
            return (float)(whole % 2 != 0 ? whole + 1 : whole);
        }
        if (fraction != -0.5)
            return (float)System.Math.Ceiling(value - 0.5);
        // The remainder of a negative odd number is -1, hence the test against 0: -3.5 becomes -4,
        // -2.5 becomes -2.
        return (float)(whole % 2 != 0 ? whole - 1 : whole);
    }

    public static int RoundToInt(float f) => (int)Round(f);

    public static int CeilToInt(float f) => (int)System.Math.Ceiling(f);

    /// <summary>
    /// Rounds towards negative infinity, unlike a bare cast: -1.5 gives -2, not -1.
    /// </summary>
    public static int FloorToInt(float f) => (int)System.Math.Floor(f);

    /// <summary>
    /// Converting a decimal outside the int range throws OverflowException.
    /// </summary>
    public static int RoundToEven(decimal d) => (int)decimal.Round(d, 0, MidpointRounding.ToEven);

    public static int RoundToInt(decimal d) => RoundToEven(d);

    public static int CeilToInt(decimal d) => (int)decimal.Ceiling(d);

    /// <summary>1 for zero and anything above it; -1 otherwise, an undefined value included.</summary>
    public static float Sign(float f) => f >= 0 ? 1f : -1f;

    /// <summary>
    /// min is tested first, so it wins for a low value even when min exceeds max; NaN passes
    /// through unchanged.
    /// </summary>
    public static float Clamp(float value, float min, float max) =>
        value < min ? min
        : value > max ? max
        : value;

    public static int Clamp(int value, int min, int max) =>
        value < min ? min
        : value > max ? max
        : value;

    public static float Clamp01(float value) =>
        value < 0f ? 0f
        : value > 1f ? 1f
        : value;

    public static float Lerp(float from, float to, float t) => (to - from) * Clamp01(t) + from;

    public static float LerpAngle(float a, float b, float t)
    {
        var delta = Repeat(b - a, 360f);
        if (delta > 180f)
            delta -= 360f;
        // The result isn't wrapped: from 350 to 10 at t = 0.5 it is 360, not 0.
        return a + delta * Clamp01(t);
    }

    /// <summary>
    /// Floor rather than truncation brings negative input into the range too: Repeat(-30, 360) is
    /// -30 + 360 = 330. A zero length gives NaN.
    /// </summary>
    public static float Repeat(float t, float length) => t - Floor(t / length) * length;

    /// <summary>
    /// Rises from 0 to length and falls back over a period of twice the length: PingPong(5, 3) is 3
    /// - |5 - 3| = 1.
    /// </summary>
    public static float PingPong(float t, float length) =>
        length - Abs(Repeat(t, length + length) - length);

    public static float DeltaAngle(float current, float target)
    {
        // From 10 to 350 the wrapped difference is 340, which becomes -20; exactly 180 stays
        // positive.
        var delta = Repeat(target - current, 360f);
        if (delta > 180f)
            delta -= 360f;
        return delta;
    }

    /// <summary>
    /// Returning target itself within reach prevents overshoot; a negative maxDelta moves away from
    /// target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;

    /// <summary>The result is not brought back to the target's own angle value.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    public static float SmoothStep(float from, float to, float t)
    {
        var s = Clamp01(t);
        // Eases both ends: s = 0.25 becomes 0.1875 - 0.03125 = 0.15625.
        s = (float)(3.0 * s * s - 2.0 * s * s * s);
        return (float)(to * (double)s + (1.0 - s) * from);
    }

    public static float Gamma(float value, float absmax, float gamma)
    {
        var negative = value < 0f;
        var magnitude = Abs(value);
        // Magnitudes above absmax pass through uncurved; the sign is set aside because a
        // fractional power of a negative number is NaN. Gamma(-2, 4, 2) gives -(0.5^2 * 4) = -1.
        var result = magnitude > absmax ? magnitude : Pow(magnitude / absmax, gamma) * absmax;
        return negative ? -result : result;
    }

    /// <summary>
    /// The tolerance scales with the larger magnitude; the Epsilon floor keeps it above zero, so
    /// that 0 matches 0 under the strict comparison. Two equal infinities don't match, as their
    /// difference is NaN.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        Abs(b - a) < Max(0.000001f * Max(Abs(a), Abs(b)), Epsilon * 8f);

    public static float InverseLerp(float from, float to, float value)
    {
        if (from < to)
        {
            if (value < from)
                return 0f;
            if (value > to)
                return 1f;
            return (value - from) / (to - from);
        }
        // An empty range returns 0 here, before the division below could divide by zero.
        if (from == to)
            return 0f;
        if (value < to)
            return 1f;
        if (value > from)
            return 0f;
        // Handles a descending range: from 10 to 0, value 2.5 gives 1 - 2.5 / 10 = 0.75.
        return (float)(1.0 - (value - (double)to) / (from - (double)to));
    }

    /// <summary>A draw in 0 to 2^63 - 1: eight little-endian bytes with the top bit cleared.</summary>
    public static long RandomToLong(Random r)
    {
        Span<byte> bytes = stackalloc byte[8];
        r.NextBytes(bytes);
        // Masking the sign bit avoids negating a negative draw, which would overflow for the
        // smallest long.
        return (long)(BitConverter.ToUInt64(bytes) & 0x7FFFFFFFFFFFFFFFUL);
    }
}
