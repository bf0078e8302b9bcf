using System;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Zarn.CompositionRoot;

/// <summary>
/// One context of the client (the menu or a match): the list that fills its container and the list that
/// clears it. Subclasses build a fresh list on every read, so each switch runs new tasks.
/// </summary>
public abstract class ContextCompositionRoot
{
    public virtual TaskQueue LoadTasks { get; } = new();

    public virtual TaskQueue UnloadTasks { get; } = new();

    /// <summary>The before-start hook of this context's lists.</summary>
    public virtual void PrepareTaskBeforeRun(Task task) { }

    public void Load(Action? completeCallback, Action<Task, Exception>? failedCallback) =>
        RunTasks(LoadTasks, completeCallback, failedCallback);

    public void Unload(Action? completeCallback, Action<Task, Exception>? failedCallback) =>
        RunTasks(UnloadTasks, completeCallback, failedCallback);

    public void RunTasks(
        TaskQueue tasks,
        Action? completeCallback,
        Action<Task, Exception>? failedCallback
    ) => tasks.Run(_ => completeCallback?.Invoke(), failedCallback, PrepareTaskBeforeRun);

    public override string ToString() => GetType().Name;
}
