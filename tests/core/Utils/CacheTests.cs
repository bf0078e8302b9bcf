/*
 * Covers the caches that build a value on first request and keep it by key, the reflection
 * accessors built on them, and FuncEqualityComparer. Tests count or list the factory calls to tell
 * a stored result from a newly made one. The factory runs before its result is stored, which
 * decides what happens when it throws or asks the cache for its own key.
 */
using System;
using System.Collections.Generic;
using HarbekLib.Utils;
using Xunit;
using Zarn.Utils.Caching;
using Zarn.Utils.Caching.Specific;

namespace Tarvex.Core.Tests.Utils;

public class CacheTests
{
    [Fact]
    public void Each_key_is_made_once_and_equal_keys_share_an_entry()
    {
        var made = new List<string>();
        var cache = new FuncCacheProvider<string, object>(key =>
        {
            made.Add(key);
            return new object();
        });

        var first = cache["ab"];
        // Built from characters to get a different string object with equal text, so a hit shows
        // that keys are compared by value and not by reference.
        var second = cache.Get(new string(new[] { 'a', 'b' }));

        Assert.Same(first, second);
        Assert.Equal(new[] { "ab" }, made);
    }

    [Fact]
    public void Positive_and_negative_zero_are_one_float_key_and_null_results_are_kept()
    {
        var calls = 0;
        var cache = new FuncCacheProvider<float, string?>(_ =>
        {
            calls++;
            return null;
        });

        Assert.Null(cache[0f]);
        Assert.Null(cache[-0f]);
        // One call for two reads shows that null counts as a stored result, and that 0f and -0f,
        // which float.Equals treats as equal, find the same entry.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_throwing_factory_stores_nothing()
    {
        var attempts = 0;
        var cache = new FuncCacheProvider<int, int>(key =>
            ++attempts == 1 ? throw new InvalidOperationException() : key * 10
        );

        Assert.Throws<InvalidOperationException>(() => cache[4]);
        Assert.Equal(40, cache[4]);
        Assert.Equal(40, cache[4]);
        // The first attempt threw and left no entry, the second stored 40, and the third read was
        // served from the cache.
        Assert.Equal(2, attempts);
    }

    [Fact]
    public void A_factory_that_asks_for_its_own_key_makes_the_outer_store_fail()
    {
        FuncCacheProvider<int, string>? cache = null;
        var depth = 0;
        // The outer call (depth 1) asks for key 1 again, and the inner call (depth 2) stores
        // "inner". The outer result "inner outer" then meets an existing key, so storing it throws
        // ArgumentException and "inner" stays.
        cache = new FuncCacheProvider<int, string>(key =>
            ++depth == 1 ? cache![key] + " outer" : "inner"
        );

        Assert.Throws<ArgumentException>(() => cache[1]);
        Assert.Equal("inner", cache[1]);
    }

    private sealed class Sample
    {
        public int Field = 3;
        private string Hidden { get; set; } = "start";

        public string ReadHidden() => Hidden;
    }

    [Fact]
    public void Accessor_caches_read_write_and_construct_through_reflection()
    {
        var field = typeof(Sample).GetField(nameof(Sample.Field))!;
        // The flags are needed because GetProperty with a name alone finds only public members and
        // would return null here.
        var hidden = typeof(Sample).GetProperty(
            "Hidden",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
        )!;
        var sample = (Sample)new ConstructorCacheProvider()[typeof(Sample)]();

        new FieldSetterCacheProvider()[field](sample, 8);
        new PropertySetterCacheProvider()[hidden](sample, "changed");

        Assert.Equal(8, new FieldGetterCacheProvider()[field](sample));
        Assert.Equal("changed", new PropertyGetterCacheProvider()[hidden](sample));
        // An object of the wrong type gives a NullReferenceException, not an InvalidCastException,
        // so callers can't rely on the latter to spot a mismatch.
        Assert.Throws<NullReferenceException>(() =>
            new FieldGetterCacheProvider()[field]("not a sample")
        );
    }

    [Fact]
    public void A_comparer_without_a_hash_puts_every_value_in_one_bucket()
    {
        var comparer = new FuncEqualityComparer<string>((a, b) => a.Length == b.Length);

        // A constant hash keeps any equality rule consistent, since equal values must have equal
        // hashes. The price is that a hash table has to compare a key with the entries one by one.
        Assert.Equal(0, comparer.GetHashCode("anything"));
        Assert.True(comparer.Equals("ab", "cd"));
        Assert.Equal(7, new FuncEqualityComparer<string>((a, b) => true, s => 7).GetHashCode("x"));
    }
}
