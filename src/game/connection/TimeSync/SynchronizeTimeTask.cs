/*
 * Wraps one clock request as a task that completes when the service raises its next estimate. The
 * handler is detached both on the answer and on a timeout, so a late answer cannot complete a task
 * that has already failed.
 */
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Tasks.Base;

namespace Tasks.GameServer.TimeSynchronization;

/// <summary>The match-entry step that estimates the room clock and waits for the answer.</summary>
public class SynchronizeTimeTask : TimeoutTask
{
    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    public SynchronizeTimeTask(float secondsTimeout)
        : base(secondsTimeout) { }

    protected override void RunTimeoutTask()
    {
        // Subscribed before sending, so no answer can be raised while nobody is listening.
        _TimeSynchronizationService.OnTimeSynchronized += OnSynchronized;
        _TimeSynchronizationService.SynchronizeTime();
    }

    protected override void TaskFailedByTimeout() =>
        _TimeSynchronizationService.OnTimeSynchronized -= OnSynchronized;

    private void OnSynchronized()
    {
        _TimeSynchronizationService.OnTimeSynchronized -= OnSynchronized;
        Complete();
    }
}
