/*
 * Picks what a bot aims at while it is in combat and publishes the choice in the ShootBotData
 * slot. Init must run before Run, because the bot's ids, weapon and unit come from the blackboard.
 * In combat, Run hands over to FindCombatTarget, which first asks KeepsTarget whether the last
 * choice still holds and, if so, only refreshes the aim. Otherwise it walks the hostile groups and
 * ranks their visible members with Prefer. One ShootTargetData instance carries the choice from
 * run to run, while BotsTargetsService supplies the targeting counts that draw bots to the same
 * unit.
 */
using System;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Combat;
using Features.Configs;
using Features.Destructibles;
using Features.Health;
using Features.Shooting;
using Features.Teams;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.World.Units;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Features.AI;

/// <summary>
/// The target finder of guards and companions: only in combat, and only among the members of their group's hostile
/// groups, preferring non-guards, companions over leaders and units that other bots already shoot at.
/// </summary>
public class FindRegionBotShootTargetTask : Task
{
    /// <summary>
    /// Seconds for which one random yaw is held, so the aim shifts in steps and does not jitter on
    /// each run.
    /// </summary>
    private const float AngleOffsetUpdateRate = 0.7f;
    private const float MaxAngleOffset = 6;

    [Dependency]
    private AIConfig _AIConfig;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private GroupService _GroupService;

    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private BotsTargetsService _BotsTargetsService;

    [Dependency]
    private DestructiblesService _DestructiblesService;

    /// <summary>
    /// Changed in place and kept between runs: KeepsTarget reads the previous choice from it.
    /// </summary>
    private readonly ShootTargetData _ShootTargetData = new();
    /// <summary>
    /// An empty placeholder until Init replaces it with the bot's blackboard entry.
    /// </summary>
    private BasicBotData _BasicBotData = new();
    private Quaternion _LastAngleOffset = Quaternion.Identity;
    private float _LastAngleOffsetUpdate;
    private int _VehicleLayerMask;

    public ShootTargetData ShootTargetData => _ShootTargetData;

