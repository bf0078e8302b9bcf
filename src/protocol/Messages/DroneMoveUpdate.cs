using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A drone move relayed to the other clients.</summary>
[MessagePackObject]
[GameMessage]
public sealed class DroneMoveUpdate
{
    [Key(0)]
    public byte DroneId;

    [Key(1)]
    public MapPosition Position;
}
