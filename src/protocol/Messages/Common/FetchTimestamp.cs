using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerCommonProtocol.Messaging.CommonMessages;

/// <summary>Asks the room for its clock; answered with <see cref="UpdateServerTimestamp"/>.</summary>
[MessagePackObject]
[GameMessage]
public sealed class FetchTimestamp : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }
}
