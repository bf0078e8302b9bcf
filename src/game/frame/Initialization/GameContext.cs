using System.Collections.Generic;
using Features.GameConfiguration;
using Features.Loading;
using Initialization.Tasks.Base;
using Initialization.Tasks.UI;
using Tasks.Game;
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
            };
            tasks.AddRange(MatchEntryTasks.ConnectionSettings());
            tasks.AddRange(MatchEntryTasks.MatchConfigServices());
            tasks.Add(new RegisterAndLoadService<GameLoadingService>());
            tasks.AddRange(MatchEntryTasks.Connection());
            tasks.Add(new LoadGameServices());
            tasks.Add(new SendGameStartedMessageTask());
            tasks.Add(new ShowMatchmakingScreen(false));
            tasks.Add(new ShowLoadingScreen(false));
            return new TaskQueue(tasks);
        }
    }

    public override TaskQueue UnloadTasks => new();
}
