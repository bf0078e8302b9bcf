/*
 * Leaf and guard tasks for behaviour trees: gating a child on a condition, waiting for time or for
 * a condition, and logging. Their settings are public fields to be filled before the first tick,
 * and results travel back through UpdateTask.
 */
using System;
using EngineDI;
using Tarvex.Engine.Timing;
using Zarn.Utils.Logger;

namespace Zarn.BehaviourTree;

/// <summary>Ticks its one child while the condition holds.</summary>
public class ConditionTask : Task
{
    public Func<bool>? Condition;

    public TaskStatus OnConditionFailStatus = TaskStatus.Failure;

    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        if (Condition == null)
            return TaskStatus.Failure;
        if (Children.Count != 1)
            throw new NotSupportedException(
                GetType().Name + ": Condition Task with multiple children not supported"
            );
        // While the condition fails the child is not ticked at all, so it keeps its last status;
        // one left Running resumes later without a new Begin.
        return Condition() ? Children[0].UpdateTask() : OnConditionFailStatus;
    }
}

/// <summary>Runs for <see cref="Delay"/> seconds of wall-clock time, so pausing or scaling the game does not stop it.</summary>
public class WaitTask : Task
{
    private const double TicksPerSecond = 10_000_000d;

    public float Delay;

    private float _CurrentDelay;
    private long _LastTicks;
    private float _DeltaTime;

    public override void Init() { }

    public override void Begin()
    {
        _CurrentDelay = Delay;
        _LastTicks = Time.UtcNow.Ticks;
    }

    public override TaskStatus Run()
    {
        // Each tick subtracts the time since the last one: with Delay 0.5 and 2,000,000 ticks
        // passed, 0.2 s go and 0.3 s remain, so it still runs. A Delay of zero succeeds in its
        // first tick.
        _DeltaTime = (float)((Time.UtcNow.Ticks - _LastTicks) / TicksPerSecond);
        _CurrentDelay -= _DeltaTime;
        _LastTicks = Time.UtcNow.Ticks;
        return _CurrentDelay > 0 ? TaskStatus.Running : TaskStatus.Success;
    }
}

/// <summary>Runs until the condition holds.</summary>
public class WaitUntilTask : Task
{
    public Func<bool>? Condition;

    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        if (Condition == null)
            return TaskStatus.Failure;
        return Condition() ? TaskStatus.Success : TaskStatus.Running;
    }
}

/// <summary>Writes its message at information level.</summary>
public class LogTask : Task
{
    /// <summary>
    /// Filled by injection, so the task must be built up before its first tick, as
    /// AddAndBuildUpChild does.
    /// </summary>
    [Dependency]
    private ILogger _Logger;

    public object? Message;

    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        _Logger.Log(Message ?? "");
        return TaskStatus.Success;
    }
}
