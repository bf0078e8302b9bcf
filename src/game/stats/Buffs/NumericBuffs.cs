using System;

namespace Zarn.Stats;

/// <summary>Adds its value to a float stat (priority 50, before percentages).</summary>
public sealed class AbsoluteBuff : BuffValue<float>
{
    public AbsoluteBuff(float value)
        : base(value) { }

    public override int Priority => 0;

    public override BuffValueType BuffType => BuffValueType.NumericAbsolute;

    public override Type HandlerType => typeof(AbsoluteBuffHandler);
}

/// <summary>Scales a float stat by 1 + the sum of the percentage buffs; 0.1 means +10 %.</summary>
public sealed class PercentageBuff : BuffValue<float>
{
    public PercentageBuff(float value)
        : base(value) { }

    public override int Priority => 0;

    public override BuffValueType BuffType => BuffValueType.NumericPercentage;

    public override Type HandlerType => typeof(PercentageBuffHandler);
}

/// <summary>Adds its value to an int stat, which is then rounded to the nearest integer, halves to even.</summary>
public sealed class IntAbsoluteBuff : BuffValue<float>
{
    public IntAbsoluteBuff(float value)
        : base(value) { }

    public override int Priority => 0;

    public override BuffValueType BuffType => BuffValueType.NumericAbsolute;

    public override Type HandlerType => typeof(IntAbsoluteBuffHandler);
}

/// <summary>Scales an int stat by 1 + the sum of the percentage buffs, rounded with halves away from zero.</summary>
public sealed class IntPercentageBuff : BuffValue<float>
{
    public IntPercentageBuff(float value)
        : base(value) { }

    public override int Priority => 0;

    public override BuffValueType BuffType => BuffValueType.NumericPercentage;

    public override Type HandlerType => typeof(IntPercentageBuffHandler);
}

/// <summary>Replaces a float stat's value; the most recently added replacing buff still attached wins.</summary>
public sealed class ReplacingBuff : BuffValue<float>
{
    public ReplacingBuff(float value)
        : base(value) { }

    public override int Priority => 0;

    public override BuffValueType BuffType => BuffValueType.NumericReplacing;

    public override Type HandlerType => typeof(ReplacingBuffHandler);
}
