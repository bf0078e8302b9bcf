using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The player uses an item it holds.</summary>
[MessagePackObject]
[GameMessage]
public sealed class UseItem : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte PlayerId;

    /// <summary>A <c>GameItemType</c> value.</summary>
    [Key(2)]
    public byte ItemType;
}
