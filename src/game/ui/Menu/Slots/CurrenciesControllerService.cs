/*
 * Shows the soft and hard currency counts in the menu header and opens the currency shop from its
 * button. Load writes both amounts once and then subscribes to inventory changes; each change of a
 * currency item makes UpdateCurrencies read both counts afresh. Unload ends that subscription.
 */
using EngineDI;
using Features.Menu.Main;
using Features.Menu.Shop;
using HarbekLib.SharedLogic.Modules;
using Zarn.Services;

namespace Features.Menu.Slots;

/// <summary>Keeps the header's soft and hard currency amounts current and opens the currency shop from the header.</summary>
public class CurrenciesControllerService : ILoadableService, IUnloadableService
{
    public const string SoftItemId = "Soft";
    public const string HardItemId = "Hard";

    [Dependency]
    private MainScreenSettings _MainScreenSettings;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private InventoryModule _InventoryModule;

    [Dependency]
    private IAPShopService _IAPShopService;

    public void Load()
    {
        UpdateCurrencies();
        _InventoryModule.ItemCountChanged.Subscribe(OnItemCountChanged);
        _MainScreenSettings.HeaderPanel.ShopButton.OnClick.AddListener(OpenShop);
    }

    /// <summary>
    /// The handler must be the same method that Load subscribed; left in place, it would go on
    /// writing to the header after the menu is unloaded.
    /// </summary>
    public void Unload() => _InventoryModule.ItemCountChanged.Unsubscribe(OnItemCountChanged);

    public void UpdateCurrencies()
    {
        var header = _MainScreenSettings.HeaderPanel;
        header.Soft.Value = _InventoryModule
            .GetInventoryItemCount(SoftItemId)
            .ToCleverSymbolString();
        header.Hard.Value = _InventoryModule
            .GetInventoryItemCount(HardItemId)
            .ToCleverSymbolString();
    }

    public void OnItemCountChanged(string id, string itemId, long count, long delta)
    {
        // Other item kinds, and ids without a definition, are ignored: the null from the lookup
        // does not equal Currency. The count and delta passed in are not needed, as both totals
        // are read again.
        if (_ItemModule.GetItemTypeDef<ItemTypeDef>(itemId)?.ItemType == ItemType.Currency)
            UpdateCurrencies();
    }

    public void OpenShop() => _IAPShopService.OpenIAPShop();
}
