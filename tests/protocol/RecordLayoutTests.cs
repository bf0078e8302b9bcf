/*
 * Fixes the exact bytes of protocol records and the leniency expected when reading them. Layouts
 * pairs records with hand-written hex, and its theory serializes each one, compares the bytes,
 * then reads and writes it again. The remaining tests use Plain and Read for snapshots, short and
 * overlong arrays, nil, integer widths and unknown enum values. Round trips alone would miss two
 * swapped fields, so the hex is what protects the order on the wire.
 */
using System;
using System.Collections.Generic;
using MessagePack;
using Xunit;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots.Main;
using static Tarvex.Protocol.Tests.Bytes;

namespace Tarvex.Protocol.Tests;

public class RecordLayoutTests
{
    /// <summary>
    /// Each row is a record and its expected bytes. The first byte of a short array is 90 plus its
    /// length in hex, so 93 opens a record of three elements. Values up to 127 take one byte, and
    /// larger ones get a prefix such as CC or CD.
    /// </summary>
    public static TheoryData<object, string> Layouts =>
        new()
        {
            {
                new UseItem
                {
                    // All three fields hold different values, so exchanging any two would change
                    // the bytes.
                    Id = 2,
                    PlayerId = 7,
                    ItemType = (byte)GameItemType.AidKit,
                },
                "93 02 07 01"
            },
            {
                new DeliverySuccessfulMessage { MessageId = 300 },
                "91 CD 01 2C"
            },
            {
                new PlayerExitedSpawnedWeapon
                {
                    // WeaponId comes before PlayerId here, while the entered message below has
                    // them the other way round: CD 03 E8 (1000) is element 1 here and element 2
                    // there.
                    Id = 0,
                    WeaponId = 1000,
                    PlayerId = 3,
                },
                "93 00 CD 03 E8 03"
            },
            {
                new PlayerEnteredSpawnedWeapon
                {
                    // The timestamp of -1 fits the one-byte negative form, FF.
                    Id = 0,
                    PlayerId = 3,
                    WeaponId = 1000,
                    TakeStartTimestamp = -1,
                },
                "94 00 03 CD 03 E8 FF"
            },
            {
                new PlayerEnteredDropTrigger
                {
                    // Id is not set but still takes its place as 00. DropId 200 is above 127 and
                    // so needs the CC prefix.
                    PlayerId = 1,
                    DropType = DropType.Chest,
                    DropId = 200,
                },
                "94 00 01 03 CC C8"
            },
            {
                new GameModeConfig { GameModeIndex = GameMode.TestGameMode },
                "91 CC FF"
            },
            {
                new GameModeConfig { GameModeIndex = GameMode.Brondel },
                "91 01"
            },
            {
                new AidKitConfig { HealMaxHealthMultiplier = 0 },
                "91 CA 00 00 00 00"
            },
            {
                new TeamsConfig { TeamsCount = 5, PlayersInTeam = 1 },
                "92 05 01"
            },
            {
                new WeaponInfo { TypeId = "ak", Class = WeaponClass.Special },
                "92 A2 61 6B 08"
            },
            {
                new UpdateServerTimestamp
                {
                    // -40000 is below the 16-bit minimum of -32768, so it takes the 32-bit form
                    // D2. 5,000,000,000 exceeds 32 bits and takes CF with eight bytes.
                    Id = 1,
                    ServerTimestamp = -40000,
                    ServerFileTimeUTC = 5_000_000_000,
                },
                "93 01 D2 FF FF 63 C0 CF 00 00 00 01 2A 05 F2 00"
            },
            {
                new PlayerShoot { ShooterPlayerId = 4, HitPosition = new MapPosition(1, -1, 300) },
                "99 00 00 04 C0 C0 00 93 01 FF CD 01 2C C2 C0"
            },
            {
                new PlayerShoot
                {
                    // TargetTypeId Player is 00, whereas a shot without a target has C0 in that
                    // place, so nil and zero must stay distinct. The shooter is element 2 and the
                    // damage element 5; in PlayerShootUpdate below, the damage is element 4 and
                    // the shooter element 5.
                    TargetId = 9,
                    TargetTypeId = DamageableType.Player,
                    Damage = 12,
                    Lethal = true,
                },
                "99 00 00 00 09 00 0C C0 C3 C0"
            },
            {
                new PlayerShootUpdate { ShooterPlayerId = 4, Damage = 12 },
                "99 00 00 C0 C0 0C 04 C0 C2 C0"
            },
            {
                new PlayerThrow
                {
                    // A position is a nested array of three floats, each five bytes long even when
                    // zero.
                    ThrowTimestamp = 1,
                    PlayerId = 2,
                    Destination = new NetworkPosition(1, 0, -1),
                },
                "93 01 02 93 CA 3F 80 00 00 CA 00 00 00 00 CA BF 80 00 00"
            },
            {
                new StartCombatMessage { Id = 1, Combatants = [3, 200] },
                "92 01 92 03 CC C8"
            },
            {
                new FinishCombatMessage { Id = 1, Combatants = null },
                "92 01 C0"
            },
            {
                new WeaponSnapshot { Id = 1, PlayerOwnerId = SnapshotsConstants.NoPlayer },
                "99 01 C0 C0 C0 C0 C0 C0 C0 CC FF"
            },
            {
                new WeaponSnapshot
                {
                    // Unset snapshot fields are nil, but an empty position is a real value and is
                    // written as three zero floats. The row above does the same for NoPlayer,
                    // which goes out as 255 (CC FF) and not as nil.
                    StateId = WeaponStateId.WaitingForDrop,
                    Position = NetworkPosition.Empty,
                },
                "99 C0 C0 C0 02 93 CA 00 00 00 00 CA 00 00 00 00 CA 00 00 00 00 C0 C0 C0 C0"
            },
            {
                new BotSnapshot
                {
                    // NoActorNr is written as 7F FF FF FF, the largest int, which again differs
                    // from the nil of an unset field.
                    ControllerPlayerId = 255,
                    RelayId = SnapshotsConstants.NoActorNr,
                },
                "94 C0 CC FF CE 7F FF FF FF C0"
            },
            {
                new DropSnapshot { DropType = DropType.Chest },
                "96 C0 03 C0 C0 C0 C0"
            },
            {
                new VehicleSceneConfig
                {
                    // 500 is 0x01F4, hence CD 01 F4; 255 still fits the one-byte CC form.
                    Id = 0,
                    SeatsCount = 4,
                    DriversSeatId = 255,
                    Health = 500,
                    UnlockLevel = 3,
                },
                "95 00 04 CC FF CD 01 F4 03"
            },
            {
                new VehiclesSceneConfig { VehiclesSceneConfigs = [] },
                "91 90"
            },
            {
                new FirstExperienceConfig
                {
                    // The record is an array, but the dictionary inside it is a map: 81 for one
                    // entry, then the key "p" and the float 1.
                    FirstExperienceProgress = new Dictionary<string, float> { ["p"] = 1 },
                },
                "91 81 A1 70 CA 3F 80 00 00"
            },
            {
                new PlayerHealthInfo { MaxHealth = [100, 200] },
                "97 C0 92 64 CC C8 00 CA 00 00 00 00 CA 00 00 00 00 CA 00 00 00 00 CA 00 00 00 00"
            },
            {
                new GameMessageContainer { TypeId = 35, MessageData = [0x90] },
                "92 23 C4 01 90"
            },
            {
                new GameMessageContainer { TypeId = 0, MessageData = null },
                "92 00 C0"
            },
        };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Records_have_their_wire_layout(object record, string hex)
    {
        // The theory receives the record as object, so its run-time type has to be passed to
        // choose the formatter.
        var bytes = MessagePackSerializer.Serialize(
            record.GetType(),
            record,
            Tarvex.Protocol.Registry.FormatterRegistry.Options
        );
        // Comparing hex strings makes a failing row show the differing bytes.
        Assert.Equal(ToHex(Hex(hex)), ToHex(bytes));
        var back = MessagePackSerializer.Deserialize(
            record.GetType(),
            bytes,
            Tarvex.Protocol.Registry.FormatterRegistry.Options
        );
        // Writing the read-back record again compares it by its bytes, so the record types need no
        // equality of their own.
        Assert.Equal(
            ToHex(bytes),
            ToHex(
                MessagePackSerializer.Serialize(
                    record.GetType(),
                    back,
                    Tarvex.Protocol.Registry.FormatterRegistry.Options
                )
            )
        );
    }

