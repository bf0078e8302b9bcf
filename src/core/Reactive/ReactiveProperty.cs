using System;
using System.Collections.Generic;

namespace Zarn.Utils.Reactive;

/// <summary>A value that readers may watch but not set.</summary>
public interface IReadonlyReactiveProperty<TValue>
{
    event Action<TValue> OnChange;

    TValue Value { get; }
}

/// <summary>
/// A single value whose <see cref="OnChange"/> handlers hear of every write that changes it, and of no other.
/// </summary>
/// <remarks>
/// Equality is the value type's default: floats compare numerically except that NaN equals NaN, texts
/// ordinally. Handlers run inside the write, after the value is stored, over the list as it was when the
/// notification began.
/// </remarks>
public class ReactiveProperty<TValue> : IReadonlyReactiveProperty<TValue>
{
    // One shared do-nothing handler per value type, so raising never tests for an empty list.
    private static readonly Action<TValue> Nothing = _ => { };

    private TValue _Value;

    public ReactiveProperty()
    {
        OnChange += Nothing;
        _Value = default!;
    }

    public ReactiveProperty(TValue value)
    {
        OnChange += Nothing;
        _Value = value;
    }

    public ReactiveProperty(Action<TValue> onChange)
        : this()
    {
        OnChange += onChange;
    }

    public ReactiveProperty(TValue value, Action<TValue> onChange)
        : this(value)
    {
        OnChange += onChange;
    }

    public virtual event Action<TValue> OnChange;

    public virtual TValue Value
    {
        get => _Value;
        set
        {
            if (EqualityComparer<TValue>.Default.Equals(_Value, value))
                return;
            _Value = value;
            OnChangeHandlers(value);
        }
    }

    private void OnChangeHandlers(TValue value) => OnChange.Invoke(value);
}
