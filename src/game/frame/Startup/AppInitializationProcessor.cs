using System;
using EngineDI.Base;
using Project.Initialization;
using Tarvex.Engine.Diagnostics;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Zarn.Initialization;

/// <summary>A start-up procedure: the task list that the start-up entry runs once per launch.</summary>
/// <remarks>
/// When the list has run to its end the game's services exist, so self-injecting scene components may start from
/// then on. A failing step stops start-up there, and is logged with its task and exception so that a launch that
/// stops is never silent.
/// </remarks>
public abstract class AppInitializationProcessor
{
    /// <summary>Built anew on every read.</summary>
    public abstract TaskQueue InitializationTasks { get; }

    public virtual void RunTasks(TaskQueue taskQueue) =>
        taskQueue.Run(_ => GameInitState.InitComplete = true, LogFailure, PrepareTaskBeforeRun);

    public virtual void PrepareTaskBeforeRun(Task task) { }

    public void InitializeApplication() => RunTasks(InitializationTasks);

    private static void LogFailure(Task task, Exception exception) =>
        Log.Error($"start-up failed on task {task} with exception {exception}");
}

/// <summary>Marks the field that names a processor type; it only guides the choice in a scene's authoring.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AppInitializationProcessorSelectorAttribute : Attribute { }
