/*
 * Holds the room's limits on claimed damage against the damage the game itself works out. One side
 * is PackagedDamageStats, which reads the packaged files and gives the most a shot, blast, drone
 * or ram may claim. The other is the client's own StatsService, which ClientStats fills from the
 * game's records. The first tests check the reading of small hand-written files and the names both
 * sides must share; the last one walks through the game's weapons, characters, perks, drones and
 * vehicles and compares the two sums. A limit that is too low would refuse honest players, and one
 * that is too high would let inflated claims through.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using EngineDI;
using Features.AI.FirstExperience;
using Features.Perks;
using Features.Shooting;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Content.Data;
using Tarvex.Engine.Resources;
using Tarvex.Game.Controls.Units.Aim;
using Tarvex.Servers.Relay;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.Stats;
using StatsService = Features.Stats.StatsService;

namespace Tarvex.Servers.Tests.Relay;

public sealed class PackagedDamageStatsTests
{
    [Fact]
    public void The_files_give_each_levels_damage_each_characters_boost_each_rams_scene_values_and_the_perks_by_slot()
    {
        // Read takes pairs of path and text, so these tests need no files on disk. A level that
        // leaves a field out takes the value from the top of its file: the Pistol's empty first
        // level becomes 90, and its second level says 101 itself.
        var stats = PackagedDamageStats.Read([
            (
                "weapons/Pistol.json",
                """{ "Id": "Pistol", "ProjectileDamage": 90, "Levels": [{}, { "ProjectileDamage": 101 }] }"""
            ),
            (
                "weapons/Grenade.json",
                """{ "Id": "Grenade", "BurstCooldown": 1.5, "Levels": [{ "ProjectileDamage": 600 }, { "ProjectileDamage": 672, "BurstCooldown": 2.5, "ShotProjectilesCount": 2 }] }"""
            ),
            (
                "characters/Spy.json",
                """{ "Id": "Spy", "DamageBoostedWeapons": "Handgun, SMG", "Levels": [{}, { "DamageBoostModifier": 1.23 }] }"""
            ),
            (
                "vehicles/Car.json",
                """{ "Id": "Car", "FirstLevel": 0, "KnockDamage": 400, "UnlockLevel": 1, "Levels": [{ "Health": 3000 }] }"""
            ),
            (
                "perks.json",
                """
                [
                  { "Id": "PlayerDamage", "StatId": "ProjectileDamage", "SlotId": "Leader", "Levels": [{ "Value": 0.1 }, { "Value": 0.2 }] },
                  { "Id": "BotDamage", "StatId": "ProjectileDamage", "SlotId": "Companions", "Levels": [{ "Value": 0.15 }] },
                  { "Id": "PlayerHealth", "StatId": "Health", "SlotId": "Leader", "Levels": [{ "Value": 5.0 }] },
                  { "Id": "Reload", "StatId": "BurstReloadTime", "SlotId": "Leader", "Levels": [{ "Value": -0.1 }, { "Value": -0.2 }] }
                ]
                """
            ),
            (
                "first-experience.json",
                """{ "MinValues": { "BotsIncomingDamageMultiplier": 1.3, "BotsOutgoingDamageMultiplier": 0.55 }, "MaxValues": { "BotsIncomingDamageMultiplier": 1.0, "BotsOutgoingDamageMultiplier": 1.2 } }"""
            ),
        ]);

        Assert.Equal([90, 101], stats.Weapons["Pistol"].Values);
        // The blast uses the first level's 600, not the 672 of the second. The cooldown below is
        // the shortest over the levels: 1.5 s for one projectile is 1500 ms, and 2.5 s shared by
        // two is 1250 ms.
        Assert.Equal(600, stats.Grenades[PackagedDamageStats.GameMode.Regular]);
        // A throw for each projectile of a shot, at most once a cooldown, at any of the grenade's levels.
        Assert.Equal(1250, stats.GrenadeCooldownMs);
        Assert.Equal([WeaponClass.Handgun, WeaponClass.SMG], stats.Characters["Spy"].Boosted);
        // A character without a boost of its own raises by nothing.
        Assert.Equal([1f, 1.23f], stats.Characters["Spy"].Boost.Values);
        // The values are the id, the health of the first level, the unlock level and the knock
        // damage.
        Assert.Equal(new VehicleRam("Car", 3000, 1, 400), Assert.Single(stats.Vehicles));
        // Perk levels are numbered from 1 in the order of the file. PlayerHealth is in the Leader
        // slot as well but changes Health, so it must not appear among the damage perks.
        Assert.Equal(
            [((PerkType.PlayerDamage, 1), 0.1f), ((PerkType.PlayerDamage, 2), 0.2f)],
            stats.OwnerPerks.Select(p => (p.Key, p.Value))
        );
        // The Companions slot puts BotDamage with the units' perks and not with the owner's.
        Assert.Equal(0.15f, Assert.Single(stats.UnitPerks).Value);
        // Reload perks shorten a time, so their values are negative and are kept in a list of
        // their own.
        Assert.Equal(
            [((PerkType.Reload, 1), -0.1f), ((PerkType.Reload, 2), -0.2f)],
            stats.ReloadPerks.Select(p => (p.Key, p.Value))
        );
        // Each factor is the larger end of its range: 1.3 out of 1.3 and 1.0 for shots at bots,
        // and 1.2 out of 0.55 and 1.2 for shots by bots.
        Assert.Equal((1.3f, 1.2f), (stats.PlayerShotAtBotFactor, stats.BotShotFactor));
    }

    /// <summary>
    /// The rows are broken JSON, a weapon without an Id, a weapon without Levels, a weapon class
    /// that does not exist, and a perk entry that lacks its slot and value.
    /// </summary>
    [Theory]
    [InlineData("weapons/Pistol.json", "{")]
    [InlineData("weapons/Pistol.json", """{ "ProjectileDamage": 90, "Levels": [{}] }""")]
    [InlineData("weapons/Pistol.json", """{ "Id": "Pistol", "ProjectileDamage": 90 }""")]
    [InlineData(
        "characters/Spy.json",
        """{ "Id": "Spy", "DamageBoostedWeapons": "Bazooka", "Levels": [{}] }"""
    )]
    [InlineData(
        "perks.json",
        """[{ "Id": "Luck", "StatId": "ProjectileDamage", "Levels": [{}] }]"""
    )]
    public void A_malformed_file_is_refused_by_name(string path, string json)
    {
        // A good file is read first, so the message can name the right path only if the error is
        // tied to the file that caused it.
        var error = Assert.Throws<InvalidDataException>(() =>
            PackagedDamageStats.Read([
                (
                    "weapons/Fist.json",
                    """{ "Id": "Fist", "ProjectileDamage": 100, "Levels": [{}] }"""
                ),
                (path, json),
            ])
        );
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void The_servers_name_the_grenades_and_the_grenade_perk_as_the_client_does()
    {
        // The server side keeps its own copies of these names and numbers. If the client's changed
        // alone, the room would look up the wrong grenade or allow the wrong bonus.
        Assert.Equal(GrenadeShootControllerService.GrenadeWeaponId, PackagedDamageStats.GrenadeId);
        Assert.Equal(
            TutorialGrenadeShootControllerService.TutorialGrenadeWeaponId,
            PackagedDamageStats.TutorialGrenadeId
        );
        Assert.Equal(GrenadeUpgradePerk.DamageRaise, PackagedDamageStats.GrenadePerkBonus);
        var stats = PackagedDamageStats.Load();
        Assert.Equal(GrenadeShootController.ColliderBufferSize, stats.GrenadeBlastHits);
        // No grenade of the game comes sooner after the last than the room counts throws.
        var (game, records) = ClientStats();
        foreach (
            var grenade in records
                .OfType<WeaponStatsConfig>()
                .Where(w =>
                    w.Id is PackagedDamageStats.GrenadeId or PackagedDamageStats.TutorialGrenadeId
                )
        )
        {
            // Compared at every level of both grenades, because the room keeps one cooldown for
            // all of them.
            var client = game.Weapon(grenade.Id, grenade.Level);
            // The upper end is the client's time per projectile in milliseconds: a cooldown of 1.5
            // s with one projectile gives 1500. The lower end of 1 keeps a cooldown of zero from
            // passing.
            Assert.InRange(
                stats.GrenadeCooldownMs,
                1,
                client.GetStatValue<float>(WeaponStatId.BurstCooldown)
                    * 1000
                    / client.GetStatValue<int>(WeaponStatId.ShotProjectilesCount)
            );
        }
        // The drones are created only to read the weapon id each one uses. The order of the pairs
        // counts in this comparison.
        Assert.Equal(
            [
                (DroneType.ShootingDrone, new Features.Drones.ShootingDrone().WeaponId),
                (DroneType.TurretDrone, new Features.Drones.TurretDrone().WeaponId),
            ],
            PackagedDamageStats.DroneGuns
        );
    }

    /// <summary>
    /// Every weapon at every level in the hands of every character at every level, with each run of damage perk
    /// levels a leader or a unit of his side can hold, the grenade with each level of its perk, every drone's gun and
    /// every vehicle's ram, at the newcomer ramp's worst: the client's own stats and sums never claim more than the room allows, and
    /// the room allows at most a few points more.
    /// </summary>
    [Fact]
    public void An_honest_shot_with_anything_the_game_has_stays_within_its_bound_and_close_to_it()
    {
        var bound = PackagedDamageStats.Load();
        var (game, records) = ClientStats();
        // The two ramps belong to opposite directions of fire: atBot scales what the player's
        // shots do to bots, and byBot scales what bots' shots do.
        var atBot = WorstRamp(setup => setup.BotsIncomingDamageMultiplier);
        var byBot = WorstRamp(setup => setup.BotsOutgoingDamageMultiplier);
        var perks = records.OfType<PerkStatsConfig>().ToList();
        var checkedShots = 0;
        var widest = 0;
        var widestShot = "";

        // Fails on the first claim above its limit, and otherwise remembers the widest gap so that
        // the end of the test can judge how tight the limits are.
        void Check(string what, int claim, int allowed)
        {
            checkedShots++;
            Assert.True(
                claim <= allowed,
                $"{what}: the client claims {claim}, the room allows {allowed}"
            );
            // Must run before widest is updated. After the update the gap could no longer exceed
            // it, and the description would stay empty.
            if (allowed - claim > widest)
                widestShot = $"{what}: {claim} of {allowed}";
            widest = Math.Max(widest, allowed - claim);
        }

        var weapons = records.OfType<WeaponStatsConfig>().ToList();
        foreach (var character in records.OfType<CharacterStatsConfig>())
        {
            foreach (var weapon in weapons)
            foreach (
                var (slot, perk, factor, roomFactor) in new[]
                {
                    ("Leader", PerkType.PlayerDamage, atBot, bound.PlayerShotAtBotFactor),
                    ("Companions", PerkType.BotDamage, byBot, bound.BotShotFactor),
                }
            )
            {
                // Perks are gained level by level, so sorting them makes Take(held) the first
                // levels in order, which are the only combinations tried.
                var levels = perks
                    .Where(p => p.Id == perk && p.SlotId == slot)
                    .OrderBy(p => p.Level)
                    .ToList();
                // With no perk records the loop below would run only for zero levels and the perk
                // would go unchecked.
                Assert.NotEmpty(levels);
                // Runs from no perk up to and including all levels, so three levels give four
                // rounds.
                for (var held = 0; held <= levels.Count; held++)
                {
                    // Unit and gun are created anew in each round, because the buffs added below
                    // stay on a controller and would pile up.
                    var unit = game.Character(character.Id, character.Level);
                    var gun = game.Weapon(weapon.Id, weapon.Level);
                    // The gun has to hang under the unit: the perk buffs are added to the unit,
                    // while Shot reads the buffed damage from the gun.
                    unit.AddChild(gun);
                    foreach (var level in levels.Take(held))
                        unit.AddBuffToStat(
                            WeaponStatId.ProjectileDamage,
                            new IntPercentageBuff(level.Value)
                        );
                    // The client applies each level as a buff of its own and rounds along the way,
                    // while the room is handed the plain sum of the level values. This difference
                    // in arithmetic is one reason a small gap is allowed.
                    var claim = Ramped(Shot(unit, gun), factor);
                    var allowed = bound.WeaponShot(
                        weapon.Id,
                        weapon.Level,
                        weapon.Class,
                        character.Id,
                        character.Level,
                        levels.Take(held).Sum(level => level.Value)
                    );
                    Check(
                        $"{weapon.Id} {weapon.Level} held by {character.Id} {character.Level} with {held} levels of {perk}",
                        claim,
                        ShotDamageStats.WithFactor(allowed, roomFactor)
                    );
                }
            }

            // There is one record for each level of the perk, so the count is the highest level
            // that can be held.
            var upgrades = perks.Count(p => p.Id == PerkType.GrenadeUpgrade);
            foreach (
                var (mode, id) in new[]
                {
                    (PackagedDamageStats.GameMode.Regular, PackagedDamageStats.GrenadeId),
                    (PackagedDamageStats.GameMode.Tutorial, PackagedDamageStats.TutorialGrenadeId),
                }
            )
                for (var held = 0; held <= upgrades; held++)
                {
                    var unit = game.Character(character.Id, character.Level);
                    var grenade = game.Weapon(id, PackagedDamageStats.GrenadeLevel);
                    // Each held level adds the same raise, here straight on the grenade, so it
                    // does not need to be a child of the unit. The room is given only the number
                    // of levels.
                    for (var level = 0; level < held; level++)
                        grenade.AddBuffToStat(
                            WeaponStatId.ProjectileDamage,
                            new IntPercentageBuff(GrenadeUpgradePerk.DamageRaise)
                        );
                    Check(
                        $"{id} thrown by {character.Id} {character.Level} with {held} levels of its perk",
                        Ramped(Shot(unit, grenade), atBot),
                        ShotDamageStats.WithFactor(
                            bound.GrenadeBlast(mode, character.Id, character.Level, held),
                            bound.PlayerShotAtBotFactor
                        )
                    );
                }
        }
        // A drone's gun is read without a character, so no boost applies and only the ramp for
        // bots' shots does.
        foreach (var (type, id) in PackagedDamageStats.DroneGuns)
            Check(
                $"a shot of a bot's {type}",
                Ramped(
                    game.Weapon(id, PackagedDamageStats.DroneGunLevel)
                        .GetStatValue<int>(WeaponStatId.ProjectileDamage),
                    byBot
                ),
                ShotDamageStats.WithFactor(bound.DroneShot(type), bound.BotShotFactor)
            );
        // Only the level 0 records are used, which takes one ram per such record. The room is
        // asked by health and unlock level instead of by the vehicle's name.
        foreach (var vehicle in records.OfType<VehicleStatsConfig>().Where(v => v.Level == 0))
            Check(
                $"a ram with {vehicle.Id}",
                Ramped(vehicle.KnockDamage, atBot),
                ShotDamageStats.WithFactor(
                    bound.Ram(vehicle.Health, vehicle.UnlockLevel),
                    bound.PlayerShotAtBotFactor
                )
            );

        // Guards against an empty sweep: had the records not loaded, the loops would pass without
        // comparing anything.
        Assert.True(checkedShots > 1000, $"only {checkedShots} shots checked");
        // The widest gap has to lie between 1 and 3 points, so a change that loosens the limits
        // fails here even though no honest shot is refused.
        Assert.True(widest is >= 1 and <= 3, $"the widest gap is {widestShot}");
    }

    // The shot controller's sum at point-blank range: the character's boost when it raises the weapon's class, times
    // the weapon's buffed damage, cut to a whole number.
    private static int Shot(StatsController unit, StatsController weapon)
    {
        var boosted = CharacterStatsUtils.ParseWeaponClassesArray(
            unit.GetStatValue<string>(CharacterStatId.DamageBoostedWeapons)
        );
        // IndexOf gives -1 for a class that is not on the character's list, and the modifier is
        // then 1.
        var modifier =
            Array.IndexOf(boosted, weapon.GetStatValue<WeaponClass>(WeaponStatId.Class)) >= 0
                ? unit.GetStatValue<float>(CharacterStatId.DamageBoostModifier)
                : 1f;
        // The cast drops the fraction and does not round: 101 damage with a boost of 1.23 is
        // 124.23 and counts as 124.
        return (int)(1f * (modifier * weapon.GetStatValue<int>(WeaponStatId.ProjectileDamage)));
    }

    // The client's scaling of a shot between a bot and a newcomer's side, rounded halves to even, at its largest.
    private static int Ramped(int damage, Ramp ramp) =>
        ramp.Factors.Max(factor => (int)MathF.Round(damage * factor, MidpointRounding.ToEven));

    /// <summary>
    /// Ramped tries every factor in here and keeps the largest rounded result, so the room's limit
    /// is tested against the strongest point of the ramp.
    /// </summary>
    private sealed record Ramp(float[] Factors);

    // The ramp's factors along its whole curve, from the game's own tuning.
    private static Ramp WorstRamp(Func<FirstExperienceSetup, float> factor)
    {
        // The tuning file is laid over a newly created config, so the curve and both ends are the
        // game's tuned values.
        var config = TuningFile.Apply(
            DataAsset.Create<Features.AI.FirstExperience.FirstExperienceConfig>(),
            "tuning/first-experience.json"
        );
        var (min, max) = (factor(config.MinValues), factor(config.MaxValues));
        // 101 steps cover 0.00 to 1.00 in hundredths with both ends included.
        return new Ramp(
            Enumerable
                .Range(0, 101)
                .Select(step =>
                {
                    // A curve can swing past its end points, so the value is clamped to keep each
                    // factor between min and max.
                    var a = Math.Clamp(config.ParametersCurve.Evaluate(step / 100f), 0f, 1f);
                    // Works for falling and rising ranges alike: from 1.3 to 1.0 with a at 0.5 it
                    // gives 1.15.
                    return min + (max - min) * a;
                })
                .ToArray()
        );
    }

    /// <summary>
    /// Wraps the client's service so that a test can ask for a character or weapon by id and level.
    /// Every call asks the service to create a controller, which the sweep needs because it adds
    /// buffs to them.
    /// </summary>
    private sealed class GameStats(StatsService service)
    {
        public StatsController Character(string id, int level) =>
            service.CreateStatsController(
                new StatConfigDescriptor(
                    ItemType.Character,
                    new StatConfigDescriptorData(id, level)
                )
            );

        public StatsController Weapon(string id, int level) =>
            service.CreateStatsController(
                new StatConfigDescriptor(ItemType.Weapon, new StatConfigDescriptorData(id, level))
            );
    }

    /// <summary>
    /// Sets up the client's stats without the game running. The records are returned beside the
    /// service so that the tests can list what exists; ToDictionary throws if two records share a
    /// path.
    /// </summary>
    private static (GameStats, List<IConfig>) ClientStats()
    {
        var records = GameRecords.All();
        var storage = new RecordStorage(records.ToDictionary(r => r.Path, r => r.Record));
        var container = new Container();
        container.RegisterInstance<IConfigStorageStrategy>(storage);
        var service = new StatsService();
        // BuildUp supplies the service with the storage registered above, so both steps must come
        // before Load.
        container.BuildUp(service);
        // The path generators turn an item's id and level into a record path, and each of the
        // three item types needs one before Load.
        foreach (var type in new[] { ItemType.Weapon, ItemType.Character, ItemType.Vehicle })
            service.RegisterPathGenerator(new StatConfigPathGenerator(), type);
        service.Load();
        return (new GameStats(service), records.Select(r => r.Record).ToList());
    }

    /// <summary>
    /// Serves the records from memory by path in place of the game's own storage.
    /// </summary>
    private sealed class RecordStorage(Dictionary<string, IConfig> records) : IConfigStorageStrategy
    {
        /// <summary>
        /// Gives null for an unknown path, while TryLoad reports the same case by returning false.
        /// </summary>
        public IConfig? Load(string path) => records.GetValueOrDefault(path);

        public bool TryLoad(string path, out IConfig? config) =>
            records.TryGetValue(path, out config);

        /// <summary>
        /// Matches by the start of the path, with case and characters compared exactly. No match
        /// gives an empty array.
        /// </summary>
        public IConfig[] LoadAll(string path) =>
            records
                .Where(r => r.Key.StartsWith(path, StringComparison.Ordinal))
                .Select(r => r.Value)
                .ToArray();

        /// <summary>
        /// The records are only read here, so a call that tries to write or remove one fails
        /// loudly.
        /// </summary>
        public void Save(IConfig data, string path) => throw new NotSupportedException();

        public void Remove(string path) => throw new NotSupportedException();
    }
}
