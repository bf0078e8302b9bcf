/*
 * A weapon pick-up step that cannot complete through its own test, since IsComplete is constantly
 * false. Its one action is to hide the authored interaction objects when it is deinitialized.
 */
using Tarvex.Engine.Scenes;

namespace Features.Tutorial;

/// <summary>Pick up a weapon: never done by itself; only an alternative condition finishes it.</summary>
public sealed class WeaponPickupStep : TutorialStepBase
{
    private readonly SceneObject[] _InteractionAvailableObjects;

    public WeaponPickupStep(
        string stepId,
        Settings settings,
        SceneObject[] interactionAvailableObjects
    )
        : base(stepId, settings) => _InteractionAvailableObjects = interactionAvailableObjects;

    public override bool IsComplete() => false;

    public override void DeInitialize()
    {
        base.DeInitialize();
        // Hidden whatever their state, so the prompt objects do not outlast the step.
        foreach (var item in _InteractionAvailableObjects)
            item.SetActive(false);
    }
}

public sealed class WeaponPickupStepContainer : StepContainer
{
    [Authored]
    internal SceneObject[] _InteractionAvailableObjects = [];

    public override TutorialStepBase GetTutorialStep() =>
        new WeaponPickupStep(_StepId, _StepSettings, _InteractionAvailableObjects);
}
