/*
 * Builds the configs a test room starts from. Regular and Tutorial fill the unit and region lists
 * through AddLeader and AddRegion, which both end in AddUnit, where a unit gets its short id. A
 * test may then change the public fields or put whole records in Extra, and ToRoomProperties turns
 * the state of that moment into serialized records. Changes made after that call do not reach the
 * properties, though the id lookups keep working for the running match.
 */
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.MessagePackExtensions;

namespace Tarvex.Room.Tests.Support;

/// <summary>
/// The room configs of a test match, built like the creating client builds them. <see cref="Regular"/> gives the
/// local match: four leaders (one human and three bots by default), a neutral team numbered last, and regions whose
/// guards, player guards and companions are bot units of the "Players" config.
/// </summary>
public sealed class MatchSetup
{
    public byte GameModeIndex = 1;
    public int LoadingTimeoutMs = 10000;
    public float Time = 900;
    public float StartDelay = 5;
    /// <summary>
    /// Includes the neutral team, so four leaders need 5.
    /// </summary>
    public byte TeamsCount = 5;
    public float CaptureDuration = 3.3f;
    public float NeutralUnitRespawnDuration = 3;
    public float PlayerUnitRespawnDuration = 3;
    public float AdditionalUnitRespawnDuration = 4;
    /// <summary>
    /// Holds leaders, guards and companions alike, in the order of their short ids.
    /// </summary>
    public List<BasePlayerInfo> Players = new();
    /// <summary>
    /// Ids of the leaders, bot leaders among them despite the name; guards and companions are left
    /// out.
    /// </summary>
    public List<string> RealPlayers = new();
    /// <summary>
    /// Regions refer to their units by id only; the units themselves are in Players, so add both
    /// through AddRegion.
    /// </summary>
    public List<RegionUnitsConfig> Regions = new();

    /// <summary>Extra config records by key, for services that need more than these.</summary>
    public Dictionary<string, object> Extra = new();

    /// <summary>Whether the configs of every service of the match are sent, as the client's builder sends them.</summary>
    public bool FullMatch = true;

    /// <summary>Health of every unit at each level.</summary>
    public int[] MaxHealth = { 100, 120, 140 };

    /// <summary>Experience needed to pass each level.</summary>
    public int[] LevelExperience = { 100, 200, 400 };

    public const string StartWeapon = "Pistol";

    /// <summary>
    /// Short ids follow the order of adding. With the defaults of Regular, the leaders get 0 to 3
    /// and region 0 gets 4 and 5 for its neutral guards, 6 and 7 for its player guards and 8 for
    /// its companion. A byte has room for 256 units.
    /// </summary>
    private byte _NextShortId;

    /// <summary>The id of leader <paramref name="team"/> in <see cref="Regular"/>.</summary>
    public static string Leader(int team) => $"leader-{team}";

    /// <summary>
    /// Four leaders on teams 0 to 3 (the first <paramref name="humans"/> of them human), and
    /// <paramref name="regions"/> regions with two neutral guards, two player guards and one companion each.
    /// </summary>
    public static MatchSetup Regular(int humans = 1, int regions = 3, int leaders = 4)
    {
        // TeamsCount has to be set before the regions are added, because their units take
        // NeutralTeam from it: four leaders give 5 teams and neutral team 4.
        var setup = new MatchSetup { TeamsCount = (byte)(leaders + 1) };
        // With one human, team 0 is human and teams 1 to 3 are bots; zero humans makes each leader
        // a bot. Adding the leaders first makes a leader's short id equal to his team.
        for (var team = 0; team < leaders; team++)
            setup.AddLeader(Leader(team), (byte)team, isBot: team >= humans);
        for (var region = 0; region < regions; region++)
            setup.AddRegion((byte)region, neutral: 2, player: 2, additional: 1);
        return setup;
    }

    /// <summary>
    /// The tutorial: the player on team 0 against one bot on team 1, without countdown or time limit; the room gives
    /// regions 2 and 4 to the bot at the start.
    /// </summary>
    public static MatchSetup Tutorial(int regions = 5)
    {
        // Two leaders give three teams, with neutral team 2. The default of five regions makes ids
        // 0 to 4, so that regions 2 and 4 exist.
        var setup = Regular(humans: 1, regions: regions, leaders: 2);
        setup.GameModeIndex = 0;
        setup.StartDelay = 0;
        return setup;
    }

