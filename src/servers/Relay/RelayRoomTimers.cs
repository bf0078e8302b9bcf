using System;
using System.Collections.Generic;
using Zarn.GameServerCommonProtocol.Timer;

namespace Tarvex.Servers.Relay;

/// <summary>
/// The timers of one relay room, run by the server loop between network calls, so that a room never sees two calls
/// at once. A timer first fires once its due time has passed, then every interval; it may stop itself from its own
/// callback.
/// </summary>
public sealed class RelayRoomTimers : ITimerProvider
{
    private readonly Func<long> _Clock;
    private readonly List<Timer> _Timers = new();

    public RelayRoomTimers(Func<long> clockMs) => _Clock = clockMs;

    public int TickCount => unchecked((int)_Clock());

    public DateTime UtcNow => DateTime.UtcNow;

    public int Count => _Timers.Count;

    public ITimerHandle CreateTimer(Action callback, int intervalMs, int dueTimeMs) =>
        Add(callback, Math.Max(1, intervalMs), dueTimeMs, repeat: true);

    public ITimerHandle ScheduledAction(Action callback, int dueTimeMs) =>
        Add(callback, 0, dueTimeMs, repeat: false);

    public void StopTimer(ref ITimerHandle? handle)
    {
        if (handle is Timer timer)
        {
            timer.Stopped = true;
            _Timers.Remove(timer);
        }
        handle = null;
    }

    public void StopAll()
    {
        foreach (var timer in _Timers)
            timer.Stopped = true;
        _Timers.Clear();
    }

    /// <summary>Fires every timer that is due; <paramref name="onError"/> hears a callback that throws.</summary>
    public void RunDue(Action<Exception> onError)
    {
        if (_Timers.Count == 0)
            return;
        var now = _Clock();
        foreach (var timer in _Timers.ToArray())
        {
            if (timer.Stopped || timer.DueMs > now)
                continue;
            if (timer.Repeat)
                timer.DueMs = Math.Max(timer.DueMs + timer.IntervalMs, now + 1);
            else
            {
                timer.Stopped = true;
                _Timers.Remove(timer);
            }
            try
            {
                timer.Callback();
            }
            catch (Exception exception)
            {
                onError(exception);
            }
        }
    }

    private Timer Add(Action callback, int intervalMs, int dueTimeMs, bool repeat)
    {
        var timer = new Timer(callback, intervalMs, repeat)
        {
            DueMs = _Clock() + Math.Max(0, dueTimeMs),
        };
        _Timers.Add(timer);
        return timer;
    }

    private sealed class Timer : ITimerHandle
    {
        public readonly Action Callback;
        public readonly int IntervalMs;
        public readonly bool Repeat;
        public long DueMs;
        public bool Stopped;

        public Timer(Action callback, int intervalMs, bool repeat)
        {
            Callback = callback;
            IntervalMs = intervalMs;
            Repeat = repeat;
        }
    }
}