    [Fact]
    public void Whole_snapshot_is_an_array_16_of_22()
    {
        // 22 elements exceed the 15 a one-byte array header can hold, so the header is DC 00 16.
        // Every unset field adds one nil byte, giving 3 + 22 = 25.
        var bytes = Plain(new DefaultModeSnapshot());
        Assert.Equal(Hex("DC 00 16"), bytes[..3]);
        Assert.Equal(3 + 22, bytes.Length);
    }

    [Fact]
    public void Unchanged_difference_is_29_bytes()
    {
        // The set but empty GameStateSnapshot sits at index 10 and takes five bytes, 94 and four
        // nils, in place of one: 3 + 10 + 5 + 11 = 29.
        var diff = new DefaultModeSnapshot { GameStateSnapshot = new GameStateSnapshot() };
        var bytes = Plain(diff);

        Assert.Equal(29, bytes.Length);
        Assert.Equal(
            Hex(
                "DC 00 16"
                    + string.Concat(System.Linq.Enumerable.Repeat(" C0", 10))
                    + " 94 C0 C0 C0 C0"
                    + string.Concat(System.Linq.Enumerable.Repeat(" C0", 11))
            ),
            bytes
        );
    }

    [Fact]
    public void Snapshot_message_reads_back_with_its_body()
    {
        var message = new TestGameModeSnapshotUpdate
        {
            SnapshotId = 7,
            SourceSnapshotId = null,
            Timestamp = 123456,
            CheckpointsModeSnapshot = new DefaultModeSnapshot
            {
                HealthSnapshot =
                [
                    new HealthSnapshot
                    {
                        Id = 1,
                        TypeId = DamageableType.Vehicle,
                        Health = 90,
                    },
                ],
                ArmorService = [new ArmorSnapshot { Id = 2, Armor = 40 }],
            },
        };
        var read = Read<TestGameModeSnapshotUpdate>(Plain(message));

        Assert.Equal(7, read.SnapshotId);
        Assert.Null(read.SourceSnapshotId);
        // Snapshot must return the very object read into CheckpointsModeSnapshot, not a second
        // copy.
        Assert.Same(read.CheckpointsModeSnapshot, read.Snapshot);
        Assert.Equal(
            DamageableType.Vehicle,
            read.CheckpointsModeSnapshot!.HealthSnapshot![0].TypeId
        );
        Assert.Equal(40, read.CheckpointsModeSnapshot.ArmorService![0].Armor);
    }

