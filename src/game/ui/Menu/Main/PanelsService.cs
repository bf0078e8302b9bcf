using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Menu.Inventory;
using Zarn.Services;

namespace Features.Menu.Main;

/// <summary>Switches the menu between its main panel and the inventory panel; each panel registers itself on load.</summary>
public class PanelsService : ILoadableService
{
    private MainPanelService? _MainPanel;
    private InventoryPanelService? _InventoryPanel;

    public void Load() { }

    public void RegisterMainPanel(MainPanelService panel) => _MainPanel = panel;

    public void RegisterInventory(InventoryPanelService panel) => _InventoryPanel = panel;

    /// <summary>Opens the inventory on the offers of <paramref name="type"/>, at <paramref name="itemId"/>'s offer.</summary>
    /// <remarks>A kind without offers has nothing to browse: the main panel then stays.</remarks>
    public virtual void SwitchToInventory(ItemType type, string? itemId)
    {
        if (_InventoryPanel is null || !_InventoryPanel.Setup(type, itemId))
            return;
        _MainPanel?.SetActive(false);
        _InventoryPanel.SetActive(true);
    }

    public virtual void SwitchToMain()
    {
        _InventoryPanel?.SetActive(false);
        _MainPanel?.SetActive(true);
    }
}
