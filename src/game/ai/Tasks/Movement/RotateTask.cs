using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// Turns the unit toward its aim, else its point of interest or walking direction, and blends the walk layers from
/// the angle between its facing and its movement.
/// </summary>
public class RotateTask : RunningTask
{
    private BasicBotData _BasicBotData = new();
    private float _AnimationLastAngle;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var unit = _BasicBotData.Unit!;
        var dt = Time.DeltaTime;
        var forward = unit.Transform.Forward;
        var desired = forward;
        var blackboard = Blackboard!;
        if (blackboard.Get<MovementData>(UnitBlackboardConstants.MovementBotData) is { } movement)
        {
            desired = movement.MovementDirection;
            if (
                blackboard.Get<PointOfInterestData>(UnitBlackboardConstants.PointOfInterestData)
                    is { } interest
                && interest.Direction != Vector3.Zero
            )
                desired = Vector3.MoveTowards(forward, interest.Direction, 3 * dt);
        }
        if (
            blackboard.Get<ShootTargetData>(UnitBlackboardConstants.ShootBotData) is { } shoot
            && shoot.AimDirection != Vector3.Zero
        )
            desired = shoot.AimDirection;

        if (desired != Vector3.Zero)
        {
            desired.Y = 0;
            var turned = forward + (desired - forward) * Math.Clamp(10 * dt, 0f, 1f);
            // A unit carries only kinematic bodies, so an unchanged facing need not be told to physics.
            if (turned != Vector3.Zero)
                unit.Transform.FaceIfChanged(turned);
        }

        var velocity = unit.NavigationAgent?.Velocity ?? Vector3.Zero;
        var angle = Vector3.SignedAngle(unit.Transform.Forward, velocity, Vector3.UnitY);
        if (MathF.Abs(angle - _AnimationLastAngle) > 0.1f)
        {
            angle =
                _AnimationLastAngle + (angle - _AnimationLastAngle) * Math.Clamp(10 * dt, 0f, 1f);
            unit.AnimationMachine?.UpdateUnitMovingLayers(angle);
        }
        _AnimationLastAngle = angle;
        return TaskStatus.Running;
    }
}
