using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>Every purchase: a shop item grants a pack of items for an optional price paid in an inventory item.</summary>
public sealed class ShopModule : SharedLogicModule<InventoryShopModuleState>
{
    [Dependency]
    private InventoryModule _inventoryModule;

    [Dependency("ShopItems")]
    private List<ShopItemDef> _shopItemDefs;

    [Dependency("Packs")]
    private List<PackDef> _packDefs;

    [Dependency("InventoryShopItems")]
    private List<InventoryShopItemDef> _inventoryShopItemDefs;

    [Dependency("CurrencyCodes")]
    private List<CurrencyCodeDef> _currencyCodeDefs;

    private Dictionary<string, PreparedShopDef>? _prepared;

    private Dictionary<string, PreparedShopDef> Prepared => _prepared ??= Prepare();

    /// <summary>
    /// Refusals change nothing: an unknown item or a pack that does not fit is <c>Error</c>, a price not covered
    /// <c>NotEnoughCurrency</c>. A pack is tested per item type with its rows summed, and the price is taken
    /// across the price item's instances.
    /// </summary>
    [SharedCommand]
    public PurchaseResult PurchaseItem(string id)
    {
        if (!Prepared.TryGetValue(id, out var def))
            return PurchaseResult.Error;
        var hasPrice = !string.IsNullOrEmpty(def.ShopDef.PriceItemId);
        if (!EnoughCurrency(id))
            return PurchaseResult.NotEnoughCurrency;
        foreach (var line in PackTotals(def))
            if (!_inventoryModule.ItemTypeCanBeAdded(line.Key, line.Value))
                return PurchaseResult.Error;
        if (hasPrice)
            _inventoryModule.TakeItemType(def.ShopDef.PriceItemId, def.ShopDef.PriceItemCount);
        foreach (var row in def.PackDefs)
            _inventoryModule.AddItemType(row.ItemId, row.Count);
        return PurchaseResult.Success;
    }

    public bool EnoughCurrency(string id)
    {
        if (!Prepared.TryGetValue(id, out var def))
            return false;
        if (string.IsNullOrEmpty(def.ShopDef.PriceItemId))
            return true;
        return _inventoryModule.GetInventoryItemCount(def.ShopDef.PriceItemId)
            >= def.ShopDef.PriceItemCount;
    }

    public PreparedShopDef? GetPurchaseDef(string id) => Prepared.GetValueOrDefault(id);

    /// <summary>The inventory shop's items in page order; null where a row names no shop item.</summary>
    public List<PreparedShopDef?> GetInventoryShopDefs() =>
        _inventoryShopItemDefs.Select(row => GetPurchaseDef(row.Id)).ToList();

    public string GetCurrencySymbol(string currency) =>
        _currencyCodeDefs.FirstOrDefault(row => row.Id == currency)?.UnicodeArialSymbol
        ?? string.Empty;

    /// <summary>The pack's amount per item type, in the order the types first appear.</summary>
    private static List<KeyValuePair<string, long>> PackTotals(PreparedShopDef def)
    {
        var totals = new List<KeyValuePair<string, long>>();
        foreach (var row in def.PackDefs)
        {
            var index = totals.FindIndex(line => line.Key == row.ItemId);
            if (index < 0)
                totals.Add(new(row.ItemId, row.Count));
            else
                totals[index] = new(row.ItemId, totals[index].Value + row.Count);
        }
        return totals;
    }

    private Dictionary<string, PreparedShopDef> Prepare()
    {
        var prepared = new Dictionary<string, PreparedShopDef>(System.StringComparer.Ordinal);
        foreach (var row in _shopItemDefs)
            prepared.Add(
                row.Id,
                new PreparedShopDef
                {
                    ShopDef = row,
                    PackDefs = _packDefs.Where(p => p.PackId == row.PackId).ToList(),
                }
            );
        return prepared;
    }
}
