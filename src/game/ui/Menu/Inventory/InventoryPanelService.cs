/*
 * Drives the shop browser from a list of offers of one kind and an index into it. Setup chooses
 * the kind, fills the list and draws the first view, while SetActive shows the panel, or hides it
 * and destroys the model. The panel's buttons call back into the public methods, which move the
 * index or change the inventory and then redraw everything through UpdateWidgets. After an
 * inventory change the offers are read again before the redraw. Between Load and Unload, currency
 * changes also refresh an open panel.
 */
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Features.Menu.Icons;
using Features.Menu.Main;
using Features.Stats;
using Features.Weapons;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Modules;
using S;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Tarvex.Game.Menu.ItemStats;
using Zarn.GameServerProtocol.Configs;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;
using InventoryService = Features.Menu.InventoryService;

namespace Tarvex.Game.Menu.Inventory;

/// <summary>
/// The menu's browser of the inventory shop: one offer of a kind at a time, its model on the stage, its
/// description, stats and gains, and the buy, upgrade and equip actions. Weapons are grouped in class tabs.
/// </summary>
public class InventoryPanelService : ILoadableService, IUnloadableService
{
    public const string DefaultCharacterAnimatorPath =
        "Prefabs/Weapons/AnimatorControllers/FistOverrideAnimator";

    /// <summary>A price the player cannot pay.</summary>
    public const string ShortPriceOpen = "<color=#F95067>";
    public const string ShortPriceClose = "</color>";

    [Dependency]
    private InventoryShopService _InventoryShopService;

    [Dependency]
    private MainScreenSettings _MainScreenSettings;

    [Dependency]
    private WeaponClassesIconsConfig _WeaponClassesIconsConfig;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private CharacterSpawnPositionSettings _CharacterSpawnPositionSettings;

    [Dependency]
    private PanelsService _PanelsService;

    [Dependency]
    private ItemsIconsConfig _ItemsIconsConfig;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private StatsIconsConfig _StatsIconsConfig;

    [Dependency]
    private StatsDisplayService _StatsDisplayService;

    [Dependency]
    private StatsService _StatsService;

    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private InventoryModule _InventoryModule;

    /// <summary>
    /// The offers of the current kind, in the order the shop service gives them. The list is
    /// cleared and refilled in place, so the public Purchases view changes along with it.
    /// </summary>
    private readonly List<InventoryShopItemDescriptor> _Purchases = new();
    /// <summary>
    /// The model on the stage, owned by this service: it is destroyed before the next one is loaded
    /// and when the panel closes.
    /// </summary>
    private SceneObject? _CurrentSceneObject;
    private int _CurrentIndex;

    /// <summary>
    /// UpdateInfo indexes this table directly, so a kind that the panel can show needs an entry
    /// here or the lookup throws. The order of the stats is the order of the rows.
    /// </summary>
    private readonly Dictionary<ItemType, string[]> _ItemTypeDisplayedStats = new()
    {
        [ItemType.Character] = [CharacterStatId.Health],
        [ItemType.Weapon] =
        [
            WeaponStatId.ProjectileDamage,
            WeaponStatId.BurstCooldown,
            WeaponStatId.MoveSpeedMultiplier,
        ],
    };

    /// <summary>
    /// Unlike the table above, this one is optional for a kind: characters have no entry and show
    /// no debuff.
    /// </summary>
    private readonly Dictionary<ItemType, string> _ItemTypeDisplayedDebuff = new()
    {
        [ItemType.Weapon] = WeaponStatId.SlowdownDebuff,
    };

    /// <summary>
    /// Weapon classes in order of first appearance among the offers. A position here is also the
    /// tab index. Only Setup for weapons fills the list; later refreshes of the offers leave it
    /// alone.
    /// </summary>
    private readonly List<WeaponClass> _WeaponTypes = new();
    private ItemType _CurrentItemType;
    private bool _Active;

    private InventoryPanel Panel => _MainScreenSettings.InventoryPanel;

    public bool Active => _Active;

