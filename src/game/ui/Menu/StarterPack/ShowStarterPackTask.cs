using EngineDI;
using Zarn.Tasks;

namespace Features.Menu.StarterPack;

/// <summary>The menu's last step: offers the starter pack when its module's cadence allows.</summary>
public sealed class ShowStarterPackTask : AutoCompletedTask
{
    [Dependency]
    private StarterPackService _StarterPackService;

    protected override void AutoCompletedRun() => _StarterPackService.ShowStarterPackPopup(false);
}
