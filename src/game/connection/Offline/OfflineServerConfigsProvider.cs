using EngineDI;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;

namespace Zarn.GameServerClientEngineOffline;

/// <summary>
/// The host settings of the in-process room: one snapshot a second and only the newest one kept, instead of the file
/// that an online room reads.
/// </summary>
public class OfflineServerConfigsProvider : IServerConfigurationService
{
    public void LoadAndRegisterConfigs(Container container) =>
        container.RegisterInstance(
            new SynchronizationConfig { SyncRateMs = 1000, StoredSnapshotsAmount = 1 }
        );
}
