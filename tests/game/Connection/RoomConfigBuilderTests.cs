/*
 * Checks the list of room configs built from a match and from stored tables. The constructor fills
 * an in-memory storage and a match with one human and one bot, choosing values that reveal which
 * table entry was used. Builder then wires the loaded services and the config builder into a fresh
 * container, and each test reads the resulting Configs. Changes to the match have to be made
 * before that list is first read.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.Destructibles;
using Features.Drop;
using Features.Leveling;
using Features.Matchmaker;
using Features.Regions;
using Features.Stats;
using Features.Stats.Configs;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Matchmaker;
using Initialization.Tasks.Relay;
using Tarvex.Game.Tests.Stats;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using RoomLevelConfig = Zarn.GameServerProtocol.Configs.LevelConfig;

namespace Tarvex.Game.Tests.Connection;

public sealed class RoomConfigBuilderTests
{
    private readonly MemoryConfigStorage _Storage = new();
    private readonly MatchmakerMatchInfo _Match = new() { TeamsCount = 2 };

    public RoomConfigBuilderTests()
    {
        // Health encodes the level, from 1001 at level 1 to 1010 at level 10, so a test can tell
        // from the number which entry was picked.
        for (var level = 1; level <= 10; level++)
            AddCharacter("Basic", level, health: 1000 + level);
        AddCharacter("MobGuard", 1, health: 300);
        // Only level 1 is stored for each weapon, although the players' start weapons are level 3.
        foreach (var weapon in ClientConfigsServiceImplementation.Weapons)
            _Storage.Put(
                $"Config/Weapon/Configs/{weapon}_1",
                new WeaponStatsConfig
                {
                    Id = weapon,
                    Level = 1,
                    Class = weapon == "Grenade" ? WeaponClass.Grenade : WeaponClass.Handgun,
                }
            );
        // Two neutral defenders and one player defender add three units, which follow the two
        // match players in the list.
        _Storage.PutInFolder(
            RegionConfigsService.ConfigsFolder,
            new RegionConfig
            {
                Id = 0,
                NeutralUnitId = "MobGuard",
                PlayerUnitId = "MobGuard",
                AdditionalUnitId = "MobGuard",
                NeutralDefendersCount = 2,
                PlayerDefendersCount = 1,
            }
        );
        _Storage.PutInFolder(
            DestructiblesConfigService.ConfigsFolder,
            new DestructibleConfig { Id = "Barrel", SlotsId = "small" }
        );
        // Only s1 has the slots id of the barrel. The s2 entry matches no destructible and must
        // not turn up in the result.
        _Storage.PutInFolder(
            DropConfigsService.LootSlotsFolder,
            new LootSlotsConfig
            {
                Id = "s1",
                SlotsId = "small",
                ItemGenerationChance = 0.5f,
                PoolId = "p",
            },
            new LootSlotsConfig
            {
                Id = "s2",
                SlotsId = "big",
                ItemGenerationChance = 1,
                PoolId = "p",
            }
        );
        // Both slots name pool p, so the pool's single item is what the barrel's slot is expected
        // to hold.
        _Storage.PutInFolder(
            DropConfigsService.LootPoolsFolder,
            new LootPoolConfig
            {
                Id = "a",
                PoolId = "p",
                ItemType = GameItemType.AidKit,
                ItemCount = 1,
                DropChance = 0.2f,
            }
        );
        // Two levels are stored, and the level config is expected to list exactly that many.
        _Storage.Put(
            "Config/Leveling/Configs/Level_1",
            new Features.Stats.Configs.LevelConfig { Level = 1, Experience = 100 }
        );
        _Storage.Put(
            "Config/Leveling/Configs/Level_2",
            new Features.Stats.Configs.LevelConfig { Level = 2, Experience = 250 }
        );
        _Storage.Put(
            LevelConfigService.ExperiencePath,
            new ExperienceConfig
            {
                KillReward = 50,
                TagReward = 20,
                DamageRewardMultiplier = 0.5f,
            }
        );
        _Storage.PutInFolder(
            ClientConfigsServiceImplementation.PerksConfigsFolder,
            new PerkStatsConfig
            {
                Id = PerkType.Speed,
                Level = 2,
                Value = 0.1f,
            }
        );

        // The human is at level 12, above the ten stored levels, and has no weapon; the bot has
        // valid values for both. Together they cover the capped and the plain case.
        _Match.Players.Add(Player("human", team: 0, isBot: false, characterLevel: 12, weapon: ""));
        _Match.Players.Add(Player("bot", team: 1, isBot: true, characterLevel: 1, weapon: "SMG"));
    }

    private void AddCharacter(string id, int level, int health)
    {
        var config = new CharacterStatsConfig
        {
            Id = id,
            Level = level,
            Health = health,
            MaxArmor = 200,
            AvailableWeapons = "Handgun,SMG",
            LevelRestrictionsModifier = 2,
            TaggingEnabled = true,
            TaggingTime = 3,
        };
        // The same object is stored under the folder and under its own path, such as
        // Config/Character/Configs/Basic_10, so a lookup by either route gives the same stats.
        _Storage.PutInFolder(StatsService.CharacterConfigsFolder, config);
        _Storage.Put($"Config/Character/Configs/{id}_{level}", config);
    }

    /// <summary>
    /// The id doubles as the nickname, and both players use the Basic character, so differences in
    /// the result come from level, weapon and bot flag.
    /// </summary>
    private static MatchPlayerData Player(
        string id,
        byte team,
        bool isBot,
        int characterLevel,
        string weapon
    ) =>
        new()
        {
            Id = id,
            Nickname = id,
            IsBot = isBot,
            Team = team,
            CharacterId = "Basic",
            CharacterLevel = characterLevel,
            StartWeaponTypeId = weapon,
            StartWeaponLevel = 3,
            FirstExperienceProgress = 0.25f,
        };

    /// <summary>
    /// Path generators are registered before the stats are loaded, and each service is registered
    /// before the builder is built up, so the builder can be given all of them. The match is passed
    /// as the shared field, so a test's edits to it reach the builder.
    /// </summary>
    private ClientConfigsServiceImplementation Builder()
    {
        var container = new Container();
        container.RegisterInstance<IConfigStorageStrategy>(_Storage);
        container.RegisterInstance(_Match);
        container.RegisterInstance(MatchFixture.Parameters(1));
        var stats = new StatsService();
        container.BuildUp(stats);
        foreach (var type in new[] { ItemType.Weapon, ItemType.Character, ItemType.Vehicle })
            stats.RegisterPathGenerator(new StatConfigPathGenerator(), type);
        stats.Load();
        container.RegisterInstance(stats);
        Register(container, new LevelConfigService());
        Register(container, new RegionConfigsService());
        Register(container, new DestructiblesConfigService());
        Register(container, new DropConfigsService());
        var builder = new ClientConfigsServiceImplementation();
        container.BuildUp(builder);
        return builder;
    }

    /// <summary>
    /// T is inferred from the argument, so each service is registered under its concrete class, and
    /// only after it has loaded.
    /// </summary>
    private static void Register<T>(Container container, T service)
        where T : Zarn.Services.ILoadableService
    {
        container.BuildUp(service);
        service.Load();
        container.RegisterInstance(service);
    }

    /// <summary>
    /// Single throws when the type is missing or occurs twice, so each use also checks that the
    /// list holds exactly one such config.
    /// </summary>
    private static T Config<T>(List<object> configs) => configs.OfType<T>().Single();

    [Fact]
    public void Players_come_first_then_the_region_units_of_the_neutral_team()
    {
        var configs = Builder().Configs;
        var players = Config<PlayersConfig>(configs);

        // Two match players, two neutral guards and one player guard give short ids 0 to 4 without
        // a gap.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4 }, players.Players!.Select(p => p.ShortId));
        // The bot counts as a real player here, whereas the region units do not.
        Assert.Equal(new[] { "human", "bot" }, players.RealPlayers);
        // The match uses teams 0 and 1, so the units get the next number, 2. That extra team is
        // also why TeamsCount is 3 below although the match has 2.
        Assert.Equal(new byte[] { 2, 2, 2 }, players.Players!.Skip(2).Select(p => p.Team));
        Assert.Equal(
            new[]
            {
                UnitType.Leader,
                UnitType.Leader,
                UnitType.NeutralGuard,
                UnitType.NeutralGuard,
                UnitType.PlayerGuard,
            },
            players.Players!.Select(p => (UnitType)p.UnitType)
        );
        var region = Assert.Single(Config<RegionsConfig>(configs).RegionsUnitsConfigs!);
        // The region refers to its neutral units by the ids they have in the player list, so the
        // two configs must be built from the same ids.
        Assert.Equal(players.Players!.Skip(2).Take(2).Select(p => p.Id), region.NeutralUnits);
        Assert.True(Guid.TryParse(region.PlayerUnits![0], out _));
        var teams = Config<TeamsConfig>(configs);
        Assert.Equal((3, 1), (teams.TeamsCount, teams.PlayersInTeam));
    }

    [Fact]
    public void A_character_level_above_its_table_is_capped_for_its_stats_and_its_start_level()
    {
        var configs = Builder().Configs;
        var human = Config<PlayersConfig>(configs).Players![0];
        var health = Config<HealthConfig>(configs).PlayersHealth![0];

        // The match gives level 12 and the table ends at 10, so the start level becomes 10.
        Assert.Equal(10, human.StartLevel);
        Assert.Equal(2, human.LevelModifier);
        // All ten entries are 1010, which is 1000 plus the capped level 10, so health does not
        // vary along the array.
        Assert.Equal(Enumerable.Repeat(1010, 10), health.MaxHealth);
        Assert.Equal(200, Config<ArmorConfig>(configs).PlayerArmorInfos![0].MaxArmor);
        Assert.True(Config<TaggingConfig>(configs).TaggingData![0].TaggingEnabled);
    }

    [Fact]
    public void Weapons_levels_and_loot_come_from_their_tables()
    {
        var configs = Builder().Configs;
        var weapons = Config<WeaponsConfig>(configs);

        // The human's empty weapon id is replaced by Fist, while the bot keeps its SMG.
        Assert.Equal(
            new[] { "Fist", "SMG" },
            weapons.PlayersStartWeapons!.Take(2).Select(w => w.WeaponTypeId)
        );
        // Index 1 is the bot, whose start level of 3 is kept even though only level 1 weapon
        // configs are stored.
        Assert.Equal(3, weapons.PlayersStartWeapons![1].WeaponLevel);
        Assert.Equal("Handgun,SMG", weapons.PlayersStartWeapons![0].AvailableWeapons);
        Assert.Equal(
            WeaponClass.Grenade,
            weapons.WeaponsData!.Single(w => w.TypeId == "Grenade").Class
        );
        Assert.Equal(
            ClientConfigsServiceImplementation.Weapons,
            Config<ContainersConfig>(configs).AvailableWeaponsToSpawn
        );
        var level = Config<RoomLevelConfig>(configs);
        Assert.Equal((50, 20, 2), (level.KillReward, level.TagReward, level.Levels!.Count));
        // The nested Single calls require one destructible with one slot, which proves that s2 was
        // left out.
        var slot = Assert.Single(
            Assert.Single(Config<DestructiblesDropConfig>(configs).DestructiblesConfigs!).Slots!
        );
        // This is the slot's generation chance of 0.5, not the pool's drop chance of 0.2.
        Assert.Equal(0.5f, slot.GenerationChance);
        Assert.Equal((byte)GameItemType.AidKit, Assert.Single(slot.Items!).Item!.Type);
        // Entries follow the match players: empty for the human without a weapon, and the weapon
        // id with a prefix for the bot. The region units add none.
        Assert.Equal(
            new[] { "", "MobGoldSMG" },
            Config<PerksConfig>(configs).CompanionsWeaponsPerk
        );
        Assert.Equal((byte)PerkType.Speed, Assert.Single(Config<PerksConfig>(configs).Perks!).Id);
        Assert.Equal(0.25f, Config<FirstExperienceConfig>(configs).FirstExperienceProgress!["bot"]);
        // The exact count means that adding or removing a config type has to be reflected here and
        // in the room properties check.
        Assert.Equal(21, configs.Count);
        Assert.DoesNotContain(configs, config => config is DropConfig);
    }

    [Fact]
    public void The_list_is_built_once_and_keeps_callers_edits()
    {
        var builder = Builder();
        // The edit is made through the first read. If a later read rebuilt the list, StartDelay
        // would return to its built value and the last comparison would fail.
        Config<TimeConfig>(builder.Configs).StartDelay = 0;

        Assert.Same(builder.Configs, builder.PublicConfigs);
        Assert.Equal(0, Config<TimeConfig>(builder.Configs).StartDelay);
        Assert.Equal(21, builder.GetRoomProperties().Count);
    }

    [Fact]
    public void A_character_without_stats_fails_the_build()
    {
        // No stats are stored for this character, and the build must throw instead of using
        // another character's values. The builder is made inside the lambda, so a throw from
        // wiring or from reading the list is caught alike.
        _Match.Players[1].CharacterId = "Nobody";

        Assert.Throws<ArgumentOutOfRangeException>(() => Builder().Configs);
    }
}
