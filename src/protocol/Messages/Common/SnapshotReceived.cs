using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerCommonProtocol.Messaging.CommonMessages;

/// <summary>Acknowledges a snapshot, so the room diffs the next one against it.</summary>
[MessagePackObject]
[GameMessage]
public sealed class SnapshotReceived
{
    /// <summary>The snapshot the client has restored.</summary>
    [Key(0)]
    public int SnapshotId;
}
