/*
 * Checks the menu's inventory panel: stepping through offers, the weapon class tabs, the back key,
 * and the prices, buttons and notes shown for an item. PanelViews builds the panel's scene tree by
 * hand and assigns the view fields, and the test constructor registers that view together with the
 * services and settings around it. Tests open the inventory through the panels service, run a
 * frame, then act on the panel service or its buttons and read the views. Shop, stats and panel
 * services share one menu game, so a purchase affects the prices and buttons read after it.
 */
using System.Collections.Generic;
using System.Linq;
using Features.BadgeNotifications;
using Features.Menu.Icons;
using Features.Menu.Main;
using Features.Weapons;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Menu.Inventory;
using Tarvex.Game.Menu.ItemStats;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Hud;
using Xunit;
using Zarn.BadgeNotifications;
using Zarn.GameServerProtocol.Configs;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.Menus.Inventory;

/// <summary>The inventory panel's views, built bare: what the panel sets on them is what the tests read.</summary>
internal static class PanelViews
{
    /// <summary>
    /// The return type decides what the bare new creates, a scene object parented from the start.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name) =>
        new(name, parent.Transform);

    private static Text Label(SceneObject parent, string name) =>
        Child(parent, name).AddComponent<Text>();

    /// <summary>
    /// Adds the animator to the given node itself, not to a child as the other helpers do.
    /// </summary>
    private static FractionAnimator Animator(SceneObject on) => on.AddComponent<FractionAnimator>();

    /// <summary>
    /// Serves both the debuff row of the description and the template of the stat rows, so both
    /// have the same parts assigned.
    /// </summary>
    public static StatView Stat(SceneObject parent, string name)
    {
        var row = Child(parent, name);
        var view = row.AddComponent<StatView>();
        view._Icon = Child(row, "Icon").AddComponent<Image>();
        view._Name = Label(row, "Name");
        view._Value = Label(row, "Value");
        view._Diff = Label(row, "Diff");
        return view;
    }

    public static InventoryPanel Build(SceneObject root)
    {
        var node = Child(root, "InventoryPanel");
        var panel = node.AddComponent<InventoryPanel>();
        panel._ActiveAnimation = Animator(node);
        panel._NextButton = Child(node, "Next").AddComponent<Button>();
        panel._PreviousButton = Child(node, "Previous").AddComponent<Button>();
        panel._CloseButton = Child(node, "Close").AddComponent<Button>();

        var dots = Child(node, "Dots").AddComponent<DotsController>();
        dots._Root = dots.Transform;
        // Templates sit beside the root that receives their copies, not inside it, so the root's
        // children are not mixed with the template. The tab, stat and specialization templates
        // below follow the same rule.
        var dot = Child(node, "Dot").AddComponent<DotController>();
        dot._ActiveAnimation = Animator(dot.SceneObject);
        dots._DotControllerTemplate = dot;
        panel._DotsController = dots;

        var tabs = Child(node, "Tabs").AddComponent<WeaponClassesController>();
        tabs._Root = tabs.Transform;
        var tabNode = Child(node, "Tab");
        var tab = tabNode.AddComponent<WeaponClassController>();
        tab._Button = tabNode.AddComponent<Button>();
        tab._Icon = Child(tabNode, "Icon").AddComponent<Image>();
        tab._ActiveAnimation = Animator(tabNode);
        tab._Badge = Child(tabNode, "Badge").AddComponent<ShopBadgeWidget>();
        tabs._WeaponClassControllerTemplate = tab;
        panel._WeaponClassesController = tabs;

        var descriptionNode = Child(node, "Description");
        var description = descriptionNode.AddComponent<ItemDescriptionController>();
        description._Name = Label(descriptionNode, "Name");
        description._TypeImage = Child(descriptionNode, "Type").AddComponent<Image>();
        description._Description = Label(descriptionNode, "Text");
        description._EquipButton = Child(descriptionNode, "Equip").AddComponent<Button>();
        // Root and button are one node here, so hiding the root hides the button as well. The
        // unequip, upgrade and buy buttons are wired the same way.
        description._EquipRoot = description._EquipButton.SceneObject;
        description._UnEquipButton = Child(descriptionNode, "UnEquip").AddComponent<Button>();
        description._UnEquipRoot = description._UnEquipButton.SceneObject;
        description._StatView = Stat(descriptionNode, "Debuff");
        description._RestrictionRoot = Child(descriptionNode, "Restriction");
        // Placed under the restriction root, so the text appears and disappears with it.
        description._RestrictionText = Label(description._RestrictionRoot, "Text");
        description._RarityColor = Child(descriptionNode, "RarityColor").AddComponent<Image>();
        description._Rarity = Label(descriptionNode, "Rarity");
        description._EquippedRoot = Child(descriptionNode, "Equipped");
        panel._ItemDescriptionController = description;

        var infoNode = Child(node, "Info");
        var info = infoNode.AddComponent<ItemInfoController>();
        info._StatsRoot = Child(infoNode, "Stats").Transform;
        info._StatViewTemplate = Stat(infoNode, "StatTemplate");
        info._UpgradeButton = Child(infoNode, "Upgrade").AddComponent<Button>();
        info._UpgradeRoot = info._UpgradeButton.SceneObject;
        info._UpgradePriceIcon = Child(infoNode, "UpgradeIcon").AddComponent<Image>();
        info._UpgradeButtonText = Label(infoNode, "UpgradePrice");
        info._BuyButton = Child(infoNode, "Buy").AddComponent<Button>();
        info._BuyRoot = info._BuyButton.SceneObject;
        info._BuyPriceIcon = Child(infoNode, "BuyIcon").AddComponent<Image>();
        info._BuyButtonText = Label(infoNode, "BuyPrice");
        info._Level = Label(infoNode, "Level");
        // The specializations and the coming-soon node live under the stats root, where the stat
        // rows belong too. Code that empties that root must spare these two, because the
        // controller keeps references to them.
        var specialNode = Child(info._StatsRoot.SceneObject, "Specializations");
        var special = specialNode.AddComponent<SpecializationsController>();
        special._Root = specialNode.Transform;
        special._Value = Label(infoNode, "SpecialValue");
        var icon = Child(infoNode, "SpecialIcon").AddComponent<SpecializationController>();
        icon._Icon = icon.SceneObject.AddComponent<Image>();
        special._SpecializationControllerTemplate = icon;
        info._SpecializationsController = special;
        info._MaxLevelRoot = Child(infoNode, "MaxLevel");
        // A bare node with no badge widget on it, so the tests read directly whether it was
        // switched on.
        info._Badge = Child(infoNode, "Badge");
        info._ComingSoon = Child(info._StatsRoot.SceneObject, "ComingSoon");
        panel._ItemInfoController = info;
        return panel;
    }
}