    [Fact]
    public void Short_arrays_leave_fields_at_zero_even_against_constructor_defaults()
    {
        // Six elements: a peer that does not know DropWeaponOnDeath.
        var weapons = Read<WeaponsConfig>("96 CA 3F 80 00 00 64 0A C0 A4 68 61 6E 64 C0");
        // DropWeaponOnDeath is element 6 and absent here. The constructor sets it to true, as the
        // next test shows, yet a short read must give false.
        Assert.False(weapons.DropWeaponOnDeath);
        Assert.Equal("hand", weapons.EmptyWeaponId);
        Assert.Equal(10, weapons.MaxProgress);

        // A new PlayerDropConfig has MaxTakeCount 1, so 0 proves that the constructor's value was
        // dropped.
        Assert.Equal(0, Read<PlayerDropConfig>("91 CA 3F 00 00 00").MaxTakeCount);
        Assert.Equal(0, Read<RegionsDropConfig>("90").MaxTakeCount);
        Assert.Equal(0, Read<DestructiblesDropConfig>("91 90").MaxTakeCount);
        // One list is an explicit nil and two are missing. All read as null, although a new
        // RegionUnitsConfig starts with empty lists.
        var region = Read<RegionUnitsConfig>("92 03 C0");
        Assert.Equal(3, region.Id);
        Assert.Null(region.NeutralUnits);
        Assert.Null(region.PlayerUnits);
        Assert.Null(region.AdditionalUnits);
    }

