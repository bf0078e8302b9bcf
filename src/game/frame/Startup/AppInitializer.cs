using Zarn.Initialization;
using Zarn.Tasks;

namespace Project.Initialization;

/// <summary>A start-up procedure whose tasks are injected from the current container before they start.</summary>
public abstract class AppInitializer : AppInitializationProcessor
{
    public override void PrepareTaskBeforeRun(Task task) => TaskPreparation.PrepareTask(task);
}
