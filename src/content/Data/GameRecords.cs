using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json.Nodes;
using Features.Drop;
using Features.GameItems;
using Features.Leveling;
using Features.Rarity;
using Features.Regions;
using Features.Stats;
using Features.Stats.Configs;
using Tarvex.Content.Characters;
using Tarvex.Content.Sounds;
using Tarvex.Content.Weapons;
using Zarn.EngineConfigs;

namespace Tarvex.Content.Data;

/// <summary>
/// The config records of the game, read from the data files: each item's levels, and the tables of stats,
/// rarities, perks, regions, chests, destructibles, loot and in-match levels, each at the resource path the
/// game's services read it from.
/// </summary>
public static class GameRecords
{
    public const string WeaponFolder = "Config/Weapon/Configs/";
    public const string CharacterFolder = "Config/Character/Configs/";
    public const string VehicleFolder = "Config/Vehicle/Configs/";
    public const string ExperiencePath = LevelConfigService.ExperiencePath;

    /// <summary>A weapon file may name another weapon's kind, for a gun without a view of its own (a drone's).</summary>
    public const string KindProperty = "Kind";

    /// <summary>A character file may name another character's look, for units that wear a playable's model.</summary>
    public const string LookProperty = "Look";

    /// <summary>Every record with its resource path, in a fixed order.</summary>
    /// <exception cref="InvalidDataException">A data file is malformed; the message names it.</exception>
    public static List<(string Path, IConfig Record)> All()
    {
        var records = new List<(string, IConfig)>();
        foreach (var weapon in WeaponLevels())
            records.Add((LevelPath(WeaponFolder, weapon.Id, weapon.Level), weapon));
        foreach (var character in CharacterLevels())
            records.Add((LevelPath(CharacterFolder, character.Id, character.Level), character));
        foreach (var vehicle in Levelled<VehicleStatsConfig>("vehicles"))
            records.Add(
                (LevelPath(VehicleFolder, vehicle.Record.Id, vehicle.Record.Level), vehicle.Record)
            );
        foreach (var perk in PerkLevels())
            records.Add((LevelPath("Config/Perks/Configs/", perk.Id.ToString(), perk.Level), perk));
        foreach (var stat in Table<StatConfig>("tables/stats.json"))
            records.Add(("Config/Stats/Configs/Stat_" + stat.Stat, stat));
        foreach (var rarity in Table<RarityConfig>("tables/rarities.json"))
            records.Add(("Config/Rarity/Configs/Rarity_" + rarity.Id, rarity));
        foreach (var region in Table<RegionConfig>("tables/regions.json"))
            records.Add(
                (RegionConfigsService.ConfigsFolder + "/Region_" + Number(region.Id), region)
            );
        foreach (var container in Table<ContainerConfig>("tables/containers.json"))
            records.Add(("Config/Containers/Configs/" + container.Id, container));
        foreach (var destructible in Table<DestructibleConfig>("tables/destructibles.json"))
            records.Add(("Config/Destructibles/Configs/" + destructible.Id, destructible));
        foreach (var slot in Table<LootSlotsConfig>("tables/loot-slots.json"))
            records.Add((DropConfigsService.LootSlotsFolder + "/" + slot.Id, slot));
        foreach (var pool in Table<LootPoolConfig>("tables/loot-pools.json"))
            records.Add((DropConfigsService.LootPoolsFolder + "/" + pool.Id, pool));
        foreach (var item in Table<GameItemConfig>("tables/game-items.json"))
            records.Add(("Config/GameItems/Configs/" + item.Id, item));
        var leveling = DataFiles.Object("tables/leveling.json");
        records.Add(
            (
                ExperiencePath,
                DataFiles.Read<ExperienceConfig>(
                    Required(leveling, "Experience", "tables/leveling.json"),
                    "tables/leveling.json"
                )
            )
        );
        foreach (
            var level in Table<LevelConfig>(
                Required(leveling, "Levels", "tables/leveling.json"),
                "tables/leveling.json"
            )
        )
            records.Add(
                (
                    string.Format(
                        CultureInfo.InvariantCulture,
                        LevelConfigService.LevelPath,
                        level.Level
                    ),
                    level
                )
            );
        return records;
    }

