using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A unit controlled by the sender entered a capturable region.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerEnteredRegion : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte PlayerId;

    [Key(2)]
    public byte RegionId;
}
