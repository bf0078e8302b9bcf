using Zarn.GameServerCommonLogic.Services.Configuration;

namespace Zarn.GameServerCommonLogic.Services.Synchronization.Configs;

/// <summary>Snapshot timing of a room.</summary>
[ServerConfiguration("SynchronizationConfig.json")]
public sealed class SynchronizationConfig
{
    /// <summary>Period of the regular snapshot, in milliseconds.</summary>
    public int SyncRateMs = 500;

    /// <summary>Period of the check for requested snapshots, in milliseconds.</summary>
    public int ForceSyncRateMs = 50;

    /// <summary>How many snapshots are kept as bases for differences.</summary>
    public int StoredSnapshotsAmount = 100;

    /// <summary>The settings of the in-process host: one snapshot a second, only the newest kept.</summary>
    public static SynchronizationConfig InProcess =>
        new() { SyncRateMs = 1000, StoredSnapshotsAmount = 1 };

    public override string ToString() =>
        $"SyncRateMs {SyncRateMs} StoredSnapshotsAmount {StoredSnapshotsAmount} ForceSyncRateMs {ForceSyncRateMs}";
}