    /// <summary>
    /// Each weapon's levels. The class, view, shot sound and effects, animator and grip come from the weapon's kind,
    /// so the numbers in the files can never point at a model, sound or effect that does not exist.
    /// </summary>
    public static List<WeaponStatsConfig> WeaponLevels()
    {
        var levels = new List<WeaponStatsConfig>();
        foreach (var (record, file) in Levelled<WeaponStatsConfig>("weapons", KindProperty))
        {
            var kind = Weapons.Weapons.Of(file[KindProperty]?.GetValue<string>() ?? record.Id);
            record.Class = kind.Class;
            record.WeaponTemplatePath = Weapons.Weapons.Folder + kind.Id;
            record.ShotSoundPath = SoundLibrary.ShotPath(kind.Class);
            record.AnimationController = CharacterAnimators.Folder + kind.Animator;
            record.IKAttachPoint = kind.AttachId ?? "";
            var (muzzle, trace, impact) = Effects.EffectTemplates.ShotPaths(kind.Class);
            record.ProjectileEffectPath ??= muzzle;
            record.ProjectileTraceEffectPath ??= trace;
            record.ProjectileImpactEffectPath ??= impact;
            record.MeleeAttachPoint ??= "";
            levels.Add(record);
        }
        return levels;
    }

    /// <summary>Each character's levels; the template is the character's own look or the one it names.</summary>
    public static List<CharacterStatsConfig> CharacterLevels()
    {
        var levels = new List<CharacterStatsConfig>();
        foreach (var (record, file) in Levelled<CharacterStatsConfig>("characters", LookProperty))
        {
            string look = file[LookProperty]?.GetValue<string>() ?? record.Id;
            record.TemplatePath = Characters.Characters.Folder + CharacterLooks.Of(look).Id;
            record.DamageBoostedWeapons ??= "";
            record.BurstCountBoostedWeapons ??= "";
            levels.Add(record);
        }
        return levels;
    }

    /// <summary>Each perk type's levels, from one table whose entries are levelled like an item file.</summary>
    public static List<PerkStatsConfig> PerkLevels()
    {
        const string name = "tables/perks.json";
        var perks = new List<PerkStatsConfig>();
        foreach (var entry in DataFiles.Array(name))
        {
            if (entry is not JsonObject perk)
                throw new InvalidDataException($"data file {name}: a perk is not an object");
            foreach (var level in LevelledFile.Expand(perk, name))
            {
                var record = DataFiles.Read<PerkStatsConfig>(level, name);
                // Every perk has its drawn icon; a file names another only to override it.
                if (string.IsNullOrEmpty(record.IconPath))
                    record.IconPath = Icons.IconLibrary.PerkPath(record.Id);
                perks.Add(record);
            }
        }
        return perks;
    }

    private static List<(T Record, JsonObject File)> Levelled<T>(
        string folder,
        params string[] extras
    )
    {
        var records = new List<(T, JsonObject)>();
        foreach (string name in DataFiles.In(folder))
        {
            var file = DataFiles.Object(name);
            string expected = Path.GetFileNameWithoutExtension(name);
            if (file["Id"]?.GetValue<string>() != expected)
                throw new InvalidDataException($"data file {name} must have \"Id\" \"{expected}\"");
            foreach (var level in LevelledFile.Expand(file, name))
            {
                foreach (string extra in extras)
                    level.Remove(extra);
                records.Add((DataFiles.Read<T>(level, name), file));
            }
        }
        return records;
    }

    private static List<T> Table<T>(string name) => Table<T>(DataFiles.Array(name), name);

    private static List<T> Table<T>(JsonNode node, string name)
    {
        if (node is not JsonArray rows)
            throw new InvalidDataException($"data file {name}: expected a list of records");
        var records = new List<T>();
        foreach (var row in rows)
            records.Add(
                DataFiles.Read<T>(
                    row ?? throw new InvalidDataException($"data file {name}: a null row"),
                    name
                )
            );
        return records;
    }

    private static JsonNode Required(JsonObject file, string key, string name) =>
        file[key] ?? throw new InvalidDataException($"data file {name} has no \"{key}\"");

    private static string LevelPath(string folder, string id, int level) =>
        folder + id + "_" + Number(level);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
