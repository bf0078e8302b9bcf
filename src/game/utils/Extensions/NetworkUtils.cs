using System;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.Utils.Extensions;

/// <summary>
/// Packs positions, rotations and factors for messages with the wire packing, rounded to even; roll is never sent.
/// </summary>
public static class NetworkUtils
{
    public const float MaxPartialAngle = 45.0f;
    public const float SphereOffset = 0.0078125f;
    public const float SphereIncrement = 2.399962902069092f;

    /// <summary>A factor in [−1, 1] as a byte; truncated, so 0 encodes as 127.</summary>
    public static byte EncodeFactor(float value) => WirePacking.PackFactor(value);

    public static float DecodeFactor(byte value) => WirePacking.UnpackFactor(value);

    /// <summary>Each component over <paramref name="maxMapSize"/>, clamped to [−1, 1], in 16 bits rounded to even; a clamp is logged.</summary>
    public static void EncodePositionData(
        Vector3 position,
        out short x,
        out short y,
        out short z,
        float maxMapSize
    )
    {
        if (
            !WirePacking.PackPosition(
                position,
                maxMapSize,
                WireRounding.ToEven,
                out x,
                out y,
                out z
            )
        )
            Log.Error("Position is out of range");
    }

    public static Vector3 DecodePositionData(short x, short y, short z, float maxMapSize) =>
        WirePacking.UnpackPosition(x, y, z, maxMapSize);

    /// <summary>The yaw alone, in 16 bits.</summary>
    public static void EncodeRotationData(Quaternion rotation, out short alpha) =>
        alpha = WirePacking.PackHalfTurn(Yaw(rotation));

    public static Quaternion DecodeRotationData(short alpha) =>
        Quaternion.Euler(0, WirePacking.UnpackHalfTurn(alpha), 0);

    /// <summary>The yaw in 16 bits and the pitch, limited to ±<paramref name="maxPartialAngle"/>, in a byte.</summary>
    public static void EncodeRotationData(
        Quaternion rotation,
        out short alpha,
        out byte beta,
        float maxPartialAngle
    )
    {
        alpha = WirePacking.PackHalfTurn(Yaw(rotation));
        beta = WirePacking.PackLimitedAngle(Pitch(rotation), maxPartialAngle);
    }

    public static Quaternion DecodeRotationData(short alpha, byte beta, float maxPartialAngle) =>
        Quaternion.Euler(
            WirePacking.UnpackLimitedAngle(beta, maxPartialAngle),
            WirePacking.UnpackHalfTurn(alpha),
            0
        );

    /// <summary>The yaw and the pitch in a byte each.</summary>
    public static void EncodeRotationData(
        Quaternion rotation,
        out byte alpha,
        out byte beta,
        float maxPartialAngle
    )
    {
        alpha = WirePacking.PackHalfTurnByte(Yaw(rotation));
        beta = WirePacking.PackLimitedAngle(Pitch(rotation), maxPartialAngle);
    }

    public static Quaternion DecodeRotationData(byte alpha, byte beta, float maxPartialAngle) =>
        Quaternion.Euler(
            WirePacking.UnpackLimitedAngle(beta, maxPartialAngle),
            WirePacking.UnpackHalfTurnByte(alpha),
            0
        );

    private static float Yaw(Quaternion rotation) => WirePacking.HalfTurn(rotation.EulerAngles.Y);

    private static float Pitch(Quaternion rotation) => WirePacking.HalfTurn(rotation.EulerAngles.X);
}
