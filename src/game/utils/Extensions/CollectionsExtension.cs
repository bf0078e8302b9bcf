using System;
using System.Collections.Generic;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;

namespace HarbekLib.Utils;

public static class CollectionsExtension
{
    /// <summary>An element picked by the shared random generator.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T RandomElement<T>(this IList<T> list) => list[SharedRandom.Range(0, list.Count)];

    /// <summary>Shuffles the list in place with a generator seeded from the host's tick count.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list) =>
        list.Shuffle(new Random(Time.TickCount));

    /// <summary>Shuffles the list in place, from the end: each slot swaps with one at or below it.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list, Random random)
    {
        for (int i = list.Count; i > 1; i--)
        {
            int j = random.Next(i);
            (list[j], list[i - 1]) = (list[i - 1], list[j]);
        }
        return list;
    }
}
