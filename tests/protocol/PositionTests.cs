/*
 * Pins down emptiness, equality and hash codes of the two position types, one with float
 * components and one with short components. The tests are independent and share no state.
 */
using System.Numerics;
using Xunit;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Protocol.Tests;

public class PositionTests
{
    /// <summary>
    /// The -0f row needs a numeric comparison, since -0f equals 0 but has different bits.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(5, 0, 3, false)]
    [InlineData(0, 0, 1, false)]
    [InlineData(-0f, 0, 0, true)]
    public void Only_the_origin_is_empty(float x, float y, float z, bool empty) =>
        Assert.Equal(empty, new NetworkPosition(x, y, z).IsEmpty);

    [Fact]
    public void Network_positions_compare_exactly_and_hash_by_the_formula()
    {
        var a = new NetworkPosition(1.5f, -2, 3);
        Assert.Equal(a, (NetworkPosition)new Vector3(1.5f, -2, 3));
        // 3.0000002f is the float next above 3, so any tolerance in Equals would fail here.
        Assert.NotEqual(a, new NetworkPosition(1.5f, -2, 3.0000002f));
        // Multiplication binds tighter than ^, so the last step is (partial * 397) ^ hash of z.
        Assert.Equal(
            ((1.5f.GetHashCode() * 397) ^ (-2f).GetHashCode()) * 397 ^ 3f.GetHashCode(),
            a.GetHashCode()
        );
        Assert.True(NetworkPosition.Empty.IsEmpty);
    }

    [Fact]
    public void Map_positions_compare_by_value_and_hash_by_the_formula()
    {
        var a = new MapPosition(1, -109, 32767);
        Assert.Equal(a, new MapPosition(1, -109, 32767));
        Assert.NotEqual(a, new MapPosition(1, -109, 32766));
        // The casts matter: they select the hash of short, the component type, rather than that of
        // int.
        Assert.Equal(
            ((((short)1).GetHashCode() * 397) ^ ((short)-109).GetHashCode()) * 397
                ^ ((short)32767).GetHashCode(),
            a.GetHashCode()
        );
    }
}
