using EngineDI;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using S;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Upgrade;

/// <summary>The outcome of an upgrade the menus asked for, with the level the command left.</summary>
public readonly record struct UpgradeCompleteSignal(
    string Id,
    int Level,
    PreparedUpgradeDef? Def,
    UpgradeResult Result
);

/// <summary>The menus' way to upgrade an item instance and announce the outcome.</summary>
public class UpgradeService : ILoadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private SharedLogicCommand _Commands;

    public void Load() { }

    public UpgradeResult Upgrade(string id)
    {
        var result = _Commands.UpgradeModule.Upgrade(id);
        // An instance that cannot be upgraded at all has no upgrade state or definition to report.
        if (result == UpgradeResult.Error)
            return result;
        var state = _ItemModule.GetItemStateCopy<UpgradeState>(id);
        var def = _ItemModule.GetItemDef<PreparedUpgradeDef>(id);
        _SignalBus.FireSignal(new UpgradeCompleteSignal(id, state?.Level ?? 0, def, result));
        return result;
    }
}
