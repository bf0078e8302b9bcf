/*
 * Plays matches through MatchDriver, from loading over captures and deaths to the end by time, and
 * checks snapshots, places and finish reasons. Room time is simulated and moved on with Advance,
 * which lets a test stop a single millisecond before a limit. A leader's result and the state of
 * the match are separate: leaders can be ranked while GameState is still InProgress. Load comes
 * before any play, since the start and finish times are counted from the end of loading.
 */
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Match;

public sealed class MatchFlowTests
{
    private static string Leader(int team) => MatchSetup.Leader(team);

    [Fact]
    public void Nobody_gets_a_snapshot_before_loading_and_then_a_whole_one_with_the_match_times()
    {
        using var match = new MatchDriver(startTick: 1000);
        match.Room.Advance(3000);
        Assert.Empty(match.Player.Snapshots);

        match.Load();
        // Read right after loading, because both times count from this tick: 5000 ms until the
        // start, then 900000 ms of play, together 905000.
        var loadedAt = match.Room.Timers.TickCount;
        match.Room.Advance(60);
        var update = Assert.Single(match.Player.Snapshots);
        // A null source marks a whole snapshot; a difference names the snapshot it is built on.
        Assert.Null(update.SourceSnapshotId);
        var state = update.CheckpointsModeSnapshot!.GameStateSnapshot!;
        Assert.Equal(loadedAt + 5000, state.GameStartTimestamp);
        Assert.Equal(loadedAt + 905000, state.GameFinishTimestamp);
        Assert.True(state.GameLoadingEnd);
        Assert.Equal(
            match.Setup.Players.Count,
            update.CheckpointsModeSnapshot.PlayerSnapshot!.Count
        );
        Assert.Equal(4, update.CheckpointsModeSnapshot.SpawnSnapshot!.Count);
        Assert.Empty(match.Room.Logger.Errors);
    }

    [Fact]
    public void Acknowledged_snapshots_come_back_as_differences()
    {
        using var match = new MatchDriver().Load();
        match.Room.Advance(60);
        // The acknowledgement tells the server which snapshots the client holds, and so what a
        // difference may be built on.
        match.Player.AcknowledgeAll();
        match.Room.Advance(500);
        var update = match.Player.LastSnapshot!;
        // The difference builds on the snapshot directly before it. The players have not changed
        // since, so their part is left out as null.
        Assert.Equal(update.SnapshotId - 1, update.SourceSnapshotId);
        Assert.Null(update.CheckpointsModeSnapshot!.PlayerSnapshot);
        Assert.Empty(match.Room.Logger.Warnings);
    }

    [Fact]
    public void The_match_ends_by_time_905_seconds_after_loading_ranked_by_regions()
    {
        using var match = new MatchDriver().Load();
        match.Room.Advance(5000);
        match.Capture(Leader(0), 0);
        match.Capture(Leader(2), 1);
        match.Capture(Leader(2), 2);
        // Takes off the time already used, so that the clock stands one millisecond short of
        // 905000 whatever the steps above needed.
        match.Room.Advance(905000 - match.Room.Timers.Elapsed - 1);
        Assert.False(match.Result(Leader(0)).Ended);

        // This millisecond reaches the limit. Team 2 with two regions comes first and team 0 with
        // one comes second; teams 3 and 1 hold none and take third and fourth.
        match.Room.Advance(1);
        Assert.Equal(GameState.Finished, match.GameState.GameState);
        // Leaders 1 and 3 hold nothing: the later listed of the two ranks better.
        Assert.Equal(
            new byte[] { 2, 4, 1, 3 },
            Enumerable.Range(0, 4).Select(team => match.Result(Leader(team)).Place).ToArray()
        );
        // Running out of time is the reason for every leader, the winner included.
        Assert.All(
            Enumerable.Range(0, 4),
            team => Assert.Equal(FinishReasonType.Timeout, match.Result(Leader(team)).FinishReason)
        );
    }

    [Fact]
    public void Killing_three_leaders_in_turn_ranks_them_and_leaves_the_survivor_first()
    {
        using var match = new MatchDriver().Load();
        match.Room.Advance(5000);
        // Gives leader 1 a region, so that his death can be seen to hand it back to the neutral
        // team.
        match.Capture(Leader(1), 0);
        Assert.Equal(1, match.Regions.GetRegion(0).Team);

        match.Shoot(Leader(0), Leader(1));
        Assert.Equal(match.Setup.NeutralTeam, match.Regions.GetRegion(0).Team);
        // A leader is placed when he dies, by how many were still in play: the first of four gets
        // 4, the next 3, then 2.
        match.Shoot(Leader(0), Leader(2));
        match.Shoot(Leader(0), Leader(3));

        Assert.Equal((byte)4, match.Result(Leader(1)).Place);
        Assert.Equal((byte)3, match.Result(Leader(2)).Place);
        Assert.Equal((byte)2, match.Result(Leader(3)).Place);
        Assert.Equal(FinishReasonType.PlayerDied, match.Result(Leader(3)).FinishReason);
        // The survivor is ranked as soon as the third rival dies, without waiting for the time
        // limit.
        Assert.Equal((byte)1, match.Result(Leader(0)).Place);
        Assert.Equal(FinishReasonType.OnePlayerLeft, match.Result(Leader(0)).FinishReason);
        // With all four leaders ranked the match itself still runs.
        Assert.Equal(GameState.InProgress, match.GameState.GameState);
    }

