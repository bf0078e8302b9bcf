using System;

namespace Zarn.GameServerCommonProtocol.Timer;

/// <summary>A timer made by an <see cref="ITimerProvider"/>; only its provider knows what is behind it.</summary>
public interface ITimerHandle { }

/// <summary>
/// The host's clock and timers: the room reads time and starts timed work only through this, so a host can drive a
/// room on a virtual clock and many rooms can share one process.
/// </summary>
public interface ITimerProvider
{
    /// <summary>The host's millisecond tick count: signed 32-bit, wrapping from the largest value to the smallest.</summary>
    int TickCount { get; }

    /// <summary>The host's wall clock.</summary>
    DateTime UtcNow { get; }

    /// <summary>Calls <paramref name="callback"/> repeatedly until stopped, first no earlier than the due time.</summary>
    ITimerHandle CreateTimer(Action callback, int intervalMs, int dueTimeMs);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="dueTimeMs"/>.</summary>
    ITimerHandle ScheduledAction(Action callback, int dueTimeMs);

    /// <summary>Stops the timer behind the handle, when set, and clears the caller's variable.</summary>
    void StopTimer(ref ITimerHandle? handle);
}
