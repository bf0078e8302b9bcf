/*
 * Tutorial step that waits for a destructible to break while a hand points from the local unit to
 * a fixed target. `Initialize` subscribes to health signals, which set a flag that `IsComplete`
 * reports; `Update` redraws the hand according to the hint state. The reach target set on the
 * shooting service outlives the step unless `DeInitialize` clears it.
 */
using System.Numerics;
using EngineDI;
using Features.Health;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Messages;
using Zarn.SignalBus;

namespace Features.Tutorial;

/// <summary>Break something: done when the room reports any destructible's health at 0.</summary>
public sealed class BreakDestructibleStep : TutorialStepBase
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    private readonly MovingHandHint? _HandHint;
    /// <summary>
    /// Used only for the hand and the aim ray; breaking a different destructible completes the step
    /// as well.
    /// </summary>
    private readonly Vector3 _Target;
    private Transform? _Unit;
    private bool _Broken;
    private bool _Hints;

    public BreakDestructibleStep(
        string stepId,
        Settings settings,
        MovingHandHint? handHint,
        Vector3 target
    )
        : base(stepId, settings)
    {
        _HandHint = handHint;
        _Target = target;
    }

    public Vector3 Target => _Target;

    public override void Initialize()
    {
        base.Initialize();
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
        // Taken once here. It stays null if the local unit does not exist yet, and the hand is
        // then not shown.
        _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        _HandHint?.Initialize(StepHints.Knob(_ControlsReference.ShootJoystick));
        // The aim ray shows the gun's reach, and its colour says when the crate is still too far.
        _UnitShootControllerService.ReachTarget = _Target;
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        // The type check keeps a unit's death from counting: a player signal with health 0 is
        // ignored, a destructible one sets the flag.
        if (signal.Type == DamageableType.Destructible && signal.Health <= 0)
            _Broken = true;
    }

    public override bool IsComplete() => _Broken;

    public override void ActivateHints(bool active)
    {
        // Switching hints on only sets the flag and leaves showing the hand to `Update`; switching
        // them off hides it at once, without waiting for another update.
        _Hints = active;
        if (!active)
            _HandHint?.SetActive(false);
    }

    public override void Update()
    {
        var shown = StepHints.Shown(_Hints, _ControlsReference.ShootJoystick) && _Unit.IsAlive();
        _HandHint?.SetActive(shown);
        if (shown)
            StepHints.Point(_HandHint, _CameraReference, _Unit, _Target);
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        _SignalBus.UnSubscribeFromAll(this);
        // Null removes the target, so the aim ray no longer refers to this step's object.
        if (_UnitShootControllerService != null)
            _UnitShootControllerService.ReachTarget = null;
    }

    public override void Dispose()
    {
        base.Dispose();
        // The null check allows disposal of a step whose dependencies were not injected.
        _SignalBus?.UnSubscribeFromAll(this);
    }
}

public sealed class BreakDestructibleStepContainer : StepContainer
{
    [Authored]
    internal MovingHandHint? _HandHint;

    [Authored]
    internal Transform? _Target;

    /// <summary>
    /// Without an authored target the hand points at the container's own position.
    /// </summary>
    public override TutorialStepBase GetTutorialStep() =>
        new BreakDestructibleStep(
            _StepId,
            _StepSettings,
            _HandHint,
            _Target?.Position ?? Transform.Position
        );
}
