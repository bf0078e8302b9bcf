using EngineDI;
using Tarvex.Game.Controls.Interaction.Framework;
using Zarn.Tasks;

namespace Initialization.Tasks.Interaction;

/// <summary>
/// Creates an interaction controller, injects it, makes it resolvable under its own type and hands it to the
/// interaction controller service, which asks it each frame whether the local player can interact.
/// </summary>
public class RegisterInteractionController<T> : AutoCompletedTask
    where T : class, IInteractionController, new()
{
    [Dependency]
    private InteractionControllerService _InteractionControllerService;

    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        var controller = new T();
        _Container.BuildUp<T>(controller);
        _Container.RegisterInstance<T>(controller);
        _InteractionControllerService.RegisterInteractionController(controller);
    }

    public override string ToString() => $"RegisterInteractionController<{typeof(T).Name}>";
}
