using Features.SnapshotSynchronization;

namespace Tarvex.Game.Combat.Units;

/// <summary>The rule by which a room snapshot replaces a value that this client predicted.</summary>
public static class PredictionStamp
{
    /// <summary>The stamp of a value never changed locally nor taken from a snapshot.</summary>
    public const int Unset = int.MinValue;

    /// <summary>
    /// True when a snapshot sent at <paramref name="snapshotTime"/> may overwrite a value last changed at
    /// <paramref name="stamp"/> (room milliseconds): more than a second later, or after the room clock started over.
    /// </summary>
    /// <remarks>
    /// Compared as single-precision floats and without wrap handling, as the room's peers do, so that every client
    /// takes the same snapshots.
    /// </remarks>
    public static bool SnapshotOverrides(int snapshotTime, int stamp)
    {
        var limit = (float)snapshotTime - SnapshotConstants.SnapshotDelayMs;
        float last = stamp;
        return limit > last || (limit < 0f && last > 0f);
    }
}
