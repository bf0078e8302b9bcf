/*
 * Bulk helpers for dictionaries: one copies pairs in, the other projects pairs out to a list in
 * the map's own enumeration order.
 */
using System;
using System.Collections.Generic;

namespace Zarn.Utils.Extensions;

public static class DictionaryExtensions
{
    /// <exception cref="ArgumentException">A key is already in the target; the pairs before it stay added.</exception>
    public static void AddRange<TKey, TValue>(
        this IDictionary<TKey, TValue> target,
        IEnumerable<KeyValuePair<TKey, TValue>> source
    )
    {
        // Add, unlike the indexer, refuses an existing key, so nothing is overwritten; there is no
        // rollback.
        foreach (KeyValuePair<TKey, TValue> pair in source)
            target.Add(pair.Key, pair.Value);
    }

    public static List<TResult> ToList<TKey, TValue, TResult>(
        this IDictionary<TKey, TValue> map,
        Func<KeyValuePair<TKey, TValue>, TResult> selector
    )
    {
        // Presized to the pair count, since each pair yields exactly one result.
        var list = new List<TResult>(map.Count);
        foreach (KeyValuePair<TKey, TValue> pair in map)
            list.Add(selector(pair));
        return list;
    }
}
