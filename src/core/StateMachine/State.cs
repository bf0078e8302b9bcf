using System;

namespace Zarn.StateMachine;

/// <summary>A state value with its per-tick work and optional enter and exit actions.</summary>
public sealed class State<TStateBase>
{
    public State(
        TStateBase stateBase,
        Action process,
        Action<TStateBase>? onEnter,
        Action<TStateBase>? onExit
    )
    {
        StateBase = stateBase;
        Process = process;
        Enter = onEnter;
        Exit = onExit;
    }

    public TStateBase StateBase { get; }

    public Action Process { get; }

    /// <summary>Runs when the state becomes current through a transition or a forced switch.</summary>
    public Action<TStateBase>? Enter { get; }

    /// <summary>Runs only when a forced switch leaves the state.</summary>
    public Action<TStateBase>? Exit { get; }

    public override string ToString() => StateBase?.ToString() ?? string.Empty;
}

/// <summary>A transition between two state records, taken when its condition holds.</summary>
public sealed class Transaction<TStateBase>
{
    public Transaction(
        State<TStateBase> previousState,
        State<TStateBase> nextState,
        Func<bool> condition,
        Action? onEnd
    )
    {
        PreviousState = previousState;
        NextState = nextState;
        Condition = condition;
        End = onEnd;
    }

    public State<TStateBase> PreviousState { get; }

    public State<TStateBase> NextState { get; }

    public Func<bool> Condition { get; }

    /// <summary>Runs when the transition fires, before the next state's enter action.</summary>
    public Action? End { get; }

    public override string ToString() =>
        string.Format("transaction: {0} - {1}", PreviousState.StateBase, NextState.StateBase);
}
