using System;
using System.Collections.Generic;

namespace HarbekLib.TaskQueueLib;

/// <summary>The utility library's step: the same contract as the game's tasks.</summary>
public abstract class Task : Zarn.Tasks.Task { }

/// <summary>
/// The utility library's queue: runs its tasks one at a time and stops at the first failure, as the game's
/// queue does (which steps it), but it is not a task itself and cannot be nested.
/// </summary>
public class TaskQueue
{
    private static readonly Action<Task> NoHook = _ => { };
    private static readonly Action NoCompletion = () => { };

    public Action<Task>? OnBeforeTaskStart = NoHook;

    public Action? OnQueueComplete = NoCompletion;

    /// <summary>Raised with the failing task and the reason; unset by default.</summary>
    public Action<Zarn.Tasks.Task, Exception>? OnQueueFailed;

    private readonly List<Zarn.Tasks.Task> _tasks = new();

    public void AddTask(Task task) => _tasks.Add(task);

    public void RunQueue() =>
        new Zarn.Tasks.TaskQueue(_tasks).Run(
            _ => OnQueueComplete?.Invoke(),
            (task, error) => OnQueueFailed?.Invoke(task, error),
            task => OnBeforeTaskStart?.Invoke((Task)task)
        );
}
