using System;
using EngineDI;
using Project.Initialization;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tasks.Base;

/// <summary>Runs one of two queues, chosen by a test of the current container.</summary>
public class ConditionalTask : Task
{
    private readonly Func<Container, bool> _Selector;
    private readonly TaskQueue _DefaultTasks;
    private readonly TaskQueue _OtherTasks;

    [Dependency]
    private Container _Container;

    /// <param name="defaultTasks">Run when the selector returns true.</param>
    /// <param name="otherTasks">Run when it returns false.</param>
    public ConditionalTask(
        Func<Container, bool> selector,
        TaskQueue defaultTasks,
        TaskQueue otherTasks
    )
    {
        _Selector = selector;
        _DefaultTasks = defaultTasks;
        _OtherTasks = otherTasks;
    }

    public override void Run()
    {
        var chosen = _Selector(_Container) ? _DefaultTasks : _OtherTasks;
        // The enclosing runner's failure handler is already attached: it hears the innermost failing task.
        chosen.Run(_ => Complete(), OnFailed, TaskPreparation.PrepareTask);
    }
}

/// <summary>Runs a nested list as one step; its tasks are injected from the current container.</summary>
public class LoadFeature : Task
{
    private readonly TaskQueue _FeatureTaskQueue;

    public LoadFeature(TaskQueue featureTaskQueue) => _FeatureTaskQueue = featureTaskQueue;

    public override void Run() =>
        _FeatureTaskQueue.Run(_ => Complete(), OnFailed, TaskPreparation.PrepareTask);
}
