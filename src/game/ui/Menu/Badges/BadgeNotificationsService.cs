using Zarn.BadgeNotifications;
using Zarn.Services;

namespace Features.BadgeNotifications;

/// <summary>The game's badge service: the first provider of a path serves it for the whole run.</summary>
public sealed class BadgeNotificationsService : BadgeNotificationsServiceBase, ILoadableService
{
    public void Load() { }

    /// <summary>Registers the provider unless its path is taken, in which case it is ignored.</summary>
    public void RegisterNotificationProvider(BadgeNotificationProvider provider)
    {
        if (!BadgeNotificationProviders.ContainsKey(provider.Path))
            RegisterProvider(provider);
    }

    public void UnregisterNotificationProvider(BadgeNotificationProvider provider) =>
        UnregisterProvider(provider);
}
