using System;
using System.Collections.Generic;
using System.Globalization;
using Zarn.Utils.Reactive;

namespace Zarn.Stats;

/// <summary>
/// A stat of one value type. The raw value is what the config says; the buffed value is the raw value folded
/// through the attached handlers in ascending priority, cached in a reactive property so that a read costs nothing.
/// </summary>
public abstract class Stat<TValue> : StatBase
{
    protected Stat(string id, TValue rawValue)
        : base(id) => RawValue = rawValue;

    /// <summary>The configured value before buffs; setting it publishes nothing.</summary>
    public TValue RawValue { get; set; }

    /// <summary>The cached buffed value; never folds.</summary>
    public TValue BuffedValue => ReactiveBuffedValue.Value;

    /// <summary>The property that holds the buffed value, the same object for the stat's whole life.</summary>
    public abstract IReadonlyReactiveProperty<TValue> ReactiveBuffedValue { get; }

    public override string DisplayValue =>
        BuffedValue switch
        {
            null => string.Empty,
            string text => text,
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            var value => value.ToString() ?? string.Empty,
        };

    /// <summary>Publishes a new buffed value.</summary>
    protected abstract void UpdateReactiveValue(TValue value);

    /// <summary>
    /// Folds the raw value through this value type's handlers now, honouring the predicate where a handler does,
    /// and returns the result without publishing it. A null predicate counts every buff.
    /// </summary>
    public TValue GetBuffedValue(Func<BuffValue, bool>? predicate)
    {
        var value = RawValue;
        foreach (var handler in HandlersByPriority())
            value = handler.GetBuffedValue(value, predicate);
        return value;
    }

    public override void AddBuff(BuffBase buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        Buffs.Add(buff);
        buff.Context = Context;
        buff.StatContext = this;
        AddBuffValueHandler(buff);
        UpdateReactiveValue(GetBuffedValue(null));
    }

    /// <remarks>
    /// A buff that is not in the list is no error. A buff that carries no value (a handler added by hand) is
    /// taken out like any other and the value republished; only value buffs have a handler to drop.
    /// </remarks>
    public override void RemoveBuff(BuffBase buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        var index = Buffs.FindIndex(element => ReferenceEquals(element, buff));
        if (index >= 0)
            Buffs.RemoveAt(index);
        buff.Context = null;
        buff.StatContext = null;
        if (buff is BuffValue valueBuff)
            RemoveBuffValueHandler(valueBuff);
        UpdateReactiveValue(GetBuffedValue(null));
    }

    public override void UpdateValue(object updatedValue)
    {
        var updated = (Stat<TValue>)updatedValue;
        RawValue = updated.RawValue;
        UpdateReactiveValue(RawValue);
    }

    /// <summary>Makes the handler a value buff names, unless the list already holds one of exactly that class.</summary>
    protected void AddBuffValueHandler(BuffBase buff)
    {
        if (buff is not BuffValue valueBuff)
            return;
        var handlerType = valueBuff.HandlerType;
        foreach (var element in Buffs)
            if (element.GetType() == handlerType)
                return;
        Buffs.Add(BuffHandlerFactory.Create(handlerType, Context, this));
    }

    /// <summary>Drops the handler of a value buff once no value buff in the list names it any more.</summary>
    protected void RemoveBuffValueHandler(BuffValue buff)
    {
        var handlerType = buff.HandlerType;
        foreach (var element in Buffs)
            if (element is BuffValue other && other.HandlerType == handlerType)
                return;
        Buffs.RemoveAll(element => element.GetType() == handlerType);
    }

    // Handlers of this value type, by ascending priority; a stable insertion sort keeps equal priorities in list
    // order, which is the order in which they were created.
    private List<BuffHandler<TValue>> HandlersByPriority()
    {
        var handlers = new List<BuffHandler<TValue>>();
        foreach (var element in Buffs)
        {
            if (element is not BuffHandler<TValue> handler)
                continue;
            var at = handlers.Count;
            while (at > 0 && handlers[at - 1].Priority > handler.Priority)
                at--;
            handlers.Insert(at, handler);
        }
        return handlers;
    }
}