    public IReadOnlyList<InventoryShopItemDescriptor> Purchases => _Purchases;

    public int CurrentIndex => _CurrentIndex;

    public SceneObject? CurrentSceneObject => _CurrentSceneObject;

    public void Load()
    {
        _PanelsService.RegisterInventory(this);
        _InventoryModule.ItemCountChanged.Subscribe(OnItemCountChanged);
    }

    public void Unload() => _InventoryModule.ItemCountChanged.Unsubscribe(OnItemCountChanged);

    /// <summary>
    /// Prepares the panel for one kind, on the offer of <paramref name="itemId"/> (an item type id) or the first.
    /// An item no offer sells falls back to the first offer.
    /// </summary>
    /// <returns>False when the kind has no offers at all: the panel then stays closed.</returns>
    public bool Setup(ItemType itemType, string? itemId)
    {
        // The kind must be set first, as it is the filter by which the offers are collected.
        _CurrentItemType = itemType;
        UpdatePurchasesDescriptors();
        if (_Purchases.Count == 0)
            return false;
        _CharacterSpawnPositionSettings.Highlight.SetActive(true);
        // FindIndex gives -1 for an item that is not on offer, and Max turns that into 0, the
        // first offer.
        _CurrentIndex = string.IsNullOrEmpty(itemId)
            ? 0
            : System.Math.Max(0, _Purchases.FindIndex(offer => offer.MainItem.ItemId == itemId));
        if (itemType == ItemType.Weapon)
        {
            _WeaponTypes.Clear();
            foreach (var offer in _Purchases)
            {
                var weaponClass = ClassOf(offer.StatsController);
                if (!_WeaponTypes.Contains(weaponClass))
                    _WeaponTypes.Add(weaponClass);
            }
        }
        Panel.Setup(OnNext, OnPrevious, OnClose);
        UpdateWidgets();
        return true;
    }

    public void SetActive(bool active)
    {
        _Active = active;
        Panel.SetActive(active);
        if (!active)
            ClearCurrentDisplay();
    }

    public void OnNext()
    {
        Click();
        if (_Purchases.Count == 0)
            return;
        // Wraps at the end: with three offers, index 2 goes to (2 + 1) % 3 = 0.
        _CurrentIndex = (_CurrentIndex + 1) % _Purchases.Count;
        UpdateWidgets();
    }

    public void OnPrevious()
    {
        Click();
        if (_Purchases.Count == 0)
            return;
        // Wraps at the start: with three offers, index 0 goes to 2. A plain remainder would not
        // do, as -1 % 3 is -1 in C#.
        _CurrentIndex = _CurrentIndex - 1 < 0 ? _Purchases.Count - 1 : _CurrentIndex - 1;
        UpdateWidgets();
    }

    public void OnClose()
    {
        Click();
        _PanelsService.SwitchToMain();
    }

    public void MoveToWeaponType(WeaponClass weaponClass)
    {
        Click();
        // A tab leads to the first offer of its class. Choosing the tab of the class already shown
        // therefore returns to that first offer, and does nothing further when it is the current
        // one.
        var index = _Purchases.FindIndex(offer =>
            offer.ItemTypeDef.ItemType == ItemType.Weapon
            && ClassOf(offer.StatsController) == weaponClass
        );
        if (index < 0 || index == _CurrentIndex)
            return;
        _CurrentIndex = index;
        UpdateWidgets();
    }

    public void Buy(string purchaseId)
    {
        Click();
        if (_InventoryShopService.Purchase(purchaseId) != PurchaseResult.Success)
            return;
        // The list is read again before drawing, so that the bought offer is described from the
        // shop service's new answer. Equipping comes last and refreshes a second time only if it
        // succeeds.
        UpdatePurchasesDescriptors();
        UpdateWidgets();
        TryAutoEquipPurchase(purchaseId);
    }

