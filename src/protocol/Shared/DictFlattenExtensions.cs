using System;
using System.Collections.Generic;

namespace ServerShared.Sources;

public static class DictFlattenExtensions
{
    /// <summary>Key, value, key, value, ... in the map's order.</summary>
    public static T[] Flatten<T>(this Dictionary<T, T> map)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(map);
        var flat = new T[map.Count * 2];
        var i = 0;
        foreach (var (key, value) in map)
        {
            flat[i++] = key;
            flat[i++] = value;
        }
        return flat;
    }

    /// <summary>Pairs up the elements; an odd last one is ignored and a repeated key keeps the later value.</summary>
    public static Dictionary<T, T> Roughen<T>(this T[] flat)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(flat);
        var map = new Dictionary<T, T>(flat.Length / 2);
        for (var i = 0; i + 1 < flat.Length; i += 2)
            map[flat[i]] = flat[i + 1];
        return map;
    }
}
