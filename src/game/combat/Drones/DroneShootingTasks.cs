/*
 * Lets an armed drone pick a target, face it and fire. The finding task writes target, id, type
 * and aim direction into the blackboard's DroneShootData, or clears it when nothing qualifies; the
 * rotation and shooting tasks read that record and fail while it holds no target. A shot passes
 * from DroneShootTarget to DronesService.Shoot, which predicts the damage and reports it to the
 * room. Finding has to run before the other two for them to act on the current target.
 */
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Combat;
using Features.Configs;
using Features.Destructibles;
using Features.Health;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.SceneHelpers;
using Tarvex.Game.World.Units;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Reactive;

namespace Features.Drones;

/// <summary>While the drone has a target (and, for a turret, stands landed), it faces the target instead of its path.</summary>
public class DroneAdjustShootRotation : DroneTask
{
    public override TaskStatus Run()
    {
        // A drone without a landing status passes this test, because the pattern does not match
        // null; only a turret that is not landed is turned away.
        if (Landing is { Landed: false })
            return TaskStatus.Failure;
        if (
            Shooting is not { TargetId: not null, Target: { } target }
            || Movement is not { } movement
        )
            return TaskStatus.Failure;
        var towards = (target.Transform.Position - _Data.DroneView.Transform.Position) with
        {
            Y = 0f,
        };
        // Replaces the path heading that DroneFindMovementTarget writes on each run, so this must
        // run after that task and before the one that turns the drone. Height is dropped to keep
        // the drone level.
        movement.TargetForward = towards.Normalized;
        return TaskStatus.Success;
    }
}

/// <summary>
/// Finds an enemy within the drone's weapon range with a clear line: among the owner group's hostile groups, the last
/// candidate found wins; a destructible is taken only when destructibles are all that is hostile.
/// </summary>
public class DroneFindShootingTarget : DroneTask
{
    [Dependency]
    private GroupService _GroupService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private DestructiblesService _DestructiblesService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    private IReadonlyReactiveProperty<float> _BurstRange = null!;
    private ICollection<Transform> _Ignored = null!;

    public override void Init()
    {
        base.Init();
        // Needs a tree built with weapon stats; without them this fails on null. The property is
        // kept rather than its number, so each run reads the current range.
        _BurstRange = _Data.WeaponStats!.GetStatReactiveValue<float>(WeaponStatId.BurstRange);
        _Ignored = _ShootingService.GetIgnoredTransforms(_Data.PlayerId);
        if (Shooting is null)
            Blackboard!.Set((int)DroneBlackboardConstants.DroneShootData, new DroneShootData());
    }

    protected virtual Vector3 ShootPosition => _Data.DroneView.ShootTransform.Position;

    public override TaskStatus Run()
    {
        var data = Shooting!;
        if (!_GroupService.TryGetUnitGroup(_Data.PlayerId, out var group) || group is null)
            return Clear(data);
        var origin = ShootPosition;
        // Also true for an empty list, but then the loop finds no candidate and the record is
        // cleared.
        var onlyDestructibles = group.HostileGroups.TrueForAll(g =>
            g.Type == GroupType.Destructible
        );
        (byte Id, DamageableType Type, SceneObject Target)? candidate = null;
        foreach (var hostile in group.HostileGroups)
        {
            if (hostile.Type == GroupType.Destructible)
            {
                // Takes the group's first member; the range and line tests below apply to players
                // only.
                if (onlyDestructibles && hostile.Members.Count > 0)
                {
                    var id = hostile.Members[0].Id;
                    candidate = (
                        id,
                        DamageableType.Destructible,
                        _DestructiblesService.GetDestructibleSceneObject(id)
                    );
                }
                continue;
            }
            foreach (var member in hostile.Members)
            {
                // Comes before the enemy test so that a dead member is merely skipped and cannot
                // end the whole search.
                if (!_HealthService.GetPlayerLocallyAlive(member.Id))
                    continue;
                // A living hostile that is no enemy (an invincible player) stops the search for this tick.
                if (
                    !_ShootingService.TargetIsEnemy(
                        _Data.PlayerId,
                        member.Id,
                        DamageableType.Player
                    )
                )
                    return Clear(data);
                if (_UnitConstructionService.GetPlayerUnit(member.Id) is not { } unit)
                    continue;
                var towards = unit.Position - origin;
                var distance = towards.Length();
                if (distance > _BurstRange.Value)
                    continue;
                // The line test runs level at the origin's height, so ShootPosition decides which
                // level geometry blocks the view. A distance of zero gives no direction, and the
                // ray is then skipped.
                var flat = (towards with { Y = 0f }).Normalized;
                if (
                    distance > 0f
                    && PhysicsScene.Current.World.RaycastWithIgnoreList(
                        origin,
                        flat,
                        out _,
                        distance,
                        _ShootingConfiguration.LevelLayerMask,
                        TriggerMode.Ignore,
                        _Ignored
                    )
                )
                    continue;
                candidate = (member.Id, DamageableType.Player, unit.SceneObject);
            }
        }
        if (candidate is not { } found)
            return Clear(data);
        // Unlike the line test, this keeps the height difference, and DronesService.Shoot casts
        // its hit ray along it.
        data.AimDirection = (found.Target.Transform.Position - origin).Normalized;
        data.Target = found.Target;
        data.TargetId = found.Id;
        data.Type = found.Type;
        return TaskStatus.Success;
    }

