using Zarn.Tasks;

namespace Project.Initialization;

/// <summary>The before-start hook of the game's task lists.</summary>
public static class TaskPreparation
{
    /// <summary>Fills the task's marked fields, on every class level, from the current container.</summary>
    public static void PrepareTask(Task task) =>
        Zarn.CompositionRoot.CompositionRoot.Container.BuildUp(task.GetType(), task);
}
