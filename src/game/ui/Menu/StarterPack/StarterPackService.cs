/*
 * Drives the starter pack from offer to purchase. Load looks at the bought flag and shows either
 * the shop button or the pack widget, whose press opens the popup. ShowStarterPackPopup sorts the
 * pack's lines into a main weapon, other items and currencies and hands them to StarterPackWindow,
 * together with a buy callback. That callback runs BuyStarterPack, which on success swaps the
 * widget for the shop button, equips the items and lets the popup close. The pack needs a shop
 * definition and at least one weapon, otherwise the code throws.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Features.IconRendering;
using Features.Menu.Main;
using Features.Menu.Shop;
using Features.Stats;
using Features.UI;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Tarvex.Game.Audio;
using Tarvex.Game.Menu.Inventory;
using Windows;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Menu.StarterPack;

/// <summary>
/// The one-time starter pack: the main panel's widget until it is bought, the popup that sells it (on a press, and
/// by itself every third menu entry), and after the purchase the shop button and the pack's items equipped.
/// </summary>
public class StarterPackService : ILoadableService
{
    public const string RarityStat = "Rarity";

    [Dependency]
    private StarterPackModule _StarterPackModule;

    [Dependency]
    private IAPShopService _IAPShopService;

    [Dependency]
    private MainScreenSettings _MainScreenSettings;

    [Dependency]
    private UIWindowsService _UIWindowsService;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private StatsService _StatsService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private InventoryShopService _InventoryShopService;

    [Dependency]
    private ProductCatalog _ProductCatalog;

    [Dependency]
    private SharedLogicCommand _Commands;

    /// <summary>
    /// Id of the window scheduled last; the buy callback uses it to close the popup. Null until one
    /// has been scheduled.
    /// </summary>
    private string? _WindowId;

    private PreparedStarterPackDef Pack => _StarterPackModule.StarterPackDef;

    /// <summary>
    /// Throws when the pack has no shop definition, so a badly configured pack fails here instead
    /// of showing an offer without a product.
    /// </summary>
    private ShopItemDef ShopDef =>
        Pack.PreparedShopDef?.ShopDef
        ?? throw new InvalidOperationException("incorrect starter pack setup!");

    public void Load()
    {
        var panel = _MainScreenSettings.MainPanel;
        if (_StarterPackModule.StarterPackBought)
        {
            ShowShopButton();
            return;
        }
        // The shop widget and the pack widget exclude each other: this one is hidden while the
        // pack is on offer, and ShowShopButton reverses it.
        panel.ShopWidgetRoot.SetActive(false);
        var pack = Pack;
        panel.StarterPackController.Setup(
            Text(pack.StarterPackDef.TitleLocalizationKey),
            GetStarterPackPrice(ShopDef.IAPId),
            GetLastPrice(ShopDef.IAPId, pack),
            () => ShowStarterPackPopup(true),
            SpriteLoading.Load(pack.StarterPackDef.IconPath)
        );
    }

    /// <summary>
    /// A press opens the popup directly. An automatic call first runs the ShowOffer command and
    /// stops when that returns false; a press does not run the command, and neither does a call
    /// after the purchase.
    /// </summary>
    public void ShowStarterPackPopup(bool fromButton)
    {
        if (_StarterPackModule.StarterPackBought)
            return;
        if (fromButton)
            _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
        else if (!_Commands.StarterPackModule.ShowOffer())
            return;
        var pack = Pack;
        var title = Text(pack.StarterPackDef.TitleLocalizationKey);
        var description = Text(pack.StarterPackDef.DescriptionLocalizationKey);
        var price = GetStarterPackPrice(ShopDef.IAPId);
        var lastPrice = GetLastPrice(ShopDef.IAPId, pack);
        var currencies = new List<CurrencyData>();
        var others = new List<ItemSlotData>();
        ItemSlotData? main = null;
        string? mainItemId = null;
        // The first weapon becomes the main item and later weapons join the others. For example,
        // weapon A, a currency, character B and weapon C give main A, one currency line and others
        // B and C. Lines whose id has no definition are skipped.
        foreach (var line in pack.PreparedShopDef!.PackDefs)
        {
            var def = _ItemModule.GetItemTypeDef<ItemTypeDef>(line.ItemId);
            if (def is null)
                continue;
            if (def.ItemType == ItemType.Currency)
                currencies.Add(new CurrencyData(def, line.Count));
            else if (def.ItemType == ItemType.Weapon && main is null)
            {
                main = GetItemSlotData(line);
                mainItemId = line.ItemId;
            }
            else
                others.Add(GetItemSlotData(line));
        }
        // The popup is built around a weapon model, so a pack without a weapon cannot be shown.
        if (main is not { } mainItem)
            throw new InvalidOperationException("incorrect starter pack setup!");
        var bigPreview = new ItemPreviewDescriptor(
            ItemType.Weapon,
            mainItem.PreviewPath,
            mainItemId!,
            ItemPreviewDescriptor.Size.Big
        );
        _WindowId = _UIWindowsService.ScheduleWindowOpening<
            StarterPackWindow,
            bool,
            StarterPackWindow.Data
        >(
            WindowsParameters.Default,
            new StarterPackWindow.Data(
                title,
                description,
                () =>
                    BuyStarterPack(bought =>
                    {
                        // The field is read when the purchase finishes, not when this callback is
                        // built. That matters because the id is returned by the very call that
                        // receives the callback. A failed purchase leaves the popup open.
                        if (bought && _WindowId is not null)
                            _UIWindowsService.CloseWindow(_WindowId);
                    }),
                currencies,
                mainItem,
                others,
                price,
                lastPrice,
                bigPreview
            ),
            _ => { }
        );
    }

    /// <summary>
    /// The shop service reports back through the callback. Widget changes and equipping happen on
    /// success alone, while onBought is told the result either way, after that work is done.
    /// </summary>
    public void BuyStarterPack(Action<bool>? onBought)
    {
        _IAPShopService.Purchase(
            ShopDef.IAPId,
            ShopDef.Id,
            success =>
            {
                if (success)
                {
                    _MainScreenSettings.MainPanel.StarterPackController.SceneObject.SetActive(
                        false
                    );
                    ShowShopButton();
                    TryAutoEquipPurchase();
                }
                onBought?.Invoke(success);
            }
        );
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
    }

    /// <summary>The pack's amount and currency code, as "2.99 USD".</summary>
    public string GetStarterPackPrice(string iapId) => _ProductCatalog.PriceText(iapId);

    /// <summary>The struck-out price: the amount times the pack's multiplier, in single precision, to 2 decimals.</summary>
    public string GetLastPrice(string iapId, PreparedStarterPackDef def)
    {
        // Without a known price the old price is left blank.
        if (!_ProductCatalog.TryGetPrice(iapId, out var price))
            return "";
        // The decimal separator follows the player's culture, and trailing zeros are not padded: 2
        // USD with a multiplier of 2.5 reads "5 USD", not "5.00 USD".
        return string.Format(
            CultureInfo.CurrentCulture,
            "{0} {1}",
            LastAmount((float)price.Amount, def.StarterPackDef.LastPriceMultiplier),
            price.CurrencyCode
        );
    }

    /// <summary>amount × multiplier in single precision, rounded to 2 decimals with halves to even.</summary>
    public static decimal LastAmount(float amount, float multiplier)
    {
        float product = amount * multiplier;
        // Widened as it is, not through its shortest decimal form: 2.99 x 2.5 is 7.4749999 and gives 7.47.
        return (decimal)Math.Round((double)product, 2, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Describes an item from its definitions, with no inventory record involved. The level is the
    /// upgrade definition's minimum, or 1 without one, and a stats controller is created at that
    /// level to read rarity and prefab path. The item id must have a definition; the popup checks
    /// this before calling.
    /// </summary>
    public ItemSlotData GetItemSlotData(PackDef packDef)
    {
        var def = _ItemModule.GetItemTypeDef<ItemTypeDef>(packDef.ItemId)!;
        var level =
            _ItemModule.GetItemTypeDef<PreparedUpgradeDef>(packDef.ItemId)?.UpgradeDef.MinLevel
            ?? 1;
        var stats = _StatsService.CreateStatsController(
            new StatConfigDescriptor(def.ItemType, new StatConfigDescriptorData(def.Id, level))
        );
        var rarity = _StatsService.GetRarityConfig(stats.GetStatValue<string>(RarityStat));
        var previewPath = stats.GetStatValue<string>(MenuExtensions.PrefabPathStat);
        return new ItemSlotData(
            level,
            Text(def.NameLocalizationKey),
            previewPath,
            _PaletteColorConfig.GetRawColor(rarity.PaletteColorKey),
            new ItemPreviewDescriptor(
                def.ItemType,
                previewPath,
                packDef.ItemId,
                ItemPreviewDescriptor.Size.Small
            )
        );
    }

    /// <summary>
    /// Equips the last bought line of each kind: the slot records refresh only after the frame's commands, so a
    /// second equip of the same kind would be refused against a stale slot.
    /// </summary>
    public void TryAutoEquipPurchase()
    {
        var lines = Pack.PreparedShopDef!.PackDefs;
        // Later lines overwrite earlier ones of the same kind. With weapon A, weapon B and
        // character C, this ends as weapon B and character C, so the second pass skips A.
        var lastOfKind = new Dictionary<ItemType, string>();
        foreach (var line in lines)
        {
            var kind = _ItemModule.GetItemTypeDef<ItemTypeDef>(line.ItemId)?.ItemType;
            if (kind is ItemType.Weapon or ItemType.Character)
                lastOfKind[kind.Value] = line.ItemId;
        }
        foreach (var line in lines)
        {
            var kind = _ItemModule.GetItemTypeDef<ItemTypeDef>(line.ItemId)?.ItemType;
            if (kind is not (ItemType.Weapon or ItemType.Character))
                continue;
            // The lookup cannot miss, because the first pass stored an entry for each weapon or
            // character line of this same list.
            if (lastOfKind[kind.Value] != line.ItemId)
                continue;
            // Pack lines carry type ids but Equip needs an inventory item's id, so it is looked up
            // first. A line with no matching item in the inventory is passed over.
            if (_InventoryShopService.GetSimilarInventoryItemId(line.ItemId) is { } instance)
                _InventoryShopService.Equip(instance, silent: true);
        }
    }

    /// <summary>
    /// Used both on load, when the pack is already owned, and right after a successful purchase.
    /// </summary>
    private void ShowShopButton()
    {
        var panel = _MainScreenSettings.MainPanel;
        panel.StarterPackController.SceneObject.SetActive(false);
        panel.ShopWidgetRoot.SetActive(true);
        panel.ShopButton.OnClick.AddListener(_IAPShopService.OpenIAPShop);
    }

    /// <summary>
    /// A missing translation shows the key itself rather than an empty text.
    /// </summary>
    private string Text(string key) => _Localization.Get(key) ?? key;
}
