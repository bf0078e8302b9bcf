using System.Collections;
using EngineDI;
using Features.GameEnd;
using Zarn.EngineTools;
using Task = Zarn.Tasks.Task;

namespace Tasks.Game;

/// <summary>Waits, checking at once and then every frame, until the room has ended its loading phase.</summary>
public class WaitForOtherPlayers : Task
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private GameEndService _GameEndService;

    public override void Run() => _FrameEventProvider.StartRoutine(Wait());

    private IEnumerator Wait()
    {
        while (!_GameEndService.GameLoaded)
            yield return null;
        Complete();
    }
}
