using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Stats;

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

/// <summary>The bot itself, made by its brain.</summary>
public class BasicBotData
{
    public UnitReferenceContainer? Unit;
    public string PlayerId = "";
    public byte ShortPlayerId;
    public UnitType UnitType;

    /// <summary>The last status a task read from the combat status service.</summary>
    public CombatStatus CombatStatus;

    /// <summary>The stats of the weapon the bot holds now; null without a weapon.</summary>
    public StatsController? WeaponStatsController;

    public StatsController? UnitStatsController;

    /// <summary>Companions speed up to keep up with their leader.</summary>
    public bool AdaptiveSpeedEnabled => UnitType == UnitType.Companion;
}

/// <summary>The weapon lying in the world that the bot goes for.</summary>
public class WeaponTargetData
{
    public SceneObject? WeaponView;
    public bool WaitingToCapture;
    public bool GoinToWeapon;
}

/// <summary>A companion's view of its leader.</summary>
public class LeaderData
{
    public UnitReferenceContainer? Unit;

    /// <summary>None when the team has no leader.</summary>
    public byte? Id;

    /// <summary>The leader's position at the last update.</summary>
    public Vector3 Position;
}

public enum RegionState : byte
{
    Idle = 0,
    Combat = 1,
}

/// <summary>A region a bot looks after; no brain of this game fills its slot.</summary>
public class RegionData
{
    public RegionData(string regionId) => RegionId = regionId;

    public string RegionId;
    public RegionState State;
    public UnitReferenceContainer? Target;
}