    public override void Init()
    {
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;
        _VehicleLayerMask = PhysicsLayers.GetMask("Vehicle");
    }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        if (
            _CombatStatusService.GetPlayerStatus(_BasicBotData.ShortPlayerId) == CombatStatus.Combat
        )
            return FindCombatTarget();
        // Out of combat the old choice is wiped and published, so the slot shows no target. Idle
        // sets this case apart from the Failure of a search that found nothing.
        _ShootTargetData.AimDirection = Vector3.Zero;
        _ShootTargetData.Target = null;
        _ShootTargetData.TargetId = null;
        _BotsTargetsService.ResetPlayerTarget(_BasicBotData.ShortPlayerId);
        Blackboard!.Set(UnitBlackboardConstants.ShootBotData, _ShootTargetData);
        return TaskStatus.Idle;
    }

    public TaskStatus FindCombatTarget()
    {
        var weapon = _BasicBotData.WeaponStatsController;
        var controller = _ShootingService.GetPlayerWeaponShootController(_BasicBotData.PlayerId);
        var bot = _BasicBotData.ShortPlayerId;
        if (
            weapon == null
            || controller == null
            || !_GroupService.TryGetUnitGroup(bot, out var group)
            || group == null
        )
            return Clear();
        var range = weapon.GetStatValue<float>("BurstRange");
        var hostile = group.HostileGroups;
        // Vehicles block the line of sight here as well as the level.
        var mask = _ShootingConfiguration.LevelLayerMask | _VehicleLayerMask;
        var unit = _BasicBotData.Unit!;
        var position = unit.Transform.Position;
        var origin = unit.ShootPosition;
        var now = Time.GameTime;

        // A kept target skips both the search and the publishing step; only the aim in the shared
        // data is refreshed.
        if (
            KeepsTarget(bot, position, origin, range, mask)
            && _ShootTargetData.Target is { } current
        )
        {
            var target = current.Transform.Position;
            var aim = ShootAim.GetShootDirection(
                controller.ShotType,
                ShootAim.FlatDirection(position, target),
                Math.Clamp((target - position).FastMagnitude(), 0, range)
            );
            // The yaw turns the aim about the vertical axis and so leaves its length alone, which
            // for a projectile is the throw distance. It is not reset when the target changes, so
            // a draw can carry over to the next one.
            if (now - _LastAngleOffsetUpdate > AngleOffsetUpdateRate)
            {
                _ShootTargetData.AngleOffset = SharedRandom.Range(-MaxAngleOffset, MaxAngleOffset);
                _LastAngleOffset = ShootAim.YawOffset(_ShootTargetData.AngleOffset);
                _LastAngleOffsetUpdate = now;
            }
            _ShootTargetData.AimDirection = Vector3.Transform(aim, _LastAngleOffset);
            return TaskStatus.Success;
        }

        // The type, id, distance and count mean something only once a best is set; until then
        // Prefer accepts the first visible member.
        SceneObject? best = null;
        var bestType = DamageableType.Player;
        byte bestId = 0;
        var bestDistance = float.MaxValue;
        var bestCount = int.MinValue;
        byte? fallback = null;
        // Destructibles are eligible only when no other kind of hostile group competes. One
        // destructible group gives true; a destructible group beside a player group gives false,
        // and the destructibles are then ignored.
        var onlyDestructibles =
            hostile.Count < 2 || hostile.TrueForAll(g => g.Type == GroupType.Destructible);
        foreach (var hostileGroup in hostile)
        {
            if (hostileGroup.Type == GroupType.Destructible)
            {
                // The first member stands for its group. With several destructible groups the last
                // one that has members wins, since each overwrites the one before.
                if (
                    _AIConfig.CompanionsSettings.HelpFightDestructibles
                    && onlyDestructibles
                    && hostileGroup.Members.Count > 0
                )
                {
                    bestId = hostileGroup.Members[0].Id;
                    bestType = DamageableType.Destructible;
                    best = _DestructiblesService.GetDestructibleSceneObject(bestId);
                }
                continue;
            }
            foreach (var member in hostileGroup.Members)
            {
                if (!_HealthService.GetPlayerLocallyAlive(member.Id))
                    continue;
                var memberUnit = _UnitConstructionService.GetPlayerUnit(member.Id);
                if (memberUnit == null)
                    continue;
                // The distance is measured in three dimensions from the bot's position, but the
                // sight ray runs level from its shooting point.
                var memberPosition = memberUnit.Position;
                var distance = (memberPosition - position).FastMagnitude();
                // Normalizing a zero vector would give NaN components, so zero is passed on as it
                // is, and InSight takes that as visible.
                var toMember = ShootAim.Flat(memberPosition - origin);
                var rayDirection =
                    toMember == Vector3.Zero ? toMember : Vector3.Normalize(toMember);
                // The first living member out of sight is remembered as a last resort; later
                // hidden ones do not replace it, even if they are nearer.
                if (!ShootAim.InSight(origin, rayDirection, distance, mask, TriggerMode.Ignore))
                {
                    fallback ??= member.Id;
                    continue;
                }
                var count = _BotsTargetsService.GetTargetingCount(member.Id);
                // Only a player counts as an existing best, so a destructible would give way to a
                // visible member whatever the distances.
                if (
                    Prefer(
                        best != null && bestType == DamageableType.Player,
                        bestId,
                        bestDistance,
                        bestCount,
                        member.Id,
                        distance,
                        count
                    ) || (best != null && bestType != DamageableType.Player)
                )
                {
                    best = memberUnit.SceneObject;
                    bestType = DamageableType.Player;
                    bestId = member.Id;
                    bestDistance = distance;
                    bestCount = count;
                }
            }
        }
        // With nobody visible, the bot still aims at the remembered hidden member and reports
        // Success. If that unit can no longer be found, the search ends in Clear.
        if (
            best == null
            && fallback is { } hidden
            && _UnitConstructionService.GetPlayerUnit(hidden) is { } hiddenUnit
        )
        {
            best = hiddenUnit.SceneObject;
            bestType = DamageableType.Player;
            bestId = hidden;
        }
        if (best == null)
            return Clear();

        // Taken before the swap to a vehicle below, so the direction points at the passenger while
        // the distance is measured to the vehicle.
        var direction = ShootAim.FlatDirection(position, best.Transform.Position);
        if (
            bestType == DamageableType.Player
            && _VehiclesService.TryGetPlayerVehicle(bestId, out var vehicleId)
        )
        {
            best = _VehiclesService.GetVehicleReferenceContainer(vehicleId).SceneObject;
            bestType = DamageableType.Vehicle;
            bestId = vehicleId;
        }
        // The search has no range limit, so the distance is clamped: with a range of 10 and a
        // target at 14, a projectile aim has a throw distance of 10. KeepsTarget then rejects that
        // target, and the next run searches again.
        _ShootTargetData.AimDirection = ShootAim.GetShootDirection(
            controller.ShotType,
            direction,
            Math.Clamp((best.Transform.Position - position).FastMagnitude(), 0, range)
        );
        _ShootTargetData.Target = best;
        _ShootTargetData.TargetId = bestId;
        _ShootTargetData.Type = bestType;
        // Only a target of type Player is reported. After a swap to a vehicle the id is a
        // vehicle's, and reporting it would credit an unrelated player.
        if (bestType == DamageableType.Player)
            _BotsTargetsService.UpdatePlayerTarget(bot, bestId);
        else
            _BotsTargetsService.ResetPlayerTarget(bot);
        Blackboard!.Set(UnitBlackboardConstants.ShootBotData, _ShootTargetData);
        return TaskStatus.Success;
    }

    /// <summary>
    /// Decides whether the last choice stands without a new search. Destructibles and leaders are
    /// never kept, so a better candidate can take over from them on the next run.
    /// </summary>
    private bool KeepsTarget(byte bot, Vector3 position, Vector3 origin, float range, int mask)
    {
        if (
            _ShootTargetData.TargetId is not { } id
            || _ShootTargetData.Type is not { } type
            || _ShootTargetData.Target is not { } target
            || !_HealthService.GetTargetLocallyAlive(type, id)
            || type == DamageableType.Destructible
        )
            return false;
        var distance = (target.Transform.Position - position).FastMagnitude();
        if (distance >= range)
            return false;
        // Only player targets have a unit type; a vehicle id is no short id.
        if (type == DamageableType.Player && _TeamRoleService.GetUnitType(id) == UnitType.Leader)
            return false;
        // The group is looked up afresh because membership may have changed; the count check
        // guards the index below.
        if (
            !_GroupService.TryGetUnitGroup(bot, out var group)
            || group == null
            || group.HostileGroups.Count == 0
        )
            return false;
        // Only the first hostile group is consulted, so a player found solely in a later group
        // goes through the full search on each run.
        if (!HasMember(group.HostileGroups[0], id))
            return false;
        // Triggers count as obstacles here but not in the search, so a target behind one can be
        // chosen and yet not kept.
        return ShootAim.InSight(
                origin,
                ShootAim.FlatDirection(position, target.Transform.Position),
                distance,
                mask,
                TriggerMode.Hit
            ) && _ShootingService.TargetIsEnemy(bot, id, type);
    }

    private bool IsGuard(byte id) =>
        _TeamRoleService.GetUnitType(id) is UnitType.NeutralGuard or UnitType.PlayerGuard;

    private bool IsLeader(byte id) => _TeamRoleService.GetUnitType(id) == UnitType.Leader;

    /// <summary>Beyond being much nearer: non-guards over guards, companions over leaders, then the more targeted unit.</summary>
    private bool Prefer(
        bool hasBest,
        byte bestId,
        float bestDistance,
        int bestCount,
        byte id,
        float distance,
        int count
    )
    {
        // Much nearer beats all other criteria. Against a best at 12, a candidate at 7 wins
        // outright (10.5 < 12), but one at 8 does not (12 < 12 is false) and goes on to the role
        // checks.
        if (!hasBest || 1.5f * distance < bestDistance)
            return true;
        var bestGuard = IsGuard(bestId);
        var guard = IsGuard(id);
        if (bestGuard && !guard)
            return true;
        if (guard && !bestGuard)
            return false;
        // From here on both are guards or neither is. A leader as best yields to any non-leader,
        // and to another leader only on a higher count.
        if (IsLeader(bestId))
            return count > bestCount || !IsLeader(id);
        // The best is no leader, so a leader cannot displace it. Equal counts keep the earlier
        // candidate.
        return count > bestCount && !IsLeader(id);
    }

    /// <summary>
    /// Ends a failed search. The null TargetId makes KeepsTarget fail at once, so the next run in
    /// combat searches again, and the bot stops being reported as aiming at a player.
    /// </summary>
    private TaskStatus Clear()
    {
        _ShootTargetData.AimDirection = Vector3.Zero;
        _ShootTargetData.Target = null;
        _ShootTargetData.TargetId = null;
        _BotsTargetsService.ResetPlayerTarget(_BasicBotData.ShortPlayerId);
        return TaskStatus.Failure;
    }

    // A loop, not a predicate: a lambda that captured the id would be allocated on every check.
    private static bool HasMember(Group group, byte id)
    {
        foreach (Group.Member member in group.Members)
            if (member.Id == id)
                return true;
        return false;
    }
}
