using System;
using System.Collections.Generic;

namespace Tarvex.Engine.UI;

/// <summary>
/// Listeners of a widget's event. Listeners set by a template and those added by code are kept apart: removing
/// all run-time listeners leaves the template's. Invoking works over a copy, so a listener may add or remove
/// listeners, and one that throws is logged without stopping the others.
/// </summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _Authored = [];
    private readonly List<Action<T>> _Runtime = [];

    public int RuntimeListenerCount => _Runtime.Count;
    public int AuthoredListenerCount => _Authored.Count;

    public void AddListener(Action<T> listener) => _Runtime.Add(listener);

    public void RemoveListener(Action<T> listener) => _Runtime.Remove(listener);

    /// <summary>Removes every listener added by code; the template's stay.</summary>
    public void RemoveAllListeners() => _Runtime.Clear();

    /// <summary>For templates: a listener that belongs to the widget as authored.</summary>
    public void AddAuthoredListener(Action<T> listener) => _Authored.Add(listener);

    public void Invoke(T value)
    {
        var listeners = new List<Action<T>>(_Authored.Count + _Runtime.Count);
        listeners.AddRange(_Authored);
        listeners.AddRange(_Runtime);
        foreach (Action<T> listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                Diagnostics.Log.Exception(exception);
            }
        }
    }
}

/// <summary>An event without a value.</summary>
public sealed class UIEvent : UIEvent<Unit>
{
    public void AddListener(Action listener) => AddListener(Wrap(listener));

    public void RemoveListener(Action listener)
    {
        if (_Wrapped.Remove(listener, out Action<Unit>? wrapped))
            RemoveListener(wrapped);
    }

    public void AddAuthoredListener(Action listener) => AddAuthoredListener(_ => listener());

    public void Invoke() => Invoke(default);

    private readonly Dictionary<Action, Action<Unit>> _Wrapped = [];

    private Action<Unit> Wrap(Action listener)
    {
        Action<Unit> wrapped = _ => listener();
        _Wrapped[listener] = wrapped;
        return wrapped;
    }
}

/// <summary>The value of an event that carries none.</summary>
public readonly record struct Unit;
