using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>The outcome of an upgrade command.</summary>
public enum UpgradeResult
{
    Success = 0,
    NotEnoughCurrency = 1,
    MaxLevel = 2,
    Error = 3,
}

/// <summary>An upgrade row with its price rows, in page order.</summary>
public sealed class PreparedUpgradeDef
{
    public UpgradeDef UpgradeDef;

    public List<UpgradePriceDef> UpgradePricesDefs;
}

/// <summary>
/// Gives every instance of an upgradable type its starting level and raises it one level at a time for the
/// price of the new level.
/// </summary>
public sealed class UpgradeModule
    : SharedLogicModule<UpgradeModuleState>,
        IItemStateProvider<UpgradeState>,
        IItemDefProvider<PreparedUpgradeDef>,
        ILoadableModule
{
    [Dependency]
    private ItemModule _itemModule;

    [Dependency]
    private InventoryModule _inventoryModule;

    [Dependency("Upgrades")]
    private List<UpgradeDef> _upgradeDefs;

    [Dependency("UpgradePrices")]
    private List<UpgradePriceDef> _upgradePriceDefs;

    private Dictionary<string, PreparedUpgradeDef>? _prepared;

    public UpgradeModule() =>
        ItemUpgraded = new ScheduledAction<string, int>(ScheduledActionCaller);

    /// <summary>(instance id, new level).</summary>
    public ScheduledAction<string, int> ItemUpgraded { get; }

    private Dictionary<string, PreparedUpgradeDef> Prepared => _prepared ??= Prepare();

    public void Load()
    {
        // Nothing to prepare at load: the level table is built on first use.
    }

    /// <summary>The checks of <see cref="Upgrade"/> without changing anything.</summary>
    /// <exception cref="KeyNotFoundException">The type lost its "Upgrades" row.</exception>
    /// <exception cref="InvalidOperationException">No price row for the next level.</exception>
    public UpgradeResult UpdateAvailable(string id)
    {
        if (GetState(id) is not { } state)
            return UpgradeResult.Error;
        var def = Prepared[_itemModule.GetItemId(id)];
        if (state.Level >= def.UpgradeDef.MaxLevel)
            return UpgradeResult.MaxLevel;
        var price = PriceOf(def, state.Level + 1);
        return _inventoryModule.GetInventoryItemCount(price.ItemId) < price.ItemCount
            ? UpgradeResult.NotEnoughCurrency
            : UpgradeResult.Success;
    }

    /// <summary>Raises the level by one and pays the new level's price, across instances of the price item.</summary>
    [SharedCommand]
    public UpgradeResult Upgrade(string id)
    {
        var result = UpdateAvailable(id);
        if (result != UpgradeResult.Success)
            return result;
        var state = GetState(id)!;
        var price = PriceOf(Prepared[_itemModule.GetItemId(id)], state.Level + 1);
        state.Level++;
        _inventoryModule.TakeItemType(price.ItemId, price.ItemCount);
        ItemUpgraded.Schedule(id, state.Level);
        return UpgradeResult.Success;
    }

    public UpgradeState? GetState(string id) => State.States.GetValueOrDefault(id);

    /// <exception cref="KeyNotFoundException">The item type has no "Upgrades" row.</exception>
    public PreparedUpgradeDef GetTypeDef(string itemId) => Prepared[itemId];

    public void CreateState(string id, string itemId)
    {
        if (Prepared.TryGetValue(itemId, out var def))
            State.States[id] = new UpgradeState { Level = def.UpgradeDef.MinLevel };
    }

    public void RemoveState(string id, string itemId) => State.States.Remove(id);

    private static UpgradePriceDef PriceOf(PreparedUpgradeDef def, int level) =>
        def.UpgradePricesDefs.FirstOrDefault(row => row.Level == level)
        ?? throw new InvalidOperationException(
            "Price list " + def.UpgradeDef.PriceId + " has no row for level " + level
        );

    private Dictionary<string, PreparedUpgradeDef> Prepare()
    {
        var prepared = new Dictionary<string, PreparedUpgradeDef>(StringComparer.Ordinal);
        foreach (var row in _upgradeDefs)
            prepared.Add(
                row.Id,
                new PreparedUpgradeDef
                {
                    UpgradeDef = row,
                    UpgradePricesDefs = _upgradePriceDefs
                        .Where(p => p.PriceId == row.PriceId)
                        .ToList(),
                }
            );
        return prepared;
    }
}
