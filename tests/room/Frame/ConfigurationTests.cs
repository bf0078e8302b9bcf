/*
 * Checks how configuration reaches a container from two sources: JSON files on the server, read by
 * ServerConfigurationService, and the room properties given to OnCreateGame. A second class checks
 * the table that ties property keys to config types, on which both directions of the lookup and
 * the ConfigKey attributes must agree.
 */
using System;
using System.IO;
using EngineDI;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Room.Tests.Frame;

public sealed class ConfigurationTests
{
    [Fact]
    public void A_server_config_file_keeps_defaults_for_absent_members()
    {
        var directory = Directory.CreateTempSubdirectory().FullName;
        // Only one of the three members is given, so 250 comes from the file while 100 and 50 in
        // the expected text are defaults.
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

    /// <summary>
    /// The directory itself does not exist here, and loading fails rather than falling back to
    /// defaults.
    /// </summary>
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
        // A null under the Time key registers no TimeConfig, and bytes under a key that is no
        // config key are passed over; neither stops Players from loading.
        properties["Time"] = null;
        properties["RelayProperty"] = new byte[] { 0x90 };
        var room = new RoomFixture(setup, Services.CommonOnly());
        room.Room.OnCreateGame(room.Creator, 1, properties);
        Assert.Null(room.Room.Container.Resolve<TimeConfig>());
        Assert.Equal(setup.Players.Count, room.Service<PlayersConfig>().Players!.Count);
    }
}

public sealed class ConfigKeysTests
{
    [Fact]
    public void The_key_table_holds_22_keys_and_agrees_with_the_records()
    {
        var keys = ConfigsTypesMapBuilder.BuildConfigsKeysTypesMap();
        // Adding or removing a config key changes this count, so the number has to be updated with
        // it.
        Assert.Equal(22, keys.Count);
        foreach (var (key, type) in keys)
        {
            var attribute = (ConfigKeyAttribute)
                Attribute.GetCustomAttribute(type, typeof(ConfigKeyAttribute))!;
            Assert.Equal(key, attribute.Key);
        }
        Assert.Equal(
            "Players",
            ConfigsTypesMapBuilder.BuildConfigsTypesKeysMap()[typeof(PlayersConfig)]
        );
    }
}
