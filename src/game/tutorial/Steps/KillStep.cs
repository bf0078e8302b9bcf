/*
 * Tutorial step that completes on the first unit death after it starts, and shows a set of objects
 * at the shoot stick's knob until the player uses it. It can run more than once: `Initialize`
 * clears the result and subscribes again, and `DeInitialize` counts the finished run for the
 * analytics postfix.
 */
using EngineDI;
using Features.Health;
using Tarvex.Engine.Scenes;
using Zarn.SignalBus;

namespace Features.Tutorial;

/// <summary>Kill something: done on the first death of any unit after the step began.</summary>
public sealed class KillStep : TutorialStepBase
{
    [Dependency]
    private SignalBus _SignalBus;

    private readonly SceneObject[] _BeforeShootObjects;
    private bool _Killed;
    private bool _Hints;
    /// <summary>
    /// Not reset by `Initialize`, so it keeps numbering across repeated runs.
    /// </summary>
    private int _DeInitializations;

    public KillStep(string stepId, Settings settings, SceneObject[] beforeShootObjects)
        : base(stepId, settings) => _BeforeShootObjects = beforeShootObjects;

    /// <summary>"_1" after the first run, "_2" after a second one.</summary>
    public override string AnalyticsPostfix =>
        _DeInitializations == 0 ? "" : string.Format("_{0}", _DeInitializations);

    public override void Initialize()
    {
        base.Initialize();
        // Without this a second run would complete at once from the first run's kill.
        _Killed = false;
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
    }

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        if (signal.Alive)
            return;
        _Killed = true;
        // One death is enough, so later signals are not needed; the next `Initialize` subscribes
        // again.
        _SignalBus.UnSubscribeFromAll(this);
    }

    public override bool IsComplete() => _Killed;

    public override void ActivateHints(bool active)
    {
        _Hints = active;
        // Showing is left to `Update`, which also checks the stick; only hiding has to happen
        // here.
        if (active)
            return;
        foreach (var item in _BeforeShootObjects)
            item.SetActive(false);
    }

    public override void Update()
    {
        var stick = _ControlsReference.ShootJoystick;
        var shown = StepHints.Shown(_Hints, stick);
        var knob = StepHints.Knob(stick);
        // Positions are set on every update, even while hidden, so the objects are already on the
        // knob when they appear.
        foreach (var item in _BeforeShootObjects)
        {
            item.SetActive(shown);
            item.Transform.Position = knob.Position;
        }
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        _SignalBus.UnSubscribeFromAll(this);
        _DeInitializations++;
    }

    public override void Dispose()
    {
        base.Dispose();
        // Tolerates a step disposed before its dependencies were injected.
        _SignalBus?.UnSubscribeFromAll(this);
    }
}

public sealed class KillStepContainer : StepContainer
{
    [Authored]
    internal SceneObject[] _BeforeShootObjects = [];

    public override TutorialStepBase GetTutorialStep() =>
        new KillStep(_StepId, _StepSettings, _BeforeShootObjects);
}
