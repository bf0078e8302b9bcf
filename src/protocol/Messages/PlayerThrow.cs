/*
 * Carries the time, the thrower and the landing point of a throw as a three-element array.
 * PlayerThrowUpdate has the same keys in the same order.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A grenade throw.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerThrow
{
    [Key(0)]
    public int ThrowTimestamp;

    [Key(1)]
    public byte PlayerId;

    /// <summary>Where the grenade lands, unpacked.</summary>
    [Key(2)]
    public NetworkPosition Destination;
}
