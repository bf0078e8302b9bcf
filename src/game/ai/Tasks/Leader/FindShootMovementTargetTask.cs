/*
 * Decides where a bot stands while it has a shoot target, and shares its choice through the
 * movement slot. Run works down a ladder: approach if the line of fire is blocked, stay if the
 * distance is within the comfort band, else look for a point at the band's outer edge. Init must
 * run first, since it draws the comfort fraction and builds the vehicle mask that each Run uses.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Shooting;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Messages;

namespace Features.AI;

/// <summary>
/// With a shoot target, walks to a point at a comfortable fraction of the weapon's effective range on the bot's own
/// side of the target, holds still while the distance is right, and walks straight at the target without a line of fire.
/// </summary>
public class FindShootMovementTargetTask : Task
{
    public const float MinComfortPositionDistanceMultiplier = 0.1f;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    /// <summary>
    /// MoveToPointTask takes MaxDistance as both stopping distance and arrival radius.
    /// </summary>
    protected readonly MovementData _MovementData = new()
    {
        MaxDistance = 0.6f,
        DebugType = TargetType.Shoot,
    };
    protected BasicBotData _BasicBotData = new();
    private int _VehicleLayerMask;

    public float ComfortPositionDistanceMultiplier { get; protected set; }

    public MovementData MovementData => _MovementData;

    public override void Init()
    {
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;
        _VehicleLayerMask = PhysicsLayers.GetMask("Vehicle");
        SetComfortPositionMultiplier();
    }

    public virtual void SetComfortPositionMultiplier() =>
        ComfortPositionDistanceMultiplier = SharedRandom.Range(0.8f, 1f);

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var shoot = Blackboard!.Get<ShootTargetData>(UnitBlackboardConstants.ShootBotData);
        if (shoot?.Target is not { } target)
            return TaskStatus.Failure;
        var weapon = _ShootingService.GetPlayerWeaponStats(_BasicBotData.PlayerId);
        if (weapon == null)
            return TaskStatus.Failure;
        // MoveToPointTask adds this bonus for bots with adaptive speed; zero keeps them at the
        // unit's own speed here.
        _MovementData.AdditionalSpeed = 0;
        var unit = _BasicBotData.Unit!;
        var position = unit.Position;
        var targetPosition = target.Transform.Position;
        var effective = weapon.GetStatValue<float>("EffectiveBurstRange");
        var away = ShootAim.Flat(position - targetPosition);
        var squared = away.LengthSquared();
        var comfort = ComfortPositionDistanceMultiplier;
        var mask = _ShootingConfiguration.LevelLayerMask;
        // Vehicles block the line of fire, except when the target is one, as it would then block
        // the line to itself.
        if (shoot.Type != DamageableType.Vehicle)
            mask |= _VehicleLayerMask;

        var distance = MathF.Sqrt(squared);
        // The distance test also guards the division: a bot right on its target skips the sight
        // check.
        if (
            distance > 0
            && !ShootAim.InSight(
                unit.ShootPosition,
                -away / distance,
                distance,
                mask,
                TriggerMode.Ignore
            )
        )
        {
            _MovementData.MovementDirection = unit.Transform.Forward;
            Publish(targetPosition);
            return TaskStatus.Success;
        }
        // With an effective range of 20 and a fraction of 0.9, the band runs from above 1.8 up to
        // and including 18.
        var near = MinComfortPositionDistanceMultiplier * effective * comfort;
        var far = effective * comfort;
        // Holding needs this task's record in the slot already, so the new target is written
        // straight into it without another Set. Otherwise, even a bot inside the band goes on to
        // pick and publish a point.
        if (Active && near * near < squared && squared <= far * far)
        {
            _MovementData.TargetPosition = position;
            return TaskStatus.Success;
        }
        // Aims just inside the outer edge, 17.95 for a band ending at 18, so that the exact point
        // satisfies the holding test.
        var offset = far - 0.05f;
        var direction = squared > 0 ? away / distance : Vector3.Zero;
        var candidate = targetPosition + offset * direction;
        Vector3 point;
        // The point must lie within 1 m of the mesh and see the target. Failing that, the bot
        // stays put if within the full effective range, and otherwise closes in on the target.
        if (
            !NavigationScene.Current.SamplePosition(candidate, 1, out var sampled)
            || !ShootAim.InSight(
                sampled,
                ShootAim.FlatDirection(sampled, targetPosition),
                offset,
                mask,
                TriggerMode.Ignore
            )
        )
            point = squared <= effective * effective ? position : targetPosition;
        else
            point = sampled;
        _MovementData.MovementDirection = ShootAim.FlatDirection(position, point);
        Publish(point);
        return TaskStatus.Success;
    }

    protected bool Active =>
        ReferenceEquals(Blackboard!.Get(UnitBlackboardConstants.MovementBotData), _MovementData);

    private void Publish(Vector3 point)
    {
        _MovementData.TargetPosition = point;
        Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _MovementData);
    }
}

/// <summary>The shoot-position chooser of region guards: a fixed comfort fraction of 0.8.</summary>
public class FindRegionBotShootMovementTargetTask : FindShootMovementTargetTask
{
    public override void SetComfortPositionMultiplier() => ComfortPositionDistanceMultiplier = 0.8f;
}

/// <summary>The shoot-position chooser of companions: a fixed comfort fraction of 0.7.</summary>
public class FindCompanionShootMovementTargetTask : FindRegionBotShootMovementTargetTask
{
    /// <summary>
    /// Init calls this override, so an effective range of 20 gives a band from 1.4 to 14.
    /// </summary>
    public override void SetComfortPositionMultiplier() => ComfortPositionDistanceMultiplier = 0.7f;
}
