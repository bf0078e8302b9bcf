using Zarn.CompositionRoot;
using Zarn.Tasks;

namespace Project.Initialization;

/// <summary>A context whose tasks are injected from the current container before they start.</summary>
public abstract class Context : ContextCompositionRoot
{
    public override void PrepareTaskBeforeRun(Task task) => TaskPreparation.PrepareTask(task);
}
