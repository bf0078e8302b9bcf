using EngineDI;
using Features.Analytics;
using Zarn.Tasks;

namespace Tasks.Analytics;

/// <summary>The last step of start-up: tells every analytics integration that sign-in is done, in registration order.</summary>
public class UpdateAnalyticsAfterLogin : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        foreach (var integration in _Container.ResolveAll<IAnalyticsIntegration>())
            integration.UpdateAfterLogin();
    }
}
