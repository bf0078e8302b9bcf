/*
 * Checks the game's records and tuning assets against each other and returns the broken rules as
 * text, so that one run shows many of them at once. Problems is the way in: it builds lookup sets
 * from the palette and text keys, then goes through the records type by type and tests ids,
 * levels, ranges and references. It ends with CheckTuning, which loads the configuration assets
 * from their fixed paths and appends to the same list. CheckLevels, LootParses and Loads serve
 * rules that several records share. No state is kept between calls, and an empty result means that
 * no rule here was broken.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Features.AI;
using Features.Configs;
using Features.Drop;
using Features.Regions;
using Features.Stats;
using Features.Stats.Configs;
using Tarvex.Content.Maps;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Content.Data;

/// <summary>
/// The rules the game's data must keep for a match to load: every level of every item the room asks for, weapon
/// lists that name real classes, dense region ids, the perk types that have a class, loot that points at real
/// pools, and references to templates and colours that exist. Each broken rule is one line of the result.
/// </summary>
public static class DataChecks
{
    /// <summary>The weapons whose level 1 the room and the matchmakers ask for besides those of the match.</summary>
    public static readonly string[] FixedWeapons =
    [
        "Fist",
        "TutorialPistol",
        "MobPistol",
        "MobPistolNeutral",
        "MobGoldSMG",
        "TutorialGrenade",
        "ShootingDrone",
        "TurretDrone",
    ];

    /// <summary>
    /// The palette keys the match code asks for by name: four teams and the neutral one, with their guards, the hit
    /// flash, the perk cards, the damage numbers and the weapon rarities.
    /// </summary>
    public static IEnumerable<string> CodePaletteKeys()
    {
        // Both ends count, so teams 0 to 4 give five digits and, with a team and a guard key each,
        // ten keys.
        for (var team = 0; team <= 4; team++)
        {
            var digits = team.ToString(CultureInfo.InvariantCulture);
            yield return Features.Teams.TeamsService.TEAM_COLOR_KEY_PREFIX + digits;
            yield return Features.Teams.TeamsService.GUARD_COLOR_KEY_PREFIX + digits;
        }
        // These keys come from the classes that use them, so a key changed there is the one looked
        // for here.
        yield return Tarvex.Game.Effects.EffectsService.TargetHighlightColorKey;
        yield return Features.Perks.PerkService.AttackPaletteKey;
        yield return Features.Perks.PerkService.DefensePaletteKey;
        yield return Features.Markers.DamageFlush.DamageColorKey;
        yield return Features.Markers.PlayerBaseInfoMarkerProvider.ArmorColorKey;
        yield return Features.Markers.PlayerBaseInfoMarkerProvider.HealColorKey;
        // Levels 1 to 10, both included. Problems removes repeated keys, so levels that share a
        // colour give one message and not several.
        for (var level = 1; level <= 10; level++)
            yield return Features.Weapons.WeaponSelectionService.RarityColorKey(level);
    }

    /// <summary>The perk types the room has a class for; others must not be offered.</summary>
    public static readonly PerkType[] OfferedPerks =
    [
        .. Enumerable.Range(0, 12).Select(i => (PerkType)i),
        PerkType.TurretDrone,
    ];

    /// <summary>
    /// Problems sorts this list and the record ids before comparing them, so the order here is
    /// free, but adding or removing a name must go together with adding or removing its container
    /// record.
    /// </summary>
    public static readonly string[] Containers = ["Strongbox", "MetalCase", "SupplyLocker"];

    /// <summary>Units above this speed outrun every check the room makes on movement.</summary>
    public const float MaxMovementSpeed = 50f;

    /// <summary>
    /// The text keys the records name, for checking against the texts. A perk names none, but the perk window asks
    /// for a name and a description by its type.
    /// </summary>
    public static IEnumerable<string> TextKeys(IEnumerable<(string Path, IConfig Record)> records)
    {
        foreach (var (_, record) in records)
        {
            // A perk's keys are built from its enum name: the type TurretDrone gives
            // "Game/Perks/Name/TurretDrone" and the matching description key. The records of a
            // perk's other levels give the same two keys again, which is why the caller applies
            // Distinct.
            if (record is PerkStatsConfig perk)
            {
                yield return "Game/Perks/Name/" + perk.Id;
                yield return "Game/Perks/Description/" + perk.Id;
                continue;
            }
            // The first matching type decides which key is read. Records of other types give null
            // and are passed over, so a new kind of record with a text key needs its own arm here,
            // or its texts go unchecked.
            string? key = record switch
            {
                StatConfig stat => stat.LocalizationKey,
                Features.Rarity.RarityConfig rarity => rarity.LocalizationKey,
                ContainerConfig container => container.LocalizationKey,
                VehicleStatsConfig vehicle => vehicle.LocalizationKey,
                Features.GameItems.GameItemConfig item => item.LocalizationKey,
                _ => null,
            };
            // A null key is left out, while an empty one is handed on and looked up like any
            // other.
            if (key is not null)
                yield return key;
        }
    }

    /// <summary>The problems of the records and tuning assets registered in <paramref name="assets"/>.</summary>
    public static List<string> Problems(
        IReadOnlyList<(string Path, IConfig Record)> records,
        AssetRegistry assets,
        IReadOnlyCollection<string> paletteKeys,
        IReadOnlyCollection<string> textKeys
    )
    {
        var problems = new List<string>();
        // The message is an ordinary string argument, so it is built even when the rule holds.
        // Whatever it reads must therefore be readable in the good case too.
        void Need(bool ok, string problem)
        {
            if (!ok)
                problems.Add(problem);
        }
        // Looks for an exact path, upper and lower case included, and does not look at the type of
        // the record found there.
        bool Has(string path) => records.Any(r => r.Path == path);
        // Ordinal sets tell upper from lower case, so a key that differs from its entry only in
        // case counts as missing.
        var palette = new HashSet<string>(paletteKeys, StringComparer.Ordinal);
        var texts = new HashSet<string>(textKeys, StringComparer.Ordinal);
        // Several levels of one item can name the same text, and Distinct keeps a missing text to
        // one line.
        foreach (string key in TextKeys(records).Distinct())
            Need(texts.Contains(key), $"no text for {key}");
        foreach (string key in CodePaletteKeys().Distinct())
            Need(palette.Contains(key), $"no colour {key}");

        // Only paths with more than one record are reported, once per path: three records at one
        // path give a single line saying 3 times.
        foreach (var group in records.GroupBy(r => r.Path).Where(g => g.Count() > 1))
            problems.Add($"{group.Key} is given {group.Count()} times");

        var weapons = records.Select(r => r.Record).OfType<WeaponStatsConfig>().ToList();
        // Level 1 is asked for by name here because CheckLevels sees only ids that have a record,
        // and would say nothing of a weapon that is wholly absent.
        foreach (string id in Connection.MatchWeapons.Concat(FixedWeapons))
            Need(weapons.Any(w => w.Id == id && w.Level == 1), $"weapon {id} has no level 1");
        foreach (var weapon in weapons)
        {
            Need(
                Loads<Template>(assets, weapon.WeaponTemplatePath),
                $"weapon {weapon.Id}: no template {weapon.WeaponTemplatePath}"
            );
            // Effects are optional, unlike the template above: an empty path passes, but a path
            // that is given must load as a Template.
            foreach (
                string effect in new[]
                {
                    weapon.ProjectileEffectPath,
                    weapon.ProjectileTraceEffectPath,
                    weapon.ProjectileImpactEffectPath,
                }
            )
                Need(
                    string.IsNullOrEmpty(effect) || Loads<Template>(assets, effect),
                    $"weapon {weapon.Id}: no effect {effect}"
                );
            Need(
                weapon.ProjectileSpeed > 0,
                $"weapon {weapon.Id} {weapon.Level}: projectile speed must be above 0"
            );
            Need(
                weapon.BurstsCount > 0,
                $"weapon {weapon.Id} {weapon.Level}: a magazine needs a burst"
            );
            // The names are matched exactly, so a null, an empty or a differently cased name is
            // reported as unknown.
            Need(
                weapon.BurstControllerType
                    is "BulletController"
                        or "SpreadController"
                        or "GrenadeController"
                        or "FistController",
                $"weapon {weapon.Id} {weapon.Level}: unknown shot controller \"{weapon.BurstControllerType}\""
            );
            // A weapon may go without a rarity. One that is set is turned into a path by adding it
            // to "Rarity_", and a record must stand at that path.
            Need(
                weapon.Rarity is null || Has("Config/Rarity/Configs/Rarity_" + weapon.Rarity),
                $"weapon {weapon.Id}: no rarity {weapon.Rarity}"
            );
        }
        CheckLevels(problems, "weapon", weapons.Select(w => (w.Id, w.Level)));

        var characters = records.Select(r => r.Record).OfType<CharacterStatsConfig>().ToList();
        // Sorted by id so that the density check further down can compare each id with its
        // position.
        var regions = records
            .Select(r => r.Record)
            .OfType<RegionConfig>()
            .OrderBy(r => r.Id)
            .ToList();
        // A region names three units, and regions can share them. Distinct keeps a shared unit
        // from being reported once per region.
        var unitIds = regions
            .SelectMany(r => new[] { r.NeutralUnitId, r.PlayerUnitId, r.AdditionalUnitId })
            .Distinct()
            .ToList();
        // Each unit of a region is needed twice, under its own id and with "Tutorial" in front: a
        // unit "Guard" calls for level 1 of both "Guard" and "TutorialGuard". "TutorialBasic" is
        // added by hand to the available characters.
        foreach (
            string id in CharacterStatsUtils
                .AvailableCharacters.Append("TutorialBasic")
                .Concat(unitIds)
                .Concat(unitIds.Select(u => "Tutorial" + u))
        )
            Need(characters.Any(c => c.Id == id && c.Level == 1), $"character {id} has no level 1");
        foreach (var character in characters)
        {
            string name = $"character {character.Id} {character.Level}";
            // Both bounds are excluded: 0 and 50 are reported, 49.9 passes.
            Need(
                character.MovementSpeed is > 0 and < MaxMovementSpeed,
                $"{name}: speed must be above 0 and below {MaxMovementSpeed}"
            );
            Need(character.Health > 0, $"{name}: health must be above 0");
            Need(
                Loads<Template>(assets, character.TemplatePath),
                $"{name}: no template {character.TemplatePath}"
            );
            // The flag says whether a list may be empty. Only AvailableWeapons has to name at
            // least one weapon class.
            foreach (
                var (stat, value, mayBeEmpty) in new[]
                {
                    ("AvailableWeapons", character.AvailableWeapons, false),
                    ("DamageBoostedWeapons", character.DamageBoostedWeapons, true),
                    ("BurstCountBoostedWeapons", character.BurstCountBoostedWeapons, true),
                }
            )
            {
                try
                {
                    Need(
                        mayBeEmpty || CharacterStatsUtils.ParseWeaponClassesArray(value).Length > 0,
                        $"{name}: {stat} is empty"
                    );
                }
                catch (ArgumentException e)
                {
                    // The parser reports a bad list by throwing. Turning that into a line lets the
                    // check go on to the remaining characters.
                    problems.Add($"{name}: {stat}: {e.Message}");
                }
            }
        }
        CheckLevels(problems, "character", characters.Select(c => (c.Id, c.Level)));

        // The count is compared with the map as well, because ids that run from 0 without gaps
        // could still be too few or too many for it.
        Need(
            regions.Count == GameMap.Layout.Regions.Count,
            $"{regions.Count} region records for {GameMap.Layout.Regions.Count} regions on the map"
        );
        // The list is sorted, so the id at position i must be i. Ids 0, 1, 3 give "found 3 at 2",
        // and a doubled 0, 1, 1 gives "found 1 at 2". A gap shifts what follows, so each later
        // region may be reported as well.
        for (int i = 0; i < regions.Count; i++)
            Need(
                regions[i].Id == i,
                $"region ids must run from 0 without gaps; found {regions[i].Id} at {i}"
            );

        var perks = records.Select(r => r.Record).OfType<PerkStatsConfig>().ToList();
        // Perks are compared in both directions: a record must belong to an offered type, and the
        // next loop makes sure that each offered type has a record. Adding a perk means changing
        // OfferedPerks and the records together.
        foreach (var type in perks.Select(p => p.Id).Distinct())
            Need(OfferedPerks.Contains(type), $"perk {type} has no class in the room");
        foreach (var type in OfferedPerks)
            Need(perks.Any(p => p.Id == type), $"perk {type} has no record");
        CheckLevels(problems, "perk", perks.Select(p => (p.Id.ToString(), p.Level)));
        foreach (var perk in perks)
            Need(
                Loads<Tarvex.Engine.UI.Sprite>(assets, perk.IconPath),
                $"perk {perk.Id} level {perk.Level}: no icon {perk.IconPath}"
            );

        var containers = records.Select(r => r.Record).OfType<ContainerConfig>().ToList();
        // Comparing the two sorted sequences finds a missing, an unknown and a doubled container
        // alike, since the lengths must match too.
        Need(
            containers
                .Select(c => c.Id)
                .Order(StringComparer.Ordinal)
                .SequenceEqual(Containers.Order(StringComparer.Ordinal)),
            "containers must be " + string.Join(", ", Containers)
        );
        foreach (var container in containers)
        {
            Need(
                palette.Contains(container.ColorKey),
                $"container {container.Id}: no colour {container.ColorKey}"
            );
            // Requires 1 <= minimum <= maximum. Equal bounds such as 3 and 3 are fine and leave a
            // single level.
            Need(
                container.MinWeaponLevel >= 1
                    && container.MinWeaponLevel <= container.MaxWeaponLevel,
                $"container {container.Id}: bad weapon levels"
            );
            // Only the highest level is looked up, as CheckLevels has already asked for the levels
            // below it. A container that goes up to 4 needs a level 4 record of each match weapon.
            foreach (string id in Connection.MatchWeapons)
                Need(
                    weapons.Any(w => w.Id == id && w.Level == container.MaxWeaponLevel),
                    $"container {container.Id} gives {id} at level {container.MaxWeaponLevel}, which has no record"
                );
        }

        // The vehicles' stats are read at level 0.
        var vehicles = records.Select(r => r.Record).OfType<VehicleStatsConfig>().ToList();
        // The enum's member names serve as record ids, so a new vehicle kind needs a record of the
        // same name. CheckLevels is not used for vehicles because it expects levels to start at 1.
        foreach (var kind in Enum.GetNames<Vehicles.VehicleKind>())
            Need(vehicles.Any(v => v.Id == kind && v.Level == 0), $"vehicle {kind} has no level 0");

        var slots = records.Select(r => r.Record).OfType<LootSlotsConfig>().ToList();
        var pools = records.Select(r => r.Record).OfType<LootPoolConfig>().ToList();
        var destructibles = records.Select(r => r.Record).OfType<DestructibleConfig>().ToList();
        // Here too the member name is the record id, and adding a kind without a record is
        // reported.
        foreach (var kind in Enum.GetNames<DestructibleKind>())
            Need(destructibles.Any(d => d.Id == kind), $"destructible {kind} has no record");
        foreach (var destructible in destructibles)
        {
            Need(
                palette.Contains(destructible.Color),
                $"destructible {destructible.Id}: no colour {destructible.Color}"
            );
            // Loot is reached in two steps, from the destructible's SlotsId to slots and from each
            // slot's PoolId to a pool. This rule covers the first step and the loop over the slots
            // covers the second.
            Need(
                slots.Any(s => s.SlotsId == destructible.SlotsId),
                $"destructible {destructible.Id}: no loot slots {destructible.SlotsId}"
            );
            // The record holds a bare name, and the folder is added here before the template is
            // loaded.
            Need(
                Loads<Template>(assets, "Prefabs/Destructibles/" + destructible.TemplateName),
                $"destructible {destructible.Id}: no template {destructible.TemplateName}"
            );
            Need(
                LootParses(destructible.Loot),
                $"destructible {destructible.Id}: loot \"{destructible.Loot}\" is not \"type-count,...\""
            );
        }
        foreach (var slot in slots)
        {
            Need(
                pools.Any(p => p.PoolId == slot.PoolId),
                $"loot slot {slot.Id}: no pool {slot.PoolId}"
            );
            // A chance of 1 is allowed and means certain, but 0 is not, since such a slot would
            // never give anything.
            Need(
                slot.ItemGenerationChance is > 0 and <= 1,
                $"loot slot {slot.Id}: chance must be in (0, 1]"
            );
        }
        foreach (
            var item in records.Select(r => r.Record).OfType<Features.GameItems.GameItemConfig>()
        )
        {
            Need(
                Loads<Template>(assets, item.TemplatePath),
                $"item {item.Id}: no template {item.TemplatePath}"
            );
            Need(palette.Contains(item.ColorKey), $"item {item.Id}: no colour {item.ColorKey}");
        }
        foreach (var rarity in records.Select(r => r.Record).OfType<Features.Rarity.RarityConfig>())
            Need(
                palette.Contains(rarity.PaletteColorKey),
                $"rarity {rarity.Id}: no colour {rarity.PaletteColorKey}"
            );

        var levels = records
            .Select(r => r.Record)
            .OfType<LevelConfig>()
            .OrderBy(l => l.Level)
            .ToList();
        // After sorting, position 0 must hold level 1, position 1 level 2 and so on. The loop runs
        // to the end, so levels 1, 3, 4 add the line twice.
        for (int i = 0; i < levels.Count; i++)
            Need(levels[i].Level == i + 1, "in-match levels must run from 1 without gaps");
        // Max throws on an empty sequence of numbers, so DefaultIfEmpty(1) stands in when there
        // are no characters, and at least one in-match level is still required. If the highest
        // character level is 10, ten in-match levels are needed.
        Need(
            levels.Count >= characters.Select(c => c.Level).DefaultIfEmpty(1).Max(),
            "fewer in-match levels than character levels"
        );
        Need(Has(GameRecords.ExperiencePath), "no experience rewards");

        CheckTuning(problems, assets);
        return problems;
    }

    /// <summary>
    /// Each entry pairs the name of a physics layer with the words its message uses. A further kind
    /// of thing to shoot at needs only another entry.
    /// </summary>
    private static readonly (string Layer, string Things)[] ShootableLayers =
    [
        ("Destructible", "breakable things"),
        ("Vehicle", "vehicles"),
    ];

    /// <summary>
    /// Checks the assets that are loaded from fixed paths and not passed in as records. It appends
    /// to the caller's list and returns nothing.
    /// </summary>
    private static void CheckTuning(List<string> problems, AssetRegistry assets)
    {
        var shooting = assets.Load<ShootingConfiguration>(GameTuning.ShootingPath);
        // The rules that follow read this asset, so the method ends here without it. The AI,
        // camera, vehicle and ramp checks are then not reached either, and their problems show
        // only once the shooting configuration loads.
        if (shooting is null)
        {
            problems.Add("no shooting configuration");
            return;
        }
        // The try stands inside the loop, so a shot type whose template lookup throws becomes one
        // line and the other types are still checked.
        foreach (var type in Enum.GetValues<ShotType>())
        {
            try
            {
                var template = shooting.GetShootRangeTemplate(type);
                var builder =
                    template?.Root.GetComponent<Tarvex.Game.Controls.Units.Aim.ShootRangeMeshBuilder>();
                // A missing template and a missing builder both leave null here, which differs
                // from each shot type, so they are reported in the same way as a builder for the
                // wrong type.
                if (builder?.ShotType != type)
                    problems.Add($"the {type} shoot range template draws no {type} indicator");
            }
            catch (InvalidOperationException e)
            {
                problems.Add(e.Message);
            }
        }
        // A mask of 0 contains no layer, so nothing could be hit or block a view through it.
        if (shooting.LevelLayerMask == 0 || shooting.PlayerLayerMask == 0)
            problems.Add("the shooting layer masks are empty");
        // A bot finds what to shoot among the shootable layers and checks its line of sight against the level
        // layers, and a grenade's blast reaches what the level layers do not hide: a breakable thing or a vehicle on
        // a level layer hides itself, and one on no shootable layer is never found, so the bot that walked up to
        // break it stands beside it for good and grenades pass it by.
        foreach (var (layer, things) in ShootableLayers)
        {
            // The masks are tested by layer index, so the name is resolved first. The layer must
            // be in the player mask and absent from the level mask, and breaking either half gives
            // the same message.
            int index = PhysicsLayers.NameToLayer(layer);
            if (
                !PhysicsLayers.Contains(shooting.PlayerLayerMask, index)
                || PhysicsLayers.Contains(shooting.LevelLayerMask, index)
            )
                problems.Add(
                    $"{things} must be shootable and must not block the view of themselves"
                );
        }
        // Without a projectile configuration this loop has nothing to do, and the grenade check
        // below reports the gap.
        foreach (var projectile in shooting.ProjectilesConfig?.Projectiles ?? [])
        {
            if (projectile.Template is null)
                problems.Add($"projectile {projectile.Name} has no template");
            // Two points make only a straight line from start to end. A third gives the path a
            // point in between that can be raised.
            if (projectile.TrajectorySegmentCount < 3)
                problems.Add($"projectile {projectile.Name} needs 3 points for a height");
        }
        // Any gives null when the configuration is missing, and comparing with true treats that
        // like a list without the grenade.
        if (
            shooting.ProjectilesConfig?.Projectiles.Any(p => p.Name == GameTuning.GrenadeProjectile)
            != true
        )
            problems.Add("no grenade projectile");
        var ai = assets.Load<AIConfig>(GameTuning.AIPath);
        // The pattern also fails on null, so a missing asset and a single switch that is off give
        // the same line.
        if (
            ai
            is not {
                AIEnabled: true,
                GuardsEnabled: true,
                CompanionsEnabled: true,
                LeadersEnabled: true
            }
        )
            problems.Add("the bots are not all switched on");
        // A missing asset, null settings and an empty array all fail this one pattern.
        if (
            assets.Load<Tarvex.Game.Controls.Units.GameCamera.CameraConfiguration>(
                GameTuning.CameraPath
            )
            is not { Settings.Length: > 0 }
        )
            problems.Add("no camera settings");
        if (assets.Load<Corvane.Vehicles.VehiclesConfiguration>(GameTuning.VehiclesPath) is null)
            problems.Add("no vehicles configuration");
        // The ramp eases a new player's first matches: at its start bots take more of his side's damage and deal
        // less to it than once it has run out.
        if (
            assets.Load<Features.AI.FirstExperience.FirstExperienceConfig>(
                "Config/" + nameof(Features.AI.FirstExperience.FirstExperienceConfig)
            )
                is not { MinValues: { } start, MaxValues: { } end }
            || start.BotsIncomingDamageMultiplier <= end.BotsIncomingDamageMultiplier
            || start.BotsOutgoingDamageMultiplier >= end.BotsOutgoingDamageMultiplier
        )
            problems.Add("the new-player ramp does not make the first matches easier");
    }

    /// <summary>
    /// Checks that the levels of each id are exactly 1, 2, 3 and so on. Levels 1, 2, 4 fail because
    /// the third is not 3, and 1, 1, 2 fail because the second is not 2, so gaps and duplicates are
    /// both found. An id without records forms no group and is not noticed here.
    /// </summary>
    private static void CheckLevels(
        List<string> problems,
        string kind,
        IEnumerable<(string Id, int Level)> levels
    )
    {
        foreach (var group in levels.GroupBy(l => l.Id))
        {
            var sorted = group.Select(l => l.Level).Order().ToList();
            for (int i = 0; i < sorted.Count; i++)
                if (sorted[i] != i + 1)
                {
                    problems.Add($"{kind} {group.Key}: levels must run from 1 without gaps");
                    // One line per id is enough, as a single gap would put the later levels out of
                    // place too.
                    break;
                }
        }
    }

    /// <summary>
    /// Accepts a comma-separated list of "type-count" parts. Null or empty text means no loot of
    /// its own and passes.
    /// </summary>
    private static bool LootParses(string? loot)
    {
        if (string.IsNullOrEmpty(loot))
            return true;
        foreach (string part in loot.Split(','))
        {
            // Exactly two pieces are needed: "1" gives one and "1-2-3" gives three, and both are
            // refused. A trailing comma leaves an empty part, which is refused for the same
            // reason.
            string[] pieces = part.Split('-');
            // NumberStyles.None admits digits only, so spaces and signs fail. The type must fit a
            // byte, so 256 is refused, and must also be a defined GameItemType. The count has to
            // fit an int, and 0 passes.
            if (
                pieces.Length != 2
                || !byte.TryParse(
                    pieces[0],
                    NumberStyles.None,
                    CultureInfo.InvariantCulture,
                    out byte type
                )
                || !Enum.IsDefined((GameItemType)type)
                || !int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out _)
            )
                return false;
        }
        return true;
    }

    /// <summary>
    /// An empty path is answered without asking the registry. The asset must load as a T, so the
    /// type argument is part of the rule.
    /// </summary>
    private static bool Loads<T>(AssetRegistry assets, string? path)
        where T : class => !string.IsNullOrEmpty(path) && assets.Load<T>(path) is not null;

    /// <summary>
    /// Gives the match weapons a short name here. The property reads the service's list at each
    /// use, so no second list has to be kept in step.
    /// </summary>
    private static class Connection
    {
        public static string[] MatchWeapons =>
            Initialization.Tasks.Relay.ClientConfigsServiceImplementation.Weapons;
    }
}
