using System;
using System.Collections.Generic;

namespace Zarn.Tasks;

/// <summary>
/// Runs its tasks one at a time, in order, taking each out of the list as it starts, and stops at the first
/// failure, which it passes on with the failing task.
/// </summary>
/// <remarks>
/// A run of tasks that complete at once executes as nested calls inside the first <see cref="Run()"/>. An
/// exception thrown by a task's <c>Run()</c> or by the before-start hook, while that task is the one running,
/// counts as that task's failure: otherwise a list whose step throws would stop without a word and leave whoever
/// waits on it waiting for good.
/// </remarks>
public class TaskQueue : Task
{
    private static readonly Action<Task> NoHook = _ => { };

    private readonly List<Task> _Tasks;
    private Task? _RunningTask;

    /// <summary>Called with each task just before it starts; the runners inject the task here.</summary>
    public Action<Task>? OnBeforeTaskStart = NoHook;

    public TaskQueue()
        : this(new List<Task>()) { }

    /// <summary>A queue that consumes the given list itself.</summary>
    public TaskQueue(List<Task> tasks) => _Tasks = tasks;

    public static implicit operator TaskQueue(List<Task> tasks) => new(tasks);

    /// <summary>The tasks not yet started.</summary>
    public IReadOnlyList<Task> PendingTasks => _Tasks;

    public TaskQueue AddTask(Task task)
    {
        _Tasks.Add(task);
        return this;
    }

    /// <summary>
    /// Starts the list with these callbacks in place of whatever handlers the queue held; a null callback means
    /// that outcome is reported nowhere.
    /// </summary>
    public void Run(
        Action<Task>? completeCallback,
        Action<Task, Exception>? failedCallback,
        Action<Task>? beforeTaskStart
    )
    {
        OnComplete = completeCallback;
        OnFailed = failedCallback;
        OnBeforeTaskStart = beforeTaskStart;
        Run();
    }

    public override void Run() => RunNextTask(null);

    /// <summary>The queue's completion handler on each task it starts.</summary>
    public void RunNextTask(Task? finished)
    {
        if (finished is not null)
            Detach(finished);
        if (_Tasks.Count == 0)
        {
            OnComplete?.Invoke(this);
            return;
        }
        var task = _Tasks[0];
        _Tasks.RemoveAt(0);
        _RunningTask = task;
        var attached = false;
        try
        {
            OnBeforeTaskStart?.Invoke(task);
            task.OnComplete += RunNextTask;
            task.OnFailed += OnTaskFailed;
            attached = true;
            task.Run();
        }
        catch (Exception exception) when (ReferenceEquals(_RunningTask, task))
        {
            // Once the task runs, its failure is raised through the task itself, so that its own handlers hear
            // it too: a timed step stops its wait instead of timing out, and cancelling, long after.
            if (attached)
                task.OnFailed?.Invoke(task, exception);
            // Reported here when the hook threw, or when the task no longer carries this queue's handler.
            if (ReferenceEquals(_RunningTask, task))
                OnTaskFailed(task, exception);
        }
    }

    /// <summary>The queue's failure handler on each task it starts.</summary>
    public void OnTaskFailed(Task task, Exception error)
    {
        Detach(task);
        _RunningTask = null;
        OnFailed?.Invoke(task, error);
    }

    private void Detach(Task task)
    {
        task.OnComplete -= RunNextTask;
        task.OnFailed -= OnTaskFailed;
        if (ReferenceEquals(_RunningTask, task))
            _RunningTask = null;
    }
}
