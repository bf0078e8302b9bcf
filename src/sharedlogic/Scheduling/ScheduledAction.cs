using System;

namespace HarbekLib.SharedLogicBase;

/// <summary>Reaches the shared logic's trigger, which fires every scheduled action after the commands ran.</summary>
public interface IScheduledActionCaller
{
    Action OnExecuteScheduled { get; set; }
}

/// <summary>
/// A deferred event without arguments: a module schedules it while a command runs and the subscribers hear it when
/// the shared logic fires its trigger, once per scheduled call.
/// </summary>
public sealed class ScheduledAction
{
    private static readonly Action Nothing = static () => { };
    private Action _callbacks = Nothing;
    private int _calls;
    private bool _inExec;

    public ScheduledAction(IScheduledActionCaller manager) => manager.OnExecuteScheduled += Execute;

    public void Schedule() => _calls++;

    public void Subscribe(Action callback) => _callbacks += callback;

    /// <summary>Removes the last-added occurrence of the callback; an unknown callback changes nothing.</summary>
    public void Unsubscribe(Action callback) => _callbacks = (_callbacks - callback) ?? Nothing;

    public void Execute()
    {
        if (_inExec || _calls == 0)
            return;
        _inExec = true;
        try
        {
            // The count is read again after every cycle: a subscriber that schedules adds a cycle to this pass.
            for (var i = 0; i < _calls; i++)
                _callbacks();
        }
        finally
        {
            _calls = 0;
            _inExec = false;
        }
    }
}
