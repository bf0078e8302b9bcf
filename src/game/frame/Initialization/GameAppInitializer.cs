/*
 * Builds the start-up queue for a launch from inside a match scene. Reading InitializationTasks
 * captures the active scene's name and turns the supplied parameters into the start parameters of
 * a GameContext.
 */
using System.Collections.Generic;
using System.Numerics;
using Features.GameConfiguration;
using Tarvex.Engine.Scenes;
using Tasks.Base;
using Zarn.CompositionRoot.Tasks;
using Zarn.Services;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Project.Initialization;

/// <summary>Start-up for a launch straight into a match scene, with the match the scene describes.</summary>
public sealed class GameAppInitializer : AppInitializer
{
    private readonly GameInitializerParameters _GameInitializerParameters;

    public GameAppInitializer(GameInitializerParameters gameInitializerParameters) =>
        _GameInitializerParameters = gameInitializerParameters;

    public override TaskQueue InitializationTasks
    {
        get
        {
            // Read now, before the loading scene replaces the scene the game was launched in.
            var parameters = Parameters(Scene.Active.Name);
            // The root tasks run first because the match context relies on the services they
            // register.
            return new TaskQueue(
                new List<Task>
                {
                    new LoadFeature(AppInitializationTasks.RootTasks),
                    new LoadSceneTask(Scenes.Loading),
                    new CompositionRootSwitchContextTask(new GameContext(parameters)),
                }
            );
        }
    }

    public GameStartParameters Parameters(string sceneName)
    {
        var source = _GameInitializerParameters;
        // Extended match time is on for every such launch. A missing TestSpawnTransform gives
        // Vector3.Zero, even when EnableTestSpawnPoint is set. A GameModeIndex of 0 makes
        // GameContext choose the in-process server and the local matchmaker.
        return new GameStartParameters(
            source.GameModeIndex,
            source.WithBots,
            source.ImmediateSearch,
            sceneName,
            extendedMatchTime: true,
            source.EnableAI,
            source.EnableTestSpawnPoint,
            source.TestSpawnTransform is { } spawn ? spawn.Position : Vector3.Zero
        );
    }
}
