/*
 * Checks that a snapshot record is reused while the values it was made from stay the same.
 * CapturedRecord remembers one record and CapturedRecords one for each key; the tests call Of with
 * a tuple of values and a builder, then compare object references to see whether the earlier
 * result came back.
 */
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Frame;

public sealed class CapturedRecordTests
{
    /// <summary>
    /// Builds a new object on each call, so an identical reference from Of can only be a remembered
    /// one. At and Name are not copied, yet a change in them must still give a new record.
    /// </summary>
    private static RegionSnapshot Make(
        (byte Id, float Progress, NetworkPosition? At, string? Name) v
    ) => new() { Id = v.Id, Progress = v.Progress };

    [Theory]
    // Values are compared as the wire writes them: a float by its bits.
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.25f, false)]
    [InlineData(0f, -0f, false)]
    [InlineData(float.NaN, float.NaN, true)]
    public void A_record_is_shared_while_its_values_read_the_same_bit_for_bit(
        float first,
        float second,
        bool shared
    )
    {
        var captured =
            new CapturedRecord<(byte, float, NetworkPosition?, string?), RegionSnapshot>();
        var before = captured.Of((1, first, null, "a"), Make);
        var after = captured.Of((1, second, null, "a"), Make);

        Assert.Equal(shared, ReferenceEquals(before, after));
        Assert.Equal(second, after.Progress);
    }

    [Fact]
    public void Nested_positions_strings_and_absent_values_take_part_in_the_comparison()
    {
        var captured =
            new CapturedRecord<(byte, float, NetworkPosition?, string?), RegionSnapshot>();
        var first = captured.Of((1, 0, new NetworkPosition(1, 2, 3), "a"), Make);

        // The string is built at run time as a separate object, so this match rests on its
        // content, not its reference.
        Assert.Same(
            first,
            captured.Of((1, 0, new NetworkPosition(1, 2, 3), new string('a', 1)), Make)
        );
        Assert.NotSame(first, captured.Of((1, 0, new NetworkPosition(1, 2, -0f), "a"), Make));
        var absent = captured.Of((1, 0, null, "a"), Make);
        Assert.Same(absent, captured.Of((1, 0, null, "a"), Make));
        Assert.NotSame(absent, captured.Of((1, 0, null, null), Make));
    }

    [Fact]
    public void A_keyed_thing_left_out_of_a_capture_is_forgotten()
    {
        var captured =
            new CapturedRecords<int, (byte, float, NetworkPosition?, string?), RegionSnapshot>();
        var a = captured.Of(1, (1, 0.5f, null, null), Make);
        var b = captured.Of(2, (2, 0.5f, null, null), Make);
        captured.EndCapture();

        // Key 2 is not asked for between the two EndCapture calls, so the second call drops it;
        // key 1 is asked for in both captures and keeps its record.
        Assert.Same(a, captured.Of(1, (1, 0.5f, null, null), Make));
        captured.EndCapture();

        Assert.Same(a, captured.Of(1, (1, 0.5f, null, null), Make));
        Assert.NotSame(b, captured.Of(2, (2, 0.5f, null, null), Make));
    }
}
