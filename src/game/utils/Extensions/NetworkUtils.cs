using System;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;

namespace Zarn.Utils.Extensions;

/// <summary>Packs positions, rotations and factors into small integers for messages; roll is never sent.</summary>
public static class NetworkUtils
{
    public const float MaxPartialAngle = 45.0f;
    public const float SphereOffset = 0.0078125f;
    public const float SphereIncrement = 2.399962902069092f;

    /// <summary>A factor in [−1, 1] as a byte; truncated, so 0 encodes as 127.</summary>
    public static byte EncodeFactor(float value) =>
        (byte)((AMath.Clamp(value, -1f, 1f) + 1f) * 0.5f * 255f);

    public static float DecodeFactor(byte value) => value / 255f * 2f - 1f;

    /// <summary>Each component over <paramref name="maxMapSize"/>, clamped to [−1, 1], in 16 bits; a clamp is logged.</summary>
    public static void EncodePositionData(
        Vector3 position,
        out short x,
        out short y,
        out short z,
        float maxMapSize
    )
    {
        Vector3 divided = position / maxMapSize;
        Vector3 clamped = Vector3.Clamp(divided, -Vector3.One, Vector3.One);
        if (Vector3.DistanceSquared(clamped, divided) >= 1e-10f)
            Log.Error("Position is out of range");
        x = (short)MathF.Round(clamped.X * 32767f, MidpointRounding.ToEven);
        y = (short)MathF.Round(clamped.Y * 32767f, MidpointRounding.ToEven);
        z = (short)MathF.Round(clamped.Z * 32767f, MidpointRounding.ToEven);
    }

    public static Vector3 DecodePositionData(short x, short y, short z, float maxMapSize) =>
        new(x / 32767f * maxMapSize, y / 32767f * maxMapSize, z / 32767f * maxMapSize);

    /// <summary>The yaw alone, in 16 bits.</summary>
    public static void EncodeRotationData(Quaternion rotation, out short alpha) =>
        alpha = EncodeYaw(Yaw(rotation));

    public static Quaternion DecodeRotationData(short alpha) =>
        Quaternion.Euler(0, alpha / 32767f * 180f, 0);

    /// <summary>The yaw in 16 bits and the pitch, limited to ±<paramref name="maxPartialAngle"/>, in a byte.</summary>
    public static void EncodeRotationData(
        Quaternion rotation,
        out short alpha,
        out byte beta,
        float maxPartialAngle
    )
    {
        alpha = EncodeYaw(Yaw(rotation));
        beta = EncodePitch(rotation, maxPartialAngle);
    }

    public static Quaternion DecodeRotationData(short alpha, byte beta, float maxPartialAngle) =>
        Quaternion.Euler(DecodePitch(beta, maxPartialAngle), alpha / 32767f * 180f, 0);

    /// <summary>The yaw and the pitch in a byte each.</summary>
    public static void EncodeRotationData(
        Quaternion rotation,
        out byte alpha,
        out byte beta,
        float maxPartialAngle
    )
    {
        alpha = (byte)
            MathF.Round((Yaw(rotation) / 180f + 1f) * 0.5f * 255f, MidpointRounding.ToEven);
        beta = EncodePitch(rotation, maxPartialAngle);
    }

    public static Quaternion DecodeRotationData(byte alpha, byte beta, float maxPartialAngle) =>
        Quaternion.Euler(DecodePitch(beta, maxPartialAngle), (alpha / 255f * 2f - 1f) * 180f, 0);

    private static short EncodeYaw(float yaw) =>
        (short)MathF.Round(yaw / 180f * 32767f, MidpointRounding.ToEven);

    private static byte EncodePitch(Quaternion rotation, float maxPartialAngle)
    {
        float pitch = AMath.Clamp(Pitch(rotation), -maxPartialAngle, maxPartialAngle);
        return (byte)
            MathF.Round((pitch / maxPartialAngle + 1f) * 0.5f * 255f, MidpointRounding.ToEven);
    }

    private static float DecodePitch(byte beta, float maxPartialAngle) =>
        (beta / 255f * 2f - 1f) * maxPartialAngle;

    private static float Yaw(Quaternion rotation) => Reduce(rotation.EulerAngles.Y);

    private static float Pitch(Quaternion rotation) => Reduce(rotation.EulerAngles.X);

    /// <summary>An angle in (−180, 180].</summary>
    private static float Reduce(float degrees)
    {
        float angle = degrees % 360f;
        if (angle < 0)
            angle += 360f;
        return angle > 180f ? angle - 360f : angle;
    }
}
