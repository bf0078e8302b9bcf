using System;

namespace Zarn.Stats;

/// <summary>A float-valued buff applied by the handler class <typeparamref name="THandler"/>.</summary>
public abstract class NumericBuff<THandler> : BuffValue<float>
    where THandler : BuffBase
{
    protected NumericBuff(float value)
        : base(value) { }

    public sealed override int Priority => 0;

    public sealed override Type HandlerType => typeof(THandler);
}

/// <summary>Adds its value to a float stat (priority 50, before percentages).</summary>
public sealed class AbsoluteBuff : NumericBuff<AbsoluteBuffHandler>
{
    public AbsoluteBuff(float value)
        : base(value) { }

    public override BuffValueType BuffType => BuffValueType.NumericAbsolute;
}

/// <summary>Scales a float stat by 1 + the sum of the percentage buffs; 0.1 means +10 %.</summary>
public sealed class PercentageBuff : NumericBuff<PercentageBuffHandler>
{
    public PercentageBuff(float value)
        : base(value) { }

    public override BuffValueType BuffType => BuffValueType.NumericPercentage;
}

/// <summary>Adds its value to an int stat, which is then rounded to the nearest integer, halves to even.</summary>
public sealed class IntAbsoluteBuff : NumericBuff<IntAbsoluteBuffHandler>
{
    public IntAbsoluteBuff(float value)
        : base(value) { }

    public override BuffValueType BuffType => BuffValueType.NumericAbsolute;
}

/// <summary>Scales an int stat by 1 + the sum of the percentage buffs, rounded with halves away from zero.</summary>
public sealed class IntPercentageBuff : NumericBuff<IntPercentageBuffHandler>
{
    public IntPercentageBuff(float value)
        : base(value) { }

    public override BuffValueType BuffType => BuffValueType.NumericPercentage;
}

/// <summary>Replaces a float stat's value; the most recently added replacing buff still attached wins.</summary>
public sealed class ReplacingBuff : NumericBuff<ReplacingBuffHandler>
{
    public ReplacingBuff(float value)
        : base(value) { }

    public override BuffValueType BuffType => BuffValueType.NumericReplacing;
}
