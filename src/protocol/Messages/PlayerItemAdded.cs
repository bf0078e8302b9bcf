using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>Tells a player's own client that it got items.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerItemAdded
{
    [Key(0)]
    public byte PlayerId;

    /// <summary>A <c>GameItemType</c> value.</summary>
    [Key(1)]
    public byte ItemType;

    /// <summary>How many were added, not the new total.</summary>
    [Key(2)]
    public int Count;
}
