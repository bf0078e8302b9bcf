/*
 * Pins the MessagePack layout of the push-notification and icon-preview save records, so that a
 * changed member order or number type fails here. Expected bytes are spelled as hex text, and the
 * tests go through Hex, Plain and Read, brought in from Bytes by the static using. The tests build
 * their own records and share no state.
 */
using System;
using System.Collections.Generic;
using Xunit;
using Zarn.IconRenderer;
using Zarn.PushNotifications;
using static Tarvex.Protocol.Tests.Bytes;

namespace Tarvex.Protocol.Tests;

public class SaveRecordTests
{
    [Fact]
    public void New_push_schedule_saves_as_an_array_holding_an_empty_array()
    {
        // 91 opens an array of one and 90 is an empty array. On reading, both a nil member and a
        // missing one give null, so callers must expect null.
        Assert.Equal(Hex("91 90"), Plain(new PushNotificationsSavedData()));
        Assert.Null(Read<PushNotificationsSavedData>("91 C0").ScheduledPushNotifications);
        Assert.Null(Read<PushNotificationsSavedData>("90").ScheduledPushNotifications);
    }

    [Fact]
    public void Present_day_fire_ticks_are_uint64()
    {
        var ticks = new DateTime(2026, 12, 28, 0, 0, 0, DateTimeKind.Utc).Ticks;
        var record = new PushNotificationsSavedData
        {
            ScheduledPushNotifications =
            [
                new()
                {
                    Id = "7",
                    Type = "Return",
                    FireTicks = ticks,
                },
            ],
        };
        var bytes = Plain(record);

        // CF marks a uint64 and is followed by eight big-endian bytes, so its place nine from the
        // end shows that the ticks are written last.
        var at = Array.IndexOf(bytes, (byte)0xCF);
        Assert.Equal(bytes.Length - 9, at);
        Assert.Equal(
            ticks,
            System.Buffers.Binary.BinaryPrimitives.ReadInt64BigEndian(bytes.AsSpan(at + 1))
        );
        Assert.Equal(
            ticks,
            Read<PushNotificationsSavedData>(bytes).ScheduledPushNotifications![0].FireTicks
        );
    }

    [Fact]
    public void Preview_state_layouts()
    {
        Assert.Equal(
            Hex("91 80"),
            Plain(new PreviewServiceState { ItemStates = new Dictionary<string, PreviewState>() })
        );
        // 94 opens four members: 03, the two-letter text "ak", then two trues.
        var state = Read<PreviewState>("94 03 A2 61 6B C3 C3");
        Assert.Equal((3, "ak", true), (state.Version, state.ItemId, state.ExistsOnDisk));
        var service = Read<PreviewServiceState>(
            Plain(new PreviewServiceState { ItemStates = new() { ["ak"] = state } })
        );
        Assert.Equal("ak", service.ItemStates!["ak"].ItemId);
    }
}
