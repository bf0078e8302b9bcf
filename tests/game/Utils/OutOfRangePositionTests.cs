/*
 * Checks that packing a coordinate past the limit gives the same short as one on it, and logs
 * once.
 */
using System;
using System.Numerics;
using Xunit;
using Zarn.Utils.Extensions;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class OutOfRangePositionTests : IDisposable
{
    private readonly UtilsHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_position_beyond_the_map_is_clamped_and_logged()
    {
        NetworkUtils.EncodePositionData(new Vector3(200, 0, 0), out short x, out _, out _, 100);
        NetworkUtils.EncodePositionData(new Vector3(100, 0, 0), out short edge, out _, out _, 100);

        Assert.Equal(32767, x);
        Assert.Equal(32767, edge);
        // A single entry for two calls: 200 exceeds the limit of 100, while 100 itself passes
        // without a message.
        Assert.Equal(["Position is out of range"], _Host.Errors);
    }
}