    public void Upgrade(string id)
    {
        Click();
        if (_InventoryShopService.Upgrade(id) != UpgradeResult.Success)
            return;
        // Level, prices and gains are all drawn from the descriptors, so they are fetched anew
        // before the redraw. A refused upgrade leaves the view untouched.
        UpdatePurchasesDescriptors();
        UpdateWidgets();
    }

    public void Equip(string id, bool silent)
    {
        Click();
        // The service returns false when nothing was equipped, and then the present view is kept.
        if (!_InventoryShopService.Equip(id, silent))
            return;
        UpdatePurchasesDescriptors();
        UpdateWidgets();
    }

    public void Unequip(string id, bool silent)
    {
        Click();
        if (!_InventoryShopService.Unequip(id, silent))
            return;
        UpdatePurchasesDescriptors();
        UpdateWidgets();
    }

    /// <summary>A bought item goes into its slot at once, without the restriction check.</summary>
    private void TryAutoEquipPurchase(string purchaseId)
    {
        // The purchase id names a shop entry, while equipping needs the id of an owned instance.
        // The loop finds the entry's main item, and the service then looks up an owned instance of
        // that item type.
        foreach (var offer in _InventoryShopService.GetShopPurchases())
        {
            if (offer.PreparedShopDef.ShopDef.Id != purchaseId)
                continue;
            var id = _InventoryShopService.GetSimilarInventoryItemId(offer.MainItem.ItemId);
            // The service is called directly instead of this class's Equip, which would sound a
            // second click for the same press.
            if (id is not null && _InventoryShopService.Equip(id, silent: true))
            {
                UpdatePurchasesDescriptors();
                UpdateWidgets();
            }
            return;
        }
    }

    private void OnItemCountChanged(string id, string itemId, long count, long delta)
    {
        // A closed panel needs no refresh, because Setup reads the offers again when a kind is
        // next prepared.
        if (!_Active)
            return;
        // Currency decides which prices are affordable and whether the badge shows, so changes in
        // the count of other items are passed over here.
        if (_ItemModule.GetItemTypeDef<ItemTypeDef>(itemId)?.ItemType != ItemType.Currency)
            return;
        UpdatePurchasesDescriptors();
        UpdateWidgets();
    }

    private void UpdatePurchasesDescriptors()
    {
        _Purchases.Clear();
        foreach (var offer in _InventoryShopService.GetShopPurchases())
            if (offer.ItemTypeDef.ItemType == _CurrentItemType)
                _Purchases.Add(offer);
        // Keeps the index valid when the list has become shorter; otherwise the browser stays at
        // the same position. An empty list also gives 0, which is why users of the current offer
        // must check the count first.
        if (_CurrentIndex >= _Purchases.Count)
            _CurrentIndex = 0;
    }

    /// <summary>
    /// Valid only while the list has offers: on an empty one the index 0 is out of range and this
    /// throws.
    /// </summary>
    private InventoryShopItemDescriptor Current => _Purchases[_CurrentIndex];

    /// <summary>
    /// Redraws the whole panel from the current offer, including a fresh load of its model. Callers
    /// change the index or refill the list first.
    /// </summary>
    private void UpdateWidgets()
    {
        if (_Purchases.Count == 0)
            return;
        UpdateWeaponClassesController();
        UpdateCurrentDisplay();
        UpdateDescription();
        UpdateInfo();
        Panel.DotsController.Setup(_Purchases.Count, _CurrentIndex);
    }

    private void UpdateWeaponClassesController()
    {
        var tabs = Panel.WeaponClassesController;
        if (Current.ItemTypeDef.ItemType != ItemType.Weapon)
        {
            tabs.SetActive(false);
            return;
        }
        // Finds the tab to highlight: with the tabs Pistol, Shotgun and a shotgun on show, the
        // index is 1.
        var active = _WeaponTypes.IndexOf(ClassOf(Current.StatsController));
        tabs.Setup(_WeaponClassesIconsConfig, _WeaponTypes, active, MoveToWeaponType);
        tabs.SetActive(true);
    }

