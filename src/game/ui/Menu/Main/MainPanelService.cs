/*
 * Redraws the stage character and slot tiles from two triggers: SetActive(true) and the
 * inventory's SlotUpdated event, which Load subscribes and Unload releases. Both run the same
 * sequence of clear, update character, update slots. The shared _Active flag decides whether an
 * event redraws at once or is left for the next SetActive(true).
 */
using EngineDI;
using Features.Menu.Slots;
using HarbekLib.SharedLogic.Modules;
using Zarn.Services;

namespace Features.Menu.Main;

/// <summary>Keeps the stage character and the slot tiles of the main panel in step with the equipped items.</summary>
public class MainPanelService : ILoadableService, IUnloadableService
{
    [Dependency]
    private MainScreenSettings _MainScreenSettings;

    [Dependency]
    private PanelsService _PanelsService;

    [Dependency]
    private CurrentCharacterDisplayService _CurrentCharacterDisplayService;

    [Dependency]
    private SlotsDisplayService _SlotsDisplayService;

    [Dependency]
    private CharacterSpawnPositionSettings _CharacterSpawnPositionSettings;

    [Dependency]
    private InventoryService _InventoryService;

    /// <summary>
    /// Starts true, so slot events redraw from Load on, before any SetActive call.
    /// </summary>
    private bool _Active = true;

    public bool Active => _Active;

    public void Load()
    {
        _PanelsService.RegisterMainPanel(this);
        _CharacterSpawnPositionSettings.Highlight.SetActive(false);
        _InventoryService.SlotUpdated += OnSlotUpdated;
    }

    /// <summary>
    /// Without this, the inventory service would keep this object referenced and go on calling it
    /// after unload.
    /// </summary>
    public void Unload() => _InventoryService.SlotUpdated -= OnSlotUpdated;

    public void SetActive(bool active)
    {
        _Active = active;
        // The highlight is the inverse of the panel: shown only while the panel is inactive.
        _CharacterSpawnPositionSettings.Highlight.SetActive(!active);
        _MainScreenSettings.MainPanel.SetActive(active);
        if (!active)
        {
            _CurrentCharacterDisplayService.ClearCurrentCharacter();
            return;
        }
        _CurrentCharacterDisplayService.ClearCurrentCharacter();
        _CurrentCharacterDisplayService.UpdateCharacter();
        _SlotsDisplayService.UpdateSlots();
    }

    // The tiles are refreshed too: a slot can change without any count change (an equip from the starter pack).
    private void OnSlotUpdated(ItemType itemType, EquipmentSlotItemDescriptor? descriptor)
    {
        // A weapon change while inactive returns here; SetActive(true) redraws later.
        if (itemType is not (ItemType.Weapon or ItemType.Character) || !_Active)
            return;
        _CurrentCharacterDisplayService.ClearCurrentCharacter();
        _CurrentCharacterDisplayService.UpdateCharacter();
        _SlotsDisplayService.UpdateSlots();
    }
}
