/*
 * Guides the local player to a place and ends the step once their unit is within a radius of it.
 * The container turns authored scene values into a MoveStep, whose Initialize caches the unit's
 * transform and gives the hand its starting knob. ActivateHints only records the flag and handles
 * the destination marker; Update then decides each time whether the hand and the knob objects are
 * visible. Completion is polled through IsComplete and rests on distance alone, so it does not
 * depend on the hints.
 */
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;

namespace Features.Tutorial;

/// <summary>Walk to a place: done when the local unit stands within the radius of the step's position.</summary>
public sealed class MoveStep : TutorialStepBase
{
    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private CameraReference _CameraReference;

    private readonly MovingHandHint? _HandHint;
    private readonly SceneObject[] _HintsBeforeMove;
    private readonly Vector3 _Position;
    private readonly TutorialDestination? _Destination;
    /// <summary>
    /// Squared once so that IsComplete can skip the square root: a radius of 0.5 is kept as 0.25,
    /// and a unit 0.4 away gives 0.16, which passes.
    /// </summary>
    private readonly float _SqrRadius;
    /// <summary>
    /// Captured once in Initialize and used only to aim the hand; IsComplete asks the service for
    /// the current unit instead.
    /// </summary>
    private Transform? _Unit;
    private bool _Hints;

    public MoveStep(
        string stepId,
        Settings settings,
        MovingHandHint? handHint,
        SceneObject[] hintsBeforeMove,
        Vector3 position,
        TutorialDestination? destination,
        float radius
    )
        : base(stepId, settings)
    {
        _HandHint = handHint;
        _HintsBeforeMove = hintsBeforeMove;
        _Position = position;
        _Destination = destination;
        _SqrRadius = radius * radius;
    }

    public Vector3 Position => _Position;

    public override void Initialize()
    {
        base.Initialize();
        _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        _HandHint?.Initialize(StepHints.Knob(_ControlsReference.MoveJoystick));
    }

    public override bool IsComplete()
    {
        var unit = _UnitConstructionService.LocalPlayerUnit;
        return unit != null && Vector3.DistanceSquared(_Position, unit.Position) <= _SqrRadius;
    }

    public override void ActivateHints(bool active)
    {
        _Hints = active;
        if (active)
        {
            if (_Destination != null)
            {
                _Destination.Transform.Position = _Position;
                _Destination.SetActive(true);
            }
            // The hand and the before-move objects are left to the next Update, since they also
            // need the stick to be free.
            return;
        }
        _HandHint?.SetActive(false);
        foreach (var item in _HintsBeforeMove)
            item.SetActive(false);
        _Destination?.SetActive(false);
    }

    public override void Update()
    {
        var stick = _ControlsReference.MoveJoystick;
        var shown = StepHints.Shown(_Hints, stick);
        var knob = StepHints.Knob(stick);
        foreach (var item in _HintsBeforeMove)
        {
            item.SetActive(shown);
            // Written even while the object is hidden, so it already sits on the knob when it is
            // shown again.
            item.Transform.Position = knob.Position;
        }
        StepHints.Hand(_HandHint, _CameraReference, _Unit, shown ? _Position : null);
    }
}

public sealed class MoveStepContainer : StepContainer
{
    [Authored]
    internal MovingHandHint? _HandHint;

    [Authored]
    internal SceneObject[] _HintsBeforeMove = [];

    [Authored]
    internal Transform? _Position;

    [Authored]
    internal TutorialDestination? _Destination;

    [Authored]
    internal float _Radius = 0.5f;

    /// <summary>
    /// Without an authored position, the container's own place in the scene becomes the goal.
    /// </summary>
    public override TutorialStepBase GetTutorialStep() =>
        new MoveStep(
            _StepId,
            _StepSettings,
            _HandHint,
            _HintsBeforeMove,
            _Position?.Position ?? Transform.Position,
            _Destination,
            _Radius
        );
}
