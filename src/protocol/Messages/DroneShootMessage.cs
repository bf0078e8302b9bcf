using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A drone shot reported by the client that controls the drone.</summary>
[MessagePackObject]
[GameMessage]
public sealed class DroneShootMessage
{
    [Key(0)]
    public byte DroneId;

    [Key(1)]
    public byte? TargetId;

    [Key(2)]
    public DamageableType? TargetTypeId;

    /// <summary>Fire time in room time.</summary>
    [Key(3)]
    public int Timestamp;

    /// <summary>Fire time plus the projectile's flight time, in room time.</summary>
    [Key(4)]
    public int HitTimestamp;

    /// <summary>The aim point.</summary>
    [Key(5)]
    public MapPosition Position;

    [Key(6)]
    public int Damage;

    /// <summary>The sender's prediction that the hit kills.</summary>
    [Key(7)]
    public bool IsLethal;
}
