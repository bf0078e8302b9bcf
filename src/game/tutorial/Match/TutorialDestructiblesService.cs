/*
 * Swaps in a marker provider that listens to the tutorial controller and holds back its visibility
 * until one step completes. The service only chooses the component; the provider subscribes in
 * Setup and lets go in OnDestroy.
 */
using EngineDI;
using Features.Markers;
using Features.Tutorial;
using Tarvex.Engine.Scenes;

namespace Features.Destructibles;

/// <summary>The tutorial's destructibles: their health markers stay hidden until the first region is captured.</summary>
public sealed class TutorialDestructiblesService : DestructiblesService
{
    public override DestructibleHealthMarkerProvider AddProvider(SceneObject root) =>
        root.AddComponent<TutorialDestructibleHealthMarkerProvider>();
}

/// <summary>A destructible's health marker that shows only once the step "CaptureFirstRegion" is done.</summary>
public sealed class TutorialDestructibleHealthMarkerProvider : DestructibleHealthMarkerProvider
{
    public const string RevealingStep = "CaptureFirstRegion";

    [Dependency]
    private GameplayTutorialController _GameplayTutorialController;

    private bool _IsVisible;
    private bool _Subscribed;

    public bool Revealed => _IsVisible;

    public override void Setup(byte id, string type)
    {
        base.Setup(id, type);
        // Setup may run again with another id; a second subscription would outlast the single
        // removal in OnDestroy.
        if (_Subscribed)
            return;
        _GameplayTutorialController.TutorialStepCompleted += OnStepCompleted;
        _Subscribed = true;
    }

    private void OnStepCompleted(string tutorialId, string stepId, int stepIndex)
    {
        // The controller sends the step id with its analytics postfix attached, so this matches
        // only while that step's postfix is empty. Once set, the flag is not cleared again.
        if (stepId == RevealingStep)
            _IsVisible = true;
    }

    public override bool GetVisibility() => _IsVisible && base.GetVisibility();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The controller's event would otherwise keep a reference to the destroyed marker and go
        // on calling it.
        if (_Subscribed)
            _GameplayTutorialController.TutorialStepCompleted -= OnStepCompleted;
        _Subscribed = false;
    }
}
