using System;
using EngineDI;
using Features.UI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Menu.Inventory;
using Zarn.Services;

namespace Features.Menu.Main;

/// <summary>
/// Switches the menu between its main panel and the inventory panel; each panel registers itself on load. While the
/// inventory is open the back key closes it, as its close button does.
/// </summary>
public class PanelsService : ILoadableService, IUnloadableService
{
    [Dependency]
    private UINavigationService? _Navigation;

    private MainPanelService? _MainPanel;
    private InventoryPanelService? _InventoryPanel;
    private readonly Func<bool> _BackToMain;

    public PanelsService() => _BackToMain = BackToMain;

    public void Load() { }

    // The navigation service outlives the menu: a back action left behind would swallow the key in a match.
    public void Unload() => _Navigation?.UnsubscribeFromBackButton(_BackToMain);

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
        // Once only, however often the inventory is switched to another kind while open.
        _Navigation?.UnsubscribeFromBackButton(_BackToMain);
        _Navigation?.SubscribeToBackButton(_BackToMain);
    }

    public virtual void SwitchToMain()
    {
        _Navigation?.UnsubscribeFromBackButton(_BackToMain);
        _InventoryPanel?.SetActive(false);
        _MainPanel?.SetActive(true);
    }

    private bool BackToMain()
    {
        if (_InventoryPanel is null)
            return true;
        _InventoryPanel.OnClose();
        return true;
    }
}
