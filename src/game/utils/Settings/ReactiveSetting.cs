using System;

namespace Zarn.Settings;

/// <summary>A setting of type <typeparamref name="T"/>; the strategy subclasses decide when <see cref="Changed"/> is raised.</summary>
public abstract class ReactiveSetting<T> : IReadonlyReactiveSetting<T>, ISavedSetting, ISetting
{
    private static readonly Action<T> Nothing = _ => { };

    protected ReactiveSetting(T initialValue) { }

    public event Action<T> Changed = Nothing;

    public virtual object? SavedValue => Value;

    public abstract T Value { get; set; }

    /// <exception cref="InvalidCastException">The value is not a <typeparamref name="T"/>.</exception>
    public object? ObjValue
    {
        get => Value;
        // A missing value for a value type is of another type too: an invalid cast, not a null dereference.
        set =>
            Value =
                value is T typed ? typed
                : value is null && default(T) is null ? default!
                : throw new InvalidCastException(
                    $"{value?.GetType().Name ?? "null"} is not {typeof(T).Name}"
                );
    }

    /// <summary>Raises <see cref="Changed"/> with the current value.</summary>
    protected void OnSettingChanged() => Changed(Value);
}
