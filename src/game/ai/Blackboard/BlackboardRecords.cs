using System.Numerics;
using Tarvex.Engine.Scenes;
using Zarn.GameServerProtocol.Messages;

namespace Features.AI;

/// <summary>Which chooser published a movement target.</summary>
public enum TargetType
{
    None = 0,
    Random = 1,
    Weapon = 2,
    TagEnemy = 3,
    TagAlly = 4,
    Tag = 5,
    Shoot = 6,
    Escape = 7,
    Container = 8,
    Drop = 9,
    Region = 10,
    Defend = 11,
}

/// <summary>Where a bot walks; each movement chooser owns one and publishes it in slot MovementBotData.</summary>
public class MovementData
{
    public Vector3 TargetPosition;
    public Vector3 MovementDirection;

    /// <summary>Stopping distance in metres.</summary>
    public float MaxDistance;

    /// <summary>Extra speed factor, used for companions only.</summary>
    public float AdditionalSpeed;

    public TargetType DebugType;
    public bool DebugLast;
    public byte DebugTopDamager;
    public bool PathCalculationFailed;
    public float MinRegionPathLengthDebug;
}

/// <summary>What a bot shoots at; each target finder owns one and publishes it in slot ShootBotData.</summary>
public class ShootTargetData
{
    public SceneObject? Target;
    public DamageableType? Type;

    /// <summary>A player's short id, or the id of a vehicle or destructible object.</summary>
    public byte? TargetId;

    /// <summary>The zero vector means no aim.</summary>
    public Vector3 AimDirection;

    /// <summary>Degrees.</summary>
    public float AngleOffset;
}

public class DebugData
{
    public string? LastSelectorTask;
}

public class DelayData
{
    /// <summary>Seconds left.</summary>
    public float Delay;
}

public class PointOfInterestData
{
    /// <summary>The zero vector means none.</summary>
    public Vector3 Direction;
}

public class ContainerData
{
    public float LastContainerDestroyTime;
}
