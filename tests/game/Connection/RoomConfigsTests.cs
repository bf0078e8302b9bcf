/*
 * Checks how a config service turns its list of configs into the room's property table, and how
 * the message pool hands out instances. The table tests feed GetRoomProperties either the full
 * RoomConfigsFixture or a Listed service holding just the entries a case needs, then look at the
 * keys, the serialized bytes and the errors the host fixture collected. The pool test stands apart
 * and uses no configs.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Features.Networking;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.MessagePackExtensions;

namespace Tarvex.Game.Tests.Connection;

[Collection(FrameStatics.Name)]
public sealed class RoomConfigsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the errors read from here belong to the
    /// running test alone.
    /// </summary>
    private readonly HostFixture _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Starts empty and is filled by the test, which allows the lists RoomConfigsFixture cannot
    /// give: none, one without a key, or two of one class.
    /// </summary>
    private sealed class Listed : ClientConfigsService
    {
        public readonly List<object> Items = new();

        public override List<object> Configs => Items;
    }

    [Fact]
    public void Every_config_travels_under_its_key_and_reads_back_equal()
    {
        var configs = new RoomConfigsFixture();
        var properties = configs.GetRoomProperties();
        var map = ConfigsTypesMapBuilder.BuildConfigsKeysTypesMap();

        // Equal counts mean that no config was left out for want of a key, since such a config
        // would make the table shorter than the list.
        Assert.Equal(configs.Configs.Count, properties.Count);
        // The fixture does contain a DropConfig, but only nested inside PlayerDropConfig, so it
        // must not appear as a property of its own.
        Assert.False(properties.ContainsKey("Drop"));
        foreach (DictionaryEntry entry in properties)
        {
            var type = map[entry.Key];
            var again = SerializationExtensions.DeserializeNonGeneric(type, (byte[])entry.Value!)!;
            // Compares bytes, not objects, so the config classes need no equality of their own.
            Assert.Equal(
                (byte[])entry.Value!,
                SerializationExtensions.SerializeNonGeneric(type, again)
            );
        }
        // The byte comparison would also pass if a field were never written at all, so one known
        // value, the fixture's 900, is read back as well.
        var time = (TimeConfig)
            SerializationExtensions.DeserializeNonGeneric(
                typeof(TimeConfig),
                (byte[])properties["Time"]!
            )!;
        Assert.Equal(900, time.Time);
    }

    [Fact]
    public void A_config_without_a_key_is_logged_and_left_out_and_an_empty_list_gives_an_empty_table()
    {
        var configs = new Listed();
        Assert.Empty(configs.GetRoomProperties());

        // A message class stands in the list as an entry that has no config key.
        configs.Items.Add(new PlayerItemAdded());
        configs.Items.Add(new TimeConfig());

        var properties = configs.GetRoomProperties();
        Assert.Equal("Time", Assert.Single(properties.Keys.Cast<object>()));
        Assert.Contains(
            _Host.Errors,
            error =>
                error.StartsWith(
                    "key not found for type Zarn.GameServerProtocol.Messages.PlayerItemAdded"
                )
        );
    }

    [Fact]
    public void Two_configs_of_one_class_fail_the_table()
    {
        var configs = new Listed();
        configs.Items.Add(new TimeConfig());
        configs.Items.Add(new TimeConfig());

        // Both entries would need the key "Time", so building the table throws and neither
        // silently replaces the other.
        Assert.Throws<ArgumentException>(() => configs.GetRoomProperties());
    }

    [Fact]
    public void The_pool_reuses_plain_messages_and_never_acknowledged_ones()
    {
        var pool = new MessagePoolService();

        // Two calls in a row give one shared PlayerShoot, so filling the second overwrites what
        // the first caller still holds. PlayerLoaded comes as a new instance each time.
        Assert.Same(pool.GetMessage<PlayerShoot>(), pool.GetMessage<PlayerShoot>());
        Assert.NotSame(pool.GetMessage<PlayerLoaded>(), pool.GetMessage<PlayerLoaded>());
    }
}
