using System.Collections.Generic;
using EngineDI;
using Features.Menu.Shop;
using Features.Stats;
using Features.Upgrade;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using S;
using Tarvex.Engine.Diagnostics;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;
using InventoryService = Features.Menu.InventoryService;

namespace Tarvex.Game.Menu.Inventory;

/// <summary>
/// The inventory shop's side in the menu: one ready-made record per offer, kept current through purchases,
/// upgrades, equips and count changes, and the buy, upgrade, equip and unequip actions of the inventory panel and
/// the starter pack.
/// </summary>
public class InventoryShopService : ILoadableService, IUnloadableService
{
    [Dependency]
    private InventoryModule _InventoryModule;

    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private ShopModule _ShopModule;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private StatsService _StatsService;

    [Dependency]
    private ShopService _ShopService;

    [Dependency]
    private IAPShopService _IAPShopService;

    [Dependency]
    private UpgradeModule _UpgradeModule;

    [Dependency]
    private UpgradeService _UpgradeService;

    [Dependency]
    private SharedLogicCommand _Commands;

    // Keyed by offer id; enumerates in insertion order and a replaced entry keeps its place.
    private readonly OrderedDictionary<
        string,
        InventoryShopItemDescriptor
    > _InventoryShopItemDescriptors = new();

    public void Load()
    {
        foreach (var offer in _ShopModule.GetInventoryShopDefs())
        {
            // A row that names no shop item sells nothing.
            if (offer is null || offer.PackDefs.Count == 0)
            {
                Log.Warning("inventory shop row without an offer or a pack line is skipped");
                continue;
            }
            _InventoryShopItemDescriptors.Add(offer.ShopDef.Id, CreateDescriptor(offer));
        }
        _InventoryModule.ItemCountChanged.Subscribe(ItemCountChanged);
    }

    public void Unload() => _InventoryModule.ItemCountChanged.Unsubscribe(ItemCountChanged);

    /// <summary>The current offer records, in the order of the inventory shop's definitions.</summary>
    /// <remarks>A copy: a caller may buy or equip while it walks the list, which rebuilds records.</remarks>
    public IReadOnlyList<InventoryShopItemDescriptor> GetShopPurchases() =>
        new List<InventoryShopItemDescriptor>(_InventoryShopItemDescriptors.Values);

    public bool EnoughCurrencyToBuy(string purchaseId) => _ShopService.EnoughCurrency(purchaseId);

    /// <summary>True exactly when the next level can be paid for; false at the last level.</summary>
    public bool EnoughCurrencyToUpgrade(string id) =>
        _UpgradeModule.UpdateAvailable(id) == UpgradeResult.Success;

    /// <summary>The first owned instance of the item type, or null.</summary>
    public string? GetSimilarInventoryItemId(string itemTypeId)
    {
        foreach (var id in _InventoryModule.GetInventoryItems(itemTypeId))
            return id;
        return null;
    }

    public PurchaseResult Purchase(string purchaseId)
    {
        var result = _ShopService.Purchase(purchaseId);
        Log.Info($"purchase {purchaseId} result {result}");
        if (result == PurchaseResult.NotEnoughCurrency)
            CurrencyShortage();
        else if (
            result == PurchaseResult.Success
            && _InventoryShopItemDescriptors.TryGetValue(purchaseId, out var entry)
        )
            _InventoryShopItemDescriptors[purchaseId] = CreateDescriptor(entry.PreparedShopDef);
        return result;
    }

    public UpgradeResult Upgrade(string id)
    {
        var result = _UpgradeService.Upgrade(id);
        Log.Info($"upgrade {id} result {result}");
        if (result == UpgradeResult.NotEnoughCurrency)
            CurrencyShortage();
        else if (result == UpgradeResult.Success)
            ItemUpdated(id);
        return result;
    }

    /// <summary>
    /// Puts the instance into the slot of its kind, taking out what was there. When the new item is refused the
    /// old one goes back, so a refusal never leaves the slot empty.
    /// </summary>
    public bool Equip(string id, bool silent)
    {
        var kind = _ItemModule.GetItemDef<ItemTypeDef>(id)!.ItemType;
        var previous = _InventoryService.GetSlotItem(kind)?.Id;
        if (previous is not null && !Unequip(previous, silent: true))
            return false;
        if (!_Commands.SlotsEquipmentModule.EquipItem(id))
        {
            if (previous is not null && _Commands.SlotsEquipmentModule.EquipItem(previous))
                ItemUpdated(previous);
            return false;
        }
        ItemUpdated(id);
        if (!silent)
            _SignalBus.FireSignal(new EquipCompleteSignal());
        return true;
    }

    public bool Unequip(string id, bool silent)
    {
        Log.Info("unequipping " + id);
        if (!_Commands.SlotsEquipmentModule.UnequipItem(id))
            return false;
        ItemUpdated(id);
        if (!silent)
            _SignalBus.FireSignal(new UnequipCompleteSignal());
        return true;
    }

    private InventoryShopItemDescriptor CreateDescriptor(PreparedShopDef shopItem)
    {
        var mainItem = shopItem.PackDefs[0];
        var typeDef = _ItemModule.GetItemTypeDef<ItemTypeDef>(mainItem.ItemId)!;
        var id = GetSimilarInventoryItemId(mainItem.ItemId);
        var level = string.IsNullOrEmpty(id)
            ? _ItemModule.GetItemTypeDef<PreparedUpgradeDef>(mainItem.ItemId)!.UpgradeDef.MinLevel
            : _ItemModule.GetItemStateCopy<UpgradeState>(id)!.Level;
        return new InventoryShopItemDescriptor(
            shopItem,
            mainItem,
            id,
            typeDef,
            Stats(typeDef, level)
        );
    }

    private StatsController Stats(ItemTypeDef def, int level) =>
        _StatsService.CreateStatsController(
            new StatConfigDescriptor(def.ItemType, new StatConfigDescriptorData(def.Id, level))
        );

    /// <summary>After an upgrade, equip or unequip: the offer holding that instance is rebuilt from its own offer.</summary>
    private void ItemUpdated(string id)
    {
        foreach (var (key, entry) in _InventoryShopItemDescriptors)
        {
            if (entry.Id != id)
                continue;
            _InventoryShopItemDescriptors[key] = CreateDescriptor(entry.PreparedShopDef);
            return;
        }
    }

    private void ItemCountChanged(string id, string itemId, long count, long delta)
    {
        foreach (var (key, entry) in _InventoryShopItemDescriptors)
        {
            if (entry.ItemTypeDef.Id != itemId)
                continue;
            _InventoryShopItemDescriptors[key] = CreateDescriptor(entry.PreparedShopDef);
            return;
        }
    }

    /// <summary>Short of currency: the currency shop opens.</summary>
    private void CurrencyShortage() => _IAPShopService.OpenIAPShop();
}
