using System;
using System.Collections;
using System.Collections.Generic;

/// <summary>The helpers that nearly every feature calls: searches, routines, children, numbers and texts.</summary>
public static partial class ExtentionUtils
{
    public const string StringEmpty = "";
    public const int SecondsInMinute = 60;

    /// <summary>The ten decimal digits.</summary>
    public static readonly char[] Numeric = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9'];

    /// <summary>
    /// The index of the first element with the greatest value; 0 for a null or empty list, and when no value is
    /// above the lowest finite float.
    /// </summary>
    public static int FindMaxIndex<T>(this IList<T>? list, Func<T, float> func)
    {
        int best = 0;
        float bestValue = float.MinValue;
        if (list is null)
            return best;
        for (int i = 0; i < list.Count; i++)
        {
            float value = func(list[i]);
            if (value > bestValue)
            {
                bestValue = value;
                best = i;
            }
        }
        return best;
    }

    public static T? FindMax<T>(this IList<T>? list, Func<T, float> func) =>
        list is null || list.Count == 0 ? default : list[list.FindMaxIndex(func)];

    /// <summary>The index of the first element with the smallest value; 0 for a null or empty list.</summary>
    public static int FindMinIndex<T>(this IList<T>? list, Func<T, float> func)
    {
        int best = 0;
        float bestValue = float.MaxValue;
        if (list is null)
            return best;
        for (int i = 0; i < list.Count; i++)
        {
            float value = func(list[i]);
            if (value < bestValue)
            {
                bestValue = value;
                best = i;
            }
        }
        return best;
    }

    public static T? FindMin<T>(this IList<T>? list, Func<T, float> func) =>
        list is null || list.Count == 0 ? default : list[list.FindMinIndex(func)];

    /// <summary>The index of the first element that satisfies <paramref name="predicate"/>; −1 when none does.</summary>
    public static int FirstIndex<T>(this IList<T>? list, Func<T, bool> predicate)
    {
        if (list is null)
            return -1;
        for (int i = 0; i < list.Count; i++)
            if (predicate(list[i]))
                return i;
        return -1;
    }

    /// <summary>Runs <paramref name="action"/> on each element in order and hands the same sequence back.</summary>
    /// <remarks>Called as <c>ExtentionUtils.ForEach</c>: as an extension it would clash with the sequence helpers'.</remarks>
    public static IEnumerable<T> ForEach<T>(IEnumerable<T> sequence, Action<T> action)
    {
        foreach (T element in sequence)
            action(element);
        return sequence;
    }

    public static bool IsNullOrEmpty<T>(this List<T>? collection) =>
        collection is null || collection.Count == 0;

    public static bool IsNullOrEmpty<T>(this T[]? collection) =>
        collection is null || collection.Length == 0;

    public static bool IsNullOrEmpty<T>(this ICollection<T>? collection) =>
        collection is null || collection.Count == 0;

    public static bool IsNullOrEmpty(this ICollection? collection) =>
        collection is null || collection.Count == 0;

    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);
}
