using System.IO;
using EngineDI;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Room.Tests.Frame;

public sealed class ConfigurationTests
{
    [Fact]
    public void A_server_config_file_keeps_defaults_for_absent_members()
    {
        var directory = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(
            Path.Combine(directory, "SynchronizationConfig.json"),
            "{ \"SyncRateMs\": 250 }"
        );
        var container = new Container();
        new ServerConfigurationService(directory).LoadAndRegisterConfigs(container);
        var config = container.Resolve<SynchronizationConfig>()!;
        Assert.Equal(
            "SyncRateMs 250 StoredSnapshotsAmount 100 ForceSyncRateMs 50",
            config.ToString()
        );
        Directory.Delete(directory, true);
    }

    [Fact]
    public void A_missing_server_config_file_fails() =>
        Assert.Throws<DirectoryNotFoundException>(() =>
            new ServerConfigurationService(
                Path.Combine(Path.GetTempPath(), "no-such-room-configs")
            ).LoadAndRegisterConfigs(new Container())
        );

    [Fact]
    public void Room_properties_under_other_keys_or_without_value_are_not_configs()
    {
        var setup = MatchSetup.Regular();
        var properties = setup.ToRoomProperties();
        properties["Time"] = null;
        properties["RelayProperty"] = new byte[] { 0x90 };
        var room = new RoomFixture(setup, Services.CommonOnly());
        room.Room.OnCreateGame(room.Creator, 1, properties);
        Assert.Null(room.Room.Container.Resolve<TimeConfig>());
        Assert.Equal(setup.Players.Count, room.Service<PlayersConfig>().Players!.Count);
    }
}
