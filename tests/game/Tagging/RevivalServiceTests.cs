/*
 * Feeds RevivalService room snapshots, tagging calls and frames through TaggingFixture and reads
 * back the revival state of a unit. A whole list arrives through ReceiveSnapshotDataUpdate and
 * later changes through ReceiveSnapshotDataRestored, wrapped here as Changed. Between entries the
 * local progress climbs with the frames, and a newer reviving entry adjusts its speed instead of
 * its value. Timestamps are set ahead of the fixture's clock where an entry has to count as newer
 * than the state.
 */
using System;
using System.Collections.Generic;
using Features.Revival;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Tagging;

[Collection(FrameStatics.Name)]
public sealed class RevivalServiceTests : IDisposable
{
    private readonly TaggingFixture _Match = new();

    public void Dispose() => _Match.Dispose();

    private RevivalService Revival => _Match.Revival;

    /// <summary>
    /// The default revival time of 4 seconds is what turns one second of frames into a progress of
    /// 0.25.
    /// </summary>
    private static RevivalSnapshot Entry(
        byte player,
        RevivalStateId state,
        float progress,
        float time = 4f
    ) =>
        new()
        {
            PlayerId = player,
            StateId = state,
            Progress = progress,
            CurrentRevivalTime = time,
        };

    private void Changed(int timestamp, params RevivalSnapshot[] entries) =>
        Revival.ReceiveSnapshotDataRestored(new List<RevivalSnapshot>(entries), timestamp);

    [Fact]
    public void Only_the_first_whole_list_is_applied()
    {
        Revival.ReceiveSnapshotDataUpdate(
            new List<RevivalSnapshot> { Entry(1, RevivalStateId.Reviving, 0) },
            _Match.Now
        );
        Revival.ReceiveSnapshotDataUpdate(
            new List<RevivalSnapshot> { Entry(2, RevivalStateId.Reviving, 0) },
            _Match.Now
        );
        // The second whole list is ignored, so Q (2) is missing here until a change names it.
        Assert.Equal(new[] { "B" }, Revival.DeadPlayers);
        Changed(_Match.Now, Entry(2, RevivalStateId.Reviving, 0));
        Assert.Contains("Q", Revival.DeadPlayers);
        // A null list has to be taken without an exception.
        Revival.ReceiveSnapshotDataRestored(null!, _Match.Now);
    }

    [Theory]
    [InlineData(0.6f, 1.2f)]
    [InlineData(0.45f, 0.9f)]
    [InlineData(0.3f, 0.8f)]
    [InlineData(0.9f, 1.2f)]
    public void The_local_speed_follows_the_room_within_a_fifth(float room, float multiplier)
    {
        var state = Revival.GetState("B")!;
        Changed(_Match.Now + 100, Entry(1, RevivalStateId.Reviving, 0));
        // With a local progress of 0.5 the four rows read as room / 0.5: 1.2 and 0.9 pass, while
        // 0.6 and 1.8 are held at 0.8 and 1.2.
        state.RevivalProgress = 0.5f;
        Changed(_Match.Now + 600, Entry(1, RevivalStateId.Reviving, room));
        Assert.Equal(multiplier, state.ProgressSpeedMultiplier, 3);
        Assert.Equal(0.5f, state.RevivalProgress);
    }

    [Fact]
    public void An_entry_at_the_time_of_the_last_tagging_change_leaves_the_speed()
    {
        Changed(_Match.Now, Entry(1, RevivalStateId.Reviving, 0));
        Revival.SetPlayerTagged("B", true);
        var state = Revival.GetState("B")!;
        state.ProgressSpeedMultiplier = 0.9f;
        state.RevivalProgress = 0.5f;
        // The entry carries the state's own timestamp, so it is not compared; 0.6 against 0.5
        // would otherwise have given 1.2.
        Changed(state.Timestamp, Entry(1, RevivalStateId.Reviving, 0.6f));
        Assert.Equal(0.9f, state.ProgressSpeedMultiplier);
    }

    [Fact]
    public void A_revival_climbs_with_the_frames_and_stands_still_while_tagged()
    {
        var state = Revival.GetState("B")!;
        // Never in an entry: a full local progress, an empty ring. Alive: the other way round.
        Assert.Equal(0f, Revival.GetProgress("B"));
        Changed(_Match.Now, Entry(1, RevivalStateId.Alive, 0));
        Assert.Equal(1f, Revival.GetProgress("B"));
        Changed(_Match.Now + 100, Entry(1, RevivalStateId.Reviving, 0));

        _Match.Run(1f);
        Assert.Equal(0.25f, state.RevivalProgress, 2);
        // The ring runs against the local progress: 1 - 0.25.
        Assert.Equal(0.75f, Revival.GetProgress("B"), 2);

        Revival.SetPlayerTagged("B", true);
        Assert.Equal(0f, state.RevivalProgress);
        _Match.Run(1f);
        Assert.Equal(0f, state.RevivalProgress);

        // A reviving entry right after the tag started: nothing to compare, normal speed.
        Changed(_Match.Now + 500, Entry(1, RevivalStateId.Reviving, 0.4f));
        Assert.Equal(1f, state.ProgressSpeedMultiplier);

        Revival.SetPlayerTagged("B", false);
        _Match.Run(2f);
        // The climb restarts from 0 after the tag: 2 of 4 seconds at speed 1.
        Assert.Equal(0.5f, state.RevivalProgress, 2);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(0f)]
    public void A_completed_tag_holds_the_progress_until_the_room_speaks_again(float revivalTime)
    {
        var state = Revival.GetState("B")!;
        Changed(_Match.Now + 100, Entry(1, RevivalStateId.Reviving, 0, revivalTime));
        Revival.SetPlayerTagged("B", true);
        // B has short id 1 and P has 0. The completed tag clears Tagged and sets the speed to 0,
        // and that is what stops the climb in the next run, also with a revival time of 0.
        _Match.World.World.Bus.FireSignal(new PlayerTaggedSignal(1, 0, "P"));
        Assert.False(state.Tagged);
        Assert.Equal(0f, state.ProgressSpeedMultiplier);
        _Match.Run(1f);
        Assert.Equal(0f, state.RevivalProgress);

        // The Alive entry ends the hold: B leaves the dead list and the speed returns to 1 for a
        // later revival.
        Changed(_Match.Now + 2000, Entry(1, RevivalStateId.Alive, 0));
        Assert.Empty(Revival.DeadPlayers);
        Assert.True(state.IsAlive);
        Assert.Equal((0f, 1f), (state.RevivalProgress, state.ProgressSpeedMultiplier));
        Assert.Equal(1f, Revival.GetProgress("B"));
    }

    [Fact]
    public void Every_spawned_unit_has_a_state_and_the_ring_takes_the_palette_colour()
    {
        foreach (var id in new[] { "P", "B", "Q", "G", "C" })
            Assert.NotNull(Revival.GetState(id));
        Assert.Equal(0, Revival.Priority);
        Assert.Equal(Tarvex.Engine.Mathematics.Color.Magenta, Revival.GetColor("P"));
        Assert.Throws<KeyNotFoundException>(() => Revival.SetPlayerTagged("nobody", true));
    }
}
