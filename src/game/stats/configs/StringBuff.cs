using System;
using System.Linq;
using Zarn.Stats;

namespace Features.Stats;

/// <summary>Replaces a string stat's text; the earliest string buff attached wins.</summary>
public sealed class StringBuff : BuffValue<string>
{
    public StringBuff(string value)
        : base(value) { }

    public override int Priority => 0;

    public override BuffValueType BuffType => BuffValueType.NumericAbsolute;

    public override Type HandlerType => typeof(StringBuffHandler);
}

/// <summary>
/// The text of the first string buff the predicate accepts, or the stat's own text when there is none or its text
/// is null. Unlike replacing buffs, a later string buff does not override an earlier one.
/// </summary>
public sealed class StringBuffHandler : AggregatingBuffHandler<string, StringBuff>
{
    public StringBuffHandler(StatsController? context, StatBase statContext)
        : base(context, statContext) { }

    public override int Priority => 50;

    public override string GetBuffedValue(string statValue, Func<BuffValue, bool>? predicate)
    {
        // OrderBy is stable, so buffs of equal priority (all of them) keep their list order.
        var first = (StringBuff?)
            GetAggregatedBuffs(predicate).OrderBy(buff => buff.Priority).FirstOrDefault();
        return first?.Value ?? statValue;
    }
}
