/*
 * Builds a complete set of room configs in memory, so that tests can use the ClientConfigsService
 * base class without a room. The constructor makes the units first, leaders before guards, then
 * the regions that name those guards, and last the config list, whose health, weapon and armor
 * entries are derived from the finished unit list. Configs hands that list to the base class, and
 * Config picks one entry out of it by type. Units, regions and per-unit entries are tied together
 * only by string ids, so an id must be spelled the same wherever it appears.
 */
using System.Collections.Generic;
using System.Linq;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Game.Tests.Connection;

/// <summary>
/// The room configs of a small regular match: the local player and three bot leaders on teams 0 to 3, and one region
/// (five for the tutorial) with two neutral guards each on the neutral team 4.
/// </summary>
internal sealed class RoomConfigsFixture : ClientConfigsService
{
    /// <summary>
    /// Unit compares ids with this constant to choose the nickname, and tests can use it to find
    /// the local player among the units.
    /// </summary>
    public const string LocalPlayer = "6f0c2a41-57a5-4b7e-9a39-0d4c9f3b2e11";

    /// <summary>
    /// Filled once by the constructor and handed out by Configs without a copy, so a test that
    /// alters an entry alters it for later readers of the same fixture.
    /// </summary>
    private readonly List<object> _Configs;

    /// <summary>
    /// Mode 0 gives 4 leaders and 10 guards in five regions, 14 units in all. Any other mode gives
    /// 4 leaders and 2 guards in one region.
    /// </summary>
    public RoomConfigsFixture(byte gameMode = 1)
    {
        var players = new List<BasePlayerInfo>();
        // The local player has to stay first, because the loop below marks index 0 as human and
        // the rest as bots. The same list later becomes RealPlayers, which therefore names the
        // three bots as well.
        var leaders = new List<string> { LocalPlayer, "bot-1", "bot-2", "bot-3" };
        // The index serves as both short id and team, so each leader is alone in its team: "bot-2"
        // gets short id 2 and team 2.
        for (var i = 0; i < leaders.Count; i++)
            players.Add(Unit(leaders[i], (byte)i, (byte)i, UnitType.Leader, isBot: i > 0));
        // The tutorial's room hands regions 2 and 4 to its bot, so it needs five.
        var regions = new List<RegionUnitsConfig>();
        // The counter is a byte because it becomes the region's Id: 0 to 4 in mode 0, otherwise
        // only 0.
        for (byte region = 0; region < (gameMode == 0 ? 5 : 1); region++)
        {
            var guards = new List<string>();
            for (var i = 0; i < 2; i++)
            {
                var id = $"guard-{region}-{i}";
                // The count is read before the unit is added, so it is the next free short id
                // after the leaders' 0 to 3. Region 0's guards get 4 and 5, region 1's get 6 and
                // 7, and region 4's end at 13.
                players.Add(Unit(id, (byte)players.Count, 4, UnitType.NeutralGuard, true));
                guards.Add(id);
            }
            regions.Add(
                new RegionUnitsConfig
                {
                    Id = region,
                    NeutralUnits = guards,
                    PlayerUnits = new(),
                    AdditionalUnits = new(),
                }
            );
        }
        // Taken only once the guards are in the list, so that the health, start weapon and armor
        // entries cover them too. Taken before the region loop, it would give those entries to the
        // leaders alone.
        var ids = players.Select(player => player.Id!).ToList();

        // Holds one instance of each config class, since Config throws on a second match and
        // GetRoomProperties fails on two configs of one class. TeamsCount is 5 because the guards'
        // team 4 counts beside the leaders' teams 0 to 3.
        _Configs = new List<object>
        {
            new LoadingConfig { LoadingTimeoutMs = 10000 },
            new PlayersConfig { Players = players, RealPlayers = leaders },
            new GameModeConfig { GameModeIndex = gameMode },
            new TeamsConfig { TeamsCount = 5, PlayersInTeam = 1 },
            new HealthConfig
            {
                PlayersHealth = ids.Select(id => new PlayerHealthInfo
                    {
                        Id = id,
                        MaxHealth = new[] { 1000, 1100 },
                        HealthRegen = 10,
                        HealthRegenTime = 1,
                        HealthRegenDelay = 5,
                        RevivalHealth = 0.5f,
                    })
                    .ToList(),
                LethalCoefficient = 0.1f,
            },
            new WeaponsConfig
            {
                DefaultCaptureTime = 0.5f,
                CaptureRateMs = 50,
                MaxProgress = 255,
                EmptyWeaponId = "Fist",
                PlayersStartWeapons = ids.Select(id => new PlayerStartWeaponInfo
                    {
                        PlayerId = id,
                        WeaponTypeId = "Pistol",
                        WeaponLevel = 1,
                        AvailableWeapons = "Handgun,SMG",
                    })
                    .ToList(),
                WeaponsData = new List<WeaponInfo>
                {
                    new() { TypeId = "Pistol", Class = WeaponClass.Handgun },
                    new() { TypeId = "Fist", Class = WeaponClass.Melee },
                },
            },
            new RevivalConfig { TimerRateMs = 30, RevivalData = new() },
            new TaggingConfig { TimerRateMs = 30, TaggingData = new() },
            new ContainersConfig { AvailableWeaponsToSpawn = new List<string> { "Pistol" } },
            new LevelConfig
            {
                DamageRewardMultiplier = 1,
                KillReward = 50,
                TagReward = 20,
                Levels = new List<LevelInfo>
                {
                    new() { Level = 1, Experience = 100 },
                    new() { Level = 2, Experience = 200 },
                },
            },
            new VehiclesConfig { UnlockLevel = 1 },
            new TimeConfig { Time = 900, StartDelay = 5 },
            new RegionsConfig
            {
                RegionsUnitsConfigs = regions,
                NeutralUnitRespawnDuration = 3,
                PlayerUnitRespawnDuration = 3,
                AdditionalUnitRespawnDuration = 4,
                CaptureDuration = 3.3f,
            },
            new RegionsDropConfig { RegionsConfigs = new(), MaxTakeCount = 1 },
            new DestructiblesDropConfig { DestructiblesConfigs = new(), MaxTakeCount = 1 },
            new PlayerDropConfig
            {
                PlayerMoneyDropMultiplier = 0.3f,
                MaxTakeCount = 1,
                DropConfig = new DropConfig
                {
                    Items = new List<DropItem>
                    {
                        new() { Type = (byte)GameItemType.Level, Count = 1 },
                    },
                },
            },
            new PerksConfig
            {
                Perks = new(),
                CompanionsWeaponsPerk = new List<string> { "", "MobGoldSMG" },
            },
            new AidKitConfig { HealMaxHealthMultiplier = 0.7f },
            new ArmorConfig
            {
                PlayerArmorInfos = ids.Select(id => new PlayerArmorInfo
                    {
                        PlayerId = id,
                        MaxArmor = 100,
                    })
                    .ToList(),
                ArmorItems = new List<ArmorDescription>
                {
                    new() { Id = (byte)GameItemType.Armor, ItemArmorCount = 480 },
                },
            },
            new DronesConfig
            {
                HealingDroneConfig = new HealingDroneConfig { Interval = 1500, Amount = 80 },
                VampireDroneConfig = new VampireDroneConfig { VampirismPercent = 0.12f },
            },
            new FirstExperienceConfig { FirstExperienceProgress = new Dictionary<string, float>() },
        };
    }

    public override List<object> Configs => _Configs;

    /// <summary>
    /// Single throws when no entry or more than one has the type, so a config missing from the list
    /// fails right at the lookup instead of surfacing later as a null.
    /// </summary>
    public T Config<T>() => _Configs.OfType<T>().Single();

    /// <summary>
    /// The caller must pass a short id that no other unit has, as nothing here checks it. A bot or
    /// guard is nicknamed by its own id, such as "guard-0-1".
    /// </summary>
    private static BasePlayerInfo Unit(
        string id,
        byte shortId,
        byte team,
        UnitType type,
        bool isBot
    ) =>
        new()
        {
            Id = id,
            ShortId = shortId,
            IsBot = isBot,
            Team = team,
            CharacterId = "Basic",
            StartLevel = 1,
            Nickname = id == LocalPlayer ? "Harbour" : id,
            UnitType = (byte)type,
        };
}
