/*
 * Fills the badge service with providers when the tasks run. Both tasks follow the same path:
 * create the provider, let the container inject its dependencies, register the instance with the
 * container, then hand it to the badge service. That order matters because the service calls the
 * provider's OnRegistered at once, and a provider may use its injected members there.
 */
using EngineDI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Menu.Inventory;
using Zarn.BadgeNotifications;
using Zarn.GameServerProtocol.Configs;
using Zarn.Tasks;
using WeaponStatId = Features.Stats.WeaponStatId;

namespace Features.BadgeNotifications;

/// <summary>
/// One shop badge provider per character and weapon offer, under "Character/{id}" or "Weapon/{class}/{id}".
/// Paths already served (by an earlier menu visit) keep their first provider.
/// </summary>
public sealed class RegisterShopBadgeProviders : AutoCompletedTask
{
    [Dependency]
    private InventoryShopService _InventoryShopService;

    [Dependency]
    private Container _Container;

    [Dependency]
    private BadgeNotificationsService _BadgeNotificationsService;

    protected override void AutoCompletedRun()
    {
        foreach (var offer in _InventoryShopService.GetShopPurchases())
        {
            var kind = offer.ItemTypeDef.ItemType;
            if (kind is not (ItemType.Weapon or ItemType.Character))
                continue;
            var provider = new ShopBadgeNotificationProvider();
            _Container.BuildUp(provider);
            _Container.RegisterInstance(provider);
            // The category is the path without the item id. A weapon of class Shotgun gives
            // "Weapon/Shotgun", so a widget on "Weapon" or on "Weapon/Shotgun" counts it; a
            // character gives plain "Character".
            var category =
                kind == ItemType.Weapon
                    ? kind
                        + "/"
                        + offer.StatsController.GetStatValue<WeaponClass>(WeaponStatId.Class)
                    : kind.ToString();
            // Init has to come before registration, because the service takes Path as its
            // dictionary key when the provider is added.
            provider.Init(category, offer.MainItem.ItemId);
            _BadgeNotificationsService.RegisterNotificationProvider(provider);
        }
    }
}

/// <summary>Registers one provider of type <typeparamref name="T"/>, made with its parameterless constructor.</summary>
public sealed class RegisterBadgeNotificationProvider<T> : AutoCompletedTask
    where T : BadgeNotificationProvider, new()
{
    [Dependency]
    private BadgeNotificationsService _BadgeNotificationsService;

    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        var provider = new T();
        _Container.BuildUp(provider);
        _Container.RegisterInstance(provider);
        _BadgeNotificationsService.RegisterNotificationProvider(provider);
    }
}
