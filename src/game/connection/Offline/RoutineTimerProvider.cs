using System;
using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Timing;
using Zarn.EngineTools;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.Utils.Extensions;

namespace Zarn.GameServerClientCommon;

/// <summary>
/// The client's timers: each one a routine on the persistent frame-event provider that compares the host's
/// millisecond tick count, with wrap-around, once per frame. The in-process room and the client's resend layer run
/// on it.
/// </summary>
/// <remarks>
/// A repeating timer first fires after its due time plus its interval, and each later interval is counted from the
/// frame after the previous call. The match container disposes the provider when the match is left, which stops
/// every timer still running, so that no room timer fires on a disposed room.
/// </remarks>
public class RoutineTimerProvider : ITimerProvider, IDisposable
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private readonly HashSet<RoutineTimer> _Running = new();

    public int TickCount => Time.TickCount;

    public DateTime UtcNow => Time.UtcNow;

    /// <summary>Timers started and neither stopped nor ended.</summary>
    public int RunningCount
    {
        get
        {
            _Running.RemoveWhere(timer => timer.Routine is not { IsRunning: true });
            return _Running.Count;
        }
    }

    public virtual ITimerHandle CreateTimer(Action callback, int intervalMs, int dueTimeMs) =>
        Start(callback, intervalMs, dueTimeMs, repeat: true);

    public virtual ITimerHandle ScheduledAction(Action callback, int dueTimeMs) =>
        Start(callback, dueTimeMs, 0, repeat: false);

    /// <exception cref="ArgumentException">The handle was not made by this kind of provider.</exception>
    public virtual void StopTimer(ref ITimerHandle? timer)
    {
        if (timer == null)
            return;
        if (timer is not RoutineTimer routineTimer)
            throw new ArgumentException(
                $"timer handle of type {timer.GetType().Name} is not a routine timer",
                nameof(timer)
            );
        routineTimer.Routine?.Stop();
        _Running.Remove(routineTimer);
        timer = null;
    }

    /// <summary>Stops every timer still running.</summary>
    public void Dispose()
    {
        foreach (var timer in _Running)
            timer.Routine?.Stop();
        _Running.Clear();
    }

    private RoutineTimer Start(Action callback, int intervalMs, int dueTimeMs, bool repeat)
    {
        var timer = new RoutineTimer();
        _Running.Add(timer);
        timer.Routine = _FrameEventProvider.StartRoutine(
            Run(timer, callback, intervalMs, dueTimeMs, repeat)
        );
        return timer;
    }

    private IEnumerator Run(
        RoutineTimer timer,
        Action callback,
        int intervalMs,
        int dueTimeMs,
        bool repeat
    )
    {
        var startTime = TickCount;
        while (startTime.TimeStampsAbsIncrement(TickCount) < dueTimeMs)
            yield return null;
        do
        {
            startTime = TickCount;
            while (startTime.TimeStampsAbsIncrement(TickCount) < intervalMs)
                yield return null;
            callback?.Invoke();
            yield return null;
        } while (repeat);
        _Running.Remove(timer);
    }

    private sealed class RoutineTimer : ITimerHandle
    {
        public Routine? Routine;
    }
}
