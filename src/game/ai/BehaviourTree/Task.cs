using System.Collections.Generic;

namespace Zarn.BehaviourTree;

/// <summary>
/// A node of a behaviour tree. It is ticked only through <see cref="UpdateTask"/>: <see cref="Init"/> once on the first
/// tick, <see cref="Begin"/> on every tick that does not continue a Running result, then <see cref="Run"/>.
/// </summary>
public abstract class Task
{
    private bool _Initialized;

    protected Task()
    {
        Children = new List<Task>();
    }

    /// <summary>The tree this task belongs to; null until it is added to one.</summary>
    public BehaviourTree? BehaviourTree { get; internal set; }

    public TaskStatus Status { get; private set; } = TaskStatus.Idle;

    /// <summary>The child tasks in the order they were added, which is the order composites tick them.</summary>
    public List<Task> Children { get; }

    public Blackboard? Blackboard => BehaviourTree?.Blackboard;

    public abstract void Init();

    public abstract void Begin();

    public abstract TaskStatus Run();

    public virtual void OnChildRunning(Task child) { }

    public virtual void OnChildSuccess(Task child) { }

    public virtual void OnChildFailure(Task child) { }

    public virtual void OnChildAdded(Task child) { }

    public TaskStatus UpdateTask()
    {
        if (!_Initialized)
        {
            Init();
            _Initialized = true;
        }
        if (Status != TaskStatus.Running)
            Begin();
        Status = Run();
        return Status;
    }

    /// <summary>Attaches a child below this task; the tree is built from the root down, so this task needs a tree.</summary>
    public Task AddChild(Task child)
    {
        var tree =
            BehaviourTree
            ?? throw new System.InvalidOperationException(
                "a child can only be added below a task that belongs to a tree"
            );
        Children.Add(child);
        child.BehaviourTree = tree;
        tree.RegisterTask(child);
        OnChildAdded(child);
        return child;
    }

    public T AddChild<T>()
        where T : Task, new() => (T)AddChild(new T());

    public T? Cast<T>()
        where T : Task => this as T;
}
