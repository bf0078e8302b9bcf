using System;
using System.Numerics;
using EngineDI;
using Project.Extensions;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// Walks the unit's navigation agent to the point published in slot MovementBotData and keeps the walk animation in
/// step with it. It reports Success on every tick while walking, so it never holds a selector.
/// </summary>
public class MoveToPointTask : Task, IDisposable
{
    private static readonly int Moving = AnimatorController.StringToHash("Moving");
    private static readonly int SpeedMultiplier = AnimatorController.StringToHash(
        "SpeedMultiplier"
    );

    [Dependency]
    private AIConfig _AIConfig;

    private BasicBotData _BasicBotData = new();
    private Vector3 _LastTargetPosition;
    private bool _Initialized;

    /// <summary>The outcome of the last run.</summary>
    public string Debug = "";

    private UnitReferenceContainer Unit => _BasicBotData.Unit!;

    public override void Init()
    {
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;
        if (Unit.NavigationAgent is { } agent)
        {
            // Turning the unit is the rotate task's job.
            agent.UpdateRotation = false;
            agent.AutoRepath = true;
        }
        Unit.AnimationMachine?.UpdateUnitMovingLayers(0);
        _Initialized = true;
    }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var agent = Unit.NavigationAgent;
        var velocity = agent?.Velocity ?? Vector3.Zero;
        var speed = velocity.FastMagnitude();
        Unit.AnimationMachine?.SetBool(Moving, speed > 1);
        Unit.UpdateVelocity(velocity);
        Unit.AnimationMachine?.SetFloat(SpeedMultiplier, speed / 5);

        var movement = Blackboard!.Get<MovementData>(UnitBlackboardConstants.MovementBotData);
        if (agent == null || !agent.IsOnMesh)
        {
            Debug = "not on navmesh";
            return TaskStatus.Failure;
        }
        if (movement == null)
        {
            Debug = "no movement data";
            return TaskStatus.Failure;
        }
        if (MathF.Abs(agent.StoppingDistance - movement.MaxDistance) > 0.01f)
            agent.StoppingDistance = movement.MaxDistance;

        if (
            Vector3.DistanceSquared(Unit.Position, movement.TargetPosition)
            < movement.MaxDistance * movement.MaxDistance
        )
        {
            movement.PathCalculationFailed = false;
            agent.ResetPath();
            PlaceAt(Unit.Transform, agent.NextPosition);
            Debug = "on point";
            return TaskStatus.Success;
        }

        var moveSpeed =
            _BasicBotData.UnitStatsController?.GetStatValue<float>("MovementSpeed") ?? 0;
        if (
            (movement.TargetPosition - _LastTargetPosition).LengthSquared() < 1e-10f
            && agent.HasPath
            && !agent.IsPathStale
        )
        {
            UpdateBotSpeed(movement, moveSpeed);
            Debug = "running";
        }
        else
        {
            _LastTargetPosition = movement.TargetPosition;
            movement.PathCalculationFailed = false;
            UpdateBotSpeed(movement, moveSpeed);
            var flat = new Vector3(velocity.X, 0, velocity.Z);
            movement.MovementDirection =
                flat == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(flat);
            agent.SetDestination(movement.TargetPosition);
            Debug = "new path";
        }
        return TaskStatus.Success;
    }

    /// <summary>Companions add their catch-up bonus to the unit's own speed.</summary>
    public void UpdateBotSpeed(MovementData movementData, float moveSpeed)
    {
        Unit.NavigationAgent!.Speed = _BasicBotData.AdaptiveSpeedEnabled
            ? moveSpeed + movementData.AdditionalSpeed * moveSpeed * _AIConfig.FollowSpeedMultiplier
            : moveSpeed;
    }

    /// <summary>The point reached after walking <paramref name="distance"/> along the polyline.</summary>
    public Vector3 GetPointAlongPathFromBuffer(int bufferLength, Vector3[] buffer, float distance)
    {
        for (var i = 1; i < bufferLength; i++)
        {
            distance -= Vector3.Distance(buffer[i - 1], buffer[i]);
            if (distance <= 0)
                return buffer[i];
        }
        return buffer[bufferLength - 1];
    }

    /// <summary>Leaves the unit standing with idle animation values.</summary>
    public void Dispose()
    {
        if (!_Initialized)
            return;
        Unit.AnimationMachine?.SetBool(Moving, false);
        Unit.UpdateVelocity(Vector3.Zero);
        Unit.AnimationMachine?.SetFloat(SpeedMultiplier, 0);
        if (Unit.NavigationAgent is { HasPath: true } agent)
            agent.ResetPath();
    }

    // A guard stands on its point for most of a match: setting the very position it holds would mark its whole
    // skeleton moved and push its colliders again, every frame, for no change. Only a root's position is compared,
    // bit for bit; under a parent the set goes through the parent's inverse and is always made.
    private static void PlaceAt(Transform transform, Vector3 position)
    {
        if (transform.Parent is null && SameBits(transform.LocalPosition, position))
            return;
        transform.Position = position;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}

/// <summary>Puts the unit onto the first movement point it finds, once per brain.</summary>
public class TeleportToPointTask : Task
{
    private BasicBotData _BasicBotData = new();
    private bool _Active = true;

    public string Debug = "";

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        if (!_Active)
            return TaskStatus.Failure;
        var unit = _BasicBotData.Unit!;
        var agent = unit.NavigationAgent;
        if (agent == null || !agent.IsOnMesh)
        {
            Debug = "not on navmesh";
            return TaskStatus.Failure;
        }
        var movement = Blackboard!.Get<MovementData>(UnitBlackboardConstants.MovementBotData);
        if (movement == null)
        {
            Debug = "no movement data";
            return TaskStatus.Failure;
        }
        movement.PathCalculationFailed = false;
        agent.Warp(movement.TargetPosition);
        agent.ResetPath();
        unit.Transform.Position = agent.NextPosition;
        Debug = "on point";
        _Active = false;
        return TaskStatus.Success;
    }
}