    [Fact]
    public void A_winner_who_dies_afterwards_keeps_his_place()
    {
        // With a single region, one capture already means holding them all and wins at once.
        var setup = MatchSetup.Regular(humans: 1, regions: 1, leaders: 2);
        using var match = new MatchDriver(setup).Load();
        match.Capture(Leader(0), 0);
        Assert.Equal(FinishReasonType.AllRegionsDefended, match.Result(Leader(0)).FinishReason);

        // The winner can still be shot after his win. Neither this death nor the time limit that
        // follows may replace his place or his finish reason.
        match.Shoot(Leader(1), Leader(0));
        match.Room.Advance(905000);
        Assert.Equal((byte)1, match.Result(Leader(0)).Place);
        Assert.Equal(FinishReasonType.AllRegionsDefended, match.Result(Leader(0)).FinishReason);
        Assert.Equal((byte)2, match.Result(Leader(1)).Place);
    }

    [Fact]
    public void Holding_every_region_wins_for_the_holder_and_places_everyone_else_second()
    {
        using var match = new MatchDriver().Load();
        // Puts one leader out before the win, to show what happens to a place that was already
        // given.
        match.Shoot(Leader(3), Leader(2));
        Assert.Equal((byte)4, match.Result(Leader(2)).Place);

        for (byte region = 0; region < 3; region++)
            match.Capture(Leader(1), region);

        // The holder, team 1, is first and the others are all second. That includes dead leader 2,
        // whose earlier place 4 is replaced, and his reason changes with it.
        Assert.Equal(
            new byte[] { 2, 1, 2, 2 },
            Enumerable.Range(0, 4).Select(team => match.Result(Leader(team)).Place).ToArray()
        );
        Assert.All(
            Enumerable.Range(0, 4),
            team =>
                Assert.Equal(
                    FinishReasonType.AllRegionsDefended,
                    match.Result(Leader(team)).FinishReason
                )
        );
        Assert.Equal(GameState.InProgress, match.GameState.GameState);
    }

    [Fact]
    public void The_tutorial_never_ends_by_time()
    {
        using var match = new MatchDriver(MatchSetup.Tutorial()).Load();
        // Unlike in a regular match, no 5000 ms countdown is added to the 900000.
        Assert.Equal(match.Room.Timers.TickCount + 900000, match.GameState.GameFinishTimestamp);
        // Well past the announced finish time, which the tutorial shows but does not act on.
        match.Room.Advance(2000000);
        Assert.Equal(GameState.InProgress, match.GameState.GameState);
        Assert.False(match.Result(Leader(0)).Ended);
    }

    [Fact]
    public void Loading_ends_at_the_time_out_counted_from_room_creation()
    {
        var setup = MatchSetup.Regular(humans: 2);
        using var match = new MatchDriver(setup);
        var connection = match.Room.Service<PlayersConnectionService>();
        match.Room.Advance(9999);
        // One human has loaded and the other is missing, so loading goes on. Loading this late
        // does not restart the limit either: it falls at 9999 + 1 = 10000 ms after creation.
        match.Load();
        Assert.False(connection.PlayersLoadingEnded);
        match.Room.Advance(1);
        Assert.True(connection.PlayersLoadingEnded);
        // The countdown starts when loading ends, here at the time-out, and not when the first
        // player was ready.
        Assert.Equal(match.Room.Timers.TickCount + 5000, match.GameState.GameStartTimestamp);
    }

    [Fact]
    public void After_dispose_no_timer_remains_and_nothing_more_happens()
    {
        // Declared without using, because the disposal is itself the step under test and the room
        // is looked at afterwards.
        var match = new MatchDriver().Load();
        match.Room.Advance(5000);
        match.Capture(Leader(0), 0);
        match.Shoot(Leader(1), Leader(0), damage: 10);
        match.Dispose();
        Assert.Equal(0, match.Room.Timers.ActiveTimers);
        var sent = match.Room.Host.Sent.Count;
        // Longer than a whole match of 905000 ms, so a timer left behind for the finish would come
        // due and could show up as a sent message.
        match.Room.Advance(1000000);
        Assert.Equal(sent, match.Room.Host.Sent.Count);
    }
}
