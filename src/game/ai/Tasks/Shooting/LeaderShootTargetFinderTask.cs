/*
 * Chooses and tracks a target for a bot by proximity, leaving subclasses to set the aim wobble and
 * to filter candidates. Init must come before Run, which clears the target when the bot waits to
 * capture, lacks a weapon or controller, or is not searching. Run then either re-aims at the
 * current target, if KeepsTarget agrees, or collects colliders around the bot, drops those that
 * are no enemy, passed over, hidden or out of range, and ranks the rest with Prefer. The choice,
 * the wobble and the time of the last successful search persist between runs.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Health;
using Features.Shooting;
using Features.Teams;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Features.AI;

/// <summary>
/// What the leaders' target finders share: keep a visible enemy for up to a second with a wobble in the aim,
/// otherwise search the surroundings for the best enemy in range and publish it in slot ShootBotData. The kinds
/// differ in when they search, which candidates they pass over, and whether a much nearer one wins outright.
/// </summary>
public abstract class LeaderShootTargetFinderTask : Task
{
    /// <summary>
    /// Radius of the collider search. It works together with the weapon's range: a range of 6
    /// rejects a candidate at 8 that the sphere found, while a range of 15 does not widen the
    /// sphere.
    /// </summary>
    public const float VisibilityRadius = 10;
    /// <summary>
    /// Seconds after which even a good target is dropped, so that better candidates get a chance.
    /// </summary>
    public const float TargetUpdateRate = 1.0f;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private BotsTargetsService _BotsTargetsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    private readonly ShootTargetData _ShootTargetData = new();
    /// <summary>
    /// Reused by each search to avoid an allocation. It caps a search at 50 colliders, and only the
    /// entries below the returned count belong to the current one.
    /// </summary>
    private readonly Collider[] _CollidersBuffer = new Collider[50];
    private BasicBotData _BasicBotData = new();
    private Quaternion _LastAngleOffset = Quaternion.Identity;
    private float _LastAngleOffsetUpdate;
    /// <summary>
    /// Set only when a search finds a target, so re-aiming does not extend the target's time.
    /// </summary>
    private float _LastTargetUpdate;

    public ShootTargetData ShootTargetData => _ShootTargetData;

    /// <summary>Seconds a kept target's aim wobble holds before a new one is drawn.</summary>
    protected abstract float AngleOffsetUpdateRate { get; }

    /// <summary>Degrees either side of the true aim that the wobble reaches.</summary>
    protected abstract float MaxAngleOffset { get; }

    /// <summary>Whether a candidate at a third less than the best's distance wins whatever the types.</summary>
    protected abstract bool MuchNearerWins { get; }

    /// <summary>Whether the bot looks for targets at all now.</summary>
    protected virtual bool Searching(byte bot) => true;

    /// <summary>Whether an enemy in reach is passed over.</summary>
    protected virtual bool PassesOver(DamageableType type, byte id) => false;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        // The entry may be null; the pattern below then does not match, and the search goes ahead.
        var weaponTarget = Blackboard!.Get<WeaponTargetData>(
            UnitBlackboardConstants.WeaponTargetData
        );
        var weapon = _BasicBotData.WeaponStatsController;
        var controller = _ShootingService.GetPlayerWeaponShootController(_BasicBotData.PlayerId);
        if (
            weaponTarget is { WaitingToCapture: true }
            || weapon == null
            || controller == null
            || !Searching(_BasicBotData.ShortPlayerId)
        )
            return Clear();

        var bot = _BasicBotData.ShortPlayerId;
        var unit = _BasicBotData.Unit!;
        var position = unit.Transform.Position;
        var origin = unit.ShootPosition;
        var range = weapon.GetStatValue<float>("BurstRange");
        var now = Time.GameTime;

        // Target alone opens this branch, so setting it to null is enough to force a search.
        if (
            _ShootTargetData.Target is { } current
            && KeepsTarget(current, bot, position, origin, range, now)
        )
        {
            var direction = ShootAim.FlatDirection(position, current.Transform.Position);
            var distance = Math.Clamp(
                (current.Transform.Position - position).FastMagnitude(),
                0,
                range
            );
            var aim = ShootAim.GetShootDirection(controller.ShotType, direction, distance);
            // The yaw and its time outlive a search. With a period of 1.2 seconds and targets kept
            // for less than 1, one draw can span two targets.
            if (now - _LastAngleOffsetUpdate > AngleOffsetUpdateRate)
            {
                _ShootTargetData.AngleOffset = SharedRandom.Range(-MaxAngleOffset, MaxAngleOffset);
                _LastAngleOffset = ShootAim.YawOffset(_ShootTargetData.AngleOffset);
                _LastAngleOffsetUpdate = now;
            }
            // Turning about the vertical axis keeps the vector's length, and with it a
            // projectile's throw distance.
            _ShootTargetData.AimDirection = Vector3.Transform(aim, _LastAngleOffset);
            return TaskStatus.Success;
        }

        // The sphere matches on the player layer mask, and triggers are included. What a hit
        // belongs to is worked out per collider in the loop.
        var count = PhysicsScene.Current.World.OverlapSphere(
            position,
            VisibilityRadius,
            _CollidersBuffer,
            _ShootingConfiguration.PlayerLayerMask,
            TriggerMode.Hit
        );
        SceneObject? best = null;
        DamageableType bestType = default;
        byte bestId = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            // An object with several colliders can turn up more than once. That is harmless, since
            // at an equal distance and type Prefer keeps the best it already has.
            var candidate = ShootAim.SceneObjectOf(_CollidersBuffer[i]);
            if (
                candidate == null
                || !_ShootingService.TargetIsEnemy(bot, candidate, out var type, out var id)
            )
                continue;
            // The enemy check has succeeded here, so type and id are taken to be set.
            if (PassesOver(type!.Value, id!.Value))
                continue;
            var candidatePosition = candidate.Transform.Position;
            var distance = (candidatePosition - position).FastMagnitude();
            // The ray runs level from the shooting point, over the full three-dimensional distance
            // from the bot's position. A zero vector must not be normalized, as that gives NaN;
            // InSight treats it as visible.
            var toCandidate = ShootAim.Flat(candidatePosition - origin);
            var rayDirection =
                toCandidate == Vector3.Zero ? toCandidate : Vector3.Normalize(toCandidate);
            if (
                !ShootAim.InSight(
                    origin,
                    rayDirection,
                    distance,
                    _ShootingConfiguration.LevelLayerMask,
                    TriggerMode.Ignore
                )
                || distance > range
            )
                continue;
            if (
                Prefer(
                    best != null,
                    bestDistance,
                    bestType,
                    bestId,
                    distance,
                    type!.Value,
                    id!.Value
                )
            )
            {
                best = candidate;
                bestType = type.Value;
                bestId = id.Value;
                bestDistance = distance;
            }
        }
        if (best == null)
            return Clear();

        // A fresh target is aimed at without wobble; the yaw comes in only on runs that keep it.
        var bestPosition = best.Transform.Position;
        _ShootTargetData.AimDirection = ShootAim.GetShootDirection(
            controller.ShotType,
            ShootAim.FlatDirection(position, bestPosition),
            Math.Clamp((bestPosition - position).FastMagnitude(), 0, range)
        );
        _ShootTargetData.Target = best;
        _ShootTargetData.TargetId = bestId;
        _ShootTargetData.Type = bestType;
        // Starts the period for which KeepsTarget may hold this target.
        _LastTargetUpdate = now;
        // Only players are reported as targeted; for other types the earlier report is withdrawn,
        // because their ids do not name players.
        if (bestType == DamageableType.Player)
            _BotsTargetsService.UpdatePlayerTarget(bot, bestId);
        else
            _BotsTargetsService.ResetPlayerTarget(bot);
        Blackboard!.Set(UnitBlackboardConstants.ShootBotData, _ShootTargetData);
        return TaskStatus.Success;
    }

    /// <summary>
    /// Checks again all that could have changed since the search, working out type and id from the
    /// scene object. The range test is strict here, while the search accepts a distance equal to
    /// the range. A target found at 20.0 is kept at 20.9 and dropped at 21.0.
    /// </summary>
    private bool KeepsTarget(
        SceneObject target,
        byte bot,
        Vector3 position,
        Vector3 origin,
        float range,
        float now
    )
    {
        var distance = (target.Transform.Position - position).FastMagnitude();
        return distance < range
            && ShootAim.InSight(
                origin,
                ShootAim.FlatDirection(position, target.Transform.Position),
                distance,
                _ShootingConfiguration.LevelLayerMask,
                TriggerMode.Hit
            )
            && _ShootingService.TryGetDamageableInfo(target, out var type, out var id)
            && _ShootingService.TargetIsEnemy(bot, id!.Value, type!.Value)
            && _HealthService.GetTargetLocallyAlive(type.Value, id.Value)
            && now - _LastTargetUpdate < TargetUpdateRate;
    }

    /// <summary>
    /// The type is tested first because only a player's id can be looked up as a unit; other kinds
    /// are never guards.
    /// </summary>
    private bool IsGuard(DamageableType type, byte id) =>
        type == DamageableType.Player
        && _TeamRoleService.GetUnitType(id) is UnitType.NeutralGuard or UnitType.PlayerGuard;

    /// <summary>Whether a candidate replaces the best so far: much nearer (where that wins), or a unit over an object, or a non-guard over a guard, else nearer.</summary>
    private bool Prefer(
        bool hasBest,
        float bestDistance,
        DamageableType bestType,
        byte bestId,
        float distance,
        DamageableType type,
        byte id
    )
    {
        // The first candidate is accepted in either mode. Where much nearer wins, a candidate at 5
        // beats a best at 9 (7.5 < 9), while one at 6 does not (9 < 9 is false) and is judged by
        // type.
        if (!hasBest || MuchNearerWins && 1.5f * distance < bestDistance)
            return true;
        var bestPlayer = bestType == DamageableType.Player;
        var candidatePlayer = type == DamageableType.Player;
        if (!bestPlayer && candidatePlayer)
            return true;
        var bestGuard = IsGuard(bestType, bestId);
        var candidateGuard = IsGuard(type, id);
        // The order matters: this comes before the rule that keeps players over objects, so a
        // vehicle or destructible also replaces a guard.
        if (bestGuard && !candidateGuard)
            return true;
        if (bestPlayer && !candidatePlayer)
            return false;
        if (candidateGuard && !bestGuard)
            return false;
        // Both are now on a par in type and role, so distance decides, and a tie keeps the earlier
        // one.
        return distance < bestDistance;
    }

    /// <summary>
    /// Ends a run without a target: the null Target makes the next run search, and the bot is no
    /// longer reported as aiming at a player.
    /// </summary>
    private TaskStatus Clear()
    {
        _ShootTargetData.AimDirection = Vector3.Zero;
        _ShootTargetData.Target = null;
        _BotsTargetsService.ResetPlayerTarget(_BasicBotData.ShortPlayerId);
        return TaskStatus.Failure;
    }
}
