using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A tag was broken off.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerExitedTagTrigger : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    /// <summary>The player no longer being tagged.</summary>
    [Key(1)]
    public byte PlayerId;

    [Key(2)]
    public byte TaggerId;
}
