using System;

namespace Zarn.SignalBus;

/// <summary>One subscriber's entry in a signal type's list, whatever the signal type.</summary>
public abstract class SignalSubscriptionWrapper
{
    public abstract object Identifier { get; }
}

/// <summary>The callback of one subscriber to signals of type <typeparamref name="T"/>.</summary>
public sealed class SignalSubscription<T> : SignalSubscriptionWrapper
{
    public SignalSubscription(Action<T> callback, object identifier)
    {
        Callback = callback;
        Identifier = identifier;
    }

    public Action<T> Callback { get; }

    public override object Identifier { get; }
}

/// <summary>
/// The deliveries of one signal type in progress, and the subscription changes that wait for them to end.
/// </summary>
public readonly record struct FiredSignalState
{
    public FiredSignalState(Action? complete, int currentFireCount)
    {
        OnComplete = complete;
        CurrentFireCount = currentFireCount;
    }

    /// <summary>The deferred subscription changes of this type, in request order; null when none.</summary>
    public Action? OnComplete { get; }

    /// <summary>Deliveries of this type in progress: more than one while a callback fires the same type again.</summary>
    public int CurrentFireCount { get; }
}
