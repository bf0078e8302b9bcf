/*
 * Builds the rooms and configs that the combat tests share. Setup and Tutorial take a MatchSetup
 * and pass it through AddConfigs, which fills its Extra table by key; Started then wraps it in a
 * fixture, creates the room and brings the humans in. Tests change the setup between these two
 * steps, before the room exists. ShotDamage, Car and Scene make further inputs that a test hands
 * over itself, damage values through Started and scene objects through a client message.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Support;
using Zarn.GameServerLogic;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Health;

/// <summary>
/// A match room with every combat, item and bot service of a game mode, and the configs they read, tuned to round
/// numbers: 100 health at level 1 (120, 140 above), rows of 100, 200 and 300 experience, one start rifle each.
/// </summary>
public static class CombatMatch
{
    /// <summary>
    /// These ids tie the tables together: start weapons, weapon data, container spawns and the
    /// damage values all refer to a weapon by them, so a new weapon needs an entry in each table
    /// that should know it.
    /// </summary>
    public const string Rifle = "rifle";
    public const string Pistol = "pistol";
    public const string Empty = "empty";

    /// <summary>
    /// Ordered by level, with level 1 at index 0. Levels past the end keep the last value, so level
    /// 7 still has 140. The same array instance goes into each player's config, so treat it as
    /// read-only.
    /// </summary>
    public static readonly int[] MaxHealth = [100, 120, 140];

    /// <summary>
    /// Tests may still edit the result, for example a player's StartLevel or an entry of Extra, as
    /// long as they do so before the room is made from it.
    /// </summary>
    public static MatchSetup Setup(int humans = 2, int regions = 1, int leaders = 4)
    {
        var setup = MatchSetup.Regular(humans, regions, leaders);
        AddConfigs(setup);
        return setup;
    }

    public static MatchSetup Tutorial()
    {
        var setup = MatchSetup.Tutorial(regions: 5);
        AddConfigs(setup);
        return setup;
    }

    /// <summary>A room with every service of the setup's game mode, as the in-process host makes it.</summary>
    public static RoomFixture Room(MatchSetup setup, int startTick = 0) =>
        new(setup, new DefaultServicesProvider(), startTick: startTick);

    /// <summary>A created room whose humans have all joined and loaded, so that loading has ended.</summary>
    /// <param name="shotDamage">The game's damage values, which bound every shot; none by default.</param>
    public static RoomFixture Started(
        MatchSetup setup,
        int startTick = 0,
        ShotDamageStats? shotDamage = null
    )
    {
        var room = Room(setup, startTick);
        // Registered between building the fixture and creating the room, so that the values are
        // already in the container when Create runs.
        if (shotDamage is not null)
            room.Room.Container.RegisterInstance(shotDamage);
        room.Create();
        // Bots have no client to join or load with, so they are passed over.
        foreach (var human in setup.Players.Where(p => !p.IsBot))
        {
            var client = room.Client(human.Id!);
            // The creator is not sent through Join, while the other humans must join before they
            // report that they have loaded.
            if (human.Id != room.Creator)
                client.Join();
            client.Loaded();
        }
        // The caller owns the room and disposes it, usually through a using declaration.
        return room;
    }

    /// <summary>
    /// Damage values for the setup's weapons: the rifle deals 30, 40 and 50 by level, the pistol 20, bare hands 10 and
    /// the grenade 300 (half more for each level of its perk) and a shooting drone 40. The leader's damage perk adds 10 % and then 20 %, the
    /// companions' 50 %; soldiers raise rifles by a quarter from their level 2; a car rams for 400, a pickup for 550.
    /// </summary>
    /// <param name="blastHits">The most colliders one grenade damages.</param>
    /// <param name="grenadeCooldownMs">The least time between two throws; none by default.</param>
    public static ShotDamageStats ShotDamage(
        int blastHits = 40,
        int grenadeCooldownMs = 0,
        WeaponFire? rifleFire = null,
        float fastestUnitSpeed = 0
    ) =>
        new()
        {
            Fire = rifleFire is { } fire ? new() { [Rifle] = fire } : new(),
            FastestUnitSpeed = fastestUnitSpeed,
            Weapons = new()
            {
                [Rifle] = new LevelledValues<int>(1, [30, 40, 50]),
                [Pistol] = new LevelledValues<int>(1, [20]),
                [Empty] = new LevelledValues<int>(1, [10]),
            },
            Characters = new()
            {
                ["Soldier"] = new CharacterBoost(
                    [WeaponClass.AssaultRifle],
                    new LevelledValues<float>(1, [1f, 1.25f])
                ),
            },
            Vehicles = [new VehicleRam("Car", 200, 1, 400), new VehicleRam("Pickup", 300, 1, 550)],
            OwnerPerks = new()
            {
                [(PerkType.PlayerDamage, 1)] = 0.1f,
                [(PerkType.PlayerDamage, 2)] = 0.2f,
            },
            UnitPerks = new() { [(PerkType.BotDamage, 1)] = 0.5f },
            ReloadPerks = new() { [(PerkType.Reload, 1)] = -0.5f },
            Grenades = new() { [1] = 300 },
            Drones = new() { [DroneType.ShootingDrone] = 40 },
            GrenadePerkBonus = 0.5f,
            GrenadeBlastHits = blastHits,
            GrenadeCooldownMs = grenadeCooldownMs,
            PlayerShotAtBotFactor = 1.3f,
            BotShotFactor = 1.2f,
        };

    /// <summary>A two-seat car whose driver sits in seat 0, open from level 1.</summary>
    public static VehicleSceneConfig Car(byte id, int health) =>
        new()
        {
            Id = id,
            SeatsCount = 2,
            DriversSeatId = 0,
            Health = health,
            UnlockLevel = 1,
        };

    /// <summary>
    /// A kind that is not given becomes an empty list and not null, so all three sections exist and
    /// a test names just the objects it needs.
    /// </summary>
    public static DefaultModeSceneConfig Scene(
        List<ContainerSceneConfig>? containers = null,
        List<VehicleSceneConfig>? vehicles = null,
        List<DestructibleSceneConfig>? destructibles = null
    ) =>
        new()
        {
            ContainersSceneConfig = new ContainersSceneConfig
            {
                ContainerSceneConfigs = containers ?? [],
            },
            VehiclesSceneConfig = new VehiclesSceneConfig { VehiclesSceneConfigs = vehicles ?? [] },
            DestructiblesSceneConfig = new DestructiblesSceneConfig
            {
                DestructibleSceneConfigs = destructibles ?? [],
            },
        };

    /// <summary>
    /// Each key is paired with one config type. Tests cast entries back, as in
    /// (HealthConfig)setup.Extra["Health"], so a changed key or type breaks them at run time and
    /// not at compile time.
    /// </summary>
    private static void AddConfigs(MatchSetup setup)
    {
        // Includes the bots, unlike RealPlayers below: health and a start weapon go to everyone,
        // armor just to the real players.
        var everyone = setup.Players.Select(p => p.Id!).ToList();
        // LethalCoefficient is a fraction of the maximum: 0.1 of 100 is 10, so a hit marked lethal
        // that would leave 5 health kills, and one that would leave 15 does not. RevivalHealth is
        // a fraction too: 1 restores all health, while 0.5 would restore 50.
        setup.Extra["Health"] = new HealthConfig
        {
            PlayersHealth = everyone
                .Select(id => new PlayerHealthInfo
                {
                    Id = id,
                    MaxHealth = MaxHealth,
                    HealthRegen = 5,
                    HealthRegenTime = 0.5f,
                    HealthRegenDelay = 3,
                    RevivalHealth = 1,
                })
                .ToList(),
            LethalCoefficient = 0.1f,
        };
        // The one armor item counts 50 against a maximum of 100, so two of them add up to a full
        // armor.
        setup.Extra["Armor"] = new ArmorConfig
        {
            PlayerArmorInfos = setup
                .RealPlayers.Select(id => new PlayerArmorInfo { PlayerId = id, MaxArmor = 100 })
                .ToList(),
            ArmorItems =
            [
                new ArmorDescription { Id = (byte)GameItemType.Armor, ItemArmorCount = 50 },
            ],
        };
        // The start weapon and EmptyWeaponId must both appear in WeaponsData. AvailableWeapons is
        // one comma-separated string of WeaponClass names; it covers the rifle and the pistol but
        // not the Melee class of the empty weapon.
        setup.Extra["Weapons"] = new WeaponsConfig
        {
            DefaultCaptureTime = 2,
            EmptyWeaponId = Empty,
            DropWeaponOnDeath = true,
            PlayersStartWeapons = everyone
                .Select(id => new PlayerStartWeaponInfo
                {
                    PlayerId = id,
                    WeaponTypeId = Rifle,
                    WeaponLevel = 1,
                    AvailableWeapons = "AssaultRifle, Handgun",
                })
                .ToList(),
            WeaponsData =
            [
                new WeaponInfo { TypeId = Rifle, Class = WeaponClass.AssaultRifle },
                new WeaponInfo { TypeId = Pistol, Class = WeaponClass.Handgun },
                new WeaponInfo { TypeId = Empty, Class = WeaponClass.Melee },
            ],
        };
        // Against the level 1 maximum of 100 this multiplier comes to 30 health.
        setup.Extra["AidKit"] = new AidKitConfig { HealMaxHealthMultiplier = 0.3f };
        // Three levels, to match the three entries of MaxHealth. A health test appends further
        // levels to this list to start a player beyond the health table, so it has to stay a list
        // that can grow.
        setup.Extra["Level"] = new LevelConfig
        {
            DamageRewardMultiplier = 0.5f,
            KillReward = 50,
            TagReward = 10,
            Levels =
            [
                new LevelInfo { Level = 1, Experience = 100 },
                new LevelInfo { Level = 2, Experience = 200 },
                new LevelInfo { Level = 3, Experience = 300 },
            ],
        };
        // Values are fractions, so 0.1 on a maximum of 100 adds 10. Both perks have level 1 alone
        // here, and the weapons listed for companions must be ids from WeaponsData.
        setup.Extra["Perks"] = new PerksConfig
        {
            Perks =
            [
                new PerkInfoConfig
                {
                    // The config stores perk ids as bytes, so the enum value is cast, as with the
                    // item types in the drops.
                    Id = (byte)PerkType.PlayerHealth,
                    Level = 1,
                    Value = 0.1f,
                },
                new PerkInfoConfig
                {
                    Id = (byte)PerkType.BotHealth,
                    Level = 1,
                    Value = 0.5f,
                },
            ],
            CompanionsWeaponsPerk = [Pistol, Pistol],
        };
        // The healing drone's 5 health per 1000 ms is easy to add up over simulated time.
        setup.Extra["Drones"] = new DronesConfig
        {
            HealingDroneConfig = new HealingDroneConfig { Interval = 1000, Amount = 5 },
            VampireDroneConfig = new VampireDroneConfig { VampirismPercent = 0.25f },
        };
        // Matches the UnlockLevel that Car gives its vehicles, so a level 1 player is not shut out
        // by either value.
        setup.Extra["Vehicles"] = new VehiclesConfig { UnlockLevel = 1 };
        // With the pistol as the single choice, the weapon from a container is known beforehand
        // and differs from the start rifle.
        setup.Extra["Containers"] = new ContainersConfig { AvailableWeaponsToSpawn = [Pistol] };
        // Each of the three drop sources yields another item type, Level here, Money from regions
        // and AidKit from destructibles, so a test can tell by the item where a drop came from.
        setup.Extra["PlayerDrop"] = new PlayerDropConfig
        {
            PlayerMoneyDropMultiplier = 0.3f,
            DropConfig = new DropConfig
            {
                Items = [new DropItem { Type = (byte)GameItemType.Level, Count = 20 }],
            },
            MaxTakeCount = 1,
        };
        // Built from the setup's own regions, so it has one entry for each, whether a test asks
        // for one region or the tutorial's five.
        setup.Extra["RegionDrop"] = new RegionsDropConfig
        {
            RegionsConfigs = setup
                .Regions.Select(r => new RegionDropConfig
                {
                    Id = r.Id,
                    DropConfig = new DropConfig
                    {
                        Items = [new DropItem { Type = (byte)GameItemType.Money, Count = 30 }],
                    },
                })
                .ToList(),
            MaxTakeCount = 1,
        };
        // This key carries the full type name, unlike the short keys above, and must be used in
        // that form.
        setup.Extra["DestructiblesDropConfig"] = new DestructiblesDropConfig
        {
            DestructiblesConfigs =
            [
                new DestructibleDropConfig
                {
                    // Has to equal the TypeId of a destructible in the scene, as the crate in the
                    // random report test does, for the two to be matched.
                    Type = "crate",
                    Slots =
                    [
                        new DestructibleDropSlot
                        {
                            // This chance and the item's DropChance below are both 1, so that the
                            // drop does not hang on a random draw.
                            GenerationChance = 1,
                            Items =
                            [
                                new DestrictibleDropItem
                                {
                                    Item = new DropItem
                                    {
                                        Type = (byte)GameItemType.AidKit,
                                        Count = 1,
                                    },
                                    DropChance = 1,
                                },
                            ],
                        },
                    ],
                },
            ],
            MaxTakeCount = 1,
        };
    }
}
