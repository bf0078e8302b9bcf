/*
 * Feeds broken and random bytes to a running match to check that a bad event costs at most an
 * exception to the caller. Each test loads a match through MatchDriver, sends its bytes as the
 * player, and ends with AssertRoomGoesOn, which sends a good message and expects an answer and
 * snapshots.
 */
using System;
using System.Linq;
using CsCheck;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Frame;

public sealed class HostileInputTests
{
    /// <summary>
    /// Well-formed messages of several classes, so that a changed byte lands in different layouts.
    /// </summary>
    private static readonly object[] _Samples =
    {
        new FetchTimestamp { Id = 3 },
        new PlayerLoaded { Id = 1, PlayerShortId = 0 },
        new PlayerEnteredRegion
        {
            Id = 2,
            PlayerId = 0,
            RegionId = 1,
        },
        new PlayerShoot
        {
            ShooterPlayerId = 0,
            TargetId = 5,
            TargetTypeId = DamageableType.Player,
            Damage = 40,
        },
        new SnapshotReceived { SnapshotId = 4 },
        new UseItem
        {
            Id = 5,
            PlayerId = 0,
            ItemType = 1,
        },
    };

    /// <summary>
    /// Counts the answers first because the match may already have given some, then expects exactly
    /// one more.
    /// </summary>
    private static void AssertRoomGoesOn(MatchDriver match)
    {
        var answers = match.Player.Received.OfType<UpdateServerTimestamp>().Count();
        match.Player.Send(new FetchTimestamp { Id = 100000 }, keepId: true);
        Assert.Equal(answers + 1, match.Player.Received.OfType<UpdateServerTimestamp>().Count());
        match.Room.Advance(600);
        Assert.NotEmpty(match.Player.Snapshots);
    }

    [Fact]
    public void A_frame_that_names_an_oversized_length_is_refused_and_the_match_goes_on()
    {
        using var match = new MatchDriver().Load();
        var frame = new byte[]
        {
            0xC9,
            0x00,
            0x00,
            0x00,
            0x06,
            0x63,
            0xD2,
            0x7F,
            0xFF,
            0xFF,
            0xFF,
            0x00,
        };
        Assert.ThrowsAny<Exception>(() => match.Player.SendBytes(frame));
        // Only this byte differs between the two frames, and both must be refused.
        frame[7] = 0xFF;
        Assert.ThrowsAny<Exception>(() => match.Player.SendBytes(frame));
        AssertRoomGoesOn(match);
    }

    [Fact]
    public void Random_and_mutated_events_fail_at_worst_to_the_host()
    {
        using var match = new MatchDriver().Load();
        var serializer = new MessageDataSerializer();
        // Positions run to 200 whatever the envelope's length, so the remainder brings them inside
        // it: position 200 in a 30-byte envelope changes byte 20. The drawn value can equal the
        // byte already there, which leaves the message valid.
        var mutated = Gen.Select(
            Gen.Int[0, _Samples.Length - 1],
            Gen.Int[0, 200],
            Gen.Byte,
            (sample, position, value) =>
            {
                var bytes = match.Player.Envelope(_Samples[sample]);
                bytes[position % bytes.Length] = value;
                return bytes;
            }
        );
        var noise = Gen.Byte.Array[0, 64];

        Gen.OneOf(mutated, noise)
            .Sample(
                bytes =>
                {
                    // Acceptance and refusal are both allowed here. OutOfMemoryException passes
                    // the filter and fails the test, so input that drives a huge allocation does
                    // not count as refused.
                    try
                    {
                        match.Player.SendBytes(bytes);
                    }
                    catch (Exception exception) when (exception is not OutOfMemoryException)
                    {
                        // Refused input reaches the host; the room itself must stay usable.
                    }
                },
                iter: 2000,
                seed: "0N0XIzNsQ0O2"
            );

        AssertRoomGoesOn(match);
    }
}
