/*
 * Lets a bot that rides in a vehicle start fights by itself. Run adds up frame time and returns
 * Failure until a second has passed, then gathers the colliders within weapon range and calls
 * EnterCombat for each enemy that qualifies. It selects no target and checks no line of sight.
 * Init must run first to supply the bot's data.
 */
using Corvane.Vehicles;
using EngineDI;
using Features.Combat;
using Features.Configs;
using Features.Health;
using Features.Shooting;
using Features.Teams;
using Features.UnitStatus;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Messages;

namespace Features.AI;

/// <summary>Once a second, a companion riding a vehicle starts combat with the enemies within its weapon's range.</summary>
public class TrackEnemiesInVehicleTask : Task
{
    public const float UpdateRate = 1.0f;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private UnitStatusService _UnitStatusService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    /// <summary>
    /// Reused by each search, which it limits to 50 colliders.
    /// </summary>
    private readonly Collider[] _CollidersBuffer = new Collider[50];
    private BasicBotData _BasicBotData = new();

    /// <summary>Seconds since the last search.</summary>
    public float UpdateProgress { get; private set; }

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        UpdateProgress += Time.DeltaTime;
        if (UpdateProgress < UpdateRate)
            return TaskStatus.Failure;
        // Reset before the seat and weapon checks, so a bot on foot also waits a full second for
        // the next try. The excess is dropped: 1.02 becomes 0, not 0.02.
        UpdateProgress = 0;
        var bot = _BasicBotData.ShortPlayerId;
        if (
            !_VehiclesService.TryGetPlayerVehicle(bot, out _)
            || _BasicBotData.WeaponStatsController is not { } weapon
        )
            return TaskStatus.Failure;
        var count = PhysicsScene.Current.World.OverlapSphere(
            _BasicBotData.Unit!.Position,
            weapon.GetStatValue<float>("BurstRange"),
            _CollidersBuffer,
            _ShootingConfiguration.PlayerLayerMask,
            TriggerMode.Hit
        );
        for (var i = 0; i < count; i++)
        {
            // Type and id are read only after the lookup has succeeded; the short-circuit order
            // guarantees that.
            if (
                ShootAim.SceneObjectOf(_CollidersBuffer[i]) is not { } target
                || !_ShootingService.TryGetDamageableInfo(target, out var type, out var id)
                || !_ShootingService.TargetIsEnemy(bot, id!.Value, type!.Value)
            )
                continue;
            // Dead or disabled players are left out. For a vehicle, combat is entered with the
            // leader of its team, because EnterCombat is given a player's id; a vehicle that is
            // destroyed, without a team, neutral or without a leader is skipped.
            if (type == DamageableType.Player)
            {
                if (
                    !_UnitStatusService.GetUnitDead(id.Value)
                    && !_UnitStatusService.GetUnitDisabled(id.Value)
                )
                    _CombatStatusService.EnterCombat(bot, id.Value);
            }
            else if (
                type == DamageableType.Vehicle
                && _HealthService.GetTargetLocallyAlive(DamageableType.Vehicle, id.Value)
                && _VehiclesService.GetVehicleTeam(id.Value) is { } team
                && team != _TeamsService.NeutralTeam
                && _TeamRoleService.GetLeader(team) is { } leader
            )
                _CombatStatusService.EnterCombat(bot, leader);
        }
        // Returned after each completed search, even one that found no enemy.
        return TaskStatus.Running;
    }
}
