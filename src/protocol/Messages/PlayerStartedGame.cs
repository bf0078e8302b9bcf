using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The sender's unit has spawned and its match begins.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerStartedGame : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte? PlayerShortId;
}
