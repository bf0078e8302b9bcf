using MessagePack;

namespace Zarn.GameServerCommonProtocol.Messaging.MessageContainer;

/// <summary>The envelope of every room message: the message id and the message's own framed bytes.</summary>
[MessagePackObject]
public sealed class GameMessageContainer
{
    [Key(0)]
    public int TypeId;

    /// <summary>The message record in the LZ4 MessagePack form.</summary>
    [Key(1)]
    public byte[]? MessageData;
}
