using System;
using System.Diagnostics;
using System.Threading;

namespace Tarvex.Desktop.Platform;

/// <summary>
/// Holds the window's frames to a target rate: it sleeps through most of the time left to a frame's deadline and
/// spins only its last moment, since a sleep wakes up to a millisecond or so late. Deadlines follow on from each
/// other, so a frame that wakes a little late is made up by the next; a frame late by more than a whole period
/// starts the count afresh instead of rushing the frames after it.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The part of a wait spun rather than slept, in seconds.</summary>
    public const double SpinSeconds = 0.0015;

    private readonly Func<long> _Clock;
    private readonly long _TicksPerSecond;
    private readonly Action<int> _Sleep;
    private long _Deadline;
    private int _Rate;

    /// <param name="clock">Ticks of a monotonic clock.</param>
    /// <param name="ticksPerSecond">The clock's ticks in a second.</param>
    /// <param name="sleep">Sleeps for that many milliseconds.</param>
    public FramePacer(Func<long> clock, long ticksPerSecond, Action<int> sleep)
    {
        _Clock = clock;
        _TicksPerSecond = ticksPerSecond;
        _Sleep = sleep;
    }

    /// <summary>A pacer on the stopwatch and the thread's own sleep.</summary>
    public static FramePacer System() =>
        new(Stopwatch.GetTimestamp, Stopwatch.Frequency, static ms => Thread.Sleep(ms));

    /// <summary>Milliseconds slept by the waits so far, for a check that the waiting is no busy loop.</summary>
    public long SleptMilliseconds { get; private set; }

    /// <summary>
    /// Waits until the frame's deadline at <paramref name="rate"/> frames a second; at 0 or less it returns at once.
    /// </summary>
    /// <returns>True when the frame ended before its deadline, so that there was time to wait.</returns>
    public bool Wait(int rate)
    {
        long now = _Clock();
        if (rate <= 0)
        {
            _Rate = 0;
            return false;
        }
        long period = _TicksPerSecond / rate;
        if (rate != _Rate || now - _Deadline > period)
        {
            // The first frame at a rate, or one late by more than a period: the next deadline is a period from now.
            _Rate = rate;
            _Deadline = now + period;
            return false;
        }
        if (now >= _Deadline)
        {
            _Deadline += period;
            return false;
        }
        long spin = (long)(SpinSeconds * _TicksPerSecond);
        while (_Deadline - now > spin)
        {
            int ms = (int)((_Deadline - now - spin) * 1000 / _TicksPerSecond);
            if (ms < 1)
                break;
            _Sleep(ms);
            SleptMilliseconds += ms;
            now = _Clock();
        }
        while (_Clock() < _Deadline)
            Thread.SpinWait(64);
        _Deadline += period;
        return true;
    }
}
