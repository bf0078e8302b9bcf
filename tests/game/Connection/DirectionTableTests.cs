/*
 * Pins down the compact network encoding of directions and positions. A direction becomes a
 * one-byte index into a table of points laid out in rings from bottom to top, and a position
 * becomes three 16-bit values scaled to the map size. The tests fix the table's layout, known
 * indices, round trips and the handling of values out of range.
 */
using System;
using System.Linq;
using System.Numerics;
using Features.Networking;
using Tarvex.Game.Tests.Frame;
using Tools.SphereDistribution;
using Xunit;

namespace Tarvex.Game.Tests.Connection;

[Collection(FrameStatics.Name)]
public sealed class DirectionTableTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private readonly SphereDistributionConfig _Table = SphereDistributionConfig.Create(5, 15);

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void The_default_table_has_seven_rings_of_fifty_seven_points()
    {
        Assert.Equal(
            new[] { 1, 7, 13, 15, 13, 7, 1 },
            _Table.DistributionLayers.Select(l => l.PointsCount)
        );
        // Each start is the sum of the counts before it: 1, then 1 + 7 = 8, then 8 + 13 = 21.
        Assert.Equal(
            new[] { 0, 1, 8, 21, 36, 49, 56 },
            _Table.DistributionLayers.Select(l => l.StartIndex)
        );
        Assert.Equal(57, _Table.GlobalPointArray.Count);
    }

    /// <summary>
    /// The middle ring has 15 points, 24 degrees apart, starting at +Z. For +X, 90 / 24 = 3.75
    /// rounds to 4, so 21 + 4 = 25. The last case lies just short of a full turn and must wrap to
    /// 21, not run into the next ring at 36.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 21)]
    [InlineData(1, 0, 0, 25)]
    [InlineData(-1, 0, 0, 32)]
    [InlineData(0, 1, 0, 56)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(0.5f, 0.5f, 0.5f, 38)]
    [InlineData(-0.01f, 0, 1, 21)]
    public void Directions_encode_to_the_nearest_ring_and_point(
        float x,
        float y,
        float z,
        byte expected
    ) =>
        Assert.Equal(
            expected,
            NetworkSyncService.EncodeNormalizedVector(new Vector3(x, y, z), _Table)
        );

    [Fact]
    public void Decoding_gives_the_table_point_and_every_point_encodes_to_itself()
    {
        var forward = NetworkSyncService.DecodeNormalizedVector(21, _Table);
        Assert.Equal(0, forward.X, 5);
        Assert.Equal(1, forward.Z, 5);
        for (var i = 0; i < _Table.GlobalPointArray.Count; i++)
            Assert.Equal(
                i,
                NetworkSyncService.EncodeNormalizedVector(_Table.GlobalPointArray[i], _Table)
            );
    }

    [Fact]
    public void A_table_that_a_byte_cannot_index_is_refused() =>
        Assert.Throws<ArgumentException>(() => SphereDistributionConfig.Create(15, 40));

    [Theory]
    [InlineData(299.99f, -300f, 12.5f)]
    [InlineData(0f, 0.01f, -0.01f)]
    public void Positions_round_trip_within_one_step(float x, float y, float z)
    {
        NetworkSyncService.EncodePositionData(
            new Vector3(x, y, z),
            out var ex,
            out var ey,
            out var ez,
            300
        );
        var back = NetworkSyncService.DecodePositionData(ex, ey, ez, 300);

        // One step is 300 / 32767, about 0.009. An error of up to a step on all three axes is
        // about 1.73 steps long, which fits the limit of two.
        Assert.InRange(Vector3.Distance(new Vector3(x, y, z), back), 0, 300f / 32767 * 2);
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void Out_of_range_values_are_clamped_and_a_position_outside_the_map_is_logged()
    {
        NetworkSyncService.EncodePositionData(new Vector3(400, 0, 0), out var x, out _, out _, 300);

        Assert.Equal(32767, x);
        Assert.Equal(new[] { "Position is out of range" }, _Host.Errors);
        Assert.Equal(short.MaxValue, NetworkSyncService.EncodeFloat(80, 50));
        Assert.Equal((byte)255, NetworkSyncService.EncodeFactor(3));
        Assert.Equal(-1f, NetworkSyncService.DecodeFactor(NetworkSyncService.EncodeFactor(-2)));
    }
}