    private void UpdateCurrentDisplay()
    {
        // The old model goes first, so a template that fails to load leaves an empty stage and no
        // reference to a destroyed object.
        ClearCurrentDisplay();
        _MainScreenSettings.MainPanel.TransformRotator.Reset();
        var offer = Current;
        switch (offer.ItemTypeDef.ItemType)
        {
            case ItemType.Weapon:
            {
                var host = _CharacterSpawnPositionSettings.WeaponOverridePosition;
                var view = _ResourceLoaderService.LoadResourceOnScene<WeaponReferenceContainer>(
                    offer.StatsController.GetStatValue<string>(BaseStatId.TemplatePath),
                    host
                );
                if (view is null)
                    return;
                // The loaded template may carry its own offset and turn, so both are cleared
                // before the view is scaled and then centred on its host. Centring comes after
                // scaling because the scale changes the bounds.
                view.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                view.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                MenuExtensions.ApplyScale(view, view.Transform, new(1.2f, 1.2f, 1.2f), 2f);
                MenuExtensions.CenterByBounds(view, view.Transform, host);
                _CurrentSceneObject = view.SceneObject;
                break;
            }
            case ItemType.Character:
            {
                var unit = MenuExtensions.SpawnUnitForStatsController(
                    _ResourceLoaderService,
                    offer.StatsController,
                    _CharacterSpawnPositionSettings.Transform
                );
                if (unit is null)
                    return;
                unit.Transform.LocalRotation = System.Numerics.Quaternion.Euler(0f, 25f, 0f);
                _CurrentSceneObject = unit.SceneObject;
                // A unit with an animation machine gets the common menu controller in place of its
                // own; one without is shown as it is.
                if (unit.AnimationMachine is { } animator)
                    animator.Controller = EngineHost.Current.Assets.Load<AnimatorController>(
                        DefaultCharacterAnimatorPath
                    );
                break;
            }
        }
    }

    private void ClearCurrentDisplay()
    {
        // The object may be missing or already destroyed from elsewhere. Only a live one is
        // destroyed, and the reference is dropped in either case.
        if (_CurrentSceneObject.IsAlive())
            EngineObject.Destroy(_CurrentSceneObject);
        _CurrentSceneObject = null;
    }

    /// <summary>Whether the shown offer and the item in the other slot cannot be used together, with the text saying so.</summary>
    public (bool Restricted, string? Text) CurrentItemEquipmentRestricted()
    {
        var offer = Current;
        switch (offer.ItemTypeDef.ItemType)
        {
            // Each case needs an item in the opposite slot. When that slot is empty the switch
            // falls to the default, and nothing restricts the offer.
            case ItemType.Character
                when _InventoryService.GetSlotItem(ItemType.Weapon) is { } weapon:
            {
                var equippedClass = ClassOf(weapon.StatsController);
                var restricted = !Uses(offer.StatsController, equippedClass);
                // The text is returned even when the pair fits, so callers must go by the flag and
                // not by the presence of a text.
                return (restricted, _Localization.Get("Menu/Inventory/CharacterWeaponRestriction"));
            }
            case ItemType.Weapon
                when _InventoryService.GetSlotItem(ItemType.Character) is { } character:
            {
                var restricted = !Uses(character.StatsController, ClassOf(offer.StatsController));
                return (restricted, _Localization.Get("Menu/Inventory/WeaponCharacterRestriction"));
            }
            default:
                return (false, null);
        }
    }

    private static bool Uses(StatsController character, WeaponClass weaponClass)
    {
        // The character's stat holds its usable classes as one string, parsed on each call. A
        // class that is not listed counts as unusable.
        foreach (
            var available in CharacterStatsUtils.ParseWeaponClassesArray(
                character.GetStatValue<string>(CharacterStatId.AvailableWeapons)
            )
        )
            if (available == weaponClass)
                return true;
        return false;
    }

