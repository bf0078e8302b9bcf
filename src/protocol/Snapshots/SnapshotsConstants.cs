namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>Values that stand for "nobody" in snapshots.</summary>
public static class SnapshotsConstants
{
    /// <summary>The short id that means no player.</summary>
    public static readonly byte? NoPlayer = 255;

    /// <summary>The actor number that means no client.</summary>
    public static readonly int? NoActorNr = int.MaxValue;
}
