using System;
using System.Collections.Generic;

namespace HarbekLib.TaskQueueLib;

/// <summary>The utility library's step: the same contract as the game's tasks.</summary>
public abstract class Task : Zarn.Tasks.Task { }

/// <summary>
/// The utility library's queue: runs its tasks one at a time and stops at the first failure, like the game's
/// queue, but it is not a task itself and cannot be nested.
/// </summary>
public class TaskQueue
{
    private static readonly Action<Task> NoHook = _ => { };
    private static readonly Action NoCompletion = () => { };

    public Action<Task>? OnBeforeTaskStart = NoHook;

    public Action? OnQueueComplete = NoCompletion;

    /// <summary>Raised with the failing task and the reason; unset by default.</summary>
    public Action<Zarn.Tasks.Task, Exception>? OnQueueFailed;

    private readonly List<Task> _tasks = new();
    private Task? _running;

    public void AddTask(Task task) => _tasks.Add(task);

    public void RunQueue() => RunNext(null);

    private void RunNext(Zarn.Tasks.Task? finished)
    {
        if (finished is not null)
            Detach(finished);
        if (_tasks.Count == 0)
        {
            OnQueueComplete?.Invoke();
            return;
        }
        var task = _tasks[0];
        _tasks.RemoveAt(0);
        _running = task;
        try
        {
            OnBeforeTaskStart?.Invoke(task);
            task.OnComplete += RunNext;
            task.OnFailed += OnTaskFailed;
            task.Run();
        }
        catch (Exception exception) when (ReferenceEquals(_running, task))
        {
            // As in the game's queue: a step that throws while running fails the queue instead of stalling it.
            OnTaskFailed(task, exception);
        }
    }

    private void OnTaskFailed(Zarn.Tasks.Task task, Exception error)
    {
        Detach(task);
        _running = null;
        OnQueueFailed?.Invoke(task, error);
    }

    private void Detach(Zarn.Tasks.Task task)
    {
        task.OnComplete -= RunNext;
        task.OnFailed -= OnTaskFailed;
        if (ReferenceEquals(_running, task))
            _running = null;
    }
}
