/*
 * Runs a two-human room on simulated time and checks when snapshots are captured, what base they
 * name and which parts they carry. Tests drive a client through Loaded and AcknowledgeAll, move
 * the clock with Advance, and then read what the client received or what the service stored.
 * Nothing is captured before a client has loaded, so the snapshot tests load one first. The clock
 * request and the missing provider warning are checked in the same room.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;
using Zarn.GameServerLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Tarvex.Room.Tests.Frame;

public sealed class SynchronizationTests
{
    private static RoomFixture Room(SynchronizationConfig? config = null) =>
        new RoomFixture(MatchSetup.Regular(humans: 2), Services.CommonOnly(), config).Create();

    private static DefaultModeSynchronizationService<DefaultModeSnapshot> Sync(RoomFixture room) =>
        room.Service<DefaultModeSynchronizationService<DefaultModeSnapshot>>();

    [Fact]
    public void Nothing_is_captured_until_someone_has_loaded_and_the_first_capture_is_id_0()
    {
        using var room = Room();
        room.Advance(5000);
        // Five simulated seconds pass with nobody loaded, so an id of -1 stands for no capture
        // yet.
        Assert.Equal(-1, Sync(room).CurrentSnapshotId);
        var client = room.Client(room.Creator);
        client.Loaded();
        room.Advance(500);
        Assert.Equal(0, client.Snapshots[0].SnapshotId);
        // The client has acknowledged nothing at this point, so there is no base to name.
        Assert.Null(client.Snapshots[0].SourceSnapshotId);
        Assert.True(room.Host.Sent.Last().Reliable);
    }

    [Fact]
    public void A_requested_snapshot_comes_within_a_force_period_and_the_regular_one_still_follows()
    {
        using var room = Room();
        var client = room.Client(room.Creator);
        client.Loaded();
        // Stops 20 ms short of the regular capture at 500 ms, so that the forced one can be told
        // apart from it.
        room.Advance(480);
        var before = client.Snapshots.Count;
        room.Service<global::Zarn.SignalBus.SignalBus>()
            .FireSignal(new ForceSnapshotIterationSignal());
        room.Advance(20);
        // Both fall within these 20 ms: the requested snapshot and the regular one due at 500 ms.
        Assert.Equal(before + 2, client.Snapshots.Count);
        room.Advance(500);
        // One more after a full 500 ms shows that the request did not shift the regular rhythm or
        // add a second stream.
        Assert.Equal(before + 3, client.Snapshots.Count);
    }

    [Fact]
    public void A_player_whose_base_is_gone_gets_whole_snapshots_naming_his_last_acknowledgement()
    {
        // With three snapshots stored, the acknowledged one drops out after a few more captures.
        using var room = Room(new SynchronizationConfig { StoredSnapshotsAmount = 3 });
        var client = room.Client(room.Creator);
        client.Loaded();
        room.Advance(500);
        client.AcknowledgeAll();
        var acknowledged = client.LastSnapshot!.SnapshotId;
        room.Advance(500);
        // The base is still stored here, so the unchanged player part is left out and reads as
        // null.
        Assert.Null(client.LastSnapshot!.CheckpointsModeSnapshot!.PlayerSnapshot);

        // At one capture per 500 ms this brings four more snapshots, none acknowledged, which
        // pushes the base out of a store of three.
        room.Advance(2000);
        var update = client.LastSnapshot!;
        Assert.Equal(acknowledged, update.SourceSnapshotId);
        Assert.NotNull(update.CheckpointsModeSnapshot!.PlayerSnapshot);
    }

    [Fact]
    public void In_process_every_update_is_whole()
    {
        using var room = Room(SynchronizationConfig.InProcess);
        var client = room.Client(room.Creator);
        client.Loaded();
        room.Advance(1000);
        client.AcknowledgeAll();
        room.Advance(1000);
        // The source is the snapshot just before the last one. The player part is present all the
        // same, while with a stored base the default config leaves it null.
        Assert.Equal(client.Snapshots[^2].SnapshotId, client.LastSnapshot!.SourceSnapshotId);
        Assert.NotNull(client.LastSnapshot.CheckpointsModeSnapshot!.PlayerSnapshot);
    }

    [Fact]
    public void A_field_without_provider_is_warned_about()
    {
        using var room = Room();
        room.Client(room.Creator).Loaded();
        room.Advance(500);
        // The ending, a backtick and a 1, is how reflection names a generic type with one type
        // parameter.
        Assert.Contains(
            "provider not found for type ISnapshotDataProvider`1",
            room.Logger.Warnings
        );
    }

    [Fact]
    public void A_repeated_clock_request_is_answered_once()
    {
        using var room = Room();
        var client = room.Client(room.Creator);
        room.Advance(1234);
        // keepId leaves Id at 0 on both messages, so the second counts as a repeat and not as a
        // new request.
        client.Send(
            new Zarn.GameServerCommonProtocol.Messaging.CommonMessages.FetchTimestamp { Id = 0 },
            keepId: true
        );
        client.Send(
            new Zarn.GameServerCommonProtocol.Messaging.CommonMessages.FetchTimestamp { Id = 0 },
            keepId: true
        );
        var answer = Assert.Single(
            client.Received.OfType<Zarn.GameServerCommonProtocol.Messaging.CommonMessages.UpdateServerTimestamp>()
        );
        // The timestamp equals the simulated milliseconds advanced so far, and the file time comes
        // from the same simulated clock, so both can be compared exactly.
        Assert.Equal(1234, answer.ServerTimestamp);
        Assert.Equal(room.Timers.UtcNow.ToFileTimeUtc(), answer.ServerFileTimeUTC);
    }

    [Fact]
    public void Records_that_read_the_same_are_shared_and_a_stored_snapshot_keeps_what_it_captured()
    {
        using var room = new RoomFixture(
            MatchSetup.Regular(humans: 2),
            Services.CommonOnly(1, new TeamService())
        ).Create();
        var a = MatchSetup.Leader(0);
        var b = MatchSetup.Leader(1);
        room.Client(a).Loaded();
        room.Advance(500);
        var sync = Sync(room);
        // Held across the changes below, so that the later asserts can show it was not altered in
        // place.
        var before = sync.GetStoredSnapshot(sync.CurrentSnapshotId)!;

        room.Client(b).Join();
        room.Client(b).Loaded();
        room.Service<TeamService>().ChangeTeam(b, 3);
        room.Advance(500);
        var after = sync.GetStoredSnapshot(sync.CurrentSnapshotId)!;

        // A's records are the ones captured before; B's are new, and the old snapshot still reads as it was.
        var shortB = room.Setup.ShortId(b);
        // Pairs records by position, so both lists must keep their order. Zip ends with the
        // shorter list, so a record missing from the old one shortens the result and fails the
        // comparison.
        static bool[] Shared<T>(List<T> old, List<T> current)
            where T : class => old.Zip(current, (x, y) => ReferenceEquals(x, y)).ToArray();
        var loading = after.PlayerLoadingStatusSnapshot!;
        // Expects true at every position but B's: for the two records A, B that is true, false.
        Assert.Equal(
            loading.Select(record => record.Id != shortB),
            Shared(before.PlayerLoadingStatusSnapshot!, loading)
        );
        Assert.False(before.PlayerLoadingStatusSnapshot!.Single(r => r.Id == shortB).Loaded);
        Assert.True(loading.Single(r => r.Id == shortB).Loaded);
        var teams = after.TeamSnapshot!;
        Assert.Equal(
            teams.Select(record => record.PlayerId != shortB),
            Shared(before.TeamSnapshot!, teams)
        );
        Assert.Equal((byte)1, before.TeamSnapshot!.Single(r => r.PlayerId == shortB).Team);
        Assert.Equal((byte)3, teams.Single(r => r.PlayerId == shortB).Team);
    }
}
