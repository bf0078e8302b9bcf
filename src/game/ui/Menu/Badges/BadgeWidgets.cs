using Tarvex.Engine.Scenes;
using Zarn.BadgeNotifications;

namespace Features.BadgeNotifications;

/// <summary>A badge whose path is set in its template.</summary>
public sealed class DefaultBadgeNotificationWidget : BadgeNotificationWidget
{
    [Authored]
    internal string _Path = NullPath;

    public override string Path
    {
        get => _Path;
        set => _Path = value;
    }
}

/// <summary>The badge of an equipment slot tile: its category ("Weapon" or "Character") is its path.</summary>
public sealed class InventorySlotBadgeWidget : BadgeNotificationWidget
{
    [Authored]
    internal string _Category = NullPath;

    private string _Path = NullPath;

    public override string Path
    {
        get => _Path;
        set => _Path = value;
    }

    public override void Initialize()
    {
        Path = _Category;
        base.Initialize();
    }
}

/// <summary>A badge that waits for its path from code, such as a weapon-class tab's "Weapon/Shotgun".</summary>
public sealed class ShopBadgeWidget : BadgeNotificationWidget
{
    private string _Path = NullPath;

    public ShopBadgeWidget() => _InitializeOnAwake = false;

    public override string Path
    {
        get => _Path;
        set => _Path = value;
    }

    /// <summary>Shows the badge for a new path; one that was showing another path moves over.</summary>
    public void Setup(string path)
    {
        DeInitialize();
        Path = path;
        EngineDI.ContainerHolder.Container.BuildUp(this);
        Initialize();
    }
}
