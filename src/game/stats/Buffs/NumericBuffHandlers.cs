using System;

namespace Zarn.Stats;

/// <summary>Raw value plus the sum of the absolute buffs.</summary>
public sealed class AbsoluteBuffHandler : AggregatingBuffHandler<float, AbsoluteBuff>
{
    public AbsoluteBuffHandler(StatsController? context, StatBase statContext)
        : base(context, statContext) { }

    public override int Priority => 50;

    public override float GetBuffedValue(float statValue, Func<BuffValue, bool>? predicate) =>
        SumOfValues(predicate) + statValue;
}

/// <summary>Value plus value times the sum of the percentage buffs, rounded to single after the product.</summary>
public sealed class PercentageBuffHandler : AggregatingBuffHandler<float, PercentageBuff>
{
    public PercentageBuffHandler(StatsController? context, StatBase statContext)
        : base(context, statContext) { }

    public override int Priority => 51;

    public override float GetBuffedValue(float statValue, Func<BuffValue, bool>? predicate)
    {
        var product = (float)(SumOfValues(predicate) * statValue);
        return product + statValue;
    }
}

/// <summary>An int stat plus the sum of its absolute buffs, rounded to the nearest integer with halves to even.</summary>
public sealed class IntAbsoluteBuffHandler : AggregatingBuffHandler<int, IntAbsoluteBuff>
{
    public IntAbsoluteBuffHandler(StatsController? context, StatBase statContext)
        : base(context, statContext) { }

    public override int Priority => 50;

    public override int GetBuffedValue(int statValue, Func<BuffValue, bool>? predicate)
    {
        var sum = SumOfValues(predicate) + (float)statValue;
        return (int)Math.Round((double)sum, MidpointRounding.ToEven);
    }
}

/// <summary>
/// An int stat scaled by 1 + the sum of its percentage buffs, rounded with halves away from zero: unlike the
/// absolute handler, so 12.5 becomes 13 here and 12 there.
/// </summary>
public sealed class IntPercentageBuffHandler : AggregatingBuffHandler<int, IntPercentageBuff>
{
    public IntPercentageBuffHandler(StatsController? context, StatBase statContext)
        : base(context, statContext) { }

    public override int Priority => 51;

    public override int GetBuffedValue(int statValue, Func<BuffValue, bool>? predicate)
    {
        var value = (float)statValue;
        var product = (float)(SumOfValues(predicate) * value);
        var sum = product + value;
        return (int)Math.Round((double)sum, MidpointRounding.AwayFromZero);
    }
}

/// <summary>
/// The value of the last replacing buff in the list. It ignores the incoming value and the predicate, and runs last
/// (priority 100), so nothing else shows while a replacing buff is attached.
/// </summary>
public sealed class ReplacingBuffHandler : BuffHandler<float>
{
    public ReplacingBuffHandler(StatsController? context, StatBase statContext)
        : base(context, statContext) { }

    public override int Priority => 100;

    public override float GetBuffedValue(float statValue, Func<BuffValue, bool>? predicate)
    {
        if (StatContext is null)
            return statValue;
        var value = statValue;
        foreach (var element in StatContext.Buffs)
            if (element is ReplacingBuff replacing)
                value = replacing.Value;
        return value;
    }
}
