using System;
using System.Collections.Generic;

namespace ServerShared;

public static class ArrayExtensions
{
    /// <summary>The index of the first element for which <paramref name="predicate"/> holds, else -1.</summary>
    public static int IndexOf<T>(this T[] array, Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (var i = 0; i < array.Length; i++)
        {
            if (predicate(array[i]))
                return i;
        }
        return -1;
    }

    /// <summary>The index of the first element that compares equal to <paramref name="needle"/>, else -1.</summary>
    public static int IndexOf<T>(this T[] array, T needle)
    {
        ArgumentNullException.ThrowIfNull(array);
        var comparer = Comparer<T>.Default;
        for (var i = 0; i < array.Length; i++)
        {
            if (comparer.Compare(array[i], needle) == 0)
                return i;
        }
        return -1;
    }
}
