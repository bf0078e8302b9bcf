using System;
using System.Collections.Generic;

namespace Zarn.Utils.Caching;

/// <summary>
/// Computes the value of a key on its first request and returns the stored value ever after; no expiry, no
/// eviction.
/// </summary>
/// <remarks>A factory that throws stores nothing, so the next request of that key tries again.</remarks>
public abstract class CacheProvider<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _Cache = new();

    public TValue this[TKey key] => Get(key);

    public virtual TValue Get(TKey key)
    {
        if (!_Cache.ContainsKey(key))
            _Cache.Add(key, ExtractFromCache(key));
        return _Cache[key];
    }

    /// <summary>Makes the value of a key; called once per key that succeeds.</summary>
    protected abstract TValue ExtractFromCache(TKey key);
}

/// <summary>A cache whose values come from a callback given at construction.</summary>
public class FuncCacheProvider<TKey, TValue> : CacheProvider<TKey, TValue>
    where TKey : notnull
{
    private readonly Func<TKey, TValue> _FuncProvider;

    public FuncCacheProvider(Func<TKey, TValue> funcProvider)
    {
        ArgumentNullException.ThrowIfNull(funcProvider);
        _FuncProvider = funcProvider;
    }

    protected override TValue ExtractFromCache(TKey key) => _FuncProvider(key);
}
