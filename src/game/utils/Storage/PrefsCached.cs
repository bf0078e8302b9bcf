using System;
using System.Collections.Generic;
using Tarvex.Engine.Platform;

namespace HarbekLib.Utils;

/// <summary>
/// Integer preferences read once per key and then answered from memory; a later read with another default still
/// gives the first answer.
/// </summary>
public static class PrefsCached
{
    private static readonly Dictionary<string, int> _intCache = new(StringComparer.Ordinal);

    public static void SetInt(string key, int value)
    {
        _intCache[key] = value;
        Preferences.SetInt(key, value);
    }

    public static int GetInt(string key, int defaultValue)
    {
        if (!_intCache.TryGetValue(key, out int value))
        {
            value = Preferences.GetInt(key, defaultValue);
            _intCache[key] = value;
        }
        return value;
    }

    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>Forgets every cached answer, for a host that starts the game again in the same process.</summary>
    public static void Reset() => _intCache.Clear();
}
