using System;

namespace Zarn.GameServerCommonLogic.ScheduledActions;

/// <summary>A callback due at a room time.</summary>
public interface IScheduledAction
{
    int ExecuteTimestamp { get; }

    /// <summary>Whether it may run up to 100 ms before its time.</summary>
    bool Predictive { get; }

    void Invoke();
}

/// <summary>A scheduled callback without arguments.</summary>
public sealed class ScheduledAction : IScheduledAction
{
    private readonly Action? _Action;

    public ScheduledAction(Action? action, int executeTimestamp, bool predictive)
    {
        _Action = action;
        ExecuteTimestamp = executeTimestamp;
        Predictive = predictive;
    }

    public int ExecuteTimestamp { get; }

    public bool Predictive { get; }

    public void Invoke() => _Action?.Invoke();

    public override string ToString() =>
        $"scheduled action, no args, execute timestamp {ExecuteTimestamp}";
}

/// <summary>Runs callbacks at a room time or after a delay.</summary>
public interface IScheduledActionsProvider
{
    IScheduledAction ScheduleDelayedAction(Action callback, int delayTimeMs, bool predictive);

    IScheduledAction ScheduleTimestampAction(Action callback, int executeTimeMs, bool predictive);

    /// <summary>Removes a pending action; true when it was pending.</summary>
    bool CancelScheduledAction(IScheduledAction scheduledAction);
}
