using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A shot reported by the shooter's client.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerShoot
{
    [Key(0)]
    public int FireTimestamp;

    [Key(1)]
    public int HitTimestamp;

    [Key(2)]
    public byte ShooterPlayerId;

    [Key(3)]
    public byte? TargetId;

    [Key(4)]
    public DamageableType? TargetTypeId;

    [Key(5)]
    public int Damage;

    /// <summary>Only for a shot that hit no damageable object: where it ended.</summary>
    [Key(6)]
    public MapPosition? HitPosition;

    /// <summary>The shooter's prediction that the hit kills.</summary>
    [Key(7)]
    public bool Lethal;

    /// <summary>The damage before the difficulty ramp adjusted it; only when it differs.</summary>
    [Key(8)]
    public int? VisualDamage;
}
