/*
 * Carries the fields of DroneShootMessage in another slot order: DroneId is 5 here but 0 there, so
 * the payloads are not interchangeable.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A drone shot relayed to the other clients.</summary>
[MessagePackObject]
[GameMessage]
public sealed class DroneShootUpdate
{
    [Key(0)]
    public int FireTimestamp;

    [Key(1)]
    public int HitTimestamp;

    [Key(2)]
    public byte? TargetId;

    /// <summary>
    /// Needed to read TargetId: id 3 alone could be a player, vehicle or destructible.
    /// </summary>
    [Key(3)]
    public DamageableType? TargetTypeId;

    [Key(4)]
    public int Damage;

    [Key(5)]
    public byte DroneId;

    [Key(6)]
    public MapPosition? HitPosition;

    [Key(7)]
    public bool Lethal;
}
