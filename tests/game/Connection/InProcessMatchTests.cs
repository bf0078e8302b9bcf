/*
 * Enters a whole match against a room hosted in the same process, using the real tasks and
 * services. EntryList gives the ordered tasks that build the match container, from parameters and
 * messaging through the room and clock to snapshot intake, and ends by telling the room that the
 * player has loaded. The fixture runs that list and advances frames until loading ends or fails.
 * The tests then compare client state with the room's, check that leaving stops all timers and
 * routines, and check the tutorial's changed configs.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.SnapshotSynchronization;
using Initialization.Tasks.Matchmaker;
using Synchronization;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Timing;
using Tarvex.Game.Tests.Frame;
using Tasks.GameServer.Offline;
using Tasks.GameServer.Relay;
using Tasks.GameServer.TimeSynchronization;
using Xunit;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientEngineOffline;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots.Main;
using Zarn.MessagePackExtensions;
using Zarn.Tasks;
using Zarn.Utils.Logger;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

/// <summary>Records what the snapshot intake hands to the game-state and health receivers.</summary>
public sealed class RecordingReceivers
    : ISnapshotDataUpdateReceiver<GameStateSnapshot>,
        ISnapshotDataUpdateReceiver<List<HealthSnapshot>>
{
    /// <summary>
    /// Grows by one for each game-state update; restored states are not added, so the count
    /// measures fresh updates.
    /// </summary>
    public readonly List<int> GameStateTimestamps = new();
    /// <summary>
    /// Null until the first update arrives, as is the health list below, so tests wait for updates
    /// before reading them.
    /// </summary>
    public GameStateSnapshot? LastGameState;
    public List<HealthSnapshot>? LastHealth;
    public int HealthRestored;

    public void ReceiveSnapshotDataUpdate(GameStateSnapshot data, int timestamp)
    {
        GameStateTimestamps.Add(timestamp);
        LastGameState = data;
    }

    public void ReceiveSnapshotDataRestored(GameStateSnapshot data, int timestamp) { }

    public void ReceiveSnapshotDataUpdate(List<HealthSnapshot> data, int timestamp) =>
        LastHealth = data;

    public void ReceiveSnapshotDataRestored(List<HealthSnapshot> data, int timestamp) =>
        HealthRestored++;
}

/// <summary>A match entered end to end against the room hosted in process, as a match played alone is.</summary>
[Collection(FrameStatics.Name)]
public sealed class InProcessMatchTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    private readonly RoomConfigsFixture _Configs = new();

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Builds new tasks on each call. The order matters: later tasks resolve what earlier ones
    /// registered.
    /// </summary>
    private List<Task> EntryList() =>
        new()
        {
            new Do(
                "match parameters",
                container =>
                {
                    // Registered ahead of all services, which leaves a gap right after this task
                    // where a test can replace the mode and configs.
                    container.RegisterInstance(MatchFixture.Parameters(1));
                    container.RegisterInstance(
                        new MatchmakerMatchInfo
                        {
                            RoomName = "room",
                            LocalPlayerIsRoomCreator = true,
                        }
                    );
                    // Entry begins with the connection handlers, not with the full match set.
                    container.RegisterInstance<IMessageHandlerSet>(
                        new MessageHandlerSet(ClientMessageHandlers.Connection)
                    );
                    container.RegisterInstance<ClientConfigsService>(_Configs);
                }
            ),
            new RegisterAndLoadService<ITimerProvider, RoutineTimerProvider>(),
            new RegisterAndLoadService<ILogger, EngineLogger>(),
            new RegisterAndLoadService<IMessageProcessor, MessageHandlerProcessor>(),
            new RegisterAndLoadService<IMessageDataSerializer, MessageDataSerializer>(),
            new RegisterAndLoadService<MessagePoolService>(),
            new InitializeOfflineServer(),
            new ConnectToGameServer(),
            new ModifyConfigsTask(),
            new RegisterGameServerConfigs(),
            new WaitForGameServerConnection(10),
            new CreateOrJoinRoom(20),
            new RegisterAndLoadService<TimeSynchronizationService>(),
            new SynchronizeTimeTask(20),
            new RegisterAndLoadService<
                SnapshotDataBroadcaster<DefaultModeSnapshot>,
                TestSnapshotBroadcaster
            >(),
            new RegisterAndLoadService<
                ISnapshotDiffProvider<DefaultModeSnapshot>,
                SnapshotDiffProvider
            >(),
            new RegisterAndLoadService<SynchronizationService<DefaultModeSnapshot>>(),
            new RegisterAndLoadService<PlayersIdsService>(),
            new RegisterAndLoadService<RecordingReceivers>(),
            new Do(
                "loaded",
                container =>
                    container
                        .Resolve<IMessageSender>()!
                        .SendMessage(
                            new PlayerLoaded
                            {
                                PlayerShortId = container
                                    .Resolve<PlayersIdsService>()!
                                    .LocalPlayerShortId,
                            },
                            true
                        )
            ),
        };

    /// <summary>
    /// Covers the ordinary path, from entry to a client store that matches the room.
    /// </summary>
    [Fact]
    public void The_match_loads_estimates_the_room_clock_and_takes_the_rooms_snapshots()
    {
        _Fixture.Enter(EntryList);
        // Also stops on a failure, so the next assertion reports the cause instead of a bare
        // time-out.
        Assert.True(_Fixture.RunUntil(() => _Fixture.Loaded || _Fixture.LoadFailure != null));
        Assert.Null(_Fixture.LoadFailure);

        var match = _Fixture.Match;
        var clock = match.Resolve<TimeSynchronizationService>()!;
        Assert.True(clock.TimeSynchronized);
        // Client and room share one process and so one tick source; the estimate may be off by 40
        // at most.
        Assert.InRange(clock.CurrentServerTimestamp - Time.TickCount, -40, 40);

        var receivers = match.Resolve<RecordingReceivers>()!;
        // Waits for four updates, for at most 600 frames, to show a continuing stream and not just
        // a first full state.
        Assert.True(_Fixture.RunUntil(() => receivers.GameStateTimestamps.Count >= 4, 60 * 10));
        Assert.True(receivers.LastGameState!.GameLoadingEnd);
        // The room must report one health entry for each configured player.
        Assert.Equal(_Configs.Config<PlayersConfig>().Players!.Count, receivers.LastHealth!.Count);

        // The client's rebuilt store holds what the room captured, field for field.
        var server = match.Resolve<OfflineGameServer>()!;
        var roomSync =
            server.RoomContext!.Container.Resolve<Zarn.GameServerLogic.Services.Synchronization.DefaultModeSynchronizationService<DefaultModeSnapshot>>()!;
        var clientSync = match.Resolve<SynchronizationService<DefaultModeSnapshot>>()!;
        // The client trails the room, so wait until it holds the room's current snapshot. The id
        // is read again on every try because the room moves on with the frames.
        Assert.True(
            _Fixture.RunUntil(
                () => clientSync.GetStoredSnapshot(roomSync.CurrentSnapshotId) != null,
                120
            )
        );
        // No frame runs between the wait and this comparison, so the current id still names the
        // snapshot just found on both sides.
        Assert.Equal(
            Bytes(roomSync.GetStoredSnapshot(roomSync.CurrentSnapshotId)!),
            Bytes(clientSync.GetStoredSnapshot(roomSync.CurrentSnapshotId)!)
        );
        Assert.Empty(_Fixture.Host.Errors);
    }

    [Fact]
    public void Leaving_the_match_stops_every_timer_and_routine_it_started()
    {
        _Fixture.Enter(EntryList);
        Assert.True(_Fixture.RunUntil(() => _Fixture.Loaded || _Fixture.LoadFailure != null));
        Assert.Null(_Fixture.LoadFailure);
        // Taken before leaving, because the same objects are inspected after the match is gone.
        var timers = (RoutineTimerProvider)_Fixture.Match.Resolve<ITimerProvider>()!;
        var receivers = _Fixture.Match.Resolve<RecordingReceivers>()!;
        _Fixture.Run(60 * 3);
        // Without running timers here, the zero checked after leaving would prove nothing.
        Assert.True(timers.RunningCount > 0);

        _Fixture.Leave();
        // Two frames let the shutdown settle before the update count is noted. The next 1200
        // frames must add nothing to it.
        _Fixture.Run(2);
        var heard = receivers.GameStateTimestamps.Count;
        _Fixture.Run(60 * 20);

        Assert.Equal(0, timers.RunningCount);
        Assert.Equal(0, EngineHost.Current.Routines.RunningCount);
        Assert.Equal(heard, receivers.GameStateTimestamps.Count);
        Assert.Empty(_Fixture.Host.Errors);
    }

    [Fact]
    public void A_tutorial_room_starts_without_countdown_players_drop_nothing_and_first_guards_stay_down()
    {
        var tutorial = new RoomConfigsFixture(gameMode: 0);
        _Fixture.Enter(() =>
        {
            var list = EntryList();
            // Index 1 is directly after the default registrations, so the tutorial's parameters
            // and configs replace them before the server or the config tasks read either.
            list.Insert(
                1,
                new Do(
                    "tutorial",
                    container =>
                    {
                        container.RegisterInstance(MatchFixture.Parameters(0));
                        container.RegisterInstance<ClientConfigsService>(tutorial);
                    }
                )
            );
            return list;
        });
        Assert.True(_Fixture.RunUntil(() => _Fixture.Loaded || _Fixture.LoadFailure != null));
        Assert.Null(_Fixture.LoadFailure);

        // Reads the configs from the room's own container, so the check covers what the room plays
        // by and not just the client's copy.
        var room = _Fixture.Match.Resolve<OfflineGameServer>()!.RoomContext!.Container;
        Assert.Equal(0, room.Resolve<TimeConfig>()!.StartDelay);
        Assert.Empty(room.Resolve<PlayerDropConfig>()!.DropConfig!.Items!);
        var regions = room.Resolve<RegionsConfig>()!;
        Assert.Equal(
            ModifyConfigsTask.NeutralGuardRespawnSeconds,
            regions.NeutralUnitRespawnDuration
        );
        Assert.Equal(3, regions.PlayerUnitRespawnDuration);
        // For contrast, configs for mode 1 hold a start delay of 5, where the tutorial room has 0.
        Assert.Equal(5, new RoomConfigsFixture(gameMode: 1).Config<TimeConfig>().StartDelay);
    }

    /// <summary>
    /// Serialized bytes compare the contents of two separate snapshot objects without relying on an
    /// equality method; a difference in any serialized field makes the arrays differ.
    /// </summary>
    private static byte[] Bytes(DefaultModeSnapshot snapshot) =>
        SerializationExtensions.SerializeNonGeneric(typeof(DefaultModeSnapshot), snapshot);
}
