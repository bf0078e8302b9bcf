/*
 * Checks the tables that tie message classes to integer ids and config classes to text keys. The
 * marked classes are found by reflection in the protocol assembly and compared with
 * GameMessageTypes and RoomConfigTypes, while literal ids and keys pin single entries. Message ids
 * are positions in a list sorted by name, so adding, renaming or moving a marked class can shift
 * the ids of others.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Reflection;
using Tarvex.Protocol.Configs;
using Tarvex.Protocol.Messaging;
using Xunit;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Protocol.Tests;

public class MessageTableTests
{
    private static readonly Assembly Protocol = typeof(GameMessageTypes).Assembly;

    /// <summary>
    /// The comparer is part of the protocol: an ordinal sort may order names differently, and the
    /// current culture would make ids depend on the machine. A new class takes the place its full
    /// name sorts to and pushes each later id up by one.
    /// </summary>
    [Fact]
    public void Ids_follow_the_invariant_sort_of_the_marked_classes()
    {
        var marked = Protocol
            .GetTypes()
            .Where(t => t.GetCustomAttribute<GameMessageAttribute>() != null)
            .Select(t => t.FullName!)
            .OrderBy(n => n, StringComparer.InvariantCulture)
            .ToList();

        Assert.Equal(36, marked.Count);
        Assert.Equal(marked, GameMessageTypes.All.Select(t => t.FullName!));
    }

    /// <summary>
    /// 0 and 35 are the two ends of the table of 36 classes.
    /// </summary>
    [Theory]
    [InlineData(typeof(DeliverySuccessfulMessage), 0)]
    [InlineData(typeof(UpdateServerTimestamp), 3)]
    [InlineData(typeof(DefaultModeSceneConfigLoaded), 4)]
    [InlineData(typeof(PlayerLoaded), 21)]
    [InlineData(typeof(TestGameModeSnapshotUpdate), 34)]
    [InlineData(typeof(UseItem), 35)]
    public void Classes_and_ids_map_both_ways(Type type, int id)
    {
        Assert.Equal(id, GameMessageTypes.GetId(type));
        Assert.Equal(type, GameMessageTypes.GetType(id));
    }

    [Fact]
    public void Unknown_classes_and_ids_fail()
    {
        var e = Assert.Throws<KeyNotFoundException>(() =>
            GameMessageTypes.GetId(typeof(MapPosition))
        );
        Assert.Equal($"message id for type {typeof(MapPosition)} not found", e.Message);
        // 36 is the first id past the end. GetType throws for it, while TryGetType reports the
        // invalid -1 by returning false.
        Assert.Throws<KeyNotFoundException>(() => GameMessageTypes.GetType(36));
        Assert.False(GameMessageTypes.TryGetType(-1, out _));
    }

    [Fact]
    public void Nineteen_messages_are_persistent_with_their_id_at_key_0()
    {
        int[] persistent =
        [
            1,
            3,
            9,
            10,
            11,
            12,
            13,
            14,
            16,
            17,
            18,
            21,
            22,
            25,
            26,
            30,
            31,
            32,
            35,
        ];
        // All runs in id order, so the ids come out ascending and can be compared with the list as
        // they are.
        var actual = GameMessageTypes
            .All.Where(t => typeof(IPersistentMessage).IsAssignableFrom(t))
            .Select(GameMessageTypes.GetId);
        Assert.Equal(persistent, actual);

        foreach (
            var type in GameMessageTypes.All.Where(t =>
                typeof(IPersistentMessage).IsAssignableFrom(t)
            )
        )
        {
            // Needs a parameterless constructor on each persistent message.
            var message = (IPersistentMessage)Activator.CreateInstance(type)!;
            message.Id = 1000;
            var bytes = MessagePack.MessagePackSerializer.Serialize(
                type,
                message,
                Tarvex.Protocol.Registry.FormatterRegistry.Options
            );
            // 1000 is 0x03E8, written as CD 03 E8, a form that a default id of 0 can't produce.
            // Byte 0 is the array header, so an id at key 0 starts at byte 1. The plain serializer
            // is used because a compressed frame would hide these positions.
            Assert.Equal(new byte[] { 0xCD, 0x03, 0xE8 }, bytes.AsSpan(1, 3).ToArray());
        }
    }

    [Fact]
    public void Config_keys_are_the_22_of_the_protocol()
    {
        var keys = RoomConfigTypes.BuildKeysToTypes();

        Assert.Equal(22, keys.Count);
        // Keys can't be derived from class names: RegionsConfig drops its plural and suffix, while
        // DestructiblesDropConfig keeps its full name. They have to be looked up.
        Assert.Equal(typeof(RegionsConfig), keys["Region"]);
        Assert.Equal(typeof(RegionsDropConfig), keys["RegionDrop"]);
        Assert.Equal(typeof(DestructiblesDropConfig), keys["DestructiblesDropConfig"]);
        Assert.Equal(typeof(GameModeConfig), keys["GameMode"]);
        Assert.False(keys.ContainsKey("Regions"));
        Assert.Equal("Weapons", RoomConfigTypes.BuildTypesToKeys()[typeof(WeaponsConfig)]);

        var marked = Protocol
            .GetTypes()
            .Where(t => t.GetCustomAttribute<ConfigKeyAttribute>() != null);
        // Both sides are sorted because, unlike message ids, config keys don't depend on a
        // position in All.
        Assert.Equal(
            marked.OrderBy(t => t.FullName, StringComparer.Ordinal),
            RoomConfigTypes.All.OrderBy(t => t.FullName, StringComparer.Ordinal)
        );
    }

    /// <summary>
    /// Each drone type must share its name with the perk whose value is 9 higher. A value without a
    /// perk would print as a number and fail, so a new drone type needs its perk at the matching
    /// place, and the total of 22 changes with it.
    /// </summary>
    [Fact]
    public void Drone_perks_follow_the_drone_types_at_an_offset_of_9()
    {
        foreach (var drone in Enum.GetValues<Zarn.GameServerProtocol.Constants.DroneType>())
            Assert.Equal(
                drone.ToString(),
                ((Zarn.GameServerProtocol.Constants.PerkType)((int)drone + 9)).ToString()
            );
        Assert.Equal(22, Enum.GetValues<Zarn.GameServerProtocol.Constants.PerkType>().Length);
    }
}
