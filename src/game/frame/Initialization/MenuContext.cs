using System.Collections.Generic;
using Initialization.Tasks.UI;
using Zarn.MarkerSystem;
using Zarn.Services;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Project.Initialization;

/// <summary>The main menu: its scene, then its services, and the loading screens closed at the end.</summary>
public sealed class MenuContext : Context
{
    public override TaskQueue LoadTasks =>
        new(
            new List<Task>
            {
                new RegisterAndLoadService<MarkerService>(),
                new LoadSceneTask(Scenes.Menu),
                new ShowLoadingScreen(false),
                new ShowMatchmakingScreen(false),
            }
        );
}
