using HarbekLib.SharedLogic.Modules;

namespace Tarvex.Game.Menu.Inventory;

/// <summary>The outcome of a shop purchase, fired for every result, refusals included.</summary>
/// <remarks>An id no offer has carries empty item and price fields.</remarks>
public readonly record struct PurchaseCompleteSignal(
    string PurchaseId,
    string ItemId,
    int ItemCount,
    string PriceId,
    int PriceCount,
    PurchaseResult Result
);

/// <summary>The player put an item into its slot.</summary>
public readonly record struct EquipCompleteSignal;

/// <summary>The player took an item out of its slot.</summary>
public readonly record struct UnequipCompleteSignal;
