using System;
using System.Collections.Generic;

namespace HarbekLib.ServerShared;

/// <summary>A weighted option.</summary>
public sealed class ProportionValue<T>
{
    public float Proportion;
    public T Value;

    public ProportionValue(float proportion, T value)
    {
        Proportion = proportion;
        Value = value;
    }

    public ProportionValue<T> Clone() => new(Proportion, Value);
}

/// <summary>Weighted random choice.</summary>
public static class ProportionValue
{
    public static ProportionValue<T> Create<T>(float proportion, T value) => new(proportion, value);

    public static T? ChooseByPredefinedRandom<T>(
        IEnumerable<ProportionValue<T>> collection,
        float random
    )
    {
        var chosen = ChooseByPredefinedRandom(collection, option => option.Proportion, random);
        return chosen == null ? default : chosen.Value;
    }

    /// <summary>
    /// Walks the elements, taking away each weight from total × <paramref name="rnd"/> until the rest falls
    /// strictly below an element's weight; that element is chosen. Nothing chosen gives the default.
    /// </summary>
    /// <remarks>The collection is enumerated twice and must yield the same elements both times.</remarks>
    public static T? ChooseByPredefinedRandom<T>(
        IEnumerable<T> collection,
        Func<T, float> proportion,
        float rnd
    )
    {
        ArgumentNullException.ThrowIfNull(collection);
        ArgumentNullException.ThrowIfNull(proportion);
        var total = 0f;
        foreach (var element in collection)
            total += proportion(element);
        var target = total * rnd;
        foreach (var element in collection)
        {
            var weight = proportion(element);
            if (target < weight)
                return element;
            target -= weight;
        }
        return default;
    }

    public static T? ChooseByPredefinedRandom<T>(
        IEnumerable<T> collection,
        Func<T, float> proportion,
        decimal rnd
    ) => ChooseByPredefinedRandom(collection, proportion, (float)rnd);

    public static T? ChooseByRandom<T>(IEnumerable<ProportionValue<T>> collection) =>
        ChooseByPredefinedRandom(collection, (float)Random.Shared.NextDouble());

    public static T? ChooseByRandom<T>(IEnumerable<T> collection, Func<T, float> proportion) =>
        ChooseByPredefinedRandom(collection, proportion, (float)Random.Shared.NextDouble());
}
