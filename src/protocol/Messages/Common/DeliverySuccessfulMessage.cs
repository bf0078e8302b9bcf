using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerCommonProtocol.Messaging.CommonMessages;

/// <summary>Acknowledges one received copy of a persistent message.</summary>
[MessagePackObject]
[GameMessage]
public sealed class DeliverySuccessfulMessage
{
    /// <summary>The <c>Id</c> of the persistent message being acknowledged.</summary>
    [Key(0)]
    public int MessageId;
}
