using System;
using System.Collections.Generic;
using Zarn.Utils.Logger;

namespace Zarn.StateMachine;

/// <summary>
/// States with a per-tick action and ordered conditional transitions; whoever owns the machine decides when a
/// tick happens.
/// </summary>
/// <remarks>The transition taken last never fires twice in a row; a forced switch forgets it.</remarks>
public class StateMachine<TStateBase>
    where TStateBase : notnull
{
    private readonly ILogger? _Logger;
    private readonly Dictionary<TStateBase, State<TStateBase>> _StatesDictionary = new();
    private readonly List<Transaction<TStateBase>> _Transactions = new();
    private Transaction<TStateBase>? _PreviousTransaction;

    public StateMachine(ILogger? logger) => _Logger = logger;

    /// <summary>The state record current before the last change.</summary>
    public State<TStateBase>? PreviousState { get; set; }

    /// <summary>The current state record; null until a default state is set.</summary>
    public State<TStateBase>? CurrentState { get; set; }

    /// <summary>Stores the state under its value, replacing a record stored there before.</summary>
    public void AddState(TStateBase state, Action process, Action<TStateBase>? onEnter = null) =>
        _StatesDictionary[state] = new State<TStateBase>(state, process, onEnter, null);

    /// <exception cref="KeyNotFoundException">The state was never added.</exception>
    public void SetDefaultState(TStateBase defaultState)
    {
        var record = _StatesDictionary[defaultState];
        CurrentState = record;
        PreviousState = record;
    }

    /// <summary>Appends a transition between the records the two values hold now.</summary>
    /// <exception cref="KeyNotFoundException">Either state was never added.</exception>
    public void AddTransaction(
        TStateBase previousState,
        TStateBase nextState,
        Func<bool> condition,
        Action? onEnd = null
    )
    {
        var from = _StatesDictionary[previousState];
        var to = _StatesDictionary[nextState];
        _Transactions.Add(new Transaction<TStateBase>(from, to, condition, onEnd));
    }

    /// <summary>One tick: at most one transition, then the work of the state that is current after it.</summary>
    public void Process()
    {
        if (CurrentState is null)
            return;
        UpdateTransactions();
        _StatesDictionary[CurrentState.StateBase].Process();
    }

    /// <summary>Takes the first transition, in the order added, that leaves the current state and holds.</summary>
    public void UpdateTransactions()
    {
        if (CurrentState is null)
            return;
        foreach (var transaction in _Transactions)
        {
            if (!ReferenceEquals(transaction.PreviousState, CurrentState))
                continue;
            if (ReferenceEquals(transaction, _PreviousTransaction))
                continue;
            if (!transaction.Condition())
                continue;
            PreviousState = CurrentState;
            CurrentState = transaction.NextState;
            _PreviousTransaction = transaction;
            transaction.End?.Invoke();
            CurrentState.Enter?.Invoke(CurrentState.StateBase);
            return;
        }
    }

    /// <summary>Switches at once: the old state's exit action, then the new state's enter action.</summary>
    /// <exception cref="KeyNotFoundException">The state was never added.</exception>
    public void ForceSwitchStateTo(TStateBase descriptor)
    {
        var record = _StatesDictionary[descriptor];
        var left = CurrentState;
        PreviousState = left;
        CurrentState = record;
        if (left is not null)
            left.Exit?.Invoke(left.StateBase);
        record.Enter?.Invoke(record.StateBase);
        _PreviousTransaction = null;
    }
}
