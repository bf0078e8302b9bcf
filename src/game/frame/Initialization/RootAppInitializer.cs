/*
 * Queues the root tasks ahead of a condition that picks one of two single-step queues, each
 * switching the composition root to a new context.
 */
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.GameConfiguration;
using HarbekLib.SharedLogic.Modules;
using Tasks.Base;
using Zarn.CompositionRoot.Tasks;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Project.Initialization;

/// <summary>The normal start-up: the root list, then the menu, or the tutorial match for a new player.</summary>
public sealed class RootAppInitializer : AppInitializer
{
    public const string HardTutorialId = "ingame_hardtutorial";

    /// <summary>
    /// Reading this builds both branches, so a MenuContext and a GameContext are constructed
    /// whichever is chosen. TutorialComplete is passed as a delegate, so listing it here does not
    /// resolve the module before the root tasks have had their turn.
    /// </summary>
    public override TaskQueue InitializationTasks =>
        new(
            new List<Task>
            {
                new LoadFeature(AppInitializationTasks.RootTasks),
                new ConditionalTask(TutorialComplete, LoadMenuTasks, LoadTutorialTasks),
            }
        );

    public TaskQueue LoadMenuTasks =>
        new(new List<Task> { new CompositionRootSwitchContextTask(new MenuContext()) });

    public TaskQueue LoadTutorialTasks =>
        new(
            new List<Task>
            {
                new CompositionRootSwitchContextTask(new GameContext(TutorialParameters())),
            }
        );

    public static GameStartParameters TutorialParameters() =>
        new(
            gameModeIndex: 0,
            gameWithBots: true,
            immediateSearch: true,
            sceneName: nameof(Scenes.Game_Tutorial),
            extendedMatchTime: true,
            enableAI: true,
            testSpawnPoint: false,
            spawnPoint: Vector3.Zero
        );

    /// <summary>
    /// A null module makes the comparison null == true, which is false, so that player goes to the
    /// tutorial.
    /// </summary>
    private static bool TutorialComplete(Container container) =>
        container.Resolve<TutorialModule>()?.IsTutorialComplete(HardTutorialId) == true;
}
