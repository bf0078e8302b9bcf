/*
 * Repeats PlayerThrow key for key but is a message class of its own, with id 28 against 27 in
 * GameMessageTypes.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A grenade throw relayed to the other clients.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerThrowUpdate
{
    [Key(0)]
    public int ThrowTimestamp;

    [Key(1)]
    public byte PlayerId;

    [Key(2)]
    public NetworkPosition Destination;
}
