using System;
using System.Collections.Generic;
using System.Linq;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>
/// The shared logic's only source of chance: a linear congruential generator whose seed is the whole state,
/// seeded from the player id, so that the backend replaying the same commands draws the same numbers.
/// </summary>
/// <remarks>
/// Draws are exact decimals: their rounding at the 28th place decides some draws, so users compute with
/// decimals, never with binary floating point.
/// </remarks>
public sealed class RandomModule : SharedLogicModule<RandomModuleState>
{
    public const int MaxSeed = 233280;

    /// <summary>Made before every other default state, so that those may draw.</summary>
    public override int MakeDefaultStatePriority => 1000;

    public override void MakeDefaultState()
    {
        var id = SharedLogic.PlayerId.ToByteArray();
        var v = BitConverter.ToInt32(id, 12);
        State = new RandomModuleState { RandomSeed = HarbekMathf.Abs(v % MaxSeed) };
    }

    /// <summary>The next value in [0, 1).</summary>
    public decimal Random()
    {
        State.RandomSeed = (int)((State.RandomSeed * 9301L + 49297L) % MaxSeed);
        return (decimal)State.RandomSeed / MaxSeed;
    }

    /// <summary>0 to <paramref name="max"/> - 1 for a positive max; the product is truncated.</summary>
    public int RandomInt(int max) => (int)(Random() * max);

    public int RandomInt(int min, int max) => min + RandomInt(max - min);

    /// <summary>Each byte is 0 to 254, never 255.</summary>
    public void RandomBytes(byte[] data)
    {
        for (var i = 0; i < data.Length; i++)
            data[i] = (byte)RandomInt(255);
    }

    public decimal RandomDecimal(decimal min, decimal max) =>
        min + Random() * System.Math.Abs(max - min);

    /// <exception cref="ArgumentOutOfRangeException">The list is empty; the seed has advanced.</exception>
    public T RandomElement<T>(IList<T> list) => list[RandomInt(0, list.Count)];

    /// <summary>A weighted choice; draws even for an empty collection.</summary>
    public T? ChooseByRandom<T>(IEnumerable<T> collection, Func<T, decimal> proportionGetter) =>
        ChooseByPredefinedRandom(collection, proportionGetter, Random());

    /// <summary>The element whose share of the total weight holds <paramref name="rnd"/>; the default when none.</summary>
    public T? ChooseByPredefinedRandom<T>(
        IEnumerable<T> collection,
        Func<T, decimal> proportionGetter,
        decimal rnd
    )
    {
        var items = collection as IReadOnlyCollection<T> ?? collection.ToList();
        decimal total = 0;
        foreach (var item in items)
            total += proportionGetter(item);
        var target = rnd * total;
        foreach (var item in items)
        {
            var weight = proportionGetter(item);
            if (target < weight)
                return item;
            target -= weight;
        }
        return default;
    }
}
