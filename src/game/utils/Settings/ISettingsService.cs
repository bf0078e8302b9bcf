namespace Zarn.Settings;

/// <summary>The user's settings by name: read, subscribe, set, apply and save.</summary>
public interface ISettingsService
{
    /// <exception cref="System.Collections.Generic.KeyNotFoundException">No setting has that name.</exception>
    /// <exception cref="System.InvalidCastException">The setting holds another type.</exception>
    IReadonlyReactiveSetting<T> GetValue<T>(string name);

    /// <summary>Sets the value through the setting's strategy and, as a rule, saves the whole record.</summary>
    ISettingsService SetValue<T>(string name, T value);

    /// <summary>Lets the applied settings' subscribers hear of their changes.</summary>
    void ApplySettings();

    void Save();

    /// <summary>
    /// Whether the last save could not be stored: the settings hold for this run and are lost at the next start,
    /// which the player must be told.
    /// </summary>
    bool NotStored { get; }

    object? GetObjValue(string name);

    ISettingsService SetObjValue(string name, object? value);
}