    private void UpdateDescription()
    {
        var offer = Current;
        var kind = offer.ItemTypeDef.ItemType;
        var typeIcon =
            kind == ItemType.Weapon
                ? _WeaponClassesIconsConfig.GetIcon(ClassOf(offer.StatsController))
                : _ItemsIconsConfig.GetIcon(kind);
        // An empty offer id means the player owns no instance, so there is no equip state to read.
        // For an owned item a non-empty host id means that it is equipped.
        var host = string.IsNullOrEmpty(offer.Id)
            ? null
            : _ItemModule.GetItemStateCopy<EquipState>(offer.Id)?.HostItemId;
        var owned = !string.IsNullOrEmpty(offer.Id);
        var equipped = owned && !string.IsNullOrEmpty(host);
        var showDebuff = false;
        (Tarvex.Engine.UI.Sprite?, string, string) debuff = (null, "", "");
        if (_ItemTypeDisplayedDebuff.TryGetValue(kind, out var debuffStat))
        {
            var value =
                _StatsDisplayService.GetStatDisplay(offer.StatsController, debuffStat) ?? "";
            debuff = (_StatsIconsConfig.GetIcon(debuffStat), StatName(debuffStat), value);
            // An entry in the table is not enough: a weapon whose debuff stat yields no display
            // text keeps the row hidden.
            showDebuff = value.Length > 0;
        }
        var rarity = _StatsService.GetRarityConfig(
            offer.StatsController.GetStatValue<string>(BaseStatId.Rarity)
        );
        var (restricted, restrictionText) = CurrentItemEquipmentRestricted();
        var id = offer.Id;
        // Equipping is offered only for an owned item that is not yet equipped and fits the other
        // slot. That condition also keeps the null-forgiving id in the equip callback sound, since
        // it holds only with a non-empty id.
        Panel.DescriptionController.Setup(
            typeIcon,
            _Localization.Get(offer.ItemTypeDef.NameLocalizationKey) ?? "",
            _Localization.Get(offer.ItemTypeDef.DescriptionLocalizationKey) ?? "",
            _Localization.Get(rarity.LocalizationKey) ?? "",
            equipAvailable: owned && !equipped && !restricted,
            unequipAvailable: false,
            equipped,
            _PaletteColorConfig.GetRawColor(rarity.PaletteColorKey),
            showDebuff,
            debuff,
            restricted,
            restrictionText,
            () => Unequip(id!, false),
            () => Equip(id!, false)
        );
    }

