using System;
using System.Numerics;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>How a scaled number is made whole before it is packed.</summary>
public enum WireRounding
{
    /// <summary>Cut toward zero: the peer streams and the shot and drone messages.</summary>
    TowardZero,

    /// <summary>To the nearest, halves to the even neighbour.</summary>
    ToEven,
}

/// <summary>
/// The one packing of positions, scalars, factors and angles into small integers, for client and room alike.
/// Unpacking is the same whichever rounding packed the number.
/// </summary>
public static class WirePacking
{
    /// <summary>The largest 16-bit step: a packed position or angle of ±1 is ±32767.</summary>
    public const float Steps = 32767f;

    /// <summary>
    /// Each component over <paramref name="maxMapSize"/>, clamped to [−1, 1], in 16 bits; false when the clamp
    /// moved the position (a squared distance of at least 1e-10), which callers report.
    /// </summary>
    public static bool PackPosition(
        Vector3 position,
        float maxMapSize,
        WireRounding rounding,
        out short x,
        out short y,
        out short z
    )
    {
        var scaled = position / maxMapSize;
        var clamped = Vector3.Clamp(scaled, -Vector3.One, Vector3.One);
        x = Whole(clamped.X * Steps, rounding);
        y = Whole(clamped.Y * Steps, rounding);
        z = Whole(clamped.Z * Steps, rounding);
        return Vector3.DistanceSquared(clamped, scaled) < 1e-10f;
    }

    public static Vector3 UnpackPosition(short x, short y, short z, float maxMapSize) =>
        new(x / Steps * maxMapSize, y / Steps * maxMapSize, z / Steps * maxMapSize);

    /// <summary>A value over <paramref name="scale"/> in 16 bits, cut toward zero and kept within them.</summary>
    public static short PackScalar(float value, float scale) =>
        (short)Math.Clamp(value / scale * Steps, -32768f, Steps);

    public static float UnpackScalar(short packed, float scale) => packed / Steps * scale;

    /// <summary>A factor in [−1, 1] as a byte, cut toward zero, so 0 packs as 127.</summary>
    public static byte PackFactor(float value) =>
        (byte)((Clamp(value, -1f, 1f) + 1f) * 0.5f * 255f);

    public static float UnpackFactor(byte packed) => packed / 255f * 2f - 1f;

    /// <summary>An angle in degrees, within a half turn either way, in 16 bits rounded to even.</summary>
    public static short PackHalfTurn(float degrees) =>
        (short)MathF.Round(degrees / 180f * Steps, MidpointRounding.ToEven);

    public static float UnpackHalfTurn(short packed) => packed / Steps * 180f;

    /// <summary>An angle in degrees, within a half turn either way, in a byte rounded to even.</summary>
    public static byte PackHalfTurnByte(float degrees) =>
        (byte)MathF.Round((degrees / 180f + 1f) * 0.5f * 255f, MidpointRounding.ToEven);

    public static float UnpackHalfTurnByte(byte packed) => (packed / 255f * 2f - 1f) * 180f;

    /// <summary>An angle limited to ±<paramref name="limit"/> degrees, in a byte rounded to even.</summary>
    public static byte PackLimitedAngle(float degrees, float limit) =>
        (byte)
            MathF.Round(
                (Clamp(degrees, -limit, limit) / limit + 1f) * 0.5f * 255f,
                MidpointRounding.ToEven
            );

    public static float UnpackLimitedAngle(byte packed, float limit) =>
        (packed / 255f * 2f - 1f) * limit;

    /// <summary>An angle in degrees reduced to (−180, 180].</summary>
    public static float HalfTurn(float degrees)
    {
        var angle = degrees % 360f;
        if (angle < 0)
            angle += 360f;
        return angle > 180f ? angle - 360f : angle;
    }

    private static short Whole(float scaled, WireRounding rounding) =>
        rounding == WireRounding.ToEven
            ? (short)MathF.Round(scaled, MidpointRounding.ToEven)
            : (short)scaled;

    // The minimum is tested first, and a NaN passes through, as the packers have always done.
    private static float Clamp(float value, float min, float max) =>
        value < min ? min
        : value > max ? max
        : value;
}
