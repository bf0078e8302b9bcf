/*
 * Turns a set of JSON files into one ShotDamageStats, reduced to the extreme values a shot can be
 * checked against. Load feeds the assembly's embedded resources to Read, and Read also takes files
 * from any other source. For each file Read parses the text, picks a branch by folder and name,
 * and lets Levels spread shared values over the levels before Number and Text pick fields out.
 * Grenades and drone guns are looked up by id only after the loop, so the files may come in any
 * order. A malformed file stops the whole read with an exception, and no partial result is
 * returned.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Servers.Relay;

/// <summary>
/// The game's damage values from its own data files, as the client reads them: the weapon, character and vehicle
/// files with their levels, the perk table and the newcomer ramp's tuning. Rooms bound every shot by them.
/// </summary>
public static class PackagedDamageStats
{
    /// <summary>
    /// Resource names that start with this are taken, and it is cut off, so that "stats/perks.json"
    /// reaches Read as "perks.json". Read's switch depends on that shorter form.
    /// </summary>
    private const string Prefix = "stats/";

    /// <summary>The grenade every leader carries in a regular match, and the tutorial's; both at level 1.</summary>
    public const string GrenadeId = "Grenade";

    public const string TutorialGrenadeId = "TutorialGrenade";
    public const int GrenadeLevel = 1;

    /// <summary>The gun of each kind of drone that shoots, at the level every drone has.</summary>
    public static readonly (DroneType Type, string WeaponId)[] DroneGuns =
    [
        (DroneType.ShootingDrone, "ShootingDrone"),
        (DroneType.TurretDrone, "TurretDrone"),
    ];

    public const int DroneGunLevel = 1;

    /// <summary>What each level of the grenade perk adds to the grenade's damage, as the client applies it.</summary>
    public const float GrenadePerkBonus = 0.5f;

    /// <summary>
    /// The same key serves twice: as the field of a weapon's level that holds its damage, and as
    /// the StatId that marks a damage perk.
    /// </summary>
    private const string DamageStat = "ProjectileDamage";
    /// <summary>
    /// Compared with a perk's StatId only; the weapon branch of Read spells the field out itself,
    /// so a renamed stat has to change in both places.
    /// </summary>
    private const string ReloadStat = "BurstReloadTime";

    /// <summary>The stats packaged with the servers.</summary>
    /// <exception cref="InvalidDataException">A packaged file is malformed.</exception>
    public static ShotDamageStats Load() =>
        Read(
            typeof(PackagedDamageStats)
                .Assembly.GetManifestResourceNames()
                .Where(name => name.StartsWith(Prefix, StringComparison.Ordinal))
                .Select(name => (name[Prefix.Length..], ReadResource(name)))
        );

    /// <param name="files">
    /// Files by path: "weapons/X.json", "characters/X.json", "vehicles/X.json", "perks.json" and
    /// "first-experience.json"; others are passed over.
    /// </param>
    /// <exception cref="InvalidDataException">A file is not JSON, or lacks what its kind needs.</exception>
    public static ShotDamageStats Read(IEnumerable<(string Path, string Json)> files)
    {
        // The tables are keyed by the "Id" inside each file, not by its file name. When two files
        // share an id, the later one replaces the earlier; vehicles go into a list, where both
        // would stay.
        var weapons = new Dictionary<string, LevelledValues<int>>();
        var cooldowns = new Dictionary<string, int>();
        var fire = new Dictionary<string, WeaponFire>();
        float fastest = 0;
        var characters = new Dictionary<string, CharacterBoost>();
        var vehicles = new List<VehicleRam>();
        var ownerPerks = new Dictionary<(PerkType, int), float>();
        var unitPerks = new Dictionary<(PerkType, int), float>();
        var reloadPerks = new Dictionary<(PerkType, int), float>();
        // A factor of 1 changes nothing, which is what holds when there is no first-experience
        // file.
        float atBot = 1,
            byBot = 1;
        foreach (var (path, json) in files)
        {
            // The document is disposed at the end of each turn, and the elements taken from it die
            // with it. Every query below is therefore run out at once by Min, Max or ToArray; a
            // lazy one kept in the result would fail when read later. Parsing also comes before
            // the choice of kind, so even a file that is passed over must be JSON.
            using var document = Parse(path, json);
            var root = document.RootElement;
            // "weapons/X.json" gives the folder "weapons" and "perks.json" gives "". The
            // replacement keeps the match independent of the platform's separator in deeper paths;
            // a file in a subfolder such as "weapons/old" matches no case.
            var folder = Path.GetDirectoryName(path)?.Replace('\\', '/');
            var name = Path.GetFileName(path);
            switch (folder, name)
            {
                case ("weapons", _):
                {
                    // Each bound is the most generous over all levels, taken on its own, so the
                    // values of one weapon may come from different levels. With BurstCooldown 0.5,
                    // ShotProjectilesCount 2, BurstProjectilesCount 5 and BurstsCount 3, the throw
                    // cooldown is 500 / 2 = 250 ms, the time per projectile 500 / 10 = 50 ms, and
                    // the projectile count 3 * 5 * 2 = 30. The count is capped before the cast so
                    // that it cannot overflow an int.
                    var (id, first, levels) = Levels(root, path);
                    // A weapon fires at most once a cooldown at any level, each projectile of a shot a throw of
                    // its own; the grenades' bounds their throws.
                    cooldowns[id] = (int)
                        Math.Floor(
                            levels.Min(level =>
                                Number(level, "BurstCooldown")
                                * 1000
                                / Math.Max(1, Number(level, "ShotProjectilesCount", 1))
                            )
                        );
                    // Every projectile is a message of its own: a burst's projectiles, each throwing a shot's.
                    fire[id] = new WeaponFire(
                        levels.Min(level =>
                            Number(level, "BurstCooldown")
                            * 1000
                            / Math.Max(
                                1,
                                Number(level, "BurstProjectilesCount", 1)
                                    * Number(level, "ShotProjectilesCount", 1)
                            )
                        ),
                        (int)
                            Math.Min(
                                int.MaxValue,
                                levels.Max(level =>
                                    Math.Max(1, Number(level, "BurstsCount", 1))
                                    * Math.Max(1, Number(level, "BurstProjectilesCount", 1))
                                    * Math.Max(1, Number(level, "ShotProjectilesCount", 1))
                                )
                            ),
                        levels.Min(level => Number(level, "BurstReloadTime") * 1000),
                        (float)
                            levels.Max(level =>
                                Number(level, "BurstRange") + Number(level, "ImpactRadius")
                            )
                    );
                    // Damage is rounded up, 12.3 to 13, so the whole number is never below the
                    // file's value. Entry i belongs to level first + i.
                    weapons[id] = new LevelledValues<int>(
                        first,
                        levels
                            .Select(level => (int)Math.Ceiling(Number(level, DamageStat)))
                            .ToArray()
                    );
                    break;
                }
                case ("characters", _):
                {
                    var (id, first, levels) = Levels(root, path);
                    // Characters and vehicles share this one maximum, so it ends as the highest
                    // speed of either kind at the levels read.
                    fastest = Math.Max(
                        fastest,
                        (float)levels.Max(level => Number(level, "MovementSpeed"))
                    );
                    // The boosted classes are read from the file's top level and hold for every
                    // level, while the modifier may differ by level. A level without a modifier
                    // gets 1, which leaves damage as it is.
                    characters[id] = new CharacterBoost(
                        Classes(Text(root, "DamageBoostedWeapons"), path),
                        new LevelledValues<float>(
                            first,
                            levels
                                .Select(level => (float)Number(level, "DamageBoostModifier", 1))
                                .ToArray()
                        )
                    );
                    break;
                }
                case ("vehicles", _):
                {
                    // Vehicles are kept at their first level.
                    var (id, _, levels) = Levels(root, path);
                    // Levels refuses an empty list, so the first entry is there. Of its numbers,
                    // health loses its fraction and knock damage is rounded up.
                    var level = levels[0];
                    fastest = Math.Max(fastest, (float)Number(level, "MaxSpeed"));
                    vehicles.Add(
                        new VehicleRam(
                            id,
                            (int)Number(level, "Health"),
                            (int)Number(level, "UnlockLevel"),
                            (int)Math.Ceiling(Number(level, "KnockDamage"))
                        )
                    );
                    break;
                }
                case ("", "perks.json"):
                    ReadPerks(root, path, ownerPerks, unitPerks, reloadPerks);
                    break;
                case ("", "first-experience.json"):
                    // Each factor is the larger end of the ramp and at least 1, so a ramp that
                    // only lowers damage leaves the bound at full damage.
                    atBot = Ends(root, "BotsIncomingDamageMultiplier");
                    byBot = Ends(root, "BotsOutgoingDamageMultiplier");
                    break;
            }
        }
        // Weapons are the one kind that must be present; without the others their tables stay
        // empty or their values neutral.
        if (weapons.Count == 0)
            throw new InvalidDataException("no weapon stats");
        var grenades = new Dictionary<byte, int>();
        // The largest int stands for "no grenade seen" and becomes 0 in the result. Otherwise the
        // shorter cooldown of the two grenades serves both modes: 3000 and 1500 give 1500.
        var cooldown = int.MaxValue;
        foreach (
            var (mode, id) in new[]
            {
                (GameMode.Regular, GrenadeId),
                (GameMode.Tutorial, TutorialGrenadeId),
            }
        )
            if (weapons.TryGetValue(id, out var grenade))
            {
                grenades[mode] = grenade.At(GrenadeLevel);
                cooldown = Math.Min(cooldown, cooldowns[id]);
            }
        // A drone whose gun has no weapon file is left out of the table, not entered with zero
        // damage.
        var drones = new Dictionary<DroneType, int>();
        foreach (var (type, id) in DroneGuns)
            if (weapons.TryGetValue(id, out var gun))
                drones[type] = gun.At(DroneGunLevel);
        // The grenade range is the longer of the two grenades' ranges, whatever the mode, and 0
        // when neither has a file.
        return new ShotDamageStats
        {
            Drones = drones,
            Weapons = weapons,
            Fire = fire,
            GrenadeRange = new[] { GrenadeId, TutorialGrenadeId }
                .Where(fire.ContainsKey)
                .Select(id => fire[id].Range)
                .DefaultIfEmpty(0)
                .Max(),
            FastestUnitSpeed = fastest,
            Characters = characters,
            Vehicles = vehicles,
            OwnerPerks = ownerPerks,
            UnitPerks = unitPerks,
            ReloadPerks = reloadPerks,
            Grenades = grenades,
            GrenadePerkBonus = GrenadePerkBonus,
            GrenadeCooldownMs = cooldown == int.MaxValue ? 0 : cooldown,
            PlayerShotAtBotFactor = atBot,
            BotShotFactor = byBot,
        };
    }

    /// <summary>The game modes the grenades belong to.</summary>
    public static class GameMode
    {
        /// <summary>
        /// These bytes are the keys of the Grenades table, so whoever looks a grenade up has to use
        /// the same values.
        /// </summary>
        public const byte Tutorial = 0;
        public const byte Regular = 1;
    }

    // A perk on projectile damage acts on its owner's weapons when it sits in the leader's slot, and on the units of
    // his side otherwise; one on the reload time acts on its owner's weapons.
    private static void ReadPerks(
        JsonElement root,
        string path,
        Dictionary<(PerkType, int), float> owner,
        Dictionary<(PerkType, int), float> units,
        Dictionary<(PerkType, int), float> reload
    )
    {
        if (root.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{path} is not a list of perks");
        foreach (var perk in root.EnumerateArray())
        {
            // Perks on other stats are skipped before their id is looked at, so an id unknown to
            // PerkType is an error only for the stats used here.
            var stat = Text(perk, "StatId");
            if (stat != DamageStat && stat != ReloadStat)
                continue;
            if (!Enum.TryParse<PerkType>(Text(perk, "Id"), out var type))
                throw new InvalidDataException(
                    $"{path}: perk \"{Text(perk, "Id")}\" is no perk type"
                );
            // The reload test comes first, so a reload perk goes to the reload table whatever its
            // slot; the slot only divides the damage perks.
            var target =
                stat == ReloadStat ? reload
                : Text(perk, "SlotId") == "Leader" ? owner
                : units;
            // The id has already passed as a perk type, so Levels need not ask for it again.
            var (_, first, levels) = Levels(perk, path, requireId: false);
            // Each level gets a key of its own: FirstLevel 2 with three entries fills levels 2, 3
            // and 4. A level without "Value" is stored as 0.
            for (var i = 0; i < levels.Count; i++)
                target[(type, first + i)] = (float)Number(levels[i], "Value");
        }
    }

    // The largest of the ramp's two ends; the client's curve never leaves the span between them.
    private static float Ends(JsonElement root, string key)
    {
        // Starting at 1 sets the floor: ends of 0.5 and 0.8 give 1, ends of 0.5 and 1.4 give 1.4.
        // An end that is missing or not a number is passed over.
        var largest = 1.0;
        foreach (var end in new[] { "MinValues", "MaxValues" })
            if (
                root.TryGetProperty(end, out var values)
                && values.ValueKind == JsonValueKind.Object
                && values.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.Number
            )
                largest = Math.Max(largest, value.GetDouble());
        return (float)largest;
    }

    // A levelled file: its top-level values hold for every level, and entry i of "Levels" changes some for level
    // FirstLevel + i.
    private static (string Id, int First, List<Dictionary<string, JsonElement>> Levels) Levels(
        JsonElement file,
        string path,
        bool requireId = true
    )
    {
        // Checked first because looking up a property on anything but an object throws a different
        // exception, one that does not name the file.
        if (file.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{path} is not an object");
        var id = Text(file, "Id");
        if (requireId && string.IsNullOrEmpty(id))
            throw new InvalidDataException($"{path} has no \"Id\"");
        // Callers rely on at least one level: they take the first entry, or a Min or Max, which
        // throws on an empty sequence.
        if (
            !file.TryGetProperty("Levels", out var levels)
            || levels.ValueKind != JsonValueKind.Array
            || levels.GetArrayLength() == 0
        )
            throw new InvalidDataException($"{path} has no \"Levels\"");
        var first =
            file.TryGetProperty("FirstLevel", out var firstLevel)
            && firstLevel.TryGetInt32(out var number)
                ? number
                : 1;
        // The two keys that describe the list itself are held back, so a level's values contain
        // only stats and the file's other fields.
        var common = new Dictionary<string, JsonElement>();
        foreach (var property in file.EnumerateObject())
            if (property.Name is not ("Levels" or "FirstLevel"))
                common[property.Name] = property.Value;
        var expanded = new List<Dictionary<string, JsonElement>>();
        foreach (var level in levels.EnumerateArray())
        {
            if (level.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{path}: a level is not an object");
            // Each level starts from a fresh copy of the shared values, so a change does not carry
            // on to the next. A shared BurstCooldown of 0.5 with levels {}, {0.4}, {} gives 0.5,
            // 0.4, 0.5. A nested value is replaced whole, not merged.
            var values = new Dictionary<string, JsonElement>(common);
            foreach (var property in level.EnumerateObject())
                values[property.Name] = property.Value;
            expanded.Add(values);
        }
        return (id ?? "", first, expanded);
    }

    /// <summary>
    /// A field that is missing or not a number yields the caller's default, or 0 without one. A
    /// zero written in the file comes back as zero, which is why callers that divide by a count
    /// raise it to 1 first.
    /// </summary>
    private static double Number(
        Dictionary<string, JsonElement> level,
        string key,
        double? absent = null
    ) =>
        level.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number
            ? value.GetDouble()
            : absent ?? 0;

    /// <summary>
    /// The kind is tested before the lookup because entries of the perk list may be of any JSON
    /// kind, and the lookup throws on a non-object. Null covers a missing field as well as one that
    /// is not text.
    /// </summary>
    private static string? Text(JsonElement element, string key) =>
        element.ValueKind == JsonValueKind.Object
        && element.TryGetProperty(key, out var value)
        && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    /// <summary>
    /// Splits a list such as "A, B" into its names and turns each into a class; a missing or blank
    /// list means no class is boosted.
    /// </summary>
    private static WeaponClass[] Classes(string? list, string path)
    {
        if (string.IsNullOrWhiteSpace(list))
            return [];
        var pieces = list.Split(
            ',',
            StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries
        );
        // Enum.TryParse also accepts numbers, so IsDefined is needed to turn away one that matches
        // no class.
        var classes = new WeaponClass[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            if (!Enum.TryParse(pieces[i], out classes[i]) || !Enum.IsDefined(classes[i]))
                throw new InvalidDataException($"{path}: \"{pieces[i]}\" is no weapon class");
        return classes;
    }

    /// <summary>
    /// Rewraps the parser's exception so that callers meet one exception type, with the file's path
    /// in the message. The caller owns the document and must dispose it.
    /// </summary>
    private static JsonDocument Parse(string path, string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// The name must come from this assembly's own resource list, which is why the stream is taken
    /// to be there. Load's query is lazy, so each resource is read only when Read's loop reaches
    /// it.
    /// </summary>
    private static string ReadResource(string name)
    {
        using var stream = typeof(PackagedDamageStats).Assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
