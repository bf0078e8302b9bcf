/*
 * Turns the state of one shop item into a count of 0 or 1 for the menu's badges. Init or the Path
 * setter names the item first; registration then subscribes to inventory changes and computes the
 * first value, and each currency change computes it again until the provider is unregistered.
 */
using EngineDI;
using HarbekLib.SharedLogic.Modules;
using Zarn.BadgeNotifications;

namespace Features.BadgeNotifications;

/// <summary>Counts 1 while the item can be bought (not owned, affordable) or its owned instance upgraded.</summary>
public sealed class ShopBadgeNotificationProvider : BadgeNotificationProvider
{
    [Dependency]
    private InventoryModule _InventoryModule;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private ShopModule _ShopModule;

    [Dependency]
    private UpgradeModule _UpgradeModule;

    private string _Category = "";
    private string _ItemId = "";

    public override string Path
    {
        get => _Category + "/" + _ItemId;
        set
        {
            // The last slash divides the path, since a category may hold slashes itself:
            // "Weapon/Shotgun/Pump" becomes category "Weapon/Shotgun" and item "Pump".
            var slash = value.LastIndexOf('/');
            _Category = slash < 0 ? "" : value[..slash];
            _ItemId = slash < 0 ? value : value[(slash + 1)..];
        }
    }

    public void Init(string category, string itemId)
    {
        _Category = category;
        _ItemId = itemId;
    }

    public override void OnRegistered()
    {
        _InventoryModule.ItemCountChanged.Subscribe(OnItemCountChanged);
        UpdateValue();
    }

    public override void OnUnregistered() =>
        _InventoryModule.ItemCountChanged.Unsubscribe(OnItemCountChanged);

    private void OnItemCountChanged(string id, string itemId, long count, long delta)
    {
        // Both halves of the value depend on what the player can pay, so a change in the count of
        // a non-currency item is passed over.
        if (_ItemModule.GetItemTypeDef<ItemTypeDef>(itemId)?.ItemType == ItemType.Currency)
            UpdateValue();
    }

    private void UpdateValue()
    {
        var def = _ItemModule.GetItemTypeDef<ItemTypeDef>(_ItemId)!;
        var buyable =
            _InventoryModule.GetInventoryItemCount(def.Id) == 0
            && _ShopModule.EnoughCurrency(def.Id);
        Value.Value = buyable || Upgradable() ? 1 : 0;
    }

    private bool Upgradable()
    {
        // The first owned instance of this item type decides; with none owned the answer is false.
        foreach (var id in _InventoryModule.GetOwnedItems())
            if (_ItemModule.GetItemId(id) == _ItemId)
                return _UpgradeModule.UpdateAvailable(id) == UpgradeResult.Success;
        return false;
    }
}
