using System;
using System.Collections.Generic;
using System.Globalization;

namespace HarbekLib.Utils;

/// <summary>A pair compared by the default equality of its two items.</summary>
public sealed class Tuple<T1, T2> : IFormattable
{
    public static readonly EqualityComparer<T1> Item1Comparer = EqualityComparer<T1>.Default;
    public static readonly EqualityComparer<T2> Item2Comparer = EqualityComparer<T2>.Default;

    public Tuple(T1 item1, T2 item2)
    {
        Item1 = item1;
        Item2 = item2;
    }

    public T1 Item1 { get; }

    public T2 Item2 { get; }

    public override bool Equals(object? obj) =>
        obj is Tuple<T1, T2> other
        && Item1Comparer.Equals(Item1, other.Item1)
        && Item2Comparer.Equals(Item2, other.Item2);

    public override int GetHashCode()
    {
        int h1 = Item1 is null ? 0 : Item1Comparer.GetHashCode(Item1);
        return Item2 is null ? h1 : Item2Comparer.GetHashCode(Item2) ^ (h1 << 3);
    }

    public override string ToString() => ToString(null, CultureInfo.CurrentCulture);

    /// <summary>The two items formatted with <paramref name="format"/>, or as "{0},{1}" when it is null.</summary>
    public string ToString(string? format, IFormatProvider? formatProvider) =>
        string.Format(formatProvider, format ?? "{0},{1}", Item1, Item2);
}
