/*
 * Reports a touched drop as a persistent message, naming the player, the drop's origin and its id.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;
using Zarn.GameServerProtocol.Constants;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The player's unit touched a drop lying on the map.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerEnteredDropTrigger : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte PlayerId;

    /// <summary>
    /// DropType is backed by int, unlike the byte-backed DamageableType, so casts need care.
    /// </summary>
    [Key(2)]
    public DropType DropType;

    [Key(3)]
    public byte DropId;
}
