using System;
using System.Numerics;
using Project.Extensions;
using Tarvex.Engine.Diagnostics;
using Tools.SphereDistribution;
using Zarn.GameServerProtocol.Messages;

namespace Features.Networking;

/// <summary>
/// The wire encoders shared by the unit and vehicle streams and by shot and drone messages: the wire packing cut
/// toward zero, and the direction table.
/// </summary>
public partial class NetworkSyncService
{
    /// <summary>The position scale of every position encoding, in metres.</summary>
    public const float MaxMapSize = 300.0f;

    public static short EncodeFloat(float value, float maxValue) =>
        WirePacking.PackScalar(value, maxValue);

    public static float DecodeFloat(short encoded, float maxValue) =>
        WirePacking.UnpackScalar(encoded, maxValue);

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
                WireRounding.TowardZero,
                out x,
                out y,
                out z
            )
        )
            Log.Error("Position is out of range");
    }

    public static Vector3 DecodePositionData(short x, short y, short z, float maxMapSize) =>
        WirePacking.UnpackPosition(x, y, z, maxMapSize);

    /// <summary>The index of the table direction nearest by ring and then by angle about the up axis.</summary>
    public static byte EncodeNormalizedVector(Vector3 direction, SphereDistributionConfig config)
    {
        var v = direction.FastNormalized();
        var ringStep = 3.1415927f / (config.N + 1);
        // Clamped first: the approximate length can leave a component a hair outside [-1, 1].
        var ring = (int)
            MathF.Round(
                (MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) + 1.5707964f) / ringStep,
                MidpointRounding.ToEven
            );
        ring = Math.Clamp(ring, 0, config.DistributionLayers.Count - 1);
        var layer = config.DistributionLayers[ring];

        var horizontal = new Vector3(v.X, 0, v.Z).FastNormalized();
        var angle = MathF.Acos(Math.Clamp(horizontal.Z, -1f, 1f));
        if (horizontal.X < 0)
            angle = 6.2831855f - angle;
        var point = (int)
            MathF.Round(angle / (6.2831855f / layer.PointsCount), MidpointRounding.ToEven);
        point %= layer.PointsCount;
        return (byte)(layer.StartIndex + point);
    }

    public static Vector3 DecodeNormalizedVector(byte index, SphereDistributionConfig config) =>
        config.GlobalPointArray[index];

    public static byte EncodeFactor(float value) => WirePacking.PackFactor(value);

    public static float DecodeFactor(byte value) => WirePacking.UnpackFactor(value);
}
