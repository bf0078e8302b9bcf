using Tarvex.Engine.Scenes;
using Tarvex.Game.Menu.Inventory;

namespace Features.Menu.Main;

/// <summary>The menu scene's references: the main panel, the inventory panel and the currency header.</summary>
public sealed class MainScreenSettings : Behaviour
{
    [Authored]
    internal MainPanel _MainPanel;

    [Authored]
    internal InventoryPanel _InventoryPanel;

    [Authored]
    internal MainHeader _MainHeader;

    public MainPanel MainPanel => _MainPanel;

    public InventoryPanel InventoryPanel => _InventoryPanel;

    public MainHeader HeaderPanel => _MainHeader;
}
