using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerCommonProtocol.Messaging.CommonMessages;

/// <summary>The room's answer to <see cref="FetchTimestamp"/>.</summary>
[MessagePackObject]
[GameMessage]
public sealed class UpdateServerTimestamp : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    /// <summary>The room's tick count when answering, in milliseconds.</summary>
    [Key(1)]
    public int ServerTimestamp;

    /// <summary>The room's UTC time as a file time (100 ns intervals since 1601).</summary>
    [Key(2)]
    public long ServerFileTimeUTC;
}
