using System;
using System.Collections.Generic;

namespace HarbekLib.SharedLogicBase;

/// <summary>
/// A deferred event with 3 arguments: a module schedules it while a command runs and the subscribers hear
/// every pending call, in scheduling order, when the shared logic fires its trigger.
/// </summary>
public sealed class ScheduledAction<T1, T2, T3>
{
    private static readonly Action<T1, T2, T3> Nothing = static (_, _, _) => { };
    private Action<T1, T2, T3> _callbacks = Nothing;
    private bool _inExec;
    private readonly List<ParamsContainer<T1, T2, T3>> _calls = new();

    public ScheduledAction(IScheduledActionCaller manager) => manager.OnExecuteScheduled += Execute;

    public void Schedule(T1 param1, T2 param2, T3 param3) =>
        _calls.Add(new ParamsContainer<T1, T2, T3>(param1, param2, param3));

    public void Subscribe(Action<T1, T2, T3> callback) => _callbacks += callback;

    /// <summary>Removes the last-added occurrence of the callback; an unknown callback changes nothing.</summary>
    public void Unsubscribe(Action<T1, T2, T3> callback) =>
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
                _callbacks(call.A, call.B, call.C);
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
public readonly record struct ParamsContainer<T1, T2, T3>(T1 A, T2 B, T3 C);
