using System;
using System.Collections.Generic;
using Zarn.GameServerCommonProtocol.Timer;

namespace Tarvex.Room.Tests.Support;

/// <summary>
/// A host clock and timers that move only when a test advances them. Timers due at the same moment fire in the order
/// they were started; a timer started by a callback fires no earlier than its own due time.
/// </summary>
public sealed class VirtualTimerProvider : ITimerProvider
{
    private readonly List<Timer> _Timers = new();
    private long _Now;
    private long _Sequence;

    public VirtualTimerProvider(int startTick = 0, DateTime? utcStart = null)
    {
        _Now = startTick;
        UtcStart = utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        StartTick = startTick;
    }

    public DateTime UtcStart { get; }

    public int StartTick { get; }

    /// <summary>Milliseconds since the provider was made, without wrap-around.</summary>
    public long Elapsed => _Now - StartTick;

    public int TickCount => unchecked((int)_Now);

    public DateTime UtcNow => UtcStart.AddMilliseconds(Elapsed);

    /// <summary>Timers started and not stopped (one-shots that fired are gone).</summary>
    public int ActiveTimers => _Timers.FindAll(timer => !timer.Stopped).Count;

    public ITimerHandle CreateTimer(Action callback, int intervalMs, int dueTimeMs) =>
        Add(callback, Math.Max(1, intervalMs), Math.Max(0, dueTimeMs), repeat: true);

    public ITimerHandle ScheduledAction(Action callback, int dueTimeMs) =>
        Add(callback, 0, Math.Max(0, dueTimeMs), repeat: false);

    public void StopTimer(ref ITimerHandle? handle)
    {
        if (handle is Timer timer)
        {
            timer.Stopped = true;
            _Timers.Remove(timer);
        }
        handle = null;
    }

    /// <summary>Moves the clock forward, firing every timer that falls due on the way, in time order.</summary>
    public void Advance(long milliseconds)
    {
        var end = _Now + milliseconds;
        while (true)
        {
            var next = NextDue(end);
            if (next == null)
                break;
            _Now = next.Due;
            if (next.Repeat)
                next.Due += next.Interval;
            else
            {
                next.Stopped = true;
                _Timers.Remove(next);
            }
            next.Callback();
        }
        _Now = end;
    }

    /// <summary>Advances in steps, running <paramref name="between"/> after each, as a host's frame loop would.</summary>
    public void Run(long milliseconds, int stepMs, Action between)
    {
        for (long done = 0; done < milliseconds; done += stepMs)
        {
            Advance(Math.Min(stepMs, milliseconds - done));
            between();
        }
    }

    private Timer? NextDue(long end)
    {
        Timer? best = null;
        foreach (var timer in _Timers)
        {
            if (timer.Stopped || timer.Due > end)
                continue;
            if (
                best == null
                || timer.Due < best.Due
                || (timer.Due == best.Due && timer.Order < best.Order)
            )
                best = timer;
        }
        return best;
    }

    private Timer Add(Action callback, int interval, int due, bool repeat)
    {
        var timer = new Timer
        {
            Callback = callback,
            Interval = interval,
            Due = _Now + due,
            Repeat = repeat,
            Order = _Sequence++,
        };
        _Timers.Add(timer);
        return timer;
    }

    private sealed class Timer : ITimerHandle
    {
        public Action Callback = () => { };
        public long Due;
        public int Interval;
        public bool Repeat;
        public bool Stopped;
        public long Order;
    }
}
