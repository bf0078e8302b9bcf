using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A shot relayed to the other clients, in another key order than <see cref="PlayerShoot"/>.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerShootUpdate
{
    [Key(0)]
    public int FireTimestamp;

    [Key(1)]
    public int HitTimestamp;

    [Key(2)]
    public byte? TargetId;

    [Key(3)]
    public DamageableType? TargetTypeId;

    [Key(4)]
    public int Damage;

    [Key(5)]
    public byte ShooterPlayerId;

    [Key(6)]
    public MapPosition? HitPosition;

    [Key(7)]
    public bool Lethal;

    [Key(8)]
    public int? VisualDamage;
}