    private void UpdateInfo()
    {
        var offer = Current;
        var kind = offer.ItemTypeDef.ItemType;
        var typeId = offer.ItemTypeDef.Id;
        var owned = !string.IsNullOrEmpty(offer.Id);
        var upgrades = _ItemModule.GetItemTypeDef<PreparedUpgradeDef>(typeId)!;
        var limits = upgrades.UpgradeDef;
        // An item not yet owned has no upgrade state and is presented at its lowest level.
        var level = owned
            ? _ItemModule.GetItemStateCopy<UpgradeState>(offer.Id!)!.Level
            : limits.MinLevel;
        var shop = offer.PreparedShopDef.ShopDef;
        var purchaseId = shop.Id;
        var buyPrice = Priced(
            ((long)shop.PriceItemCount).ToCleverSymbolString(),
            _InventoryShopService.EnoughCurrencyToBuy(purchaseId)
        );
        var buyIcon = IconOf(shop.PriceItemId);
        // The clamp keeps the level within the configured limits: with limits 1 to 10, level 3
        // looks ahead to 4, while level 10 stays at 10, so no stats are requested beyond the last
        // level.
        var nextLevel = System.Math.Clamp(level + 1, limits.MinLevel, limits.MaxLevel);
        // Equal limits mean that the item has a single level and nothing to upgrade.
        var upgradeAvailable =
            owned && limits.MaxLevel >= nextLevel && limits.MaxLevel != limits.MinLevel;
        var upgradePrice = "";
        Tarvex.Engine.UI.Sprite? upgradeIcon = null;
        bool badge;
        // The badge marks an action the player can pay for: the purchase while the item is not
        // owned, the upgrade once that is available. An owned item without upgrades gets none.
        if (!upgradeAvailable)
            badge = !owned && _InventoryShopService.EnoughCurrencyToBuy(purchaseId);
        else
        {
            var enough = _InventoryShopService.EnoughCurrencyToUpgrade(offer.Id!);
            var price = upgrades.UpgradePricesDefs.Find(row => row.Level == nextLevel);
            // Without a price row for the next level, the price text stays empty and the icon
            // null.
            if (price is not null)
            {
                upgradePrice = Priced(
                    price.ItemCount.ToString(CultureInfo.InvariantCulture),
                    enough
                );
                upgradeIcon = IconOf(price.ItemId);
            }
            badge = enough;
        }
        // A second set of stats for the same item one level up. The rows below show the current
        // value beside the difference between the two sets.
        var next = _StatsService.CreateStatsController(
            new StatConfigDescriptor(kind, new StatConfigDescriptorData(typeId, nextLevel))
        );
        var rows = new List<StatRow>();
        foreach (var stat in _ItemTypeDisplayedStats[kind])
            rows.Add(
                new StatRow(
                    _StatsIconsConfig.GetIcon(stat),
                    StatName(stat),
                    _StatsDisplayService.GetStatDisplay(offer.StatsController, stat) ?? "",
                    _StatsDisplayService.GetStatDiffDisplay(offer.StatsController, next, stat) ?? ""
                )
            );
        var specializations = new List<Tarvex.Engine.UI.Sprite?>();
        var specializationText = "";
        // The boosted classes are read only if the offer has that stat. Otherwise the icon list
        // and its text are passed on empty.
        if (offer.StatsController.StatExists(CharacterStatId.DamageBoostedWeapons))
        {
            foreach (
                var boosted in CharacterStatsUtils.ParseWeaponClassesArray(
                    offer.StatsController.GetStatValue<string>(CharacterStatId.DamageBoostedWeapons)
                )
            )
                specializations.Add(_WeaponClassesIconsConfig.GetIcon(boosted));
            specializationText =
                _StatsDisplayService.GetStatDisplay(
                    offer.StatsController,
                    CharacterStatId.DamageBoostModifier
                ) ?? "";
        }
        // An item with a single level is not reported as being at its maximum, although its level
        // equals the limit.
        var maxLevel = level == limits.MaxLevel && limits.MaxLevel != limits.MinLevel;
        var id = offer.Id;
        Panel.InfoController.Setup(
            level.ToString(CultureInfo.InvariantCulture),
            buyPrice,
            upgradePrice,
            buyAvailable: !owned,
            upgradeAvailable,
            upgradeIcon,
            buyIcon,
            maxLevel,
            () => Buy(purchaseId),
            () => Upgrade(id!),
            rows,
            specializations,
            specializationText,
            badge
        );
    }

    /// <summary>
    /// An affordable 500 stays "500"; otherwise it becomes
    /// "&lt;color=#F95067&gt;500&lt;/color&gt;", which the text field must read as rich text.
    /// </summary>
    private static string Priced(string price, bool affordable) =>
        affordable ? price : ShortPriceOpen + price + ShortPriceClose;

    /// <summary>
    /// An empty item id or one without a definition gives no icon instead of an error.
    /// </summary>
    private Tarvex.Engine.UI.Sprite? IconOf(string itemId) =>
        string.IsNullOrEmpty(itemId) ? null
        : _ItemModule.GetItemTypeDef<ItemTypeDef>(itemId) is { } def
            ? SpriteLoading.Load(def.IconPath)
        : null;

    /// <summary>
    /// A missing translation falls back to the raw stat id, so the row still has a label.
    /// </summary>
    private string StatName(string statId) =>
        _Localization.Get(_StatsService.GetStatConfig(statId).LocalizationKey) ?? statId;

    private static WeaponClass ClassOf(StatsController stats) =>
        stats.GetStatValue<WeaponClass>(WeaponStatId.Class);

    /// <summary>
    /// The actions call this before their own checks, so a press that is refused or changes nothing
    /// is heard too.
    /// </summary>
    private void Click() => _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
}
