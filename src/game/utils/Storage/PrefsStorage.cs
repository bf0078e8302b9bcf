/*
 * Converts values to text for the preferences and back, using the same formatter options both
 * ways, so stored text stays readable only while the formatters keep their layout.
 */
using System;
using MessagePack;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Protocol.Registry;
using Zarn.EngineTools;

namespace Zarn.Storage;

/// <summary>Keeps each key as the Base64 text of its MessagePack bytes in the stored preferences, written at once.</summary>
public sealed class PrefsStorage : IStorage
{
    public T? LoadData<T>(string name, T? defaultValue = default)
    {
        string text = Preferences.GetString(name, string.Empty);
        // A missing key reads as empty text, so both give the default.
        if (string.IsNullOrEmpty(text))
            return defaultValue;
        byte[] bytes = Convert.FromBase64String(text);
        try
        {
            // A stored nil comes back as null for a class, not as the default, which is why the
            // settings service adds its own fallback.
            return MessagePackSerializer.Deserialize<T>(bytes, FormatterRegistry.Options);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return defaultValue;
        }
    }

    public bool SaveData<T>(string name, T data)
    {
        byte[] bytes = MessagePackSerializer.Serialize(data, FormatterRegistry.Options);
        Preferences.SetString(name, Convert.ToBase64String(bytes));
        return Preferences.Save();
    }

    public void ClearData(string name)
    {
        Preferences.DeleteKey(name);
        Preferences.Save();
    }
}
