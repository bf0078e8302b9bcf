/*
 * Checks how PlayersConnectionService follows players through joining, loading, starting and
 * leaving, and when it declares loading over. The nested Match builds a room with a given number
 * of humans and records every end of loading in Ends, so that a test sees both how often it
 * happened and who was missing. Client 1 joins before it reports itself loaded, while client 0
 * needs no Join call here. The last test covers the records kept for all units, bots included.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Players;

public sealed class ConnectionTests
{
    private static string Leader(int team) => MatchSetup.Leader(team);

    private sealed class Match : System.IDisposable
    {
        public Match(int humans)
        {
            Driver = new MatchDriver(MatchSetup.Regular(humans: humans));
            // Subscribed once the room exists but before any client has loaded, so the end of
            // loading cannot be missed.
            Connection.OnPlayersLoadingEnd += missing => Ends.Add(missing);
        }

        public MatchDriver Driver { get; }

        public PlayersConnectionService Connection =>
            Driver.Room.Service<PlayersConnectionService>();

        /// <summary>
        /// One entry per end of loading: null when every human had loaded, otherwise the ids of
        /// those missing.
        /// </summary>
        public List<List<string>?> Ends { get; } = new();

        public TestClient Client(int team) => Driver.Room.Client(Leader(team));

        public void Dispose() => Driver.Dispose();
    }

    [Fact]
    public void Loading_ends_once_when_every_human_has_loaded()
    {
        using var match = new Match(humans: 2);
        match.Client(1).Join();
        match.Client(0).Loaded();
        // One human has loaded and the other has merely joined, which is not enough to end
        // loading.
        Assert.Empty(match.Ends);
        match.Client(1).Loaded();
        // Runs well past the 10000 ms limit: a time-out still pending after everyone had loaded
        // would add a second entry.
        match.Driver.Room.Advance(20000);
        Assert.Equal(new List<string>?[] { null }, match.Ends);
    }

    [Fact]
    public void At_the_time_out_loading_ends_with_the_humans_still_missing()
    {
        using var match = new Match(humans: 2);
        match.Client(0).Loaded();
        match.Driver.Room.Advance(10000);
        Assert.Equal(new[] { Leader(1) }, Assert.Single(match.Ends));

        var loaded = new List<string>();
        match
            .Driver.Room.Service<global::Zarn.SignalBus.SignalBus>()
            .Subscribe<PlayerLoadedSignal>(s => loaded.Add(s.UserId), this);
        // A human who arrives after the limit is still announced as loaded, but loading does not
        // end a second time.
        match.Client(1).Join();
        match.Client(1).Loaded();
        Assert.Equal(new[] { Leader(1) }, loaded);
        Assert.Single(match.Ends);
    }

    [Fact]
    public void Only_joined_and_loaded_players_are_connected_and_a_returning_one_keeps_his_actor()
    {
        using var match = new Match(humans: 2);
        var reconnected = new List<int>();
        match.Connection.OnPlayerReconnected += reconnected.Add;
        var second = match.Client(1);
        second.Join();
        Assert.Empty(match.Connection.ConnectedPlayersIds);
        second.Loaded();
        Assert.Equal(new[] { Leader(1) }, match.Connection.ConnectedPlayersIds);
        second.Leave();
        Assert.Empty(match.Connection.ConnectedPlayersIds);

        // Joins through the room itself with the new actor number 9 instead of the client's own.
        // The event reports 9, while the list and the lookup keep the first number. He counts as
        // connected at once, without reporting himself loaded again.
        match.Driver.Room.Room.OnJoin(Leader(1), 9);
        Assert.Equal(new[] { Leader(1) }, match.Connection.ConnectedPlayersIds);
        Assert.Equal(new[] { second.ActorNr }, match.Connection.ConnectedPlayersActorNrs);
        Assert.Equal(new[] { 9 }, reconnected);
        Assert.Equal(Leader(1), match.Connection.PlayerId(second.ActorNr));
    }

    [Fact]
    public void A_report_for_another_player_is_dropped()
    {
        using var match = new Match(humans: 2);
        match.Client(1).Join();
        // Client 1 reports first for leader 0 and then for short id 250. Neither may mark leader 0
        // as loaded.
        match
            .Client(1)
            .Send(new PlayerLoaded { PlayerShortId = match.Driver.Setup.ShortId(Leader(0)) });
        match.Client(1).Send(new PlayerLoaded { PlayerShortId = 250 });
        Assert.False(match.Connection.GetPlayerConnectionState(Leader(0))!.Loaded);
        // The same client's report about itself is accepted, so it was the id that got the others
        // dropped, not the sender.
        match
            .Client(1)
            .Send(new PlayerStartedGame { PlayerShortId = match.Driver.Setup.ShortId(Leader(1)) });
        Assert.True(match.Connection.GetPlayerConnectionState(Leader(1))!.Started);
    }

    [Fact]
    public void A_join_asks_for_a_snapshot_and_a_leave_does_not()
    {
        using var match = new Match(humans: 2);
        match.Client(0).Loaded();
        match.Client(1).Join();
        match.Client(1).Loaded();
        match.Driver.Room.Advance(60);
        // Taken after the snapshots caused by joining and loading have arrived, so that later ones
        // can be counted from here.
        var count = match.Client(0).Snapshots.Count;
        match.Client(1).Leave();
        match.Driver.Room.Advance(100);
        Assert.Equal(count, match.Client(0).Snapshots.Count);
        // The other client's join brings client 0 exactly one more snapshot within 60 ms, where
        // the leave brought none in 100.
        match.Client(1).Join();
        match.Driver.Room.Advance(60);
        Assert.Equal(count + 1, match.Client(0).Snapshots.Count);
    }

    [Fact]
    public void Every_unit_has_a_loading_record_and_an_id_record()
    {
        using var match = new Match(humans: 1);
        match.Client(0).Loaded();
        var setup = match.Driver.Setup;
        var loading = match.Connection.SnapshotData;
        // There is one record per unit, bots included, in the order of the setup. The cast is
        // needed because a record's Id is nullable.
        Assert.Equal(setup.Players.Select(p => (byte?)p.ShortId), loading.Select(r => r.Id));
        // Exactly one record is marked as loaded, since the match has a single human.
        Assert.Equal(
            new[] { true },
            loading.Where(r => r.Loaded == true).Select(r => r.Loaded!.Value)
        );

        var ids = match.Driver.Room.Service<PlayersIdsService>();
        // The id records are not rebuilt on each read: both reads return the same object.
        Assert.Same(ids.SnapshotData, ids.SnapshotData);
        Assert.Equal(setup.Players.Select(p => p.Id), ids.SnapshotData.Select(r => r.Id));
        Assert.Equal(Leader(2), ids.GetId(setup.ShortId(Leader(2))));
        // An unknown short id throws instead of returning null, so a caller must pass one that
        // exists.
        Assert.Throws<KeyNotFoundException>(() => ids.GetId(254));
    }
}
