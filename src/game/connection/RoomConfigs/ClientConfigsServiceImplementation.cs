/*
 * Assembles the config list that a match's room starts from. The first read of Configs runs Build,
 * which turns the matchmaker's players into records in six parallel lists through
 * CreateAndAddPlayerData, then has AddRegionDefendersToPlayers append the region units to those
 * same lists. Both steps draw short ids from one counter, so the order of the calls decides which
 * unit gets which number. Build then wraps the lists, the service tables and the fixed values into
 * config objects, which the inherited GetRoomProperties serializes under one key per class. The
 * injected services must therefore be in place before Configs is first read.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.Destructibles;
using Features.Drop;
using Features.GameConfiguration;
using Features.Leveling;
using Features.Regions;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Matchmaker;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using RoomLevelConfig = Zarn.GameServerProtocol.Configs.LevelConfig;

namespace Initialization.Tasks.Relay;

/// <summary>
/// Builds the room configs of the match, once, from the matchmaker's players, the character and weapon stats and the
/// region, loot, perk and level tables; everything else is fixed here. The same list object serves every later
/// request, so edits made before the room exists reach it.
/// </summary>
/// <remarks>
/// Match players get short ids 0, 1, 2, ... in matchmaking order; region units follow, region by region, neutral
/// guards first. Region units get fresh GUIDs on every client: only their short ids agree between peers.
/// </remarks>
public class ClientConfigsServiceImplementation : ClientConfigsService
{
    /// <summary>
    /// Stands in for a null or empty start weapon in CreateAndAddPlayerData and is also sent in
    /// WeaponsConfig, so the room recognises the same id that the units carry.
    /// </summary>
    public const string EmptyWeaponId = "Fist";
    /// <summary>
    /// Build casts what it loads from this folder to PerkStatsConfig, so an object of another type
    /// there makes the build throw.
    /// </summary>
    public const string PerksConfigsFolder = "Config/Perks/Configs/";

    /// <summary>The weapons of the match, in the order the room and the chests read them.</summary>
    public static readonly string[] Weapons =
    {
        "MachineGun",
        "Pistol",
        "Shotgun",
        "Crowbar",
        "SniperRifle",
        "SMG",
        "HeavyGun",
        "Grenade",
    };

    /// <summary>
    /// Its player order sets the short ids, and its TeamsCount doubles as the team number of the
    /// region units.
    /// </summary>
    [Dependency]
    private MatchmakerMatchInfo _MatchmakerMatchInfo;

    [Dependency]
    private StatsService _StatsService;

    [Dependency]
    private LevelConfigService _LevelConfigService;

    [Dependency]
    private GameStartParameters _GameStartParameters;

    [Dependency]
    private IConfigStorageStrategy _ConfigStorageStrategy;

    [Dependency]
    private DestructiblesConfigService _DestructiblesConfigService;

    [Dependency]
    private DropConfigsService _DropConfigsService;

    /// <summary>
    /// Read twice during a build, for the drops and for the units, which are tied together by the
    /// region's Id.
    /// </summary>
    [Dependency]
    private RegionConfigsService _RegionConfigsService;

    /// <summary>
    /// The next short id to give out. Being a byte it has 256 values, so ids are distinct only
    /// while players and region units together number at most 256.
    /// </summary>
    private byte _ShortId;
    /// <summary>
    /// Null until the first successful build.
    /// </summary>
    private List<object>? _Configs;

    /// <summary>
    /// The result is stored only once Build returns, so a build that throws leaves the field null
    /// and the next read tries again.
    /// </summary>
    public override List<object> Configs => _Configs ??= Build();

    /// <summary>
    /// Reading this can also trigger the build; it returns the cached list itself, so a caller's
    /// edits show up in Configs.
    /// </summary>
    public List<object> PublicConfigs => Configs;

    /// <summary>
    /// Reading this property uses up an id: the old value is returned and the counter moves on.
    /// CreateAndAddPlayerData reads it once per unit, and any extra read would shift the ids of the
    /// units that follow.
    /// </summary>
    public byte NextShortId => _ShortId++;

    /// <summary>
    /// Players must be added before region units, and both before the return, because the configs
    /// below only hold references to the lists filled here.
    /// </summary>
    private List<object> Build()
    {
        // The six lists grow in step, so index i describes the same unit in each; the records also
        // repeat the unit's id.
        var players = new List<BasePlayerInfo>();
        var healths = new List<PlayerHealthInfo>();
        var armors = new List<PlayerArmorInfo>();
        var startWeapons = new List<PlayerStartWeaponInfo>();
        var revival = new List<PlayerRevivalInfo>();
        var tagging = new List<PlayerTaggingInfo>();

        var matchPlayers = _MatchmakerMatchInfo.Players;
        // With four match players this loop uses short ids 0 to 3, so the first region unit gets
        // 4. A missing weapon id becomes an empty string here and EmptyWeaponId later, while a
        // character id without stats stops the whole build.
        foreach (var player in matchPlayers)
            CreateAndAddPlayerData(
                player.Id,
                player.Nickname,
                player.CharacterId ?? "",
                player.CharacterLevel,
                player.IsBot,
                player.Team,
                player.StartWeaponTypeId ?? "",
                player.StartWeaponLevel,
                UnitType.Leader,
                players,
                healths,
                armors,
                startWeapons,
                revival,
                tagging
            );

        // RegionsUnitsConfigs starts empty but must exist, since AddRegionDefendersToPlayers adds
        // one entry per region to it.
        var regions = new RegionsConfig
        {
            RegionsUnitsConfigs = new List<RegionUnitsConfig>(),
            NeutralUnitRespawnDuration = 3,
            PlayerUnitRespawnDuration = 3,
            AdditionalUnitRespawnDuration = 4,
            CaptureDuration = 3.3f,
        };
        // Every region gets its own DropConfig and item objects, so changing one region's drop
        // leaves the others alone.
        var regionDrop = new RegionsDropConfig
        {
            RegionsConfigs = _RegionConfigsService
                .RegionConfigs.Select(region => new RegionDropConfig
                {
                    Id = region.Id,
                    DropConfig = new DropConfig
                    {
                        Items = new List<DropItem>
                        {
                            new() { Type = (byte)GameItemType.Money, Count = 30 },
                        },
                    },
                })
                .ToList(),
            MaxTakeCount = 1,
        };
        var firstExperience = new FirstExperienceConfig
        {
            FirstExperienceProgress = new Dictionary<string, float>(),
        };
        // Only matchmaker players get an entry. Assigning by key means a repeated id would
        // overwrite the earlier value instead of throwing.
        foreach (var player in matchPlayers)
            firstExperience.FirstExperienceProgress[player.Id] = player.FirstExperienceProgress;
        var destructiblesDrop = new DestructiblesDropConfig
        {
            DestructiblesConfigs = DestructibleDrops(),
            MaxTakeCount = 1,
        };
        // The drop is three separate Level items of count 1, not one item of count 3; Select
        // creates a new object for each.
        var playerDrop = new PlayerDropConfig
        {
            PlayerMoneyDropMultiplier = 0.3f,
            MaxTakeCount = 1,
            DropConfig = new DropConfig
            {
                Items = Enumerable
                    .Range(0, 3)
                    .Select(_ => new DropItem { Type = (byte)GameItemType.Level, Count = 1 })
                    .ToList(),
            },
        };

        // Runs after the player loop so that match players keep the lowest short ids. It changes
        // the passed lists and the regions object in place and returns nothing.
        AddRegionDefendersToPlayers(
            _MatchmakerMatchInfo.TeamsCount,
            regions,
            players,
            healths,
            armors,
            startWeapons,
            revival,
            tagging
        );

        // A copy, so edits to the match's list cannot alter the static array. ContainersConfig
        // holds this very list, whereas WeaponsData is computed from it once and does not follow
        // later edits.
        var weapons = new List<string>(Weapons);
        // Perk ids are narrowed to a byte, so they must lie within 0 to 255 to stay distinct.
        var perks = new PerksConfig
        {
            Perks = _ConfigStorageStrategy
                .LoadAll(PerksConfigsFolder)
                .Cast<PerkStatsConfig>()
                .Select(perk => new PerkInfoConfig
                {
                    Id = (byte)perk.Id,
                    Level = perk.Level,
                    Value = perk.Value,
                })
                .ToList(),
            CompanionsWeaponsPerk = new List<string> { "", "MobGoldSMG" },
        };
        // The room is told one team more than the matchmaker has, for the region units. With 2
        // teams and 8 players, TeamsCount is 3, PlayersInTeam is 4 and the region units are on
        // team 2. The division drops remainders, so 7 players give 3, and the zero check avoids
        // dividing by zero.
        var teamsCount = _MatchmakerMatchInfo.TeamsCount;

        // Each config class may appear only once here, because GetRoomProperties adds them by
        // class key and a duplicate throws. PlayersConfig.Players includes the region units, while
        // RealPlayers lists just the matchmaker's ids, bots among them.
        return new List<object>
        {
            new LoadingConfig { LoadingTimeoutMs = 10000 },
            new PlayersConfig
            {
                Players = players,
                RealPlayers = matchPlayers.Select(player => player.Id).ToList(),
            },
            new GameModeConfig { GameModeIndex = _GameStartParameters.GameModeIndex },
            new TeamsConfig
            {
                TeamsCount = (byte)(teamsCount + 1),
                PlayersInTeam = (byte)(teamsCount == 0 ? 0 : matchPlayers.Count / teamsCount),
            },
            new HealthConfig { PlayersHealth = healths, LethalCoefficient = 0.1f },
            new WeaponsConfig
            {
                DefaultCaptureTime = 0.5f,
                CaptureRateMs = 50,
                MaxProgress = 255,
                PlayersStartWeapons = startWeapons,
                EmptyWeaponId = EmptyWeaponId,
                WeaponsData = weapons
                    .Select(id => new WeaponInfo
                    {
                        TypeId = id,
                        Class = WeaponStats(id).GetStatValue<WeaponClass>(WeaponStatId.Class),
                    })
                    .ToList(),
                DropWeaponOnDeath = false,
            },
            new RevivalConfig { TimerRateMs = 30, RevivalData = revival },
            new TaggingConfig { TimerRateMs = 30, TaggingData = tagging },
            new ContainersConfig { AvailableWeaponsToSpawn = weapons },
            new RoomLevelConfig
            {
                DamageRewardMultiplier = _LevelConfigService
                    .ExperienceConfig
                    .DamageRewardMultiplier,
                KillReward = _LevelConfigService.ExperienceConfig.KillReward,
                TagReward = _LevelConfigService.ExperienceConfig.TagReward,
                Levels = _LevelConfigService
                    .LevelsConfigs.Select(level => new LevelInfo
                    {
                        Level = level.Level,
                        Experience = level.Experience,
                    })
                    .ToList(),
            },
            new VehiclesConfig { UnlockLevel = 1 },
            new TimeConfig { Time = 900, StartDelay = 5 },
            regions,
            regionDrop,
            destructiblesDrop,
            playerDrop,
            perks,
            new AidKitConfig { HealMaxHealthMultiplier = 0.7f },
            new ArmorConfig
            {
                PlayerArmorInfos = armors,
                ArmorItems = new List<ArmorDescription>
                {
                    new() { Id = (byte)GameItemType.Armor, ItemArmorCount = 480 },
                    new() { Id = (byte)GameItemType.ArmorMedium, ItemArmorCount = 640 },
                    new() { Id = (byte)GameItemType.ArmorBig, ItemArmorCount = 2400 },
                },
            },
            new DronesConfig
            {
                HealingDroneConfig = new HealingDroneConfig { Interval = 1500, Amount = 80 },
                VampireDroneConfig = new VampireDroneConfig { VampirismPercent = 0.12f },
            },
            firstExperience,
        };
    }

    /// <summary>Appends one unit's record to each of the six per-unit lists.</summary>
    /// <remarks>
    /// The start level is the character level capped at the character's highest configured level, the level its
    /// stats are built at: the room indexes its health table by it and spawning loads that level's record.
    /// </remarks>
    /// <exception cref="ArgumentOutOfRangeException">The character has no stats config.</exception>
    public void CreateAndAddPlayerData(
        string id,
        string nickname,
        string characterId,
        int characterLevel,
        bool isBot,
        byte team,
        string weaponTypeId,
        int weaponLevel,
        UnitType unitType,
        List<BasePlayerInfo> players,
        List<PlayerHealthInfo> healths,
        List<PlayerArmorInfo> armors,
        List<PlayerStartWeaponInfo> startWeapons,
        List<PlayerRevivalInfo> revival,
        List<PlayerTaggingInfo> tagging
    )
    {
        // Serves twice below: its last entry caps the start level and its length sizes the health
        // table.
        List<CharacterStatsConfig> levels;
        try
        {
            levels = _StatsService.GetCharacterStatConfigs(characterId);
        }
        catch (KeyNotFoundException)
        {
            // Turns an unknown character into an empty list, so that it and a character with no
            // levels fail through the same exception.
            levels = new List<CharacterStatsConfig>();
        }
        // Checked before any list or the id counter is touched, so a rejected unit leaves no
        // partial record behind.
        if (levels.Count == 0)
            throw new ArgumentOutOfRangeException(
                nameof(characterId),
                characterId,
                "the character has no stats config"
            );
        // Takes the last entry as the highest, so the configs must be in ascending level order.
        // With a last level of 10, character level 12 becomes 10 and level 4 stays 4.
        var level = Math.Min(characterLevel, levels[^1].Level);
        // One controller at the capped level supplies every stat below. Stats are looked up by
        // string name, so a renamed stat is not caught at compile time.
        var stats = _StatsService.CreateStatsController(
            new StatConfigDescriptor(
                ItemType.Character,
                new StatConfigDescriptorData(characterId, level)
            )
        );

        players.Add(
            new BasePlayerInfo
            {
                Id = id,
                ShortId = NextShortId,
                IsBot = isBot,
                Team = team,
                CharacterId = characterId,
                LevelModifier = stats.GetStatValue<int>("LevelRestrictionsModifier"),
                StartLevel = level,
                Nickname = nickname,
                UnitType = (byte)unitType,
            }
        );
        // The value at the start level fills the whole table: with 10 configured levels and 500
        // health, MaxHealth is ten entries of 500. The table's length must follow the level count
        // because the room looks health up by level.
        var health = stats.GetStatValue<int>("Health");
        healths.Add(
            new PlayerHealthInfo
            {
                Id = id,
                MaxHealth = Enumerable.Repeat(health, levels.Count).ToArray(),
                HealthRegen = stats.GetStatValue<int>("HealthRegenPerTick"),
                HealthRegenTime = stats.GetStatValue<float>("HealthRegenTime"),
                HealthRegenDelay = stats.GetStatValue<float>("HealthRegenDelay"),
                InvincibilityTime = stats.GetStatValue<float>("InvincibilityTime"),
                RevivalHealth = stats.GetStatValue<float>("HealthPercentOnRevival"),
            }
        );
        armors.Add(
            new PlayerArmorInfo { PlayerId = id, MaxArmor = stats.GetStatValue<int>("MaxArmor") }
        );
        // Only the weapon id falls back to EmptyWeaponId; the weapon level is passed on unchanged.
        startWeapons.Add(
            new PlayerStartWeaponInfo
            {
                PlayerId = id,
                WeaponTypeId = string.IsNullOrEmpty(weaponTypeId) ? EmptyWeaponId : weaponTypeId,
                WeaponLevel = weaponLevel,
                AvailableWeapons = stats.GetStatValue<string>("AvailableWeapons"),
            }
        );
        revival.Add(
            new PlayerRevivalInfo
            {
                PlayerId = id,
                StartingRevivalTime = stats.GetStatValue<float>("StartingRevivalTime"),
                MaxRevivalTime = stats.GetStatValue<float>("MaxRevivalTime"),
                RevivalTimeStep = stats.GetStatValue<float>("RevivalTimeStep"),
            }
        );
        tagging.Add(
            new PlayerTaggingInfo
            {
                PlayerId = id,
                TaggingEnabled = stats.GetStatValue<bool>("TaggingEnabled"),
                CanBeTagged = stats.GetStatValue<bool>("CanBeTagged"),
                CanTagDead = stats.GetStatValue<bool>("CanTagDead"),
                CanTagLiving = stats.GetStatValue<bool>("CanTagLiving"),
                TaggingTime = stats.GetStatValue<float>("TaggingTime"),
            }
        );
    }

    /// <summary>Creates each region's guards, player guards and companions as bot units of the neutral team.</summary>
    public void AddRegionDefendersToPlayers(
        int teamsCount,
        RegionsConfig regionsConfig,
        List<BasePlayerInfo> players,
        List<PlayerHealthInfo> healths,
        List<PlayerArmorInfo> armors,
        List<PlayerStartWeaponInfo> startWeapons,
        List<PlayerRevivalInfo> revival,
        List<PlayerTaggingInfo> tagging
    )
    {
        // The matchmaker's team count serves as the neutral team's number, which is why Build
        // reports one team more.
        var team = (byte)teamsCount;
        foreach (var region in _RegionConfigsService.RegionConfigs)
        {
            // Only Id is set here, so RegionUnitsConfig itself has to create the three unit lists
            // that Add fills.
            var units = new RegionUnitsConfig { Id = region.Id };
            // Appends count units of one kind to the shared lists and notes their ids in the
            // region's own list; a count of zero or less adds nothing.
            void Add(int count, string characterId, string weapon, UnitType type, List<string> ids)
            {
                for (var i = 0; i < count; i++)
                {
                    // Links the unit's six records and its region entry on this client; use the
                    // short id to refer to the unit between peers.
                    var id = Guid.NewGuid().ToString();
                    // Region units have no nickname and ask for character and weapon level 1,
                    // whatever the players' levels are.
                    CreateAndAddPlayerData(
                        id,
                        "",
                        characterId,
                        1,
                        true,
                        team,
                        weapon,
                        1,
                        type,
                        players,
                        healths,
                        armors,
                        startWeapons,
                        revival,
                        tagging
                    );
                    // Noted only after the records exist, so the region never lists a unit that
                    // failed to be created.
                    ids.Add(id);
                }
            }
            // The order of these three calls fixes the short ids. After four players, a region
            // with 2 neutral guards, 1 player guard and 1 companion uses 4 and 5, then 6, then 7,
            // and the next region starts at 8.
            Add(
                region.NeutralDefendersCount,
                region.NeutralUnitId,
                "MobPistolNeutral",
                UnitType.NeutralGuard,
                units.NeutralUnits!
            );
            Add(
                region.PlayerDefendersCount,
                region.PlayerUnitId,
                "MobPistol",
                UnitType.PlayerGuard,
                units.PlayerUnits!
            );
            // Companions carry the same weapon as player guards and differ by unit type, character
            // id and the list that holds them.
            Add(
                region.AdditionalUnitsCount,
                region.AdditionalUnitId,
                "MobPistol",
                UnitType.Companion,
                units.AdditionalUnits!
            );
            // Added even when the region has no units, so every region has an entry.
            regionsConfig.RegionsUnitsConfigs!.Add(units);
        }
    }

    /// <summary>
    /// Reads the weapon at level 1; Build takes nothing but its class from the result.
    /// </summary>
    private Zarn.Stats.StatsController WeaponStats(string weaponId) =>
        _StatsService.CreateStatsController(
            new StatConfigDescriptor(ItemType.Weapon, new StatConfigDescriptorData(weaponId, 1))
        );

    /// <summary>
    /// Joins three tables: a destructible's SlotsId selects its slots, and each slot's PoolId
    /// selects its items. A destructible whose SlotsId matches two slot rows gets two slots, each
    /// with its own pool's items. An id without a match yields an empty list, not null.
    /// </summary>
    private List<DestructibleDropConfig> DestructibleDrops() =>
        _DestructiblesConfigService
            .Configs.Select(destructible => new DestructibleDropConfig
            {
                Type = destructible.Id,
                Slots = _DropConfigsService
                    .LootSlotsConfigs.Where(slot => slot.SlotsId == destructible.SlotsId)
                    .Select(slot => new DestructibleDropSlot
                    {
                        GenerationChance = slot.ItemGenerationChance,
                        Items = _DropConfigsService
                            .LootPoolConfigs.Where(pool => pool.PoolId == slot.PoolId)
                            .Select(pool => new DestrictibleDropItem
                            {
                                DropChance = pool.DropChance,
                                Item = new DropItem
                                {
                                    Type = (byte)pool.ItemType,
                                    Count = pool.ItemCount,
                                },
                            })
                            .ToList(),
                    })
                    .ToList(),
            })
            .ToList();
}