[Collection(FrameStatics.Name)]
public sealed class InventoryPanelTests : System.IDisposable
{
    private readonly MenuGame _Game = new();
    private readonly InventoryShopService _Shop;
    private readonly InventoryPanelService _Panel;
    private readonly InventoryPanel _View;
    private readonly PanelsService _Panels = new();

    /// <summary>
    /// xunit creates the class anew for each test, so each one starts with its own wallet, offers
    /// and panel, and purchases do not carry over.
    /// </summary>
    public InventoryPanelTests()
    {
        var container = _Game.Container;
        var assets = _Game.Backend.Host.Assets;
        // Each of the three weapons gets an asset under Weapons/ plus its id, so there is
        // something to load whichever is shown.
        foreach (var weapon in new[] { "rifle", "shotgun", "knife" })
            assets.Add(
                "Weapons/" + weapon,
                Template.Build(weapon, r => r.AddComponent<WeaponReferenceContainer>())
            );
        var root = new SceneObject("Menu");
        var settings = root.AddComponent<MainScreenSettings>();
        var main = new SceneObject("MainPanel", root.Transform);
        settings._MainPanel = main.AddComponent<MainPanel>();
        settings._MainPanel._UITransformRotator = main.AddComponent<UITransformRotator>();
        // The same view goes into the settings, which the container hands out, and into the field
        // the tests read from.
        settings._InventoryPanel = _View = PanelViews.Build(root);
        var stand = new SceneObject("Stand").AddComponent<CharacterSpawnPositionSettings>();
        stand._Highlight = new SceneObject("Highlight", stand.Transform);
        container.RegisterInstance(settings);
        container.RegisterInstance(stand);
        container.RegisterInstance(_Panels);
        container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        container.RegisterInstance<ILocalization>(new KeyTexts());
        container.RegisterInstance(DataAsset.Create<WeaponClassesIconsConfig>());
        container.RegisterInstance(DataAsset.Create<ItemsIconsConfig>());
        container.RegisterInstance(DataAsset.Create<PaletteColorConfig>());
        // One badge service under two types, so a consumer of either sees the same counts.
        var badges = new BadgeNotificationsService();
        container.RegisterInstance(badges);
        container.RegisterInstance<BadgeNotificationsServiceBase>(badges);
        _Shop = _Game.Register(new InventoryShopService());
        _Game.Register(new StatsDisplayService());
        // Registered last, when the settings, shop, stats and texts are already in the container.
        _Panel = _Game.Register(new InventoryPanelService());
    }

