using System;
using System.Collections.Concurrent;
using Zarn.GameServerProtocol.Configs;

namespace Features.Stats;

/// <summary>The playable characters and the parser of weapon-class list stats.</summary>
public static class CharacterStatsUtils
{
    /// <summary>Every character id a player can own, in shop order.</summary>
    public static readonly string[] AvailableCharacters =
    {
        "Basic",
        "Basic2",
        "BigBoss",
        "Hillbilly",
        "DonPepperoni",
        "Toxic",
        "Scout",
        "FemaleSpy",
        "SneakySteeve",
    };

    private static readonly ConcurrentDictionary<string, WeaponClass[]> _ClassesCache = new(
        StringComparer.Ordinal
    );

    private static readonly WeaponClass[] _Empty = Array.Empty<WeaponClass>();

    /// <summary>
    /// Parses a comma-separated list of weapon class names ("AvailableWeapons", "DamageBoostedWeapons",
    /// "BurstCountBoostedWeapons"). The same text gives the same array object every time: callers must not change it.
    /// </summary>
    /// <exception cref="ArgumentException">A piece is empty or names no weapon class; nothing is cached.</exception>
    public static WeaponClass[] ParseWeaponClassesArray(string? rawValue)
    {
        if (string.IsNullOrEmpty(rawValue))
            return _Empty;
        if (_ClassesCache.TryGetValue(rawValue, out var cached))
            return cached;
        var pieces = rawValue.Split(',');
        var classes = new WeaponClass[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            classes[i] = ParseClass(pieces[i].Trim(), rawValue);
        return _ClassesCache.GetOrAdd(rawValue, classes);
    }

    private static WeaponClass ParseClass(string piece, string rawValue)
    {
        // Enum.Parse would take any number, member or not, so a number is checked against the members too.
        if (
            piece.Length == 0
            || !Enum.TryParse<WeaponClass>(piece, ignoreCase: false, out var parsed)
            || !Enum.IsDefined(parsed)
        )
            throw new ArgumentException($"\"{piece}\" in \"{rawValue}\" is not a weapon class");
        return parsed;
    }
}
