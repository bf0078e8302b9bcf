/*
 * Checks badge counts: how a widget adds up the providers below its path, and how the shop's own
 * providers follow what can be bought or upgraded. Each test starts with a new menu game and badge
 * service, registered before the shop service. Widgets get their path before they wake, and then
 * show or hide their own scene object according to the sum. Tests that buy or upgrade run a frame
 * before they read the badges.
 */
using System.Collections.Generic;
using Features.BadgeNotifications;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Menu.Inventory;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BadgeNotifications;

namespace Tarvex.Game.Tests.Menus.Inventory;

[Collection(FrameStatics.Name)]
public sealed class BadgeTests : System.IDisposable
{
    private readonly MenuGame _Game = new();
    private readonly BadgeNotificationsService _Badges = new();
    private readonly InventoryShopService _Shop;

    public BadgeTests()
    {
        // One instance goes in under both its own type and its base, so whoever asks for either
        // works with the same counts.
        _Game.Container.RegisterInstance(_Badges);
        _Game.Container.RegisterInstance<BadgeNotificationsServiceBase>(_Badges);
        _Shop = _Game.Register(new InventoryShopService());
    }

    public void Dispose() => _Game.Dispose();

    /// <summary>
    /// A provider whose value a test sets by hand, in place of one that follows the shop.
    /// </summary>
    private sealed class Counter : BadgeNotificationProvider
    {
        public override string Path { get; set; } = "";
    }

    private DefaultBadgeNotificationWidget Widget(string path)
    {
        // As a template copy wakes: its path is set before it first wakes and registers itself.
        var obj = new SceneObject("Badge " + path);
        obj.SetActive(false);
        var badge = obj.AddComponent<DefaultBadgeNotificationWidget>();
        badge._Path = path;
        obj.SetActive(true);
        return badge;
    }

    /// <summary>
    /// Each call runs a new task, as another visit to the menu would; what carries over between
    /// calls lives in the badge service.
    /// </summary>
    private void RegisterShopProviders()
    {
        var task = new RegisterShopBadgeProviders();
        _Game.Container.BuildUp(task);
        task.Run();
    }

    [Fact]
    public void A_widget_sums_the_providers_under_its_path()
    {
        // The empty path is a prefix of every path, so this widget sums all providers.
        var all = Widget("");
        var weapons = Widget("Weapon");
        var rifles = Widget("Weapon/AssaultRifle");
        // Widget switched the object on, but with no provider the sum is zero and the badge has
        // hidden itself.
        Assert.False(all.SceneObject.ActiveSelf);
        var shotgun = new Counter { Path = "Weapon/Shotgun/shotgun" };
        var rifle = new Counter { Path = "Weapon/AssaultRifle/rifle" };
        _Badges.RegisterNotificationProvider(shotgun);
        _Badges.RegisterNotificationProvider(rifle);
        shotgun.Value.Value = 1;
        // The shotgun lies under the empty path and under Weapon, but not under
        // Weapon/AssaultRifle, so the third badge stays hidden.
        Assert.Equal(
            (true, true, false),
            (
                all.SceneObject.ActiveSelf,
                weapons.SceneObject.ActiveSelf,
                rifles.SceneObject.ActiveSelf
            )
        );
        rifle.Value.Value = 2;
        // 1 from the shotgun and 2 from the rifle.
        Assert.Equal(3, _Badges.GetNotificationsCountForWidget(weapons));
        Assert.True(rifles.SceneObject.ActiveSelf);

        // A second provider of a taken path is ignored, and unregistering it leaves the first in place.
        var duplicate = new Counter { Path = "Weapon/Shotgun/shotgun" };
        _Badges.RegisterNotificationProvider(duplicate);
        _Badges.UnregisterNotificationProvider(duplicate);
        duplicate.Value.Value = 5;
        // Had the duplicate been followed, the sum would be 8 or 7 instead of 3.
        Assert.Equal(3, _Badges.GetNotificationsCountForWidget(weapons));
    }

    [Fact]
    public void Prefixes_are_compared_ordinally()
    {
        // The provider's last letter is a dotless i, whose capital is I. Rules that fold case
        // could match the two; an ordinal comparison sees different characters, so the badge stays
        // off.
        var widget = Widget("Weapon/I");
        var provider = new Counter { Path = "Weapon/ı" };
        _Badges.RegisterNotificationProvider(provider);
        provider.Value.Value = 1;
        Assert.False(widget.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Shop_badges_mark_what_can_be_bought_or_upgraded()
    {
        RegisterShopProviders();
        var providers = _Badges.BadgeNotificationProviders;
        // A weapon's key has its class in the middle, while a character's is only kind and id. The
        // keys are compared in order, and the values below follow that same order.
        Assert.Equal(
            new[]
            {
                "Character/brute",
                "Weapon/AssaultRifle/rifle",
                "Weapon/Shotgun/shotgun",
                "Weapon/Melee/knife",
            },
            providers.Keys
        );
        // 100 Soft: the brute (50) and the shotgun (80) are affordable, the knife (500) is not; the owned rifle's
        // next level (10) is.
        Assert.Equal(
            new[] { 1, 1, 1, 0 },
            new List<BadgeNotificationProvider>(providers.Values).ConvertAll(p => p.Value.Value)
        );

        // Only the shotgun lies under this path, so the widget's visibility tells about that one
        // item.
        var shotgunTab = Widget("Weapon/Shotgun");
        _Shop.Purchase("shotgun");
        _Game.Frame();
        // 20 Soft left: nothing more to buy, but the shotgun and the rifle can still rise a level.
        Assert.Equal(0, providers["Character/brute"].Value.Value);
        Assert.True(shotgunTab.SceneObject.ActiveSelf);

        _Shop.Upgrade(_Game.Instance("shotgun")!);
        _Game.Frame();
        Assert.False(shotgunTab.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Later_menu_visits_keep_the_first_providers()
    {
        RegisterShopProviders();
        var first = _Badges.BadgeNotificationProviders["Character/brute"];
        RegisterShopProviders();
        // The second run meets paths that are already taken, so the very same object must remain,
        // not an equal one.
        Assert.Same(first, _Badges.BadgeNotificationProviders["Character/brute"]);
    }
}
