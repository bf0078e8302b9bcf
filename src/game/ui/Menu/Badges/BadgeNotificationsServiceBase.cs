using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;

namespace Zarn.BadgeNotifications;

/// <summary>Joins badge providers and widgets by path: a widget shows the sum of the providers under its path.</summary>
public class BadgeNotificationsServiceBase
{
    public readonly Dictionary<string, BadgeNotificationProvider> BadgeNotificationProviders =
        new();

    public readonly List<BadgeNotificationWidget> Widgets = new();

    private readonly Dictionary<BadgeNotificationProvider, System.Action<int>> _ValueHandlers =
        new();

    /// <exception cref="System.ArgumentException">A provider with that path is registered already.</exception>
    public void RegisterProvider(BadgeNotificationProvider provider)
    {
        BadgeNotificationProviders.Add(provider.Path, provider);
        System.Action<int> handler = _ => OnProviderValueChanged(provider);
        _ValueHandlers[provider] = handler;
        provider.Value.OnChange += handler;
        provider.OnRegistered();
        provider.SetupInitialValue();
    }

    public void UnregisterProvider(BadgeNotificationProvider provider)
    {
        // Only the provider that holds the path gives it up: an ignored duplicate leaves it alone.
        if (
            !BadgeNotificationProviders.TryGetValue(provider.Path, out var registered)
            || registered != provider
        )
            return;
        BadgeNotificationProviders.Remove(provider.Path);
        if (_ValueHandlers.Remove(provider, out var handler))
            provider.Value.OnChange -= handler;
        provider.OnUnregistered();
    }

    public void RegisterWidget(BadgeNotificationWidget widget)
    {
        Widgets.Add(widget);
        var count = GetNotificationsCountForWidget(widget);
        widget.UpdateVisual(count > 0, count, initialUpdate: true);
    }

    public void UnregisterWidget(BadgeNotificationWidget widget) => Widgets.Remove(widget);

    public void WidgetUpdated(BadgeNotificationWidget widget)
    {
        var count = GetNotificationsCountForWidget(widget);
        widget.UpdateVisual(count > 0, count, false);
    }

    public int GetNotificationsCountForWidget(BadgeNotificationWidget widget)
    {
        var sum = 0;
        foreach (var provider in BadgeNotificationProviders.Values)
            if (provider.ContainsPath(widget.Path))
                sum += provider.Value.Value;
        Log.Info($"notifications count for widget {widget.Name} is {sum}");
        return sum;
    }

    private void OnProviderValueChanged(BadgeNotificationProvider provider)
    {
        // A widget may leave the list as it refreshes (its object destroyed): walk a copy.
        foreach (var widget in Widgets.ToArray())
            if (provider.ContainsPath(widget.Path))
                widget.Refresh(GetNotificationsCountForWidget(widget), false);
    }
}
