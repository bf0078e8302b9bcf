/*
 * Reports an abandoned chest opening as a persistent message; DeliverySuccessfulMessage
 * acknowledges a received copy by repeating its Id, which is separate from PlayerId and
 * ContainerId.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The player stopped opening a chest before it opened.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerCanceledOpeningContainer : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte PlayerId;

    [Key(2)]
    public byte ContainerId;
}
