using GameServerCommonProtocol.Snapshots;
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A room snapshot, whole or as a difference, sent to one player.</summary>
[MessagePackObject]
[GameMessage]
public sealed class TestGameModeSnapshotUpdate : ISnapshotUpdateMessage
{
    /// <summary>The room snapshot this message describes.</summary>
    [Key(0)]
    public int SnapshotId { get; set; }

    /// <summary>The snapshot the body is a difference from; null for none acknowledged.</summary>
    [Key(1)]
    public int? SourceSnapshotId { get; set; }

    /// <summary>The room's tick count when sent.</summary>
    [Key(2)]
    public int Timestamp { get; set; }

    /// <summary>The body: a difference, or the whole snapshot.</summary>
    [Key(3)]
    public DefaultModeSnapshot? CheckpointsModeSnapshot;

    /// <inheritdoc/>
    [IgnoreMember]
    public object? Snapshot => CheckpointsModeSnapshot;
}
