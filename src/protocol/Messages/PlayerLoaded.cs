using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The sender has loaded the match scene and services.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerLoaded : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte? PlayerShortId;
}
