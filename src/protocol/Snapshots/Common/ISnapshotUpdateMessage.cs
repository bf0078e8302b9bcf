namespace GameServerCommonProtocol.Snapshots;

/// <summary>A message that carries one room snapshot, whole or as a difference.</summary>
public interface ISnapshotUpdateMessage
{
    int SnapshotId { get; }

    /// <summary>The snapshot the body is a difference from; null when the player has acknowledged none.</summary>
    int? SourceSnapshotId { get; }

    /// <summary>The room's tick count when the message was sent.</summary>
    int Timestamp { get; }

    /// <summary>The body; not serialized on its own.</summary>
    object? Snapshot { get; }
}
