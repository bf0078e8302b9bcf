using System.Collections.Generic;
using Corvane.Vehicles;
using Features.AI;
using Features.Configs;
using Features.GameConfiguration;
using Features.Shooting;
using Features.Spawn;
using Initialization.Tasks.Base;
using Initialization.Tasks.UI;
using Project.Tasks.Base;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.GameCamera;
using Tasks.Game;
using Zarn.MarkerSystem;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Project.Initialization;

/// <summary>
/// One match, built from its start parameters: connect, matchmake, enter the room, load the match scene with the
/// services of its game mode, report loaded and started, and close the loading screens.
/// </summary>
public sealed class GameContext : Context
{
    private readonly GameStartParameters _GameStartParameters;

    public GameContext(GameStartParameters gameStartParameters) =>
        _GameStartParameters = gameStartParameters;

    public GameStartParameters GameStartParameters => _GameStartParameters;

    public override TaskQueue LoadTasks
    {
        get
        {
            var tasks = new List<Task>
            {
                new RegisterConfigInstance<GameStartParameters>(_GameStartParameters),
                new RegisterConfigInstance<SpawnConfig>(
                    new SpawnConfig(
                        _GameStartParameters.TestSpawnPoint,
                        _GameStartParameters.SpawnPoint
                    )
                ),
                new RegisterAndLoadService<MarkerService>(),
            };
            tasks.AddRange(MatchEntryTasks.ConnectionSettings());
            tasks.Add(Tuning<CameraConfiguration>());
            tasks.Add(Tuning<ShootingConfiguration>());
            tasks.Add(new MapRegisteredServiceTo<ShootingConfiguration, IShootingTuning>());
            tasks.Add(Tuning<AIConfig>());
            tasks.Add(Tuning<VehiclesConfiguration>());
            tasks.AddRange(MatchEntryTasks.MatchConfigServices());
            tasks.AddRange(
                MatchEntryTasks.Connection(
                    whileMatchmaking: new Task[] { new ShowMatchmakingScreen(true) },
                    onceInRoom: new Task[] { new PlayMusicTask("Game/Theme") }
                )
            );
            tasks.Add(new LoadGameServices());
            tasks.Add(new SendGameLoadedMessageTask());
            tasks.Add(new WaitForOtherPlayers());
            tasks.Add(new WaitForSpawn());
            tasks.Add(new SendGameStartedMessageTask());
            tasks.Add(new ShowMatchmakingScreen(false));
            tasks.Add(new ShowLoadingScreen(false));
            return new TaskQueue(tasks);
        }
    }

    public override TaskQueue UnloadTasks => new();

    // A tuning asset from "Config/" plus its type's name.
    private static Task Tuning<T>()
        where T : Tarvex.Engine.Scenes.EngineObject =>
        new LoadDataAsset<T>("Config/" + typeof(T).Name, buildUp: false);
}
