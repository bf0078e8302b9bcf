using System;
using System.Collections.Generic;

namespace HarbekLib.SharedLogicBase;

/// <summary>
/// A deferred event with 2 arguments: a module schedules it while a command runs and the subscribers hear
/// every pending call, in scheduling order, when the shared logic fires its trigger.
/// </summary>
public sealed class ScheduledAction<T1, T2>
{
    private static readonly Action<T1, T2> Nothing = static (_, _) => { };
    private Action<T1, T2> _callbacks = Nothing;
    private bool _inExec;
    private readonly List<ParamsContainer<T1, T2>> _calls = new();

    public ScheduledAction(IScheduledActionCaller manager) => manager.OnExecuteScheduled += Execute;

    public void Schedule(T1 param1, T2 param2) =>
        _calls.Add(new ParamsContainer<T1, T2>(param1, param2));

    public void Subscribe(Action<T1, T2> callback) => _callbacks += callback;

    /// <summary>Removes the last-added occurrence of the callback; an unknown callback changes nothing.</summary>
    public void Unsubscribe(Action<T1, T2> callback) =>
        _callbacks = (_callbacks - callback) ?? Nothing;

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
                var call = _calls[i];
                _callbacks(call.A, call.B);
            }
        }
        finally
        {
            _calls.Clear();
            _inExec = false;
        }
    }
}

/// <summary>The arguments of one pending call, in order.</summary>
public readonly record struct ParamsContainer<T1, T2>(T1 A, T2 B);
