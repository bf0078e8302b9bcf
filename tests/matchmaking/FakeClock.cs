/*
 * Gives tests a TimeProvider whose time stands still until Advance is called. CreateTimer puts a
 * timer on the clock's list through Change, and Advance takes due timers off that list earliest
 * first, runs their callbacks on the calling thread and then settles on the target time. The list,
 * the current time and the timers' due times are guarded by one lock, which is released while a
 * callback runs.
 */
using System;
using System.Collections.Generic;
using System.Threading;

namespace Tarvex.Tests;

/// <summary>
/// A clock that moves only when told; its timers fire, in order, inside <see cref="Advance"/>. Shared by the test
/// projects that need one.
/// </summary>
internal sealed class FakeClock : TimeProvider
{
    private readonly object _Sync = new();
    private readonly List<Timer> _Timers = new();
    /// <summary>
    /// Ticks of 100 nanoseconds since the clock was made; TimestampFrequency matches, so a
    /// timestamp difference converts to a TimeSpan one to one.
    /// </summary>
    private long _Now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (_Sync)
            return _Now;
    }

    public override DateTimeOffset GetUtcNow() =>
        new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(GetTimestamp());

    public override ITimer CreateTimer(
        TimerCallback callback,
        object? state,
        TimeSpan dueTime,
        TimeSpan period
    )
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock on, firing each timer that falls due on the way at its own time.</summary>
    public void Advance(TimeSpan by)
    {
        long target;
        lock (_Sync)
            target = _Now + by.Ticks;
        // Picks one timer per pass, since a callback may add, change or remove timers. Advancing
        // 250 ms over a timer due at 100 ms with a period of 100 ms fires it at 100 and 200, then
        // leaves it due at 300.
        while (true)
        {
            Timer? next = null;
            lock (_Sync)
            {
                foreach (var timer in _Timers)
                    if (timer.Due <= target && (next is null || timer.Due < next.Due))
                        next = timer;
                if (next is null)
                {
                    _Now = target;
                    return;
                }
                // A timer may already be overdue, for instance after a negative due time; Max
                // keeps the clock from going back.
                _Now = Math.Max(_Now, next.Due);
                if (next.Period > 0)
                    next.Due += next.Period;
                else
                    _Timers.Remove(next);
            }
            // Fired outside the lock, so a callback may wait for another thread that reads the
            // clock.
            next.Fire();
        }
    }

    private sealed class Timer(FakeClock clock, TimerCallback callback, object? state) : ITimer
    {
        public long Due;
        /// <summary>
        /// Zero marks a one-shot timer, which Advance drops from the list before firing it.
        /// </summary>
        public long Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._Sync)
            {
                // Removing first keeps the timer on the list at most once; with an infinite due
                // time it stays off until the next Change.
                clock._Timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan)
                    return true;
                Due = clock._Now + dueTime.Ticks;
                Period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
                clock._Timers.Add(this);
            }
            return true;
        }

        public void Dispose()
        {
            lock (clock._Sync)
                clock._Timers.Remove(this);
        }

        public System.Threading.Tasks.ValueTask DisposeAsync()
        {
            Dispose();
            return default;
        }
    }
}
