using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Zarn.GameServerProtocol.Messages;
using Zarn.Stats;

namespace Features.Drones;

/// <summary>The blackboard slots of every drone tree.</summary>
public enum DroneBlackboardConstants
{
    BasicDroneData = 0,
    DroneShootData = 1,
    DroneMovementData = 2,
    DroneLandingStatus = 3,
}

/// <summary>Who the drone is and whom it follows; set when its tree is built.</summary>
public sealed class BasicDroneData
{
    public required Drone Drone;
    public required DroneView DroneView;

    /// <summary>The owner's short id.</summary>
    public byte PlayerId;
    public byte Id;

    /// <summary>The drone's weapon; shooting kinds only.</summary>
    public StatsController? WeaponStats;
    public UnitReferenceContainer? Unit;
}

/// <summary>Where the drone flies and faces; made by the task that follows the owner on its first run.</summary>
public sealed class DroneMovementData
{
    public Vector3 TargetPosition;
    public Vector3 TargetForward;
    public float SpeedMultiplier = 1f;
}

/// <summary>What the drone aims at; it has a target while <see cref="TargetId"/> has a value.</summary>
public sealed class DroneShootData
{
    public Vector3 AimDirection;
    public SceneObject? Target;
    public byte? TargetId;
    public DamageableType? Type;

    public void Clear()
    {
        AimDirection = Vector3.Zero;
        Target = null;
        TargetId = null;
    }
}

/// <summary>Whether a turret drone stands on the ground, or is on its way down or up.</summary>
public sealed class DroneLandingStatus
{
    public bool Landed;
    public bool InProgress;
}
