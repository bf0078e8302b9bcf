using System.Collections.Generic;
using Tarvex.Engine.Timing;

namespace Zarn.BehaviourTree;

/// <summary>The root of one tree: it keeps every task added below it and the blackboard they share.</summary>
public class BehaviourTree : Task
{
    private const double TicksPerSecond = 10_000_000d;

    private long _LastRunTime;

    public BehaviourTree()
    {
        BehaviourTree = this;
        Tasks = new List<Task>();
    }

    /// <summary>Every task below the root, in the order of addition.</summary>
    public List<Task> Tasks { get; }

    public new Blackboard? Blackboard { get; set; }

    /// <summary>Wall-clock seconds between the two most recent runs.</summary>
    public float DeltaTime { get; private set; }

    public void RegisterTask(Task task) => Tasks.Add(task);

    public override void Init() { }

    public override void Begin() { }

    /// <summary>Ticks the one child under the root; a root without a child is an index error.</summary>
    public override TaskStatus Run()
    {
        var now = Time.UtcNow.Ticks;
        DeltaTime = (float)((now - _LastRunTime) / TicksPerSecond);
        _LastRunTime = now;
        return Children[0].UpdateTask();
    }
}
