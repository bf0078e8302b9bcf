using System;
using System.Collections;
using System.Collections.Generic;

namespace Zarn.Utils.Extensions;

public static class IListExtensions
{
    /// <summary>Appends <paramref name="amount"/> elements made by <paramref name="creator"/>.</summary>
    public static IList<T> Fill<T>(this IList<T> list, int amount, Func<T> creator)
    {
        ArgumentNullException.ThrowIfNull(creator);
        for (int i = 0; i < amount; i++)
            list.Add(creator());
        return list;
    }

    /// <summary>Appends <paramref name="amount"/> elements, each made from its index among them.</summary>
    public static IList<T> Fill<T>(this IList<T> list, int amount, Func<int, T> creator)
    {
        ArgumentNullException.ThrowIfNull(creator);
        for (int i = 0; i < amount; i++)
            list.Add(creator(i));
        return list;
    }

    /// <summary>An element picked with a chance in proportion to its weight.</summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="InvalidOperationException">Nothing was picked, as for an empty list.</exception>
    public static T RandomElementByWeight<T>(
        this Random random,
        IList<T> list,
        Func<T, float> weightSelector
    )
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(weightSelector);
        float total = 0;
        foreach (T element in list)
            total += weightSelector(element);
        double pick = random.NextDouble() * total;
        float sum = 0;
        foreach (T element in list)
        {
            sum += weightSelector(element);
            if (pick <= sum)
                return element;
        }
        throw new InvalidOperationException();
    }

    /// <summary>A new list of type <paramref name="listType"/> holding the objects in order.</summary>
    public static IList FromObjectListToTypedList(this IEnumerable<object?> objects, Type listType)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (object? item in objects)
            list.Add(item);
        return list;
    }
}
