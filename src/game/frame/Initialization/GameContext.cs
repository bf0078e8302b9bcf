using System.Collections.Generic;
using Corvane.Vehicles;
using EngineDI;
using Features.AI;
using Features.BotGeneration;
using Features.Configs;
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
using Features.Shooting;
using Features.SnapshotSynchronization;
using Features.Spawn;
using Initialization.Tasks;
using Initialization.Tasks.Base;
using Initialization.Tasks.Matchmaker;
using Initialization.Tasks.Relay;
using Initialization.Tasks.UI;
using Project.Initialization.Relay;
using Project.Initialization.Tasks.BotGeneration;
using Project.Tasks.Base;
using Synchronization;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.GameCamera;
using Tasks.Base;
using Tasks.Game;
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
using Zarn.MarkerSystem;
using Zarn.Matchmaker;
using Zarn.Services;
using Zarn.Tasks;
using Zarn.Utils.Logger;
using Task = Zarn.Tasks.Task;

namespace Project.Initialization;

/// <summary>
/// One match, built from its start parameters: connect, matchmake, enter the room, load the match scene with the
/// services of its game mode, report loaded and started, and close the loading screens.
/// </summary>
/// <remarks>
/// The game server and the matchmaker are each the online one unless their own settings force the local one or
/// the match is the tutorial (mode 0), which always plays in process against the local matchmaker.
/// </remarks>
public sealed class GameContext : Context
{
    private readonly GameStartParameters _GameStartParameters;

    public GameContext(GameStartParameters gameStartParameters) =>
        _GameStartParameters = gameStartParameters;

    public GameStartParameters GameStartParameters => _GameStartParameters;

    /// <summary>The relay room: its event provider (destroyed with the match container), client and watchdog.</summary>
    public static TaskQueue RelayTasks =>
        new(
            new List<Task>
            {
                new RegisterBehaviour<RelayEventsProvider>(persistent: true),
                new InitializeRelayServer(),
                new RegisterAndLoadService<RelayRoomIntegrityService>(),
            }
        );

    /// <summary>The room logic hosted in this process.</summary>
    public static TaskQueue RelayOfflineTasks =>
        new(new List<Task> { new InitializeOfflineServer() });

    /// <summary>The TCP matchmaker, with the search window over the waiting scene.</summary>
    public static TaskQueue MatchmakerTasks =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<IMatchmakerService, MatchmakerService>(),
                new ShowMatchmakingScreen(true),
                new LoadSceneTask(Scenes.Matchmaking),
            }
        );

    /// <summary>The matchmaker that fills the match with bots at once.</summary>
    public static TaskQueue MatchmakerOfflineTasks =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<IMatchmakerService, OfflineMatchmakerService>(),
            }
        );

    public override TaskQueue LoadTasks =>
        new(
            new List<Task>
            {
                new RegisterConfigInstance<GameStartParameters>(_GameStartParameters),
                new RegisterConfigInstance<SpawnConfig>(
                    new SpawnConfig(
                        _GameStartParameters.TestSpawnPoint,
                        _GameStartParameters.SpawnPoint
                    )
                ),
                new RegisterAndLoadService<MarkerService>(),
                new LoadConfigFromDataAsset<
                    RelayConnectionSettingsProvider,
                    RelayConnectionSettings
                >(RelayConnectionSettingsProvider.ResourcePath, provider => provider.Settings),
                new LoadConfigFromDataAsset<
                    MatchmakerConnectionSettingsProvider,
                    MatchmakerConnectionSettings
                >(MatchmakerConnectionSettingsProvider.ResourcePath, provider => provider.Settings),
                Tuning<CameraConfiguration>(),
                Tuning<ShootingConfiguration>(),
                Tuning<AIConfig>(),
                Tuning<VehiclesConfiguration>(),
                new RegisterAndLoadService<MatchmakerMatchInfo>(),
                new RegisterAndLoadService<GameLoadingService>(),
                new RegisterAndLoadService<LevelConfigService>(),
                new RegisterAndLoadService<ContainersConfigService>(),
                new RegisterAndLoadService<DestructiblesConfigService>(),
                new RegisterAndLoadService<DropConfigsService>(),
                new RegisterAndLoadService<RegionConfigsService>(),
                // The handler set first: the message processor reads it when it is injected.
                new RegisterClientMessageHandlers(),
                new RegisterAndLoadService<ITimerProvider, RoutineTimerProvider>(),
                new RegisterAndLoadService<ILogger, EngineLogger>(),
                new RegisterAndLoadService<IMessageProcessor, MessageHandlerProcessor>(),
                new RegisterAndLoadService<IMessageDataSerializer, MessageDataSerializer>(),
                new RegisterAndLoadService<MessagePoolService>(),
                new RegisterAndLoadService<
                    ClientConfigsService,
                    ClientConfigsServiceImplementation
                >(),
                new RegisterAndLoadService<BotGenerationService>(),
                new ConditionalTask(OnlineGameServer, RelayTasks, RelayOfflineTasks),
                new ConnectToGameServer(),
                new ConditionalTask(OnlineMatchmaking, MatchmakerTasks, MatchmakerOfflineTasks),
                new WaitForMatchmakerConnection(10),
                new RunMatchmakerRequest(20),
                new ModifyConfigsTask(),
                new GenerateBots(),
                new RegisterGameServerConfigs(),
                new WaitForGameServerConnection(10),
                new CreateOrJoinRoom(20),
                // A joiner takes the bots' characters the room was made with, so that every client spawns the same.
                new CopyRoomBotCharacters(),
                new PlayMusicTask("Game/Theme"),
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
                new LoadGameServices(),
                new SendGameLoadedMessageTask(),
                new WaitForOtherPlayers(),
                new WaitForSpawn(),
                new SendGameStartedMessageTask(),
                new ShowMatchmakingScreen(false),
                new ShowLoadingScreen(false),
            }
        );

    public override TaskQueue UnloadTasks => new();

    /// <summary>The relay room serves unless its settings force the in-process host or the match is the tutorial.</summary>
    public static bool OnlineGameServer(Container container) =>
        container.Resolve<RelayConnectionSettings>() is { ForceOfflineMode: false }
        && container.Resolve<GameStartParameters>() is { GameModeIndex: not 0 };

    /// <summary>The online matchmaker serves unless its settings force the local one or the match is the tutorial.</summary>
    public static bool OnlineMatchmaking(Container container) =>
        container.Resolve<MatchmakerConnectionSettings>() is { ForceOfflineMode: false }
        && container.Resolve<GameStartParameters>() is { GameModeIndex: not 0 };

    // A tuning asset from "Config/" plus its type's name.
    private static Task Tuning<T>()
        where T : Tarvex.Engine.Scenes.EngineObject =>
        new LoadDataAsset<T>("Config/" + typeof(T).Name, buildUp: false);
}
