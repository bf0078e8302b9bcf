/*
 * Tutorial step that completes once the guards of one region are dead, with pointers on the guards
 * and a hand toward one target. `Initialize` looks up the guard group for the hints, while each
 * guard's death looks the group up again and checks all its members. `ActivateHints` creates and
 * destroys the pointers; `Update` moves the hand every time it runs. The group found at the start
 * therefore serves the hints only, and completion does not rest on it.
 */
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Combat;
using Features.Health;
using Features.Regions;
using Features.Teams;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Joystick;
using Zarn.SignalBus;

namespace Features.Tutorial;

/// <summary>Clear a region: done when every guard of its group is dead; pointers mark the guards and the hand the nearest.</summary>
public sealed class ClearRegionStep : TutorialStepBase
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private GroupService _GroupService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private RegionSpawnService _RegionSpawnService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private CameraReference _CameraReference;

    private readonly SceneObject? _PointerTemplate;
    /// <summary>
    /// When alive, this authored target takes the place of the nearest guard as the hand's goal.
    /// </summary>
    private readonly Transform? _HandTarget;
    private readonly MovingHandHint? _HandHint;
    private readonly byte _RegionId;
    private readonly bool _HintOnGrenadeJoystick;
    /// <summary>
    /// Pointers made by this step, kept so that switching the hints off can destroy them.
    /// </summary>
    private readonly List<SceneObject> _Pointers = new();
    /// <summary>
    /// Null when no group was found; pointers and the nearest-guard search are then skipped.
    /// </summary>
    private Group? _Group;
    private Transform? _Unit;
    private bool _AllKilled;
    private bool _Hints;

    public ClearRegionStep(
        string stepId,
        Settings settings,
        SceneObject? pointerTemplate,
        Transform? handTarget,
        MovingHandHint? handHint,
        byte regionId,
        bool hintOnGrenadeJoystick
    )
        : base(stepId, settings)
    {
        _PointerTemplate = pointerTemplate;
        _HandTarget = handTarget;
        _HandHint = handHint;
        _RegionId = regionId;
        _HintOnGrenadeJoystick = hintOnGrenadeJoystick;
    }

    public byte RegionId => _RegionId;

    public IReadOnlyList<SceneObject> Pointers => _Pointers;

    /// <summary>
    /// The single choice of stick, so the knob the hand starts from and the stick whose use hides
    /// the hand are the same one.
    /// </summary>
    private JoystickWidget HintStick =>
        _HintOnGrenadeJoystick
            ? _ControlsReference.GrenadeJoystick
            : _ControlsReference.ShootJoystick;

    public override void Initialize()
    {
        base.Initialize();
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        UndoOnEnd(() => _SignalBus.UnSubscribeFromAll(this));
        // Cleared so that a step initialized again does not complete from its previous run.
        _AllKilled = false;
        // A region held by the neutral team is looked up with the neutral flag set, and one held
        // by any other team without it. This must match the guard type used in the death handler.
        var team = _RegionsService.GetTeamControllingRegion(_RegionId);
        if (
            _GroupService.TryGetGroupByRegion(
                _RegionId,
                team == _TeamsService.NeutralTeam,
                out _Group
            )
        )
        {
            _HandHint?.Initialize(StepHints.Knob(HintStick));
            _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        }
        else
        {
            // The step carries on without hints. A guard's death can still complete it, because
            // the handler does its own lookup.
            _Group = null;
            Log.Error("Cannot find group for region " + _RegionId);
        }
    }

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        if (signal.Alive)
            return;
        // Leaders and other units are dropped here, before the region lookup, which logs an error
        // for a guard it cannot place.
        var type = _TeamRoleService.GetUnitType(signal.PlayerId);
        if (type is not (UnitType.NeutralGuard or UnitType.PlayerGuard))
            return;
        if (!_RegionSpawnService.GetUnitRegion(signal.PlayerId, out var region))
        {
            Log.Error("Cannot find region for guard " + signal.PlayerId);
            return;
        }
        if (region != _RegionId)
            return;
        // The dead guard's type selects the group, so the lookup follows the guard that died even
        // if the region has changed hands since the step began.
        if (
            !_GroupService.TryGetGroupByRegion(
                _RegionId,
                type == UnitType.NeutralGuard,
                out var group
            )
        )
        {
            Log.Error("Cannot find group for region " + _RegionId);
            return;
        }
        // One living member is enough to stop. In a group of three, the first two deaths return
        // here and the third reaches the assignment below. The health service must already count
        // the signalled guard as dead, since no later signal for it would repeat the check.
        foreach (var member in group!.Members)
            if (_HealthService.GetPlayerLocallyAlive(member.Id))
                return;
        _AllKilled = true;
    }

    public override bool IsComplete() => _AllKilled;

    public override void ActivateHints(bool active)
    {
        _Hints = active;
        if (active)
        {
            // Only the pointers depend on the template; the hand is handled in `Update` and can
            // appear without them.
            if (_PointerTemplate == null || _Group is null)
                return;
            foreach (var member in _Group.Members)
                StepHints.AddPointer(
                    _Pointers,
                    _PointerTemplate,
                    _UnitConstructionService.GetPlayerUnit(member.Id)?.Transform
                );
            return;
        }
        // Hidden directly, so it does not linger if no further update comes.
        _HandHint?.SetActive(false);
        StepHints.DestroyAll(_Pointers);
    }

    public override void Update()
    {
        // Without its group, or while a step of the runner reads a missing target, the hand stays hidden.
        var shown = StepHints.Shown(_Hints, HintStick) && _Unit.IsAlive();
        Vector3? target = null;
        // The target stays null while the hints are off, the stick is in use or the unit is gone,
        // and a null target keeps the hand hidden.
        if (shown)
            target = _HandTarget.IsAlive() ? _HandTarget.Position : NearestGuard();
        StepHints.Hand(_HandHint, _CameraReference, _Unit, target);
    }

    /// <summary>The first member's unit, replaced by any nearer one that is alive.</summary>
    private Vector3? NearestGuard()
    {
        if (_Group is null || _Unit is null)
            return null;
        var nearest = new NearestUnit(_Unit.Position);
        // Members with no unit on the map are skipped; if none has one, the result is null and
        // there is no hand.
        foreach (var member in _Group.Members)
            if (_UnitConstructionService.GetPlayerUnit(member.Id) is { } unit)
                nearest.Consider(unit.Position, _HealthService.GetPlayerLocallyAlive(member.Id));
        return nearest.Best;
    }

    public override void Dispose()
    {
        base.Dispose();
        // Covers a step disposed while its hints are still on.
        _HandHint?.SetActive(false);
    }
}

public sealed class ClearRegionStepContainer : StepContainer
{
    [Authored]
    internal SceneObject? _PointerTemplate;

    [Authored]
    internal Transform? _HandTarget;

    [Authored]
    internal MovingHandHint? _HandHint;

    [Authored]
    internal byte _RegionId;

    [Authored]
    internal bool _HintOnGrenadeJoystick;

    public override TutorialStepBase GetTutorialStep() =>
        new ClearRegionStep(
            _StepId,
            _StepSettings,
            _PointerTemplate,
            _HandTarget,
            _HandHint,
            _RegionId,
            _HintOnGrenadeJoystick
        );
}
