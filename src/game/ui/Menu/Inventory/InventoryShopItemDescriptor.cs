using HarbekLib.SharedLogic.Modules;
using Zarn.Stats;

namespace Tarvex.Game.Menu.Inventory;

/// <summary>
/// One inventory offer as the menu shows it: the offer, the item it sells, the player's instance of that item
/// (null when none is owned) and the item's stats at the instance's level, or at the first level when not owned.
/// </summary>
public readonly record struct InventoryShopItemDescriptor(
    PreparedShopDef PreparedShopDef,
    PackDef MainItem,
    string? Id,
    ItemTypeDef ItemTypeDef,
    StatsController StatsController
);
