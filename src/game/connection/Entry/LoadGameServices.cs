using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameConfiguration;
using Features.LocalPlayerInfo;
using Initialization.Tasks;
using Project.Initialization;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Pools;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tasks.Game;

/// <summary>
/// Loads the gameplay services of the match's game mode: a list common to every mode, the list of the mode itself,
/// then a list that depends on both.
/// </summary>
public abstract class LoadGameMode : Task
{
    [Dependency]
    protected GameStartParameters _GameStartParameters;

    protected abstract TaskQueue _BaseGameplayTasks { get; }

    protected abstract Dictionary<int, TaskQueue> _ModesGameplayTasks { get; }

    protected abstract TaskQueue _BaseGameplayModeDependentTasks { get; }

    public override void Run() =>
        _BaseGameplayTasks.Run(_ => RunModeTasks(), OnFailed, TaskPreparation.PrepareTask);

    private void RunModeTasks()
    {
        var mode = _GameStartParameters.GameModeIndex;
        Log.Info("base gameplay tasks loaded for mode " + mode);
        if (!_ModesGameplayTasks.TryGetValue(mode, out var modeTasks))
        {
            Fail(
                new InvalidOperationException($"base gameplay services not exists for mode {mode}")
            );
            return;
        }
        modeTasks.Run(_ => RunDependentTasks(), OnFailed, TaskPreparation.PrepareTask);
    }

    private void RunDependentTasks()
    {
        Log.Info("mode gameplay tasks loaded");
        _BaseGameplayModeDependentTasks.Run(
            _ =>
            {
                Log.Info("base gameplay dependent tasks loaded");
                Complete();
            },
            OnFailed,
            TaskPreparation.PrepareTask
        );
    }
}

/// <summary>
/// The gameplay lists of the regular match (mode 1) and the tutorial (mode 0); mode 255 loads none. Each service is
/// registered, created and loaded in list order, so a service finds every one registered before it.
/// </summary>
public class LoadGameServices : LoadGameMode
{
    /// <summary>An empty list, the other branch of the conditional steps.</summary>
    public static TaskQueue Empty => new();

    protected override TaskQueue _BaseGameplayTasks { get; } = new();

    protected override TaskQueue _BaseGameplayModeDependentTasks { get; } = new();

    protected override Dictionary<int, TaskQueue> _ModesGameplayTasks =>
        new()
        {
            [255] = new TaskQueue(),
            [1] = RegularTasks(),
            [0] = TutorialTasks(),
        };

    private List<Task> MatchStart() =>
        new()
        {
            new RegisterAndLoadService<PlayersIdsService>(),
            new RegisterAndLoadService<ComponentPoolContainer>(),
            new LoadSceneByNameTask(_GameStartParameters.SceneName),
        };

    private TaskQueue RegularTasks() => new(MatchStart());

    private TaskQueue TutorialTasks() => new(MatchStart());
}
