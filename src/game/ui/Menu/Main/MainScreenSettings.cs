using Tarvex.Engine.Scenes;

namespace Features.Menu.Main;

/// <summary>The menu scene's references: the main panel, the inventory panel and the currency header.</summary>
public sealed class MainScreenSettings : Behaviour
{
    [Authored]
    internal MainPanel _MainPanel;

    [Authored]
    internal MainHeader _MainHeader;

    public MainPanel MainPanel => _MainPanel;

    public MainHeader HeaderPanel => _MainHeader;
}
