using EngineDI;
using Project.Initialization;
using Zarn.Tasks;

namespace Features.Loading;

/// <summary>Unregisters and unloads one service of the current container.</summary>
public class UnloadServiceTask<T> : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun() => _Container.UnregisterAndUnloadService<T>();
}