    /// <summary>
    /// Worked out on each read: changing TeamsCount later moves this number but not the units
    /// already added.
    /// </summary>
    public byte NeutralTeam => (byte)(TeamsCount - 1);

    /// <summary>
    /// Being listed in RealPlayers as well is what sets a leader apart: the armor config is made
    /// from that list.
    /// </summary>
    public BasePlayerInfo AddLeader(string id, byte team, bool isBot)
    {
        var player = AddUnit(id, team, UnitType.Leader, isBot);
        RealPlayers.Add(id);
        return player;
    }

    /// <summary>
    /// The id should be new to the setup, since Player finds the first match and a second unit of
    /// that id would be out of its reach.
    /// </summary>
    public BasePlayerInfo AddUnit(string id, byte team, UnitType type, bool isBot = true)
    {
        var player = new BasePlayerInfo
        {
            Id = id,
            ShortId = _NextShortId++,
            IsBot = isBot,
            Team = team,
            CharacterId = "Soldier",
            StartLevel = 1,
            Nickname = id,
            UnitType = (byte)type,
        };
        Players.Add(player);
        return player;
    }

    /// <summary>
    /// Creates the units along with the region, with ids such as "r0-companion-0". A count of zero
    /// gives an empty list, not null.
    /// </summary>
    public RegionUnitsConfig AddRegion(byte id, int neutral, int player, int additional)
    {
        var region = new RegionUnitsConfig
        {
            Id = id,
            NeutralUnits = Units($"r{id}-neutral", neutral, UnitType.NeutralGuard),
            PlayerUnits = Units($"r{id}-guard", player, UnitType.PlayerGuard),
            AdditionalUnits = Units($"r{id}-companion", additional, UnitType.Companion),
        };
        Regions.Add(region);
        return region;
    }

    /// <summary>
    /// Returns the object held in Players, so a test can set its StartLevel, for example, before
    /// the room is created. An unknown id throws.
    /// </summary>
    public BasePlayerInfo Player(string id) => Players.First(player => player.Id == id);

    public byte ShortId(string id) => Player(id).ShortId;

    /// <summary>The configs as the room properties the creating client stores.</summary>
    public Hashtable ToRoomProperties()
    {
        var configs = new Dictionary<string, object>
        {
            ["GameMode"] = new GameModeConfig { GameModeIndex = GameModeIndex },
            ["Loading"] = new LoadingConfig { LoadingTimeoutMs = LoadingTimeoutMs },
            ["Players"] = new PlayersConfig { Players = Players, RealPlayers = RealPlayers },
            ["Teams"] = new TeamsConfig { TeamsCount = TeamsCount, PlayersInTeam = 1 },
            ["Time"] = new TimeConfig { Time = Time, StartDelay = StartDelay },
            ["Region"] = new RegionsConfig
            {
                RegionsUnitsConfigs = Regions,
                NeutralUnitRespawnDuration = NeutralUnitRespawnDuration,
                PlayerUnitRespawnDuration = PlayerUnitRespawnDuration,
                AdditionalUnitRespawnDuration = AdditionalUnitRespawnDuration,
                CaptureDuration = CaptureDuration,
            },
        };
        // Without FullMatch only the six records above and those in Extra are sent.
        if (FullMatch)
            AddMatchConfigs(configs);
        // Extra comes last so that its record under a known key, such as "Weapons", replaces the
        // built one. It replaces the whole record and merges nothing, so it must carry all the
        // values the test needs.
        foreach (var (key, value) in Extra)
            configs[key] = value;

        // Each record is serialized by itself under its key. The runtime type is passed because
        // the dictionary knows the values only as object.
        var properties = new Hashtable();
        foreach (var (key, value) in configs)
            properties[key] = SerializationExtensions.SerializeNonGeneric(value.GetType(), value);
        return properties;
    }

