using HarbekLib.SharedLogic.Modules;
using Zarn.Services;

namespace Features.Menu.Main;

/// <summary>Switches the menu between its main panel and the inventory panel; each panel registers itself on load.</summary>
public class PanelsService : ILoadableService
{
    private MainPanelService? _MainPanel;

    public void Load() { }

    public void RegisterMainPanel(MainPanelService panel) => _MainPanel = panel;

    /// <summary>Opens the inventory on the offers of <paramref name="type"/>, at <paramref name="itemId"/>'s offer.</summary>
    public virtual void SwitchToInventory(ItemType type, string? itemId) { }

    public virtual void SwitchToMain() => _MainPanel?.SetActive(true);
}
