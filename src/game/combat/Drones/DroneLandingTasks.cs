using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Zarn.BehaviourTree;

namespace Features.Drones;

/// <summary>
/// A turret drone lands on the navigation mesh below it when it has a target within 8 m of its owner, and rises back
/// to 3.8 m when it loses the target or the owner walks away; 0.9 of its speed on the way.
/// </summary>
public class DroneFindLandingMovementTarget : DroneTask
{
    public const float DefaultHeight = 3.8f;
    public const float MaxPlayerDistance = 8f;
    private const float LandingSearchRadius = 3f;
    private const float LandedTolerance = 0.09f;
    private const float RisenTolerance = 0.075f;
    private const float SlowSpeed = 0.9f;

    public override void Init()
    {
        base.Init();
        if (Landing is null)
            Blackboard!.Set(
                (int)DroneBlackboardConstants.DroneLandingStatus,
                new DroneLandingStatus()
            );
    }

    public override TaskStatus Run()
    {
        if (Movement is not { } movement)
            return TaskStatus.Failure;
        var status = Landing!;
        var drone = _Data.DroneView.Transform.Position;
        var owner = _Data.Unit?.Position ?? drone;
        var hasTarget = Shooting is { TargetId: not null };
        var near = Vector3.DistanceSquared(drone, owner) < MaxPlayerDistance * MaxPlayerDistance;
        if (!status.Landed && hasTarget && near)
        {
            if (
                !NavigationScene.Current.SamplePosition(
                    drone with
                    {
                        Y = 0f,
                    },
                    LandingSearchRadius,
                    out var ground
                )
            )
                return Finish(movement, status, TaskStatus.Failure);
            if (MathF.Abs(ground.Y - drone.Y) > LandedTolerance)
            {
                movement.TargetPosition = ground;
                status.InProgress = true;
                movement.SpeedMultiplier = SlowSpeed;
                return TaskStatus.Running;
            }
            status.Landed = true;
            return Finish(movement, status, TaskStatus.Success);
        }
        if ((status.Landed || status.InProgress) && (!hasTarget || !near))
        {
            status.Landed = false;
            if (MathF.Abs(drone.Y - DefaultHeight) > RisenTolerance)
            {
                movement.TargetPosition = drone with { Y = DefaultHeight };
                status.InProgress = true;
                movement.SpeedMultiplier = SlowSpeed;
                return TaskStatus.Running;
            }
            return Finish(movement, status, TaskStatus.Success);
        }
        return Finish(movement, status, TaskStatus.Failure);
    }

    private static TaskStatus Finish(
        DroneMovementData movement,
        DroneLandingStatus status,
        TaskStatus result
    )
    {
        status.InProgress = false;
        movement.SpeedMultiplier = 1f;
        return result;
    }
}

/// <summary>Holds the turret on the ground while it is landed.</summary>
public class DroneStayLanded : DroneTask
{
    public override TaskStatus Run() =>
        Movement is not null && Landing is { Landed: true }
            ? TaskStatus.Running
            : TaskStatus.Failure;
}

/// <summary>A turret shoots only once it stands on the ground.</summary>
public class CheckTurretDroneLanded : DroneTask
{
    public override TaskStatus Run() =>
        Landing is { Landed: true, InProgress: false } ? TaskStatus.Success : TaskStatus.Failure;
}

/// <summary>Turns the turret, or the flying drone, toward its wanted forward.</summary>
public class DroneTurretRotateToTarget : DroneTask
{
    public override TaskStatus Run()
    {
        if (_Data.DroneView is not TurretDroneView view || Movement is not { } movement)
            return TaskStatus.Failure;
        view.SetForward(movement.TargetForward);
        return TaskStatus.Success;
    }
}

/// <summary>Shows the landed look exactly while the turret stands on the ground.</summary>
public class DroneUpdateVisual : DroneTask
{
    public override TaskStatus Run()
    {
        if (_Data.DroneView is not TurretDroneView view)
            return TaskStatus.Failure;
        view.SetLanded(Landing is { Landed: true, InProgress: false });
        return TaskStatus.Success;
    }
}

/// <summary>
/// Moves a flying drone that has a target to a point on the navigation mesh beside its owner, at the height it flies
/// at; nothing while it is landed or landing, or already beside the owner.
/// </summary>
public class DroneFindAssistanceMovementTarget : DroneTask
{
    public const float MaxPlayerDistance = 2f;
    private const float SearchRadius = 1f;

    public override TaskStatus Run()
    {
        if (
            Movement is not { } movement
            || Landing is not { Landed: false, InProgress: false }
            || Shooting is not { TargetId: not null }
            || _Data.Unit is not { } unit
        )
            return TaskStatus.Failure;
        var drone = _Data.DroneView.Transform.Position;
        var owner = unit.Position;
        if (
            HorizontalDistanceSquared(drone, owner) < MaxPlayerDistance * MaxPlayerDistance
            || HorizontalDistanceSquared(movement.TargetPosition, owner)
                < MaxPlayerDistance * MaxPlayerDistance
        )
            return TaskStatus.Failure;
        var circle = SharedRandom.InsideUnitCircle * SearchRadius;
        var near = new Vector3(owner.X + circle.X, owner.Y * 2f, owner.Z + circle.Y);
        if (!NavigationScene.Current.SamplePosition(near, SearchRadius, out var point))
            return TaskStatus.Failure;
        movement.TargetPosition = new Vector3(point.X, drone.Y, point.Z);
        movement.SpeedMultiplier = 1f;
        return TaskStatus.Success;
    }

    private static float HorizontalDistanceSquared(Vector3 a, Vector3 b) =>
        ((a - b) with { Y = 0f }).LengthSquared();
}
