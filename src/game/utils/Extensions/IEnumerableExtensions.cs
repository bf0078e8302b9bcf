using System;
using System.Collections.Generic;
using System.Text;

namespace Zarn.Utils.Extensions;

public static class IEnumerableExtensions
{
    /// <exception cref="ArgumentNullException">The source or the action is null; nothing has run.</exception>
    public static void ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(action);
        foreach (T element in source)
            action(element);
    }

    public static Queue<T> ToQueue<T>(this IEnumerable<T> source) => new(source);

    /// <exception cref="ArgumentException">Two elements have equal keys.</exception>
    public static SortedDictionary<TKey, TElement> ToSortedDictionary<TSource, TKey, TElement>(
        this IEnumerable<TSource> source,
        Func<TSource, TKey> keySelector,
        Func<TSource, TElement> elementSelector
    )
        where TKey : notnull
    {
        var map = new SortedDictionary<TKey, TElement>();
        foreach (TSource element in source)
            map.Add(keySelector(element), elementSelector(element));
        return map;
    }

    public static bool TryGetFirst<T>(
        this IEnumerable<T> source,
        Func<T, bool> predicate,
        out T? result
    )
    {
        foreach (T element in source)
            if (predicate(element))
            {
                result = element;
                return true;
            }
        result = default;
        return false;
    }

    /// <summary>
    /// The elements' texts: joined by ", " on one line, or each followed by a line break; "null IEnumerable" for
    /// a null sequence. A null element adds no text.
    /// </summary>
    public static string ToStringInternal<T>(this IEnumerable<T>? sequence, bool oneLine)
    {
        if (sequence is null)
            return "null IEnumerable";
        var text = new StringBuilder();
        using IEnumerator<T> enumerator = sequence.GetEnumerator();
        bool more = enumerator.MoveNext();
        while (more)
        {
            text.Append(enumerator.Current?.ToString());
            more = enumerator.MoveNext();
            if (!oneLine)
                text.Append('\n');
            else if (more)
                text.Append(", ");
        }
        return text.ToString();
    }
}
