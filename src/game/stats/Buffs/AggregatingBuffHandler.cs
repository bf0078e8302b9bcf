using System;
using System.Collections.Generic;

namespace Zarn.Stats;

/// <summary>A handler that works on every buff of one class attached to its stat.</summary>
public abstract class AggregatingBuffHandler<T, TAggregated> : BuffHandler<T>
    where TAggregated : BuffBase
{
    protected AggregatingBuffHandler(StatsController? context, StatBase statContext)
        : base(context, statContext) { }

    /// <summary>
    /// The stat's buffs of class <typeparamref name="TAggregated"/> that the predicate accepts (all of them when it
    /// is null), in list order, found as the sequence is walked.
    /// </summary>
    public IEnumerable<BuffBase> GetAggregatedBuffs(Func<BuffValue, bool>? predicate)
    {
        if (StatContext is null)
            yield break;
        foreach (var element in StatContext.Buffs)
            if (
                element is TAggregated
                && (predicate is null || (element is BuffValue value && predicate(value)))
            )
                yield return element;
    }

    /// <summary>
    /// The sum of the aggregated buffs' values, in list order, in double precision rounded once to single at the
    /// end, so that the result does not depend on how many small buffs came before a large one.
    /// </summary>
    protected float SumOfValues(Func<BuffValue, bool>? predicate)
    {
        var sum = 0d;
        foreach (var buff in GetAggregatedBuffs(predicate))
            sum += ((BuffValue<float>)buff).Value;
        return (float)sum;
    }
}
