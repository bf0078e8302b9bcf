using System;
using System.Collections.Generic;

namespace HarbekLib.SharedLogicBase;

/// <summary>
/// A deferred event with 1 argument: a module schedules it while a command runs and the subscribers hear
/// every pending call, in scheduling order, when the shared logic fires its trigger.
/// </summary>
public sealed class ScheduledAction<T>
{
    private static readonly Action<T> Nothing = static (_) => { };
    private Action<T> _callbacks = Nothing;
    private bool _inExec;
    private readonly List<T> _calls = new();

    public ScheduledAction(IScheduledActionCaller manager) => manager.OnExecuteScheduled += Execute;

    public void Schedule(T param) => _calls.Add(param);

    public void Subscribe(Action<T> callback) => _callbacks += callback;

    /// <summary>Removes the last-added occurrence of the callback; an unknown callback changes nothing.</summary>
    public void Unsubscribe(Action<T> callback) => _callbacks = (_callbacks - callback) ?? Nothing;

    public void Execute()
    {
        if (_inExec || _calls.Count == 0)
            return;
        _inExec = true;
        try
        {
            // The length is read again each time: calls recorded during delivery go out in this same pass.
            for (var i = 0; i < _calls.Count; i++)
            {
                _callbacks(_calls[i]);
            }
        }
        finally
        {
            _calls.Clear();
            _inExec = false;
        }
    }
}
