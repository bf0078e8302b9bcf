using EngineDI;
using Zarn.Tasks;

namespace Zarn.CompositionRoot.Tasks;

/// <summary>Creates the composition root, which registers itself and the global container.</summary>
public class CompositionRootSetupTask : AutoCompletedTask
{
    protected override void AutoCompletedRun() => new CompositionRoot();
}

/// <summary>
/// Starts a switch to the given context and completes at once, without waiting for the context's load list;
/// the composition root logs a failure of that list.
/// </summary>
public class CompositionRootSwitchContextTask : AutoCompletedTask
{
    [Dependency]
    private CompositionRoot _CompositionRoot;

    private readonly ContextCompositionRoot _Context;

    public CompositionRootSwitchContextTask(ContextCompositionRoot context) => _Context = context;

    protected override void AutoCompletedRun() =>
        _CompositionRoot.SwitchContext(_Context, null, null, null);
}
