using System;
using System.Collections.Generic;

namespace HarbekLib.Utils;

/// <summary>An equality comparer made of two callbacks.</summary>
public class FuncEqualityComparer<T> : IEqualityComparer<T>
{
    // Without a hash callback every value falls into one bucket and the comparer alone decides.
    private static readonly Func<T, int> SameHash = _ => 0;

    private readonly Func<T, T, bool> _comparer;
    private readonly Func<T, int> _hash;

    public FuncEqualityComparer(Func<T, T, bool> comparer)
        : this(comparer, SameHash) { }

    public FuncEqualityComparer(Func<T, T, bool> comparer, Func<T, int> hash)
    {
        _comparer = comparer;
        _hash = hash;
    }

    public virtual bool Equals(T? x, T? y) => _comparer(x!, y!);

    public virtual int GetHashCode(T obj) => _hash(obj);
}