    public void Dispose() => _Game.Dispose();

    /// <summary>
    /// Goes through the service's current index, so it needs at least one offer of the open kind;
    /// on an empty list the indexing would throw.
    /// </summary>
    private string Shown => _Panel.Purchases[_Panel.CurrentIndex].MainItem.ItemId;

    private ItemInfoController Info => _View.InfoController;

    /// <summary>
    /// Without an item the first offer of the kind is shown, which is the rifle for weapons. The
    /// frame runs before a test reads the views.
    /// </summary>
    private void Open(ItemType kind, string? item = null)
    {
        _Panels.SwitchToInventory(kind, item);
        _Game.Frame();
    }

    [Fact]
    public void The_arrows_walk_round_the_offers_of_one_kind()
    {
        Open(ItemType.Weapon);
        var seen = new List<string> { Shown };
        // The offers run rifle, shotgun, knife. One step back from the rifle wraps to the knife,
        // the next step wraps forward to the rifle, and another reaches the shotgun.
        _Panel.OnPrevious();
        seen.Add(Shown);
        _Panel.OnNext();
        _Panel.OnNext();
        seen.Add(Shown);
        Assert.Equal(new[] { "rifle", "knife", "shotgun" }, seen);

        Open(ItemType.Character);
        // A step on and a step back cancel out however many characters are offered, even when
        // there is just one and both steps wrap onto it.
        _Panel.OnNext();
        _Panel.OnPrevious();
        Assert.Equal("brute", Shown);
        Assert.True(_Panel.Active);
    }

    [Fact]
    public void Weapon_class_tabs_run_in_reverse_and_light_the_shown_class()
    {
        Open(ItemType.Weapon, "shotgun");
        Assert.Equal("shotgun", Shown);
        // Classes in offer order: AssaultRifle, Shotgun, Melee; the tabs show them backwards.
        var tabs = _View.WeaponClassesController.Tabs;
        Assert.Equal(
            new[] { "Weapon/Melee", "Weapon/Shotgun", "Weapon/AssaultRifle" },
            tabs.Select(t => t.BadgeWidget.Path)
        );
        Assert.Equal(new[] { false, true, false }, tabs.Select(t => t.Active));

        // With the order reversed the first tab is Melee, so pressing it leads to the knife, the
        // last offer, and not to the rifle.
        tabs[0].Button.OnClick.Invoke(default);
        Assert.Equal("knife", Shown);
    }

    // Escape leaves the inventory as its close button does, once, and then has nothing more of the menu's to close.
    [Fact]
    public void The_back_key_closes_the_open_inventory_and_only_it()
    {
        var navigation = new Features.UI.UINavigationService();
        // The container is registered in itself, so that a service built from it can ask for it.
        _Game.Container.RegisterInstance(_Game.Container);
        _Game.Container.RegisterInstance(navigation);
        _Game.Container.BuildUp(navigation);
        // The constructor only registered the panels service without building it up. That happens
        // here, once the navigation service is in the container to be found.
        _Game.Container.BuildUp(_Panels);
        var unclaimed = 0;
        navigation.NothingToClose += () => unclaimed++;

        Open(ItemType.Weapon);
        Open(ItemType.Character);
        // Two openings in a row leave one back action, not two, or the player would have to press
        // back twice to get out.
        Assert.Equal(1, navigation.HistoryCount);
        navigation.OnBackButtonPressed();
        Assert.False(_Panel.Active);
        // The history is empty by now, so this press closes nothing and raises the event once.
        navigation.OnBackButtonPressed();
        Assert.Equal(1, unclaimed);

        // Closed by its own button, it leaves no back action behind; nor does a menu unloaded with it open.
        Open(ItemType.Weapon);
        _Panel.OnClose();
        Assert.Equal(0, navigation.HistoryCount);
        Open(ItemType.Weapon);
        _Panels.Unload();
        Assert.Equal(0, navigation.HistoryCount);
    }

