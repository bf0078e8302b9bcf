namespace Zarn.GameServerCommonLogic.Services.Synchronization;

/// <summary>A room service's value for one field of the room snapshot, built anew at every read.</summary>
public interface ISnapshotDataProvider<T>
{
    T SnapshotData { get; }
}

/// <summary>Takes the acknowledgements of snapshots.</summary>
public interface ISnapshotReceivedTracker
{
    void OnPlayerReceivedSnapshot(string playerId, int snapshotId);
}

/// <summary>Asks for a snapshot at the next forced-capture check.</summary>
public readonly record struct ForceSnapshotIterationSignal;
