/*
 * Keeps two equipment tiles in step with the inventory. Load subscribes to upgrades and item count
 * changes and then fills both tiles; Unload drops the same two subscriptions. Each refresh reads
 * the equipped record again through UpdateSlot, so no copy of the slot state is held here. A
 * tile's press handler captures the item kind and type id it was filled with and passes them to
 * SlotClicked.
 */
using EngineDI;
using Features.IconRendering;
using Features.Menu.Main;
using Features.Stats;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Audio;
using Zarn.IconRenderer;
using Zarn.PaletteColors;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Menu.Slots;

/// <summary>Fills the main panel's character and weapon tiles; a tile press opens the inventory on its kind.</summary>
public class SlotsDisplayService : ILoadableService, IUnloadableService
{
    public const string RarityStat = "Rarity";

    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private InventoryModule _InventoryModule;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private UpgradeModule _UpgradeModule;

    [Dependency]
    private MainScreenSettings _MainScreenSettings;

    [Dependency]
    private PreviewService _PreviewService;

    [Dependency]
    private ILocalization _ILocalization;

    [Dependency]
    private PanelsService _PanelsService;

    [Dependency]
    private StatsService _StatsService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private SignalBus _SignalBus;

    public void Load()
    {
        _UpgradeModule.ItemUpgraded.Subscribe(OnItemUpgraded);
        _InventoryModule.ItemCountChanged.Subscribe(OnItemCountChanged);
        UpdateSlots();
    }

    public void Unload()
    {
        _UpgradeModule.ItemUpgraded.Unsubscribe(OnItemUpgraded);
        _InventoryModule.ItemCountChanged.Unsubscribe(OnItemCountChanged);
    }

    public void UpdateSlots()
    {
        UpdateSlot(_MainScreenSettings.MainPanel.CharacterSlot, ItemType.Character);
        UpdateSlot(_MainScreenSettings.MainPanel.WeaponSlot, ItemType.Weapon);
    }

    public void UpdateSlot(EquipmentSlotView slot, ItemType itemType)
    {
        var record = _InventoryService.GetSlotItem(itemType);
        if (record is null)
        {
            // An empty slot still opens the inventory on its kind, with null because there is no
            // item to point at.
            slot.SetEmpty(() => SlotClicked(itemType, null));
            return;
        }
        var def = record.ItemTypeDef;
        // Upgrade state is looked up by the record's own id, not its type id. An item without such
        // state shows as level 1.
        var level = _ItemModule.GetItemStateCopy<S.UpgradeState>(record.Id)?.Level ?? 1;
        var stats = record.StatsController;
        var rarity = _StatsService.GetRarityConfig(stats.GetStatValue<string>(RarityStat));
        var preview = new ItemPreviewDescriptor(
            def.ItemType,
            stats.GetStatValue<string>(MenuExtensions.PrefabPathStat),
            def.Id,
            ItemPreviewDescriptor.Size.Small
        );
        slot.SetSlotContent(
            _ILocalization.Get(def.NameLocalizationKey) ?? def.Id,
            level,
            _PaletteColorConfig.GetRawColor(rarity.PaletteColorKey),
            _PreviewService,
            preview,
            () => SlotClicked(itemType, def.Id)
        );
    }

    /// <summary>
    /// The arguments are ignored and both tiles are read again, whichever item changed.
    /// </summary>
    public void OnItemCountChanged(string id, string itemId, long count, long delta) =>
        UpdateSlots();

    /// <summary>
    /// The id is compared with the equipped records' ids, so upgrading an item that lies unequipped
    /// in the inventory causes no refresh. An empty slot yields null and does not match.
    /// </summary>
    public void OnItemUpgraded(string id, int level)
    {
        if (
            id == _InventoryService.GetSlotItem(ItemType.Character)?.Id
            || id == _InventoryService.GetSlotItem(ItemType.Weapon)?.Id
        )
            UpdateSlots();
    }

    /// <summary>
    /// The item id is the type id from the definition, or null for an empty slot.
    /// </summary>
    public void SlotClicked(ItemType itemType, string? itemId)
    {
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
        _PanelsService.SwitchToInventory(itemType, itemId);
    }
}