    [Fact]
    public void An_item_nobody_sells_opens_the_first_offer_and_a_kind_without_offers_stays_closed()
    {
        Open(ItemType.Weapon, "cannon");
        Assert.Equal("rifle", Shown);
        // Returning to the main screen first gives a known closed state, so the inactive panel
        // below means that the vehicle request opened nothing.
        _Panels.SwitchToMain();
        Assert.False(_Panel.Active);

        Open(ItemType.Vehicle);
        Assert.False(_Panel.Active);
    }

    [Fact]
    public void An_offer_not_owned_shows_its_price_and_no_gains()
    {
        Open(ItemType.Weapon, "knife");
        Assert.True(Info._BuyRoot.ActiveSelf);
        Assert.False(Info._UpgradeRoot.ActiveSelf);
        Assert.False(Info._MaxLevelRoot.ActiveSelf);
        // The price exceeds what the wallet holds, so it comes wrapped in a color tag. The
        // shotgun's 80 further down is affordable and comes as the plain number.
        Assert.Equal("<color=#F95067>500</color>", Info._BuyButtonText.Value);
        Assert.False(Info._Badge.ActiveSelf);
        // The gain text must be empty, not null: gains go with an upgrade, and an item that is not
        // owned offers none.
        Assert.All(Info.StatViews, row => Assert.Equal("", row._Diff!.Value));

        // One step back from the knife is the shotgun. Its price can be paid, so the badge that
        // was off for the knife is now on.
        _Panel.OnPrevious();
        Assert.Equal("shotgun", Shown);
        Assert.Equal("80", Info._BuyButtonText.Value);
        Assert.True(Info._Badge.ActiveSelf);
    }

    [Fact]
    public void Buying_equips_the_item_even_where_the_character_cannot_use_it()
    {
        Open(ItemType.Weapon, "shotgun");
        _Panel.Buy("shotgun");
        _Game.Frame();
        // Read from the inventory service and not from the view, so this checks the equipped item
        // itself and not just how it is drawn.
        Assert.Equal(
            "shotgun",
            _Game
                .Resolve<Features.Menu.InventoryService>()
                .GetSlotItem(ItemType.Weapon)
                ?.ItemTypeDef.Id
        );
        // Stepping to the knife and back shows the shotgun afresh, so the checks below read a
        // complete display of an owned item.
        _Panel.OnNext();
        _Panel.OnPrevious();
        var description = _View.DescriptionController;
        Assert.True(description._EquippedRoot.ActiveSelf);
        Assert.True(description._RestrictionRoot.ActiveSelf);
        // The registered localization yields the key itself, so the expected text is the key.
        // Equipped and restricted hold together here: the restriction is a note and does not block
        // equipping.
        Assert.Equal(
            "Menu/Inventory/WeaponCharacterRestriction",
            description._RestrictionText.Value
        );
        // Owned now: the upgrade takes the buy button's place, with the next level's gain.
        Assert.True(Info._UpgradeRoot.ActiveSelf);
        Assert.False(Info._BuyRoot.ActiveSelf);
        Assert.Equal("+10", Info.StatViews[0]._Diff!.Value);
    }

    [Fact]
    public void A_character_without_weapons_is_restricted_and_a_specialist_shows_its_boost()
    {
        Open(ItemType.Character);
        var description = _View.DescriptionController;
        Assert.True(description._RestrictionRoot.ActiveSelf);
        // The same text field as for a weapon, but with the character's own key, so the note
        // depends on the kind being shown.
        Assert.Equal(
            "Menu/Inventory/CharacterWeaponRestriction",
            description._RestrictionText.Value
        );
        // The coming-soon note and the specializations are on together; one does not replace the
        // other.
        Assert.True(Info._ComingSoon.ActiveSelf);
        Assert.True(Info._SpecializationsController.SceneObject.ActiveSelf);
        Assert.Equal("+25%", Info._SpecializationsController._Value.Value);
    }

    [Fact]
    public void A_price_turns_red_and_back_as_the_wallet_changes()
    {
        // The purchase costs 80 of the 100 in the wallet and leaves 20, well short of the knife's
        // 500.
        Open(ItemType.Weapon, "shotgun");
        _Panel.Buy("shotgun");
        _Game.Frame();
        _Panel.OnNext();
        Assert.Equal("knife", Shown);
        Assert.Equal("<color=#F95067>500</color>", Info._BuyButtonText.Value);
        // 20 + 500 = 520 covers the price, so the color tag goes. The test neither reopens the
        // panel nor steps between offers here, so the shown price has to follow the wallet by
        // itself.
        _Game.Earn(500);
        Assert.Equal("500", Info._BuyButtonText.Value);
    }
}
