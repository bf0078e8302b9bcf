using System;
using System.Collections.Generic;

namespace Zarn.SignalBus;

/// <summary>
/// Typed, synchronous publish and subscribe between services that do not know each other: firing a signal calls
/// every subscriber of exactly its type, in subscription order, before it returns.
/// </summary>
/// <remarks>
/// Subscription changes of a type that is being delivered wait until that delivery ends, so a subscriber added
/// during a delivery first hears the next signal, and one removed during it still hears this one. One thread only.
/// </remarks>
public class SignalBus
{
    private readonly Dictionary<
        Type,
        OrderedDictionary<object, SignalSubscriptionWrapper>
    > _SubscriptionsMap = new();
    private readonly Dictionary<Type, FiredSignalState> _CurrentFiredSignals = new();

    /// <summary>Subscriptions of every type now held; those waiting on a delivery's end are not yet counted.</summary>
    public int SubscriptionCount
    {
        get
        {
            int count = 0;
            foreach (var list in _SubscriptionsMap.Values)
                count += list.Count;
            return count;
        }
    }

    /// <summary>Adds a subscription at the end of the type's list; one per (type, identifier).</summary>
    /// <exception cref="ArgumentException">The identifier already subscribes to this type.</exception>
    public void Subscribe<TSignal>(Action<TSignal> callback, object identifier) =>
        RunOrSchedule(
            typeof(TSignal),
            () =>
            {
                ArgumentNullException.ThrowIfNull(identifier);
                if (!_SubscriptionsMap.TryGetValue(typeof(TSignal), out var list))
                {
                    list = new OrderedDictionary<object, SignalSubscriptionWrapper>();
                    _SubscriptionsMap.Add(typeof(TSignal), list);
                }
                if (!list.TryAdd(identifier, new SignalSubscription<TSignal>(callback, identifier)))
                    throw new ArgumentException(
                        $"{identifier} already subscribes to {typeof(TSignal).FullName}",
                        nameof(identifier)
                    );
            }
        );

    public void UnSubscribe<TSignal>(object identifier) =>
        RunOrSchedule(
            typeof(TSignal),
            () =>
            {
                ArgumentNullException.ThrowIfNull(identifier);
                if (_SubscriptionsMap.TryGetValue(typeof(TSignal), out var list))
                    list.Remove(identifier);
            }
        );

    /// <summary>Removes the identifier's subscription of every type, each now or when its delivery ends.</summary>
    public void UnSubscribeFromAll(object identifier)
    {
        foreach (var (type, list) in _SubscriptionsMap)
            RunOrSchedule(
                type,
                () =>
                {
                    ArgumentNullException.ThrowIfNull(identifier);
                    list.Remove(identifier);
                }
            );
    }

    /// <summary>
    /// Calls the callbacks of the type's subscriptions in order with the signal, then applies the subscription
    /// changes requested meanwhile. An exception from a callback ends the delivery and reaches the caller.
    /// </summary>
    public void FireSignal<TSignal>(TSignal signal)
    {
        var type = typeof(TSignal);
        _CurrentFiredSignals[type] = _CurrentFiredSignals.TryGetValue(type, out var marked)
            ? new FiredSignalState(marked.OnComplete, marked.CurrentFireCount + 1)
            : new FiredSignalState(null, 1);
        try
        {
            var list = GetSignalSubscriptions<TSignal>();
            if (list is null)
                return;
            var count = list.Count;
            // A nested delivery of this type may have applied removals and shortened the list.
            for (var i = 0; i < count && i < list.Count; i++)
                ((SignalSubscription<TSignal>)list.GetAt(i).Value).Callback(signal);
        }
        finally
        {
            EndDelivery(type);
        }
    }

    private void EndDelivery(Type type)
    {
        var state = _CurrentFiredSignals[type];
        try
        {
            RunPending(state.OnComplete);
        }
        finally
        {
            if (state.CurrentFireCount - 1 < 1)
                _CurrentFiredSignals.Remove(type);
            else
                _CurrentFiredSignals[type] = new FiredSignalState(null, state.CurrentFireCount - 1);
        }
    }

    // Every pending change is applied even when one of them fails; the first failure is then thrown.
    private static void RunPending(Action? pending)
    {
        if (pending is null)
            return;
        Exception? failure = null;
        foreach (var change in pending.GetInvocationList())
        {
            try
            {
                ((Action)change)();
            }
            catch (Exception e)
            {
                failure ??= e;
            }
        }
        if (failure is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private OrderedDictionary<
        object,
        SignalSubscriptionWrapper
    >? GetSignalSubscriptions<TSignal>() =>
        _SubscriptionsMap.TryGetValue(typeof(TSignal), out var list) ? list : null;

    private void RunOrSchedule(Type signalType, Action operation)
    {
        if (_CurrentFiredSignals.TryGetValue(signalType, out var state))
            _CurrentFiredSignals[signalType] = new FiredSignalState(
                state.OnComplete + operation,
                state.CurrentFireCount
            );
        else
            operation();
    }
}
