namespace Zarn.BehaviourTree;

/// <summary>
/// Ticks its children from the first until one runs or succeeds. It keeps no memory, so an earlier child pre-empts a
/// later one that was running.
/// </summary>
public class SelectorTask : Task
{
    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        foreach (var child in Children)
        {
            var status = child.UpdateTask();
            if (status is TaskStatus.Running or TaskStatus.Success)
                return status;
        }
        return TaskStatus.Failure;
    }
}

/// <summary>Ticks its children in turn within one tick; a running child is resumed on the next tick.</summary>
public class SequenceTask : Task
{
    private int _CurrentTaskIndex;

    public override void Init() { }

    public override void Begin() => _CurrentTaskIndex = 0;

    public override TaskStatus Run()
    {
        while (_CurrentTaskIndex < Children.Count)
        {
            var status = Children[_CurrentTaskIndex].UpdateTask();
            // An idle child ends the tick as a running one would, so that it is not ticked again within it.
            if (status != TaskStatus.Success)
                return status == TaskStatus.Idle ? TaskStatus.Running : status;
            _CurrentTaskIndex++;
        }
        return TaskStatus.Success;
    }
}

/// <summary>Ticks every child once per tick, ignores their results and never ends.</summary>
public class ParallelTask : Task
{
    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        foreach (var child in Children)
            child.UpdateTask();
        return TaskStatus.Running;
    }
}

/// <summary>Swaps its one child's success and failure.</summary>
public class InverterTask : Task
{
    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        if (Children.Count != 1)
            return TaskStatus.Failure;
        return Children[0].UpdateTask() switch
        {
            TaskStatus.Success => TaskStatus.Failure,
            TaskStatus.Failure => TaskStatus.Success,
            _ => TaskStatus.Running,
        };
    }
}
