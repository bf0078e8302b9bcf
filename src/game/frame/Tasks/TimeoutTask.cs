using System;
using System.Collections;
using EngineDI;
using Tarvex.Engine.Routines;
using Zarn.EngineTools;
using Task = Zarn.Tasks.Task;

namespace Tasks.Base;

/// <summary>
/// A step that fails with <see cref="TimeoutException"/> when it has not ended after a number of seconds of
/// game time; the wait stands still while the game's time scale is 0.
/// </summary>
/// <remarks>An instance runs once: its memory of having ended is never cleared.</remarks>
public abstract class TimeoutTask : Task
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private readonly float _SecondsTimeout;
    private bool _TaskCompleted;
    private Routine? _Wait;

    /// <param name="secondsTimeout">Seconds of scaled game time.</param>
    protected TimeoutTask(float secondsTimeout)
    {
        _SecondsTimeout = secondsTimeout;
        // Added first, so that these run before the handlers of whichever queue runs the task.
        OnComplete += TaskCompleted;
        OnFailed += TaskFailed;
    }

    protected float SecondsTimeout => _SecondsTimeout;

    public override void Run()
    {
        _Wait = _FrameEventProvider.StartRoutine(WaitForTimeout());
        RunTimeoutTask();
    }

    /// <summary>The step's own operation.</summary>
    protected abstract void RunTimeoutTask();

    /// <summary>Called when the time runs out, before the failure is reported; cancels the operation.</summary>
    protected virtual void TaskFailedByTimeout() { }

    private IEnumerator WaitForTimeout()
    {
        yield return Wait.Seconds(_SecondsTimeout);
        if (_TaskCompleted)
            yield break;
        TaskFailedByTimeout();
        Fail(new TimeoutException());
    }

    private void TaskCompleted(Task task) => End();

    private void TaskFailed(Task task, Exception exception) => End();

    private void End()
    {
        _TaskCompleted = true;
        _Wait?.Stop();
    }

    /// <summary>The failure of a step that did not end in time.</summary>
    public class TimeoutException : Exception { }
}
