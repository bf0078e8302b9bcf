using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A drone's controller moves its target.</summary>
[MessagePackObject]
[GameMessage]
public sealed class DroneMoveMessage
{
    [Key(0)]
    public byte DroneId;

    /// <summary>The drone's new target position.</summary>
    [Key(1)]
    public MapPosition Position;
}