    private void AddMatchConfigs(Dictionary<string, object> configs)
    {
        // Covers guards and companions too, so that each unit gets health and a start weapon, not
        // just the leaders.
        var ids = Players.Select(player => player.Id!).ToList();
        // The level array is cloned for each unit, so changing one unit's health leaves the others
        // and MaxHealth as they were.
        configs["Health"] = new HealthConfig
        {
            PlayersHealth = ids.Select(id => new PlayerHealthInfo
                {
                    Id = id,
                    MaxHealth = (int[])MaxHealth.Clone(),
                    HealthRegen = 5,
                    HealthRegenTime = 1,
                    HealthRegenDelay = 5,
                    InvincibilityTime = 0,
                    RevivalHealth = 0.5f,
                })
                .ToList(),
            LethalCoefficient = 1,
            DefaultMaxArmor = 100,
        };
        // Only leaders get an armor entry, as the list comes from RealPlayers.
        configs["Armor"] = new ArmorConfig
        {
            PlayerArmorInfos = RealPlayers
                .Select(id => new PlayerArmorInfo { PlayerId = id, MaxArmor = 100 })
                .ToList(),
            ArmorItems = new List<ArmorDescription>
            {
                new() { Id = (byte)GameItemType.Armor, ItemArmorCount = 25 },
                new() { Id = (byte)GameItemType.ArmorMedium, ItemArmorCount = 50 },
                new() { Id = (byte)GameItemType.ArmorBig, ItemArmorCount = 100 },
            },
        };
        // Both the start weapons and WeaponsData use the StartWeapon constant, which keeps the
        // weapon in hand among the known ones. A weapon given to a unit by another name needs its
        // own entry in WeaponsData to be known there.
        configs["Weapons"] = new WeaponsConfig
        {
            DefaultCaptureTime = 1,
            CaptureRateMs = 100,
            MaxProgress = 1,
            EmptyWeaponId = "Empty",
            PlayersStartWeapons = ids.Select(id => new PlayerStartWeaponInfo
                {
                    PlayerId = id,
                    WeaponTypeId = StartWeapon,
                    WeaponLevel = 1,
                    AvailableWeapons = "Handgun,AssaultRifle,SMG,Shotgun",
                })
                .ToList(),
            WeaponsData = new List<WeaponInfo>
            {
                new() { TypeId = StartWeapon, Class = WeaponClass.Handgun },
                new() { TypeId = "Rifle", Class = WeaponClass.AssaultRifle },
            },
            DropWeaponOnDeath = true,
        };
        configs["AidKit"] = new AidKitConfig { HealMaxHealthMultiplier = 0.7f };
        // Levels count from 1 while the array counts from 0: { 100, 200, 400 } becomes level 1
        // with 100, level 2 with 200 and level 3 with 400.
        configs["Level"] = new LevelConfig
        {
            DamageRewardMultiplier = 1,
            KillReward = 50,
            TagReward = 20,
            Levels = LevelExperience
                .Select((experience, i) => new LevelInfo { Level = i + 1, Experience = experience })
                .ToList(),
        };
        configs["Drones"] = new DronesConfig
        {
            HealingDroneConfig = new HealingDroneConfig { Interval = 1000, Amount = 5 },
            VampireDroneConfig = new VampireDroneConfig { VampirismPercent = 0.1f },
        };
        configs["Vehicles"] = new VehiclesConfig { UnlockLevel = 2 };
        // Names the second weapon of WeaponsData; the two strings have to stay equal.
        configs["Containers"] = new ContainersConfig
        {
            AvailableWeaponsToSpawn = new List<string> { "Rifle" },
        };
        configs["PlayerDrop"] = new PlayerDropConfig
        {
            PlayerMoneyDropMultiplier = 0.3f,
            DropConfig = new DropConfig
            {
                Items = new List<DropItem>
                {
                    new() { Type = (byte)GameItemType.Level, Count = 3 },
                },
            },
            MaxTakeCount = 1,
        };
        // Made from Regions at this moment, one record for each, so regions must be added before
        // the properties are built.
        configs["RegionDrop"] = new RegionsDropConfig
        {
            RegionsConfigs = Regions
                .Select(region => new RegionDropConfig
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
        configs["DestructiblesDropConfig"] = new DestructiblesDropConfig
        {
            DestructiblesConfigs = new(),
            MaxTakeCount = 1,
        };
        // The lists here are empty rather than null; a test that needs perks supplies its own
        // "Perks" record through Extra.
        configs["Perks"] = new PerksConfig
        {
            Perks = new List<PerkInfoConfig>(),
            CompanionsWeaponsPerk = new List<string>(),
        };
        configs["FirstExperience"] = new FirstExperienceConfig
        {
            FirstExperienceProgress = new Dictionary<string, float>(),
        };
    }

    /// <summary>
    /// Adds the units to Players as it names them, so each call uses up short ids.
    /// </summary>
    private List<string> Units(string prefix, int count, UnitType type)
    {
        var ids = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var id = $"{prefix}-{i}";
            // Player guards and companions also start on the neutral team, whatever their type.
            AddUnit(id, NeutralTeam, type);
            ids.Add(id);
        }
        return ids;
    }
}
