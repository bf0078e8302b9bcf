/*
 * Ties a callback to a named setting by looking the setting up through the service, so an unknown
 * name or a wrong type throws before the callback runs or is attached.
 */
using System;

namespace Zarn.Settings;

public static class SettingsExtensions
{
    /// <summary>Calls <paramref name="onChangeCallback"/> once with the current value, then on every change.</summary>
    public static void SetupAndSubscribe<T>(
        this ISettingsService service,
        string setting,
        Action<T> onChangeCallback
    )
    {
        IReadonlyReactiveSetting<T> reactive = service.GetValue<T>(setting);
        onChangeCallback(reactive.Value);
        reactive.Changed += onChangeCallback;
    }

    /// <summary>
    /// Removal matches by delegate equality: pass the same method on the same target, since a newly
    /// written lambda removes nothing.
    /// </summary>
    public static void Unsubscribe<T>(
        this ISettingsService service,
        string setting,
        Action<T> onChangeCallback
    ) => service.GetValue<T>(setting).Changed -= onChangeCallback;
}
