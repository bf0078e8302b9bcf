using EngineDI;
using Tarvex.Engine.Scenes;

namespace Zarn.BadgeNotifications;

/// <summary>
/// A badge on the menu: its own scene object is the visible marker, shown while the counters of the providers
/// under its path add up to more than zero.
/// </summary>
public abstract class BadgeNotificationWidget : Behaviour
{
    public const string NullPath = "##UNSET##";

    [Dependency]
    protected BadgeNotificationsServiceBase _BadgeNotifications;

    protected bool _InitializeOnAwake = true;

    public bool Initialized { get; private set; }

    public abstract string Path { get; set; }

    public virtual bool InitializeOnAwake => _InitializeOnAwake;

    public virtual void UpdateVisual(bool visible, int count, bool initialUpdate) =>
        SceneObject.SetActive(visible);

    /// <remarks>A scene shown where no badge service runs (a content check, a preview) keeps its badges as built.</remarks>
    public virtual void Initialize()
    {
        if (Initialized || _BadgeNotifications is null)
            return;
        _BadgeNotifications.RegisterWidget(this);
        Initialized = true;
    }

    public virtual void DeInitialize()
    {
        if (!Initialized)
            return;
        _BadgeNotifications.UnregisterWidget(this);
        Initialized = false;
    }

    public void Refresh(int count, bool initialUpdate) =>
        UpdateVisual(count > 0, count, initialUpdate);

    protected override void Awake()
    {
        ContainerHolder.Container.BuildUp(this);
        if (InitializeOnAwake)
            Initialize();
    }

    protected override void OnDestroy() => DeInitialize();
}
