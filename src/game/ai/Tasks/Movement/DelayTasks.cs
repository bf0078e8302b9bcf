using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>On its first tick puts a start delay of 0 to 2 s into slot DelayData; fails ever after.</summary>
public class StartDelayTask : Task
{
    private bool _Completed;

    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        if (_Completed)
            return TaskStatus.Failure;
        _Completed = true;
        Blackboard!.Set(
            UnitBlackboardConstants.DelayData,
            new DelayData { Delay = SharedRandom.Range(0f, 2f) }
        );
        return TaskStatus.Success;
    }
}

/// <summary>Holds the walk placed after it while the delay in slot DelayData runs out, in game time.</summary>
public class DelayTask : Task
{
    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var delay = Blackboard!.Get<DelayData>(UnitBlackboardConstants.DelayData);
        if (delay == null || delay.Delay <= 0)
            return TaskStatus.Failure;
        delay.Delay -= Time.DeltaTime;
        return TaskStatus.Running;
    }
}

/// <summary>A coin toss.</summary>
public class PlayDice : Task
{
    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run() =>
        SharedRandom.Value < 0.5f ? TaskStatus.Success : TaskStatus.Failure;
}
