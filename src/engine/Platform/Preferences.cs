/*
 * Passes each call on to the preference store of the current engine host and keeps no values of
 * its own.
 */
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Platform;

/// <summary>The running host's stored preferences (see <see cref="PreferenceStore"/>).</summary>
public static class Preferences
{
    /// <summary>
    /// Looked up at every call and not held in a field, so once another host becomes current, the
    /// next call reaches that host's store.
    /// </summary>
    private static PreferenceStore Store => EngineHost.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") =>
        Store.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the preferences to disk now.</summary>
    public static bool Save() => Store.Save();
}
