/*
 * Steers a flying drone through a shared DroneMovementData record on the tree's blackboard.
 * DroneFindMovementTarget creates the record in Init and writes the target point, forward and
 * speed on each run; DroneRotateToTarget and DroneMoveToTarget then apply them to the view's
 * transform. The drone's sequence runs them in that order, so a new target takes effect in the
 * same update. Both appliers fail while the record is missing.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;

namespace Features.Drones;

/// <summary>A drone task: it reads its records from the blackboard on each run, since some appear only later.</summary>
public abstract class DroneTask : Task
{
    protected BasicDroneData _Data = null!;

    /// <summary>
    /// Overrides must call this first, since Run methods read _Data without a null check. The drone
    /// data has to be on the blackboard before tasks initialise, or this throws.
    /// </summary>
    public override void Init() =>
        _Data =
            Blackboard!.Get<BasicDroneData>((int)DroneBlackboardConstants.BasicDroneData)
            ?? throw new InvalidOperationException("a drone tree without its drone");

    public override void Begin() { }

    protected DroneMovementData? Movement =>
        Blackboard!.Get<DroneMovementData>((int)DroneBlackboardConstants.DroneMovementData);

    protected DroneShootData? Shooting =>
        Blackboard!.Get<DroneShootData>((int)DroneBlackboardConstants.DroneShootData);

    protected DroneLandingStatus? Landing =>
        Blackboard!.Get<DroneLandingStatus>((int)DroneBlackboardConstants.DroneLandingStatus);
}

/// <summary>
/// Picks a point 1.5 m from the owner and 3.8 m up on the drone's side, anew when the owner moves, and otherwise
/// a random point around it once the drone has reached the last one; always succeeds.
/// </summary>
public class DroneFindMovementTarget : DroneTask
{
    public const float Height = 3.8f;
    public const float DefaultHeight = 3.8f;
    public const float FollowDistance = 1.5f;
    public const float DestinationChangeThreshold = 0.2f;
    public const float PatrollingTimeout = 1.7f;

    private Vector3 _LastOwnerPosition;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the timeout never delays the first
    /// choice.
    /// </summary>
    private float _LastDestinationChangeTime = float.NegativeInfinity;

    public override void Init()
    {
        base.Init();
        if (Movement is null)
            Blackboard!.Set(
                (int)DroneBlackboardConstants.DroneMovementData,
                new DroneMovementData()
            );
    }

    public override TaskStatus Run()
    {
        var movement = Movement!;
        var p = _Data.DroneView.Transform.Position;
        var o = _Data.Unit?.Position ?? p;
        var threshold = DestinationChangeThreshold * DestinationChangeThreshold;
        Vector3? d = null;
        // Compares with the owner's position at the last choice, not the last frame, so slow steps
        // add up until they pass 0.2 m (0.04 squared).
        if (Vector3.DistanceSquared(o, _LastOwnerPosition) > threshold)
            d = (p - o) with { Y = 0f };
        else if (
            Vector3.DistanceSquared(p, movement.TargetPosition) < threshold
            && CanChangeDestination()
        )
        {
            // Only the sample's direction counts, because it is normalised below: (0.3, 0.4)
            // becomes (0.6, 0.8), which puts the target at the owner plus (0.9, 3.8, 1.2).
            var circle = SharedRandom.InsideUnitCircle;
            d = new Vector3(circle.X, 0f, circle.Y);
        }
        if (d is { } direction)
        {
            movement.TargetPosition =
                o + FollowDistance * direction.Normalized + Height * Vector3.UnitY;
            _LastOwnerPosition = o;
            _LastDestinationChangeTime = Time.GameTime;
        }
        // Within 1 cm of the target the previous forward stays, as so short an offset gives no
        // steady heading.
        if (Vector3.DistanceSquared(movement.TargetPosition, p) > 0.0001f)
            movement.TargetForward = (movement.TargetPosition - p) with { Y = 0f };
        movement.SpeedMultiplier = 1f;
        return TaskStatus.Success;
    }

    protected virtual bool CanChangeDestination() =>
        Time.GameTime - _LastDestinationChangeTime > PatrollingTimeout;
}

/// <summary>Turns the drone toward its movement data's forward.</summary>
public class DroneRotateToTarget : DroneTask
{
    public const float Damping = 5f;

    public override TaskStatus Run()
    {
        if (Movement is not { } movement)
            return TaskStatus.Failure;
        // Forward is zero before the first heading and when the target lies straight above or
        // below; LookRotation needs a direction, so the rotation is left alone.
        if (movement.TargetForward != Vector3.Zero)
        {
            var transform = _Data.DroneView.Transform;
            transform.Rotation = Quaternion.LerpClamped(
                transform.Rotation,
                Quaternion.LookRotation(movement.TargetForward, Vector3.UnitY),
                Damping * Time.DeltaTime
            );
        }
        return TaskStatus.Success;
    }
}

/// <summary>Eases the drone toward its movement target.</summary>
public class DroneMoveToTarget : DroneTask
{
    public const float Damping = 4f;

    public override TaskStatus Run()
    {
        if (Movement is not { } movement)
            return TaskStatus.Failure;
        var transform = _Data.DroneView.Transform;
        var p = transform.Position;
        // Covers a fraction of the remaining distance: a 0.02 s frame at multiplier 1 gives 0.08.
        // The clamp stops frames longer than 0.25 s from overshooting.
        transform.Position =
            p
            + (movement.TargetPosition - p)
                * Math.Clamp(movement.SpeedMultiplier * Damping * Time.DeltaTime, 0f, 1f);
        return TaskStatus.Success;
    }
}
