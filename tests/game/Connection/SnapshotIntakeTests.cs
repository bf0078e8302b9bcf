using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.SnapshotSynchronization;
using Synchronization;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Tarvex.Game.Tests.Connection;

/// <summary>What the snapshot store acknowledges, stores and hands to its receivers.</summary>
[Collection(FrameStatics.Name)]
public sealed class SnapshotIntakeTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private readonly Container _Container = new();
    private readonly SentMessages _Sent = new();
    private readonly Receivers _Receivers = new();
    private readonly SynchronizationService<DefaultModeSnapshot> _Store;

    public SnapshotIntakeTests()
    {
        // The container registers itself before anything is built up, so that objects built from
        // it can ask for the container.
        _Container.RegisterInstance<Container>(_Container);
        _Container.RegisterInstance<IMessageSender>(_Sent);
        var broadcaster = new TestSnapshotBroadcaster();
        _Container.BuildUp(broadcaster);
        // The broadcaster is loaded before it is registered, so the store never meets it
        // unprepared.
        broadcaster.Load();
        _Container.RegisterInstance<SnapshotDataBroadcaster<DefaultModeSnapshot>>(broadcaster);
        _Container.RegisterInstance<ISnapshotDiffProvider<DefaultModeSnapshot>>(
            new SnapshotDiffProvider()
        );
        // Built up only after the sender, broadcaster and diff provider are registered, as those
        // are what the store works with.
        _Store = new SynchronizationService<DefaultModeSnapshot>();
        _Container.BuildUp(_Store);
        // Registered after the broadcaster has loaded, so receivers must be looked up when a
        // snapshot arrives and not once at load.
        _Container.RegisterInstance(_Receivers);
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Ids are the positions of the values, so Full(100, 90) gives unit 0 health 100 and unit 1
    /// health 90. Lists other than health stay null, which lets tests see how an absent field is
    /// treated.
    /// </summary>
    private static DefaultModeSnapshot Full(params int[] health) =>
        new()
        {
            HealthSnapshot = health
                .Select((value, i) => new HealthSnapshot { Id = (byte)i, Health = value })
                .ToList(),
            GameStateSnapshot = new GameStateSnapshot { GameLoadingEnd = false },
        };

    [Fact]
    public void A_full_snapshot_is_stored_handed_over_whole_twice_and_acknowledged()
    {
        var full = Full(100, 90);

        _Store.ReceiveSnapshot(full, 0, null, 1234);

        Assert.Same(full, _Store.GetStoredSnapshot(0));
        // A full snapshot counts as changed throughout, so the restored call carries both entries,
        // just like the update before it.
        Assert.Equal(new[] { "update 2 @1234", "restored 2 @1234" }, _Receivers.Health);
        // A null field reaches its receiver's update as null and gives no restored call.
        Assert.Equal(new[] { "update null" }, _Receivers.Drops);
        Assert.Equal(new[] { 0 }, _Sent.Acknowledged);
    }

    [Fact]
    public void A_repeated_full_snapshot_is_acknowledged_again_but_handed_over_once()
    {
        _Store.ReceiveSnapshot(Full(100), 3, null, 10);
        _Store.ReceiveSnapshot(Full(50), 3, null, 20);

        // The two calls are the update and the restored one of the first arrival. The second
        // arrival adds none, and its 50 does not replace the stored 100.
        Assert.Equal(2, _Receivers.Health.Count);
        Assert.Equal(100, _Store.GetStoredSnapshot(3)!.HealthSnapshot![0].Health);
        // The repeat is acknowledged too, as the room may have sent it again because it missed the
        // first answer.
        Assert.Equal(new[] { 3, 3 }, _Sent.Acknowledged);
    }

    [Fact]
    public void A_difference_is_rebuilt_handed_over_with_its_changes_and_stored()
    {
        _Store.ReceiveSnapshot(Full(100, 90), 0, null, 10);
        _Receivers.Health.Clear();
        var diff = new DefaultModeSnapshot
        {
            HealthSnapshot = new()
            {
                new HealthSnapshot(),
                new HealthSnapshot { Health = 40 },
            },
        };

        // Builds on snapshot 0: the blank first entry keeps 100 and the second becomes 40. The
        // update therefore has two entries and the restored call one.
        _Store.ReceiveSnapshot(diff, 1, 0, 20);

        Assert.Equal(new[] { "update 2 @20", "restored 1 @20" }, _Receivers.Health);
        Assert.Equal(
            new int?[] { 100, 40 },
            _Store.GetStoredSnapshot(1)!.HealthSnapshot!.Select(h => h.Health)
        );
        Assert.Equal(new[] { 0, 1 }, _Sent.Acknowledged);
    }

    [Theory]
    // How far the room's last read acknowledgement lags the update it sends.
    [InlineData(1)]
    [InlineData(4)]
    public void A_long_match_keeps_only_the_snapshots_a_later_update_may_name(int lag)
    {
        // The chain starts from a full snapshot, because each later difference needs a stored one
        // to build on.
        _Store.ReceiveSnapshot(Full(100), 0, null, 0);
        for (var id = 1; id <= 600; id++)
        {
            var diff = new DefaultModeSnapshot
            {
                HealthSnapshot = new() { new HealthSnapshot { Health = id % 100 } },
            };
            // The base id is held at 0 for the first few updates: with a lag of 4, updates 1 to 4
            // all build on snapshot 0, and update 5 builds on 1.
            _Store.ReceiveSnapshot(diff, id, Math.Max(0, id - lag), id);
        }

        // The last update builds on 600 - lag, so that snapshot and all after it remain: 599 and
        // 600 for a lag of 1, or 596 to 600 for a lag of 4.
        Assert.Equal(lag + 1, _Store.StoredCount);
        Assert.NotNull(_Store.GetStoredSnapshot(600 - lag));
        Assert.Null(_Store.GetStoredSnapshot(600 - lag - 1));
        // 600 % 100 is 0, which shows that the newest difference was applied and that a sent 0 is
        // not mistaken for an absent value.
        Assert.Equal(0, _Store.GetStoredSnapshot(600)!.HealthSnapshot![0].Health);
        Assert.Equal(601, _Sent.Acknowledged.Count);
    }

    [Fact]
    public void A_difference_that_changes_nothing_updates_every_receiver_and_restores_nothing()
    {
        _Store.ReceiveSnapshot(Full(100), 0, null, 10);
        _Receivers.Health.Clear();

        _Store.ReceiveSnapshot(new DefaultModeSnapshot(), 1, 0, 20);

        // The update hands over the full stored list although nothing was sent, and no restored
        // call follows. The snapshot is still stored under its new id, since a later difference
        // may build on it.
        Assert.Equal(new[] { "update 1 @20" }, _Receivers.Health);
        Assert.NotNull(_Store.GetStoredSnapshot(1));
    }

    [Fact]
    public void Repeated_and_late_differences_are_still_delivered_and_logged()
    {
        _Store.ReceiveSnapshot(Full(100), 0, null, 10);
        var change = new DefaultModeSnapshot
        {
            HealthSnapshot = new() { new HealthSnapshot { Health = 60 } },
        };
        // Skips ids 1 to 4, so that id 4 can arrive late further down. All three differences build
        // on 0, which therefore has to stay stored.
        _Store.ReceiveSnapshot(change, 5, 0, 20);
        _Store.ReceiveSnapshot(
            new DefaultModeSnapshot
            {
                HealthSnapshot = new() { new HealthSnapshot { Health = 10 } },
            },
            5,
            0,
            30
        );
        _Store.ReceiveSnapshot(change, 4, 0, 40);

        // The repeat carried 10 under the same id, yet the 60 stored first stays.
        Assert.Equal(60, _Store.GetStoredSnapshot(5)!.HealthSnapshot![0].Health);
        Assert.NotNull(_Store.GetStoredSnapshot(4));
        Assert.Contains(
            _Host.Lines,
            line => line.Message == "snapshots already container snapshot with key 5"
        );
        Assert.Contains(
            _Host.Errors,
            error => error == "incoming snapshot number 4 is less than last snapshot number 5"
        );
        Assert.Equal(new[] { 0, 5, 5, 4 }, _Sent.Acknowledged);
    }

    [Fact]
    public void A_field_without_a_receiver_is_skipped_until_one_is_registered()
    {
        // An empty list is used and not null, so the field is present and a receiver, had there
        // been one, would get both calls.
        _Store.ReceiveSnapshot(new DefaultModeSnapshot { LevelSnapshot = new() }, 0, null, 10);
        var levels = new LevelReceiver();
        _Container.RegisterInstance(levels);

        _Store.ReceiveSnapshot(new DefaultModeSnapshot { LevelSnapshot = new() }, 1, null, 20);

        // Both entries come from the second snapshot, one from the update and one from the
        // restored call. The snapshot at 10 is not replayed to the late receiver.
        Assert.Equal(new[] { 20, 20 }, levels.Timestamps);
    }

    [Fact]
    public void The_handler_drops_snapshots_until_the_store_exists()
    {
        var handler = new TestSnapshotUpdateMessageHandler();
        var message = new TestGameModeSnapshotUpdate
        {
            SnapshotId = 0,
            CheckpointsModeSnapshot = Full(100),
        };

        // An empty container leaves the handler without a store, so the first message is dropped
        // without an acknowledgement. After the second build-up the same message gets through,
        // which makes exactly one.
        new Container().BuildUp(handler);
        handler.MessageReceived(message, default);
        _Container.RegisterInstance(_Store);
        _Container.BuildUp(handler);
        handler.MessageReceived(message, default);

        Assert.Equal(new[] { 0 }, _Sent.Acknowledged);
    }

    private sealed class SentMessages : IMessageSender
    {
        public readonly List<int> Acknowledged = new();

        public void SendMessage<T>(T message, bool reliable)
        {
            // These checks run inside the store's own call, so an unreliable message or one of
            // another type fails the test at the moment it is sent.
            Assert.True(reliable);
            Acknowledged.Add(Assert.IsType<SnapshotReceived>(message).SnapshotId);
        }
    }

    private sealed class Receivers
        : ISnapshotDataUpdateReceiver<List<HealthSnapshot>>,
            ISnapshotDataUpdateReceiver<List<DropSnapshot>>
    {
        public readonly List<string> Health = new();
        public readonly List<string> Drops = new();

        /// <summary>
        /// Null data is allowed here and gives an empty count, while the restored method below
        /// reads Count directly and relies on never being called for a null field.
        /// </summary>
        public void ReceiveSnapshotDataUpdate(List<HealthSnapshot> data, int timestamp) =>
            Health.Add($"update {data?.Count} @{timestamp}");

        public void ReceiveSnapshotDataRestored(List<HealthSnapshot> data, int timestamp) =>
            Health.Add($"restored {data.Count} @{timestamp}");

        public void ReceiveSnapshotDataUpdate(List<DropSnapshot> data, int timestamp) =>
            Drops.Add(data == null ? "update null" : "update");

        public void ReceiveSnapshotDataRestored(List<DropSnapshot> data, int timestamp) =>
            Drops.Add("restored");
    }

    /// <summary>
    /// Both callbacks write to one list, so a single arrival with changes leaves its timestamp
    /// twice.
    /// </summary>
    private sealed class LevelReceiver : ISnapshotDataUpdateReceiver<List<LevelSnapshot>>
    {
        public readonly List<int> Timestamps = new();

        public void ReceiveSnapshotDataUpdate(List<LevelSnapshot> data, int timestamp) =>
            Timestamps.Add(timestamp);

        public void ReceiveSnapshotDataRestored(List<LevelSnapshot> data, int timestamp) =>
            Timestamps.Add(timestamp);
    }
}