    [Fact]
    public void Records_with_defaults_write_every_field()
    {
        // Constructor defaults go out like any other value: the trailing 01 is MaxTakeCount, which
        // nobody set.
        Assert.Equal(Hex("93 CA 00 00 00 00 C0 01"), Plain(new PlayerDropConfig()));
        Assert.Equal(Hex("94 05 90 90 90"), Plain(new RegionUnitsConfig { Id = 5 }));
        Assert.Equal(Hex("92 C0 01"), Plain(new RegionsDropConfig()));
        // A null entry inside the list is kept as nil, so 91 C0 is a list of one.
        Assert.Equal(
            Hex("92 91 C0 07"),
            Plain(new DestructiblesDropConfig { DestructiblesConfigs = [null!], MaxTakeCount = 7 })
        );
        // The last byte is DropWeaponOnDeath, written as true.
        Assert.Equal(0xC3, Plain(new WeaponsConfig())[^1]);
        var round = Read<WeaponsConfig>(
            Plain(
                new WeaponsConfig
                {
                    EmptyWeaponId = "fists",
                    WeaponsData = [new WeaponInfo { TypeId = "ak" }],
                }
            )
        );
        Assert.True(round.DropWeaponOnDeath);
        Assert.Equal("ak", round.WeaponsData![0].TypeId);
    }

    [Fact]
    public void Surplus_and_gap_elements_are_skipped_whatever_they_hold()
    {
        // UseItem has three fields. Element 3 is an array holding a map and a long-form array, and
        // element 4 is binary data, so skipping has to follow nesting and not count bytes.
        var use = Read<UseItem>("95 01 02 03 92 81 A1 61 C3 DC 00 01 C0 C4 01 00");
        Assert.Equal((1, (byte)2, (byte)3), (use.Id, use.PlayerId, use.ItemType));

        // Elements 6 and 7, a string and an array, match no field. PlayerOwnerId at index 8 reads
        // as 9 only if both are skipped whole.
        var weapon = Read<WeaponSnapshot>("99 05 C0 C0 C0 C0 C0 A3 61 62 63 93 01 02 03 09");
        Assert.Equal(5, weapon.Id);
        Assert.Equal((byte)9, weapon.PlayerOwnerId);
    }

    [Fact]
    public void Integer_fields_accept_any_integer_form()
    {
        // The values 4, 7 and 1 arrive as 64-bit, 16-bit and signed 8-bit integers. The width on
        // the wire does not matter as long as the value fits the field.
        var use = Read<UseItem>("93 D3 00 00 00 00 00 00 00 04 CD 00 07 D0 01");
        Assert.Equal((4, (byte)7, (byte)1), (use.Id, use.PlayerId, use.ItemType));
    }

    [Fact]
    public void Nil_for_a_position_is_an_error_unless_it_is_optional()
    {
        // The serializer wraps exceptions thrown by formatters, so the message has to be taken
        // from the innermost one.
        var e = Assert.ThrowsAny<Exception>(() => Read<PlayerThrow>("93 01 02 C0"));
        Assert.Equal("typecode is null, struct not supported", Innermost(e).Message);

        // Element 6 is the optional HitPosition, where nil is a valid value.
        var shot = Read<PlayerShoot>("99 00 00 04 C0 C0 00 C0 C2 C0");
        Assert.Null(shot.HitPosition);
        Assert.Null(shot.VisualDamage);
    }

    [Fact]
    public void Nil_lists_read_as_null_and_empty_lists_as_empty()
    {
        Assert.Null(Read<ContainersConfig>("91 C0").AvailableWeaponsToSpawn);
        Assert.Empty(Read<ContainersConfig>("91 90").AvailableWeaponsToSpawn!);
        // Here the whole record is nil, not a member of it.
        Assert.Null(Read<PlayersConfig>("C0"));
    }

    [Fact]
    public void Enum_values_outside_the_members_pass_unchanged()
    {
        // Reading does not check enum values against the declared members, so a newer peer's value
        // survives. 1000 also shows that DropType is not cut down to a byte.
        var drop = Read<DropSnapshot>(Plain(new DropSnapshot { DropType = (DropType)1000 }));
        Assert.Equal((DropType)1000, drop.DropType);
        var health = Read<HealthSnapshot>(
            Plain(new HealthSnapshot { TypeId = (DamageableType)200 })
        );
        Assert.Equal((DamageableType)200, health.TypeId);
    }
}
