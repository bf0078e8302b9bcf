using System;

namespace Zarn.Stats;

/// <summary>The kind of arithmetic a value buff asks of its handler.</summary>
public enum BuffValueType
{
    NumericAbsolute = 0,
    NumericPercentage = 1,
    NumericReplacing = 2,
}

/// <summary>Anything that can sit in a stat's buff list: a buff, or a handler that folds buffs.</summary>
public abstract class BuffBase
{
    /// <summary>For a buff, the controller it was last attached through; for a handler, the one it serves.</summary>
    public StatsController? Context { get; internal set; }

    /// <summary>For a buff, the stat it was last attached to; for a handler, the stat it serves.</summary>
    public StatBase? StatContext { get; internal set; }

    /// <summary>The sort key of the fold: handlers run in ascending priority.</summary>
    public abstract int Priority { get; }
}

/// <summary>A buff that carries a value and names the handler class that applies it.</summary>
public abstract class BuffValue : BuffBase
{
    public abstract BuffValueType BuffType { get; }

    /// <summary>
    /// The exact class of the handler that applies this buff. It must derive from <see cref="BuffBase"/> and have a
    /// constructor taking (<see cref="StatsController"/>, <see cref="StatBase"/>).
    /// </summary>
    public abstract Type HandlerType { get; }
}

/// <summary>A value buff whose value has the given type.</summary>
public abstract class BuffValue<TStatValueType> : BuffValue
{
    protected BuffValue(TStatValueType value) => Value = value;

    public TStatValueType Value { get; }
}

/// <summary>Folds the buffs of one kind into a value of the given type.</summary>
public abstract class BuffHandler<TStatValueType> : BuffBase
{
    protected BuffHandler(StatsController? context, StatBase statContext)
    {
        Context = context;
        StatContext = statContext;
    }

    /// <summary>The value after this handler's buffs are applied to <paramref name="statValue"/>.</summary>
    /// <param name="predicate">Which buffs count; null counts every buff.</param>
    public abstract TStatValueType GetBuffedValue(
        TStatValueType statValue,
        Func<BuffValue, bool>? predicate
    );
}
