using System;
using System.Collections.Generic;
using EngineDI;
using Features.BotGeneration;
using Features.Containers;
using Features.Destructibles;
using Features.Drop;
using Features.GameConfiguration;
using Features.GameServer.TimeSynchronization;
using Features.Leveling;
using Features.Loading;
using Features.Matchmaker;
using Features.Networking;
using Features.Regions;
using Features.RoomIntegrity;
using Features.SnapshotSynchronization;
using Initialization.Tasks;
using Initialization.Tasks.Matchmaker;
using Initialization.Tasks.Relay;
using Project.Initialization.Relay;
using Project.Initialization.Tasks.BotGeneration;
using Project.Tasks.Base;
using Synchronization;
using Tarvex.Engine.Diagnostics;
using Tasks.Base;
using Tasks.GameServer.Offline;
using Tasks.GameServer.Relay;
using Tasks.GameServer.TimeSynchronization;
using Zarn.EngineSnapshotSynchronization;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Snapshots.Main;
using Zarn.Matchmaker;
using Zarn.Tasks;
using Zarn.Utils.Logger;
using Task = Zarn.Tasks.Task;

namespace Tasks.Game;

/// <summary>
/// The match connection's steps of the match context's load list, in their order: settings, the match's config
/// services and message layer, the game server, matchmaking, the room and the clock, and the snapshot intake.
/// </summary>
/// <remarks>
/// The game server and the matchmaker are the online ones unless their settings force the local ones or the match
/// is the tutorial.
/// </remarks>
public static class MatchEntryTasks
{
    /// <summary>Loads the relay and matchmaker settings assets and registers the records they carry.</summary>
    public static List<Task> ConnectionSettings() =>
        new()
        {
            new LoadDataAsset<RelayConnectionSettingsProvider>(
                RelayConnectionSettingsProvider.ResourcePath,
                false
            ),
            new LoadDataAsset<MatchmakerConnectionSettingsProvider>(
                MatchmakerConnectionSettingsProvider.ResourcePath,
                false
            ),
            new RegisterConnectionSettings(),
        };

    /// <summary>
    /// The match information, the client's loaded flag, and the config services the room configs are built from.
    /// </summary>
    public static List<Task> MatchConfigServices() =>
        new()
        {
            new RegisterAndLoadService<MatchmakerMatchInfo>(),
            new RegisterAndLoadService<GameLoadingService>(),
            new RegisterAndLoadService<LevelConfigService>(),
            new RegisterAndLoadService<ContainersConfigService>(),
            new RegisterAndLoadService<DestructiblesConfigService>(),
            new RegisterAndLoadService<DropConfigsService>(),
            new RegisterAndLoadService<RegionConfigsService>(),
        };

    /// <summary>From the message layer to the snapshot intake.</summary>
    /// <param name="whileMatchmaking">
    /// Steps of the online matchmaker's set-up that show the search, run once the service is loaded.
    /// </param>
    /// <param name="onceInRoom">Steps run once the room exists, before the matchmaking session closes.</param>
    public static List<Task> Connection(
        IEnumerable<Task>? whileMatchmaking = null,
        IEnumerable<Task>? onceInRoom = null
    )
    {
        var onlineMatchmaker = new List<Task>
        {
            new RegisterAndLoadService<IMatchmakerService, MatchmakerService>(),
        };
        onlineMatchmaker.AddRange(whileMatchmaking ?? Array.Empty<Task>());
        onlineMatchmaker.Add(new LoadSceneByNameTask("Matchmaking"));
        var tasks = new List<Task>
        {
            new RegisterClientMessageHandlers(),
            new RegisterAndLoadService<ITimerProvider, RoutineTimerProvider>(),
            new RegisterAndLoadService<ILogger, EngineLogger>(),
            new RegisterAndLoadService<IMessageProcessor, MessageHandlerProcessor>(),
            new RegisterAndLoadService<IMessageDataSerializer, MessageDataSerializer>(),
            new RegisterAndLoadService<MessagePoolService>(),
            new RegisterAndLoadService<ClientConfigsService, ClientConfigsServiceImplementation>(),
            new RegisterAndLoadService<BotGenerationService>(),
            new ConditionalTask(
                OnlineGameServer,
                new List<Task>
                {
                    new RegisterBehaviour<RelayEventsProvider>(persistent: true),
                    new InitializeRelayServer(),
                    new RegisterAndLoadService<RelayRoomIntegrityService>(),
                },
                new List<Task> { new InitializeOfflineServer() }
            ),
            new ConnectToGameServer(),
            new ConditionalTask(
                OnlineMatchmaking,
                onlineMatchmaker,
                new List<Task>
                {
                    new RegisterAndLoadService<IMatchmakerService, OfflineMatchmakerService>(),
                }
            ),
            new WaitForMatchmakerConnection(10),
            new RunMatchmakerRequest(20),
            new ModifyConfigsTask(),
            new GenerateBots(),
            new RegisterGameServerConfigs(),
            new WaitForGameServerConnection(10),
            new CreateOrJoinRoom(20),
            new CopyRoomBotCharacters(),
        };
        tasks.AddRange(onceInRoom ?? Array.Empty<Task>());
        tasks.AddRange(
            new Task[]
            {
                new CompleteMatchmakerSession(),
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
            }
        );
        return tasks;
    }

    /// <summary>The relay room serves unless its settings force the in-process host or the match is the tutorial.</summary>
    public static bool OnlineGameServer(Container container) =>
        container.Resolve<RelayConnectionSettings>() is { ForceOfflineMode: false }
        && container.Resolve<GameStartParameters>() is { GameModeIndex: not 0 };

    /// <summary>The online matchmaker serves unless its settings force the local one or the match is the tutorial.</summary>
    public static bool OnlineMatchmaking(Container container) =>
        container.Resolve<MatchmakerConnectionSettings>() is { ForceOfflineMode: false }
        && container.Resolve<GameStartParameters>() is { GameModeIndex: not 0 };

    /// <summary>Registers the records the two settings assets carry.</summary>
    public class RegisterConnectionSettings : AutoCompletedTask
    {
        [Dependency]
        private Container _Container;

        [Dependency]
        private RelayConnectionSettingsProvider _Relay;

        [Dependency]
        private MatchmakerConnectionSettingsProvider _Matchmaker;

        protected override void AutoCompletedRun() =>
            _Container.RegisterInstance(_Relay.Settings).RegisterInstance(_Matchmaker.Settings);
    }

    /// <summary>Registers the room-message handlers the client runs, unless the match brought its own set.</summary>
    public class RegisterClientMessageHandlers : AutoCompletedTask
    {
        [Dependency]
        private Container _Container;

        protected override void AutoCompletedRun()
        {
            if (!_Container.IsRegistred<IMessageHandlerSet>())
                _Container.RegisterInstance<IMessageHandlerSet>(
                    new MessageHandlerSet(ClientMessageHandlers.Connection)
                );
        }
    }
}
