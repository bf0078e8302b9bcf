/*
 * Index-order loops over arrays and counts that check their arguments before the first callback,
 * so a null throws even when there is nothing to visit.
 */
using System;

namespace Zarn.Utils.Extensions;

public static class ArrayExtensions
{
    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(action);
        // Elements are read as the loop reaches them, so a callback that replaces a later slot
        // changes what is passed on.
        for (int i = 0; i < array.Length; i++)
            action(array[i]);
    }

    public static void ForEach<T>(this T[] array, Action<T, int> action)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(action);
        for (int i = 0; i < array.Length; i++)
            action(array[i], i);
    }

    /// <summary>Calls <paramref name="action"/> with 0, 1, … <paramref name="length"/> − 1.</summary>
    public static void For(int length, Action<int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // A zero or negative length makes no calls.
        for (int i = 0; i < length; i++)
            action(i);
    }
}
