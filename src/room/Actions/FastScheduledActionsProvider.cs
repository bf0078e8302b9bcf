/*
 * Keeps pending actions in one list and runs the due ones from a repeating timer. Scheduling adds
 * to the list and starts the timer if none is running; a check that finds the list empty stops it.
 * An action therefore runs at the first check after its time, not at the exact millisecond.
 * Callbacks may schedule or cancel further actions while a check is running them.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.Utils.Logger;

namespace Zarn.GameServerCommonLogic.ScheduledActions;

/// <summary>
/// Runs every scheduled action of a room from one shared 100 ms check timer, which runs only while actions are pending.
/// </summary>
public sealed class FastScheduledActionsProvider : IScheduledActionsProvider, IDisposable
{
    public const int ScheduledActionsCheckRateMs = 100;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private ILogger _Logger;

    private readonly List<IScheduledAction> _ScheduledActions = new();
    private readonly List<IScheduledAction> _ScheduledActionsToExecuteBuffer = new();
    private ITimerHandle? _ScheduledActionsTimer;

    public int PendingCount => _ScheduledActions.Count;

    public IScheduledAction ScheduleDelayedAction(Action callback, int delayTimeMs, bool predictive)
    {
        var action = new ScheduledAction(
            callback,
            unchecked(_TimerProvider.TickCount + delayTimeMs),
            predictive
        );
        Add(action);
        return action;
    }

    public IScheduledAction ScheduleTimestampAction(
        Action callback,
        int executeTimeMs,
        bool predictive
    )
    {
        var action = new ScheduledAction(callback, executeTimeMs, predictive);
        // A time already reached runs the callback inside this call, before the caller has the
        // returned action. It never enters the list, so cancelling it returns false, and an
        // exception from it reaches the caller instead of the log.
        if (RoomTime.Reached(_TimerProvider.TickCount, executeTimeMs, predictive))
        {
            action.Invoke();
            return action;
        }
        Add(action);
        return action;
    }

    public bool CancelScheduledAction(IScheduledAction scheduledAction) =>
        _ScheduledActions.Remove(scheduledAction);

    public void Dispose()
    {
        if (_TimerProvider != null)
            _TimerProvider.StopTimer(ref _ScheduledActionsTimer);
    }

    private void Add(IScheduledAction action)
    {
        _ScheduledActions.Add(action);
        _ScheduledActionsTimer ??= _TimerProvider.CreateTimer(
            OnCheckFastScheduledActions,
            ScheduledActionsCheckRateMs,
            0
        );
    }

    private void OnCheckFastScheduledActions()
    {
        if (_ScheduledActions.Count == 0)
        {
            // StopTimer also clears the field, which lets the next Add create a new timer.
            _TimerProvider.StopTimer(ref _ScheduledActionsTimer);
            return;
        }

        var now = _TimerProvider.TickCount;
        _ScheduledActionsToExecuteBuffer.Clear();
        // Due actions are collected first because a callback that changes the list during this
        // loop would break the enumeration. They run in the order they were scheduled, not by due
        // time, and what they schedule waits for a later check.
        foreach (var action in _ScheduledActions)
        {
            if (RoomTime.Reached(now, action.ExecuteTimestamp, action.Predictive))
                _ScheduledActionsToExecuteBuffer.Add(action);
        }

        // Each action leaves the list before it runs, so one that fails is not retried at every check and cannot
        // hold back the actions due behind it.
        foreach (var action in _ScheduledActionsToExecuteBuffer)
        {
            _ScheduledActions.Remove(action);
            try
            {
                action.Invoke();
            }
            catch (Exception exception)
            {
                _Logger?.LogError($"{action} failed: {exception}");
            }
        }
        // Releases the finished actions, and whatever their callbacks hold, without waiting for
        // the next check.
        _ScheduledActionsToExecuteBuffer.Clear();
    }
}
