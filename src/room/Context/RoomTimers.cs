using System;
using System.Collections.Generic;
using Zarn.GameServerCommonProtocol.Timer;

namespace Zarn.GameServerCommonLogic.Context;

/// <summary>
/// The room's view of its host's timers. It remembers every timer the room starts, so that closing the room stops
/// them all, also those that a service forgot to stop; in one process they would otherwise run into later matches.
/// </summary>
public sealed class RoomTimers : ITimerProvider
{
    private readonly ITimerProvider _Host;
    private readonly HashSet<Handle> _Running = new();

    public RoomTimers(ITimerProvider host) => _Host = host;

    public int TickCount => _Host.TickCount;

    public DateTime UtcNow => _Host.UtcNow;

    /// <summary>Timers started by the room and not yet stopped or fired.</summary>
    public int RunningCount => _Running.Count;

    public ITimerHandle CreateTimer(Action callback, int intervalMs, int dueTimeMs)
    {
        var handle = new Handle();
        handle.Inner = _Host.CreateTimer(callback, intervalMs, dueTimeMs);
        _Running.Add(handle);
        return handle;
    }

    public ITimerHandle ScheduledAction(Action callback, int dueTimeMs)
    {
        var handle = new Handle();
        handle.Inner = _Host.ScheduledAction(
            () =>
            {
                _Running.Remove(handle);
                callback();
            },
            dueTimeMs
        );
        _Running.Add(handle);
        return handle;
    }

    public void StopTimer(ref ITimerHandle? handle)
    {
        if (handle is Handle own)
        {
            Stop(own);
            handle = null;
            return;
        }
        _Host.StopTimer(ref handle);
    }

    /// <summary>Stops every timer the room still has.</summary>
    public void StopAll()
    {
        foreach (var handle in new List<Handle>(_Running))
            Stop(handle);
    }

    private void Stop(Handle handle)
    {
        _Running.Remove(handle);
        _Host.StopTimer(ref handle.Inner);
    }

    private sealed class Handle : ITimerHandle
    {
        public ITimerHandle? Inner;
    }
}
