/*
 * Ends a step when the local player is the main tagger in a tag signal. Initialize shows the
 * before-interaction objects and subscribes; the handler latches a flag for IsComplete to report.
 * DeInitialize hides both groups of objects and drops the subscription, and Dispose drops it again
 * in case the step is discarded without that call.
 */
using EngineDI;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Scenes;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.SignalBus;

namespace Features.Tutorial;

/// <summary>Tag a player: done once a player was captured with the local player as the main tagger.</summary>
public sealed class TagStep : TutorialStepBase
{
    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SignalBus _SignalBus;

    private readonly SceneObject[] _InteractionAvailableObjects;
    private readonly SceneObject[] _BeforeInteractionObjects;
    private bool _Tagged;

    public TagStep(
        string stepId,
        Settings settings,
        SceneObject[] interactionAvailableObjects,
        SceneObject[] beforeInteractionObjects
    )
        : base(stepId, settings)
    {
        _InteractionAvailableObjects = interactionAvailableObjects;
        _BeforeInteractionObjects = beforeInteractionObjects;
    }

    public override void Initialize()
    {
        base.Initialize();
        foreach (var item in _BeforeInteractionObjects)
            item.SetActive(true);
        _SignalBus.Subscribe<PlayerTaggedSignal>(OnPlayerTagged, this);
    }

    private void OnPlayerTagged(PlayerTaggedSignal signal)
    {
        // Tags made by others are skipped without unsubscribing, so the step keeps listening until
        // the local player's own.
        if (signal.MainTaggerId != _PlayersIdsService.LocalPlayerId)
            return;
        _Tagged = true;
        // One matching tag is enough, so the step stops listening at once instead of waiting for
        // DeInitialize.
        _SignalBus.UnSubscribeFromAll(this);
    }

    public override bool IsComplete() => _Tagged;

    public override void DeInitialize()
    {
        base.DeInitialize();
        // This class only hides these objects and does not show them, unlike the
        // before-interaction ones that Initialize switches on.
        foreach (var item in _InteractionAvailableObjects)
            item.SetActive(false);
        foreach (var item in _BeforeInteractionObjects)
            item.SetActive(false);
        _SignalBus.UnSubscribeFromAll(this);
    }

    public override void Dispose()
    {
        base.Dispose();
        _SignalBus?.UnSubscribeFromAll(this);
    }
}

public sealed class TagStepContainer : StepContainer
{
    [Authored]
    internal SceneObject[] _InteractionAvailableObjects = [];

    [Authored]
    internal SceneObject[] _BeforeInteractionObjects = [];

    public override TutorialStepBase GetTutorialStep() =>
        new TagStep(
            _StepId,
            _StepSettings,
            _InteractionAvailableObjects,
            _BeforeInteractionObjects
        );
}
