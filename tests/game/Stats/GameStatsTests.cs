/*
 * Covers the way from stored config records to stat controllers: the names and paths records live
 * under, the indexes StatsService builds while loading, and the stats a controller exposes for
 * each item type. Tests that need a service call Service, which fills a MemoryConfigStorage, wires
 * it in and loads, so a record has to be put there under exactly the path the generator will
 * produce. Others use reflection to hold the stat id tables and the record fields together, send
 * records through the serializer, or check the parsing and caching of weapon class lists.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using EngineDI;
using Features.Rarity;
using Features.Stats;
using Features.Stats.Configs;
using HarbekLib.SharedLogic.Modules;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.Stats;
using LevelConfig = Features.Stats.Configs.LevelConfig;
using StatsService = Features.Stats.StatsService;

namespace Tarvex.Game.Tests.Stats;

public class GameStatsTests
{
    /// <summary>
    /// Returns a loaded service. An exception thrown by Load leaves through this method, which is
    /// what the tests for refused records wait for.
    /// </summary>
    private static (StatsService, MemoryConfigStorage) Service(
        Action<MemoryConfigStorage>? fill = null
    )
    {
        var storage = new MemoryConfigStorage();
        // Filling comes first because Load reads the folders once and indexes what it finds;
        // folder records put in later would not be in those indexes.
        fill?.Invoke(storage);
        var container = new Container();
        container.RegisterInstance<IConfigStorageStrategy>(storage);
        var service = new StatsService();
        // BuildUp hands the registered storage to an instance that already exists, so it has to
        // run after RegisterInstance and before Load.
        container.BuildUp(service);
        // Perk is left out, and the test that perks have no controller depends on it.
        foreach (var type in new[] { ItemType.Weapon, ItemType.Character, ItemType.Vehicle })
            service.RegisterPathGenerator(new StatConfigPathGenerator(), type);
        service.Load();
        return (service, storage);
    }

    /// <summary>
    /// The id and level given here should match the path the record is stored under, such as
    /// Scout_1 for "Scout" and 1.
    /// </summary>
    private static CharacterStatsConfig Character(string id, int level, int health = 100) =>
        new()
        {
            Id = id,
            Level = level,
            Health = health,
            TemplatePath = "Prefabs/Characters/" + id,
            AvailableWeapons = "Handgun, SMG",
            Rarity = "Common",
        };

    /// <summary>
    /// Items are named by id and level, while levels, stats and rarities carry a fixed prefix and a
    /// single key. StatConfig has no level to put into an item name, so the item generator refuses
    /// it with a message that names the class.
    /// </summary>
    [Fact]
    public void Leveled_records_live_at_type_id_and_level()
    {
        ConfigDescriptor<ItemType, StatConfigDescriptorData> descriptor = new StatConfigDescriptor(
            ItemType.Character,
            new("Basic", 1)
        );

        Assert.Equal(
            "Config/Character/Configs/Basic_1",
            new StatConfigPathGenerator().GeneratePath(descriptor)
        );
        Assert.Equal(
            "MachineGun_3",
            new ItemPathGenerator().GenerateName(
                new WeaponStatsConfig { Id = "MachineGun", Level = 3 }
            )
        );
        Assert.Equal(
            "Level_12",
            new LevelPathGenerator().GenerateName(new LevelConfig { Level = 12 })
        );
        Assert.Equal(
            "Stat_Health",
            new StatPathGenerator().GenerateName(new StatConfig { Stat = "Health" })
        );
        Assert.Equal(
            "Rarity_Epic",
            new RarityPathGenerator().GenerateName(new RarityConfig { Id = "Epic" })
        );
        var error = Assert.Throws<ArgumentException>(() =>
            new ItemPathGenerator().GenerateName(new StatConfig())
        );
        Assert.Equal("config StatConfig don't implement ILeveledConfig", error.Message);
    }

    [Fact]
    public void A_weapon_controller_holds_its_view_path_as_prefab_path()
    {
        // The key spells out what the generator makes of the descriptor further down: item type
        // Weapon, id SMG, level 2. If the two differ, the record is not found.
        var (service, _) = Service(storage =>
            storage.Put(
                "Config/Weapon/Configs/SMG_2",
                new WeaponStatsConfig
                {
                    Id = "SMG",
                    Level = 2,
                    Class = WeaponClass.SMG,
                    ProjectileDamage = 12,
                    WeaponTemplatePath = "Prefabs/Weapons/SMG",
                    Autoshoot = true,
                }
            )
        );

        var weapon = service.CreateStatsController(
            new StatConfigDescriptor(ItemType.Weapon, new("SMG", 2))
        );

        // The record's WeaponTemplatePath is read under the id shared by item types, so callers
        // need not know which kind of item they hold.
        Assert.Equal("Prefabs/Weapons/SMG", weapon.GetStatValue<string>(BaseStatId.TemplatePath));
        Assert.Equal(WeaponClass.SMG, weapon.GetStatValue<WeaponClass>(WeaponStatId.Class));
        Assert.Equal(12, weapon.GetStatValue<int>(WeaponStatId.ProjectileDamage));
        Assert.True(weapon.GetStatValue<bool>(WeaponStatId.Autoshoot));
    }

    /// <summary>
    /// Both item types have a health stat, and each controller must show the number from its own
    /// record. The Jeep sets no level, so its level is 0 and its path ends in Jeep_0.
    /// </summary>
    [Fact]
    public void Characters_and_vehicles_each_hold_their_own_health()
    {
        var (service, _) = Service(storage =>
        {
            storage.Put("Config/Character/Configs/Scout_1", Character("Scout", 1, health: 90));
            storage.Put(
                "Config/Vehicle/Configs/Jeep_0",
                new VehicleStatsConfig
                {
                    Id = "Jeep",
                    Health = 700,
                    MaxSpeed = 14f,
                }
            );
        });

        var scout = service.CreateStatsController(
            new StatConfigDescriptor(ItemType.Character, new("Scout", 1))
        );
        var jeep = service.CreateStatsController(
            new StatConfigDescriptor(ItemType.Vehicle, new("Jeep", 0))
        );

        Assert.Equal(90, scout.GetStatValue<int>(CharacterStatId.Health));
        Assert.Equal(700, jeep.GetStatValue<int>(VehicleStatId.Health));
        Assert.Equal(14f, jeep.GetStatValue<float>(VehicleStatId.MaxSpeed));
    }

    /// <summary>
    /// Support follows from the registered path generators. Asking for an unsupported type throws
    /// KeyNotFoundException, so callers can test GetItemTypeSupported first.
    /// </summary>
    [Fact]
    public void Perks_have_no_controller()
    {
        var (service, _) = Service();

        Assert.False(service.GetItemTypeSupported(ItemType.Perk));
        Assert.Throws<KeyNotFoundException>(() =>
            service.CreateStatsController(new StatConfigDescriptor(ItemType.Perk, new("Speed", 1)))
        );
    }

    /// <summary>
    /// Ties each record class to its id table in both directions: an id with no marked field fails,
    /// and so does a marked field whose id is not in the table. Whoever adds a stat has to change
    /// both sides.
    /// </summary>
    [Theory]
    [InlineData(typeof(WeaponStatsConfig), typeof(WeaponStatId))]
    [InlineData(typeof(CharacterStatsConfig), typeof(CharacterStatId))]
    [InlineData(typeof(VehicleStatsConfig), typeof(VehicleStatId))]
    public void Every_stat_id_of_a_table_is_a_stat_of_its_record(Type record, Type table)
    {
        // Weapons and characters must also carry the ids of BaseStatId; the vehicle record is
        // compared with its own table alone.
        var ids = Constants(table)
            .Concat(
                table == typeof(VehicleStatId)
                    ? Array.Empty<string>()
                    : Constants(typeof(BaseStatId))
            );
        var marked = record
            .GetFields()
            .Select(field => (field, attribute: field.GetCustomAttribute<StatAttribute>()))
            .Where(pair => pair.attribute is not null)
            .ToList();

        // Reflection promises no field order, so both sides are sorted. Duplicates are kept, so
        // two fields marked with the same id fail as well.
        Assert.Equal(
            ids.OrderBy(id => id),
            marked.Select(pair => pair.attribute!.Id).OrderBy(id => id)
        );
        // An int field must be declared as DefaultStat<int>, a string field as
        // DefaultStat<string>, and so on; a mismatch would surface only when the stat is built or
        // read.
        Assert.All(
            marked,
            pair =>
                Assert.Equal(
                    typeof(DefaultStat<>).MakeGenericType(pair.field.FieldType),
                    pair.attribute!.StatType
                )
        );
    }

    /// <summary>
    /// GetRawConstantValue works on const fields only, so a static readonly id in a table would
    /// make this throw. The table classes may hold string constants and no other public fields.
    /// </summary>
    private static IEnumerable<string> Constants(Type table) =>
        table.GetFields().Select(field => (string)field.GetRawConstantValue()!);

    /// <summary>
    /// The records go in as levels 3, 1 and 2 with another character in between, so the expected
    /// order can come only from sorting within each id. An unknown id throws instead of giving an
    /// empty list.
    /// </summary>
    [Fact]
    public void Load_keeps_every_characters_levels_lowest_first()
    {
        var (service, _) = Service(storage =>
            storage.PutInFolder(
                StatsService.CharacterConfigsFolder,
                Character("Basic", 3),
                Character("Toxic", 1),
                Character("Basic", 1),
                Character("Basic", 2)
            )
        );

        Assert.Equal(
            new[] { 1, 2, 3 },
            service.GetCharacterStatConfigs("Basic").Select(c => c.Level)
        );
        Assert.Single(service.GetCharacterStatConfigs("Toxic"));
        Assert.Throws<KeyNotFoundException>(() => service.GetCharacterStatConfigs("Nobody"));
    }

    /// <summary>
    /// Stat records are looked up by Stat and rarity records by Id. A key that was not in the
    /// folder throws, even when it is an ordinary rarity name such as Common.
    /// </summary>
    [Fact]
    public void Load_indexes_stat_and_rarity_records()
    {
        var (service, _) = Service(storage =>
        {
            storage.PutInFolder(
                StatsService.StatConfigsFolder,
                new StatConfig { Stat = "Health", LocalizationKey = "Stats/Health" }
            );
            storage.PutInFolder(
                StatsService.RarityConfigsFolder,
                new RarityConfig { Id = "Epic", PaletteColorKey = "Violet" }
            );
        });

        Assert.Equal("Stats/Health", service.GetStatConfig("Health").LocalizationKey);
        Assert.Equal("Violet", service.GetRarityConfig("Epic").PaletteColorKey);
        Assert.Throws<KeyNotFoundException>(() => service.GetRarityConfig("Common"));
    }

    /// <summary>
    /// Loading fails as a whole instead of keeping the first or the last of two records with one
    /// key. A record of the wrong class in a folder is not skipped either: it ends in an
    /// InvalidCastException.
    /// </summary>
    [Fact]
    public void Load_refuses_duplicate_ids_and_strangers_in_a_folder()
    {
        Assert.Throws<ArgumentException>(() =>
            Service(storage =>
                storage.PutInFolder(
                    StatsService.StatConfigsFolder,
                    new StatConfig { Stat = "Health" },
                    new StatConfig { Stat = "Health" }
                )
            )
        );
        Assert.Throws<ArgumentException>(() =>
            Service(storage =>
                storage.PutInFolder(
                    StatsService.RarityConfigsFolder,
                    new RarityConfig { Id = "Epic" },
                    new RarityConfig { Id = "Epic" }
                )
            )
        );
        Assert.Throws<InvalidCastException>(() =>
            Service(storage =>
                storage.PutInFolder(
                    StatsService.RarityConfigsFolder,
                    new StatConfig { Stat = "Health" }
                )
            )
        );
    }

    [Fact]
    public void Records_read_back_through_the_config_serializer()
    {
        var weapon = new WeaponStatsConfig
        {
            Id = "Shotgun",
            Level = 4,
            Class = WeaponClass.Shotgun,
            BurstRange = 7.5f,
            Rarity = "Rare",
        };
        var perk = new PerkStatsConfig
        {
            Id = PerkType.Speed,
            Level = 2,
            StatId = "MovementSpeed",
            Value = 0.1f,
        };

        // IsType demands the exact class, so this proves that the concrete type survives although
        // both calls are typed as IConfig.
        var weaponCopy = Assert.IsType<WeaponStatsConfig>(RoundTrip(weapon));
        var perkCopy = Assert.IsType<PerkStatsConfig>(RoundTrip(perk));

        // The id seen through IConfig is the bare weapon id without its level, for a perk the name
        // of the enum member, and for a level record the number as text.
        Assert.Equal(
            (WeaponClass.Shotgun, 7.5f, "Rare", "Shotgun"),
            (weaponCopy.Class, weaponCopy.BurstRange, weaponCopy.Rarity, ((IConfig)weaponCopy).Id)
        );
        Assert.Equal(("Speed", 0.1f), (((IConfig)perkCopy).Id, perkCopy.Value));
        Assert.Equal("7", ((IConfig)new LevelConfig { Level = 7 }).Id);
    }

    private static IConfig RoundTrip(IConfig config) =>
        BinaryFormatterSerializer.Deserialize<IConfig>(
            BinaryFormatterSerializer.Serialize<IConfig>(config)
        );

    /// <summary>
    /// The same text gives back the same array instance, so callers share it and must not write
    /// into it. An entry may also be a number, as "6" is for Shotgun, and null and empty text share
    /// one empty array.
    /// </summary>
    [Fact]
    public void Weapon_class_lists_parse_once_per_text()
    {
        var classes = CharacterStatsUtils.ParseWeaponClassesArray("Handgun, SMG");

        Assert.Equal(new[] { WeaponClass.Handgun, WeaponClass.SMG }, classes);
        Assert.Same(classes, CharacterStatsUtils.ParseWeaponClassesArray("Handgun, SMG"));
        Assert.Equal(
            new[] { WeaponClass.Shotgun },
            CharacterStatsUtils.ParseWeaponClassesArray("6")
        );
        Assert.Empty(CharacterStatsUtils.ParseWeaponClassesArray(""));
        Assert.Same(
            CharacterStatsUtils.ParseWeaponClassesArray(null),
            CharacterStatsUtils.ParseWeaponClassesArray("")
        );
    }

    /// <summary>
    /// The rows are an empty entry, a name in the wrong case, an unknown name and a number that no
    /// member has.
    /// </summary>
    [Theory]
    [InlineData("Handgun,,SMG")]
    [InlineData("handgun")]
    [InlineData("Handgun, Laser")]
    [InlineData("42")]
    public void Bad_weapon_class_lists_fail_and_stay_uncached(string text)
    {
        Assert.Throws<ArgumentException>(() => CharacterStatsUtils.ParseWeaponClassesArray(text));
        // The second call catches a result cached before it was checked: the first call would
        // throw, but this one would return the bad array.
        Assert.Throws<ArgumentException>(() => CharacterStatsUtils.ParseWeaponClassesArray(text));
    }
}
