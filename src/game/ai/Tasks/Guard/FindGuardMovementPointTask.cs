/*
 * Gives a guard a fixed post and publishes it as the movement target. Init chooses the post and,
 * when there is a defend point, subscribes to its trigger events; these handlers enter combat on
 * their own, outside Run. Run then sees the Combat status and fails once the guard is near its
 * target, or when another task's data fills the movement slot. Dispose drops the subscriptions.
 */
using System;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Combat;
using Features.Spawn;
using Features.Teams;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;

namespace Features.AI;

/// <summary>
/// Keeps a guard at its post, ends its combat once it is back there, and starts combat when an enemy walks or drives
/// into the post's trigger.
/// </summary>
public class FindGuardMovementPointTask : Task, IDisposable
{
    [Dependency]
    private IBotWorld _World;

    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private VehiclesService _VehiclesService;

    private readonly MovementData _MovementData = new()
    {
        MaxDistance = 0.2f,
        DebugType = TargetType.Random,
    };
    private BasicBotData _BasicBotData = new();
    private DefendPoint? _DefendPoint;
    /// <summary>
    /// Set once in Init; later runs do not follow a defend point or region that changes.
    /// </summary>
    private Vector3 _Post;

    public MovementData MovementData => _MovementData;

    public override void Init()
    {
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;
        _DefendPoint = _World.GetUnitDefendPoint(_BasicBotData.PlayerId);
        if (_DefendPoint != null)
        {
            // Each call of Init adds the handlers again while Dispose removes them once, so call
            // it once per task.
            _DefendPoint.UnitEnteredTrigger += OnUnitEnteredTrigger;
            _DefendPoint.VehicleEnteredTrigger += OnVehicleEnteredTrigger;
            _Post = _DefendPoint.Position;
        }
        // A unit without a post guards the centre of its region.
        else if (_World.GetUnitRegion(_BasicBotData.PlayerId, out var region))
            _Post = _World.GetRegionCenter(region);
        else
            _Post = _BasicBotData.Unit!.Position;
    }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var bot = _BasicBotData.ShortPlayerId;
        var status = _CombatStatusService.GetPlayerStatus(bot);
        _BasicBotData.CombatStatus = status;
        var position = _BasicBotData.Unit!.Position;
        if (status == CombatStatus.Combat)
        {
            var active = ReferenceEquals(
                Blackboard!.Get(UnitBlackboardConstants.MovementBotData),
                _MovementData
            );
            // In combat the guard keeps walking only while this task's target is in force and at
            // least 1 m away: at 3 m the square is 9 and it goes on, at 0.5 m it is 0.25 and the
            // run fails.
            if (!active || Vector3.DistanceSquared(position, _MovementData.TargetPosition) < 1)
                return TaskStatus.Failure;
        }
        var toPost = _Post - position;
        _MovementData.MovementDirection = ShootAim.Flat(
            toPost == Vector3.Zero ? toPost : Vector3.Normalize(toPost)
        );
        _MovementData.TargetPosition = _Post;
        Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _MovementData);
        // Arrival means within 0.2 m, 0.04 squared, height included.
        if (
            Vector3.DistanceSquared(position, _Post)
            <= _MovementData.MaxDistance * _MovementData.MaxDistance
        )
            _CombatStatusService.ExitCombat(bot);
        return TaskStatus.Success;
    }

    public void OnUnitEnteredTrigger(UnitReferenceContainer unit)
    {
        // A corpse copy is no registered unit and has no short id.
        if (!_UnitConstructionService.IsRegistered(unit))
            return;
        var other = _UnitConstructionService.GetUnitReferenceContainerShortPlayerId(unit);
        var bot = _BasicBotData.ShortPlayerId;
        if (
            _CombatStatusService.GetPlayerStatus(bot) != CombatStatus.Idle
            || _TeamsService.GetPlayersAreTeammates(bot, other)
        )
            return;
        // Run sets the target to the post, so a guard still 1 m or more away from it is not drawn
        // into combat here.
        if (Vector3.DistanceSquared(_BasicBotData.Unit!.Position, _MovementData.TargetPosition) < 1)
            _CombatStatusService.EnterCombat(bot, other);
    }

    public void OnVehicleEnteredTrigger(VehicleReferenceContainer vehicle)
    {
        var id = _VehiclesService.GetVehicleReferenceContainerVehicleId(vehicle);
        // The vehicle counts as its team's leader, whoever drives it: his unit goes through the
        // same checks as one on foot. If the team, leader or unit is missing, the entry is
        // ignored.
        if (
            _World.GetVehicleTeam(id) is { } team
            && _World.GetLeader(team) is { } leader
            && _UnitConstructionService.GetPlayerUnit(leader) is { } unit
        )
            OnUnitEnteredTrigger(unit);
    }

    public void Dispose()
    {
        // Without a defend point nothing was subscribed; clearing the field below makes a second
        // call do nothing.
        if (_DefendPoint == null)
            return;
        _DefendPoint.UnitEnteredTrigger -= OnUnitEnteredTrigger;
        _DefendPoint.VehicleEnteredTrigger -= OnVehicleEnteredTrigger;
        _DefendPoint = null;
    }
}
