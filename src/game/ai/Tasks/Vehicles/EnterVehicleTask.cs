/*
 * Keeps a bot's seating in step with its leader's by comparing, on each run, whether the two are
 * in a vehicle. Success means that the leader rides and the bot does not, even if the bot is still
 * too far away to board; all other cases return Failure.
 */
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Teams;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>A companion boards its leader's vehicle when close to it, and leaves a vehicle its leader is not in.</summary>
public class EnterVehicleTask : Task
{
    /// <summary>
    /// Squared to match DistanceSquared, which saves a square root.
    /// </summary>
    private const float BoardingDistanceSquared = 3 * 3;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    private BasicBotData _BasicBotData = new();

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var bot = _BasicBotData.ShortPlayerId;
        if (_TeamRoleService.GetLeader(_TeamsService.GetPlayerTeam(bot)) is not { } leader)
            return TaskStatus.Failure;
        var leaderSeated = _VehiclesService.TryGetPlayerVehicle(leader, out var vehicle);
        var botSeated = _VehiclesService.TryGetPlayerVehicle(bot, out _);
        if (leaderSeated && !botSeated)
        {
            var position = _BasicBotData.Unit!.Position;
            var collider = _VehiclesService.GetVehicleReferenceContainer(vehicle).MainCollider;
            // Measured to the nearest point of the collider, so a long vehicle can be boarded from
            // either end.
            if (
                collider != null
                && Vector3.DistanceSquared(collider.ClosestPoint(position), position)
                    <= BoardingDistanceSquared
            )
                _VehiclesService.PlayerEnteringVehicle(bot, vehicle);
            return TaskStatus.Success;
        }
        // If both are seated nothing happens, even when their vehicles differ.
        if (!leaderSeated && botSeated)
            _VehiclesService.PlayerExitsVehicle(bot);
        return TaskStatus.Failure;
    }
}