    /// <summary>
    /// Dropping the old target matters as much as the failure result: the landing, rotation and
    /// shooting tasks all look at TargetId, and a stale one would keep them engaged.
    /// </summary>
    private static TaskStatus Clear(DroneShootData data)
    {
        data.Clear();
        return TaskStatus.Failure;
    }
}

/// <summary>A landed turret aims from the owner's height, not from its muzzle on the ground.</summary>
public class TurretDroneFindShootingTarget : DroneFindShootingTarget
{
    /// <summary>
    /// Changes both the origin of the line test and the range measurement, since the base Run takes
    /// both from here. Without an owner unit the drone's own height is used.
    /// </summary>
    protected override Vector3 ShootPosition
    {
        get
        {
            var drone = _Data.DroneView.Transform.Position;
            return new Vector3(drone.X, _Data.Unit?.Position.Y ?? drone.Y, drone.Z);
        }
    }
}

/// <summary>Shoots the target once per "BurstCooldown": tracer, muzzle particles, and the shot to the drones service.</summary>
public class DroneShootTarget : DroneTask
{
    [Dependency]
    private DronesService _DronesService;

    private IReadonlyReactiveProperty<int> _Damage = null!;
    private IReadonlyReactiveProperty<float> _Speed = null!;
    private IReadonlyReactiveProperty<float> _Cooldown = null!;
    /// <summary>
    /// Starts at negative infinity so that the first shot need not wait for the cooldown.
    /// </summary>
    private float _LastShotTime = float.NegativeInfinity;

    public override void Init()
    {
        base.Init();
        var stats = _Data.WeaponStats!;
        _Damage = stats.GetStatReactiveValue<int>(WeaponStatId.ProjectileDamage);
        _Speed = stats.GetStatReactiveValue<float>(WeaponStatId.ProjectileSpeed);
        _Cooldown = stats.GetStatReactiveValue<float>(WeaponStatId.BurstCooldown);
    }

    public override TaskStatus Run()
    {
        var now = Time.GameTime;
        // With a cooldown of 0.5 and a shot at 10.0, a run at 10.25 fails and one at 10.5 fires. A
        // failed run leaves the last shot time untouched, so waiting for a target never lengthens
        // the cooldown.
        if (
            Shooting is not { TargetId: { } id, Type: { } type, Target: { } target } data
            || now - _LastShotTime < _Cooldown.Value
        )
            return TaskStatus.Failure;
        var view = _Data.DroneView;
        // Only the tracer depends on the drone being a ShootingDrone; the rest of the shot happens
        // regardless. Its end point, 1.3 above the target's origin, matches the aim point
        // DronesService.Shoot reports.
        if (_Data.Drone is ShootingDrone shooting)
            shooting.PlayTraceAnimation(
                view.ShootTransform.Position,
                target.Transform.Position + 1.3f * Vector3.UnitY,
                0f
            );
        view.PlayShootAnimation();
        // The service may swap the target for another enemy its ray meets first, so the id passed
        // here is not necessarily the one that takes the damage.
        _DronesService.Shoot(
            _Data.Drone,
            id,
            type,
            target,
            data.AimDirection,
            _Speed.Value,
            _Damage.Value
        );
        // Set only after a shot has gone out, which starts the next cooldown.
        _LastShotTime = now;
        return TaskStatus.Success;
    }
}
