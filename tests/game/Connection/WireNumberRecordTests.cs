/*
 * Replays a fixed series of inputs through two families of packers and compares the resulting
 * text, line by line, with an embedded recording. Play produces the lines from chosen edge values
 * and a seeded generator, and Recorded loads the stored ones. One generator serves all the loops,
 * so the number and order of its draws are part of the format: an added or moved draw changes the
 * random inputs after it. Floats are written as their bits, so a difference in the last bit or in
 * the sign of zero fails the test.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Features.Networking;
using Tarvex.Engine.Mathematics;
using Xunit;
using Zarn.Utils.Extensions;

namespace Tarvex.Game.Tests.Connection;

/// <summary>
/// The numbers the game puts on the wire, recorded once and replayed: positions packed by the peer streams (cut
/// toward zero) and by the message helpers (rounded to even), scalars, factors and rotations, for values spread
/// over and beyond the map, on and beside each half step, and signed zeros. Each line keeps the input's bits and
/// what was packed and unpacked.
/// </summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class WireNumberRecordTests : IDisposable
{
    private const string Resource = "Tarvex.Game.Tests.Connection.Recorded.wire-numbers.txt";

    private readonly Utils.UtilsHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void Every_recorded_number_packs_and_unpacks_as_it_was_recorded()
    {
        var recorded = Recorded();
        var played = Play();
        // Comparing the counts first reports a missing or extra case as such, rather than as an
        // index error in the loop.
        Assert.Equal(recorded.Count, played.Count);
        for (var i = 0; i < played.Count; i++)
            Assert.Equal(recorded[i], played[i]);
    }

    /// <summary>Every case, one line each, in a fixed order.</summary>
    internal static List<string> Play()
    {
        var lines = new List<string>();
        var random = new Random(44);
        foreach (var size in new[] { 300f, 100f })
        {
            foreach (var v in Values(random, size))
            {
                // The axes differ in size and sign, so swapped axes would show: 300 gives (300,
                // -150, 75).
                var position = new Vector3(v, -v * 0.5f, v * 0.25f);
                NetworkSyncService.EncodePositionData(
                    position,
                    out var x,
                    out var y,
                    out var z,
                    size
                );
                var back = NetworkSyncService.DecodePositionData(x, y, z, size);
                NetworkUtils.EncodePositionData(position, out var rx, out var ry, out var rz, size);
                var rounded = NetworkUtils.DecodePositionData(rx, ry, rz, size);
                lines.Add(
                    $"position {size} {Bits(position)} cut {x} {y} {z} {Bits(back)} even {rx} {ry} {rz} {Bits(rounded)}"
                );
                // The range is half the size, so many of the same values lie outside it: with size
                // 300 the range is 150, and 300 is twice that.
                var scalar = NetworkSyncService.EncodeFloat(v, size * 0.5f);
                lines.Add(
                    $"scalar {size} {Bits(v)} {scalar} {Bits(NetworkSyncService.DecodeFloat(scalar, size * 0.5f))}"
                );
            }
        }
        for (var i = 0; i < 300; i++)
        {
            // The first hundred step evenly from -50/49 through 0 at i = 50 to exactly 1 at i =
            // 99, and the rest are random within 1.2 either way. The byte casts below wrap after
            // 255, so decoding covers all 256 bytes and then repeats 0 to 43.
            var f = i < 100 ? (i - 50) / 49f : (float)(random.NextDouble() * 2.4 - 1.2);
            lines.Add(
                $"factor {Bits(f)} {NetworkSyncService.EncodeFactor(f)} {NetworkUtils.EncodeFactor(f)} {Bits(NetworkSyncService.DecodeFactor((byte)i))} {Bits(NetworkUtils.DecodeFactor((byte)i))}"
            );
        }
        for (var i = 0; i < 400; i++)
        {
            // The first forty form a grid, pitch from -90 to 85.5 and yaw from 0 to 351, and use
            // no random draws. Later cases draw pitch before yaw, an order the recording depends
            // on.
            var pitch = i < 40 ? (i - 20) * 4.5f : (float)(random.NextDouble() * 180 - 90);
            var yaw = i < 40 ? i * 9f : (float)(random.NextDouble() * 720 - 360);
            var rotation = Quaternion.Euler(pitch, yaw, 0);
            // The out types select the overload, so the same rotation is packed as a short, as a
            // short and a byte, and as two bytes. The 45 given to an encoder has to be given to
            // its decoder too.
            NetworkUtils.EncodeRotationData(rotation, out short alpha);
            NetworkUtils.EncodeRotationData(rotation, out short wide, out byte beta, 45);
            NetworkUtils.EncodeRotationData(rotation, out byte small, out byte smallBeta, 45);
            lines.Add(
                $"rotation {Bits(pitch)} {Bits(yaw)} {alpha} {wide} {beta} {small} {smallBeta}"
                    + $" {Bits(NetworkUtils.DecodeRotationData(alpha))}"
                    + $" {Bits(NetworkUtils.DecodeRotationData(wide, beta, 45))}"
                    + $" {Bits(NetworkUtils.DecodeRotationData(small, smallBeta, 45))}"
            );
        }
        return lines;
    }

    private static IEnumerable<float> Values(Random random, float size)
    {
        yield return 0f;
        // Equal to 0f in a comparison, but its bits are 80000000 instead of 00000000, so it is a
        // case of its own.
        yield return -0f;
        yield return size;
        yield return -size;
        yield return size * 2;
        // On and beside the half steps, where cutting and rounding part.
        for (var k = -40; k <= 40; k++)
        {
            // Lies halfway between two steps of size / 32767. For k = -1 that is step -399.5,
            // which cuts to -399 but rounds to the even -400; for k = 1 it is 400.5, where both
            // give 400.
            var half = (k * 400 + 0.5f) / 32767f * size;
            yield return half;
            // Adding or subtracting one in the bits gives the neighbouring float. The value is
            // never zero, as k * 400 + 0.5 cannot be, so the step down does not wrap around.
            yield return BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(half) + 1);
            yield return BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(half) - 1);
        }
        // The factor runs from -1.2 to 1.2, so about one in six values falls outside the map.
        for (var i = 0; i < 300; i++)
            yield return (float)(random.NextDouble() * 2.4 - 1.2) * size;
    }

    /// <summary>
    /// Eight hex digits, so 1f becomes 3f800000; decimal text could hide a difference in the last
    /// bit.
    /// </summary>
    private static string Bits(float value) =>
        BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static string Bits(Vector3 v) => $"{Bits(v.X)}:{Bits(v.Y)}:{Bits(v.Z)}";

    private static string Bits(Quaternion q) => $"{Bits(q.X)}:{Bits(q.Y)}:{Bits(q.Z)}:{Bits(q.W)}";

    private static List<string> Recorded()
    {
        using var stream = typeof(WireNumberRecordTests).Assembly.GetManifestResourceStream(
            Resource
        )!;
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        // Empty lines are skipped, so a trailing line break in the resource does not change the
        // count.
        while (reader.ReadLine() is { } line)
            if (line.Length > 0)
                lines.Add(line);
        return lines;
    }
}
