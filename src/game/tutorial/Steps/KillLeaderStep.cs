/*
 * Tutorial step that brings an enemy leader to the player and completes when a leader dies.
 * `Initialize` gives the tutorial AI its destination, subscribes to alive signals and collects the
 * ids of the other teams' leaders. That list feeds only the pointers and the hand; completion
 * comes from the signal handler, which checks the unit type instead. `Update` chooses the nearest
 * listed leader afresh each time.
 */
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.AI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Teams;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.SignalBus;

namespace Features.Tutorial;

/// <summary>Kill an enemy leader: sends the enemy leader toward a meeting point and ends on any leader's death.</summary>
public sealed class KillLeaderStep : TutorialStepBase
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private AIService _AIService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private CameraReference _CameraReference;

    private readonly Vector3 _LeaderDestination;
    private readonly MovingHandHint? _HandHint;
    private readonly SceneObject? _PointerTemplate;
    /// <summary>
    /// Filled once in `Initialize`, so a leader appointed later gets neither a pointer nor the
    /// hand.
    /// </summary>
    private readonly List<byte> _Leaders = new();
    private readonly List<SceneObject> _Pointers = new();
    private Transform? _Unit;
    private bool _LeaderKilled;
    private bool _Hints;

    public KillLeaderStep(
        string stepId,
        Settings settings,
        Vector3 leaderDestination,
        MovingHandHint? handHint,
        SceneObject? pointerTemplate
    )
        : base(stepId, settings)
    {
        _LeaderDestination = leaderDestination;
        _HandHint = handHint;
        _PointerTemplate = pointerTemplate;
    }

    public IReadOnlyList<byte> Leaders => _Leaders;

    public override void Initialize()
    {
        base.Initialize();
        (_AIService as TutorialAIService)?.SetLeaderDestination(_LeaderDestination);
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        // Registered together with the subscription, so this class needs no teardown override of
        // its own.
        UndoOnEnd(() => _SignalBus.UnSubscribeFromAll(this));
        _HandHint?.Initialize(StepHints.Knob(_ControlsReference.ShootJoystick));
        _Unit = _UnitConstructionService.LocalPlayerUnit?.Placement;
        // Emptied first so that a repeated run does not list leaders twice.
        _Leaders.Clear();
        // A missing team list counts as empty. With leaders 1, 4 and 7 and a local player of 4,
        // the list becomes 1 and 7; a team without a leader adds nothing.
        foreach (var team in _TeamsService.AllTeams ?? [])
            if (
                _TeamRoleService.GetLeader(team) is { } leader
                && leader != _PlayersIdsService.LocalPlayerShortId
            )
                _Leaders.Add(leader);
    }

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        // The type is looked up from the signal's id, so deaths of guards and other units do not
        // end the step.
        if (!signal.Alive && _TeamRoleService.GetUnitType(signal.PlayerId) == UnitType.Leader)
            _LeaderKilled = true;
    }

    public override bool IsComplete() => _LeaderKilled;

    public override void ActivateHints(bool active)
    {
        _Hints = active;
        if (active)
        {
            // Each leader's unit is looked up now; one that is not on the map passes a null
            // transform.
            foreach (var leader in _Leaders)
                StepHints.AddPointer(
                    _Pointers,
                    _PointerTemplate,
                    _UnitConstructionService.GetPlayerUnit(leader)?.Transform
                );
            return;
        }
        // Undoes both kinds of hint at once: the hand is hidden for reuse, while the pointers are
        // destroyed and made anew next time.
        _HandHint?.SetActive(false);
        StepHints.DestroyAll(_Pointers);
    }

    public override void Update()
    {
        var shown = StepHints.Shown(_Hints, _ControlsReference.ShootJoystick) && _Unit.IsAlive();
        // The search runs only when the hand may show. That condition includes a living local
        // unit, which is what lets `NearestLeader` dereference it unchecked.
        var target = shown ? NearestLeader() : null;
        StepHints.Hand(_HandHint, _CameraReference, _Unit, target);
    }

    // The hand needs an enemy leader on the map; without one it stays hidden.
    private Vector3? NearestLeader()
    {
        var nearest = new NearestUnit(_Unit!.Position);
        foreach (var leader in _Leaders)
            if (_UnitConstructionService.GetPlayerUnit(leader) is { } unit)
                nearest.Consider(
                    unit.Position,
                    _HealthService.GetTypeStates(DamageableType.Player)[leader]
                        is { HealthRaw: > 0 }
                );
        return nearest.Best;
    }
}

public sealed class KillLeaderStepContainer : StepContainer
{
    [Authored]
    internal Transform? _LeaderDestination;

    [Authored]
    internal MovingHandHint? _HandHint;

    [Authored]
    internal SceneObject? _PointerTemplate;

    /// <summary>
    /// Without an authored destination the leader is sent to the container's own position.
    /// </summary>
    public override TutorialStepBase GetTutorialStep() =>
        new KillLeaderStep(
            _StepId,
            _StepSettings,
            _LeaderDestination?.Position ?? Transform.Position,
            _HandHint,
            _PointerTemplate
        );
}
