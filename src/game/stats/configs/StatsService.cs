using System.Collections.Generic;
using System.Linq;
using Features.Rarity;
using Features.Stats.Configs;
using HarbekLib.SharedLogic.Modules;
using Zarn.Services;
using Zarn.Stats;

namespace Features.Stats;

/// <summary>
/// The game's stats: controllers for weapons, characters and vehicles by (item type, id, level), and the stat,
/// rarity and character records that menus show.
/// </summary>
/// <remarks>
/// Needs the config storage. Path generators are registered at start-up for weapons, characters and vehicles only.
/// </remarks>
public sealed class StatsService
    : StatsService<ItemType, StatConfigDescriptorData>,
        ILoadableService
{
    public const string StatConfigsFolder = "Config/Stats/Configs/";
    public const string RarityConfigsFolder = "Config/Rarity/Configs/";
    public const string CharacterConfigsFolder = "Config/Character/Configs/";

    private readonly Dictionary<string, StatConfig> _StatsConfigs = new();
    private readonly Dictionary<string, RarityConfig> _RarityConfigs = new();
    private readonly Dictionary<string, List<CharacterStatsConfig>> _CharacterStatConfigs = new();

    /// <exception cref="System.InvalidCastException">A folder holds a record of another class.</exception>
    /// <exception cref="System.ArgumentException">Two records share a stat or rarity id.</exception>
    public void Load()
    {
        foreach (var config in _ConfigStorageStrategy.LoadAll(StatConfigsFolder))
        {
            var stat = (StatConfig)config;
            _StatsConfigs.Add(stat.Stat, stat);
        }
        foreach (var config in _ConfigStorageStrategy.LoadAll(RarityConfigsFolder))
        {
            var rarity = (RarityConfig)config;
            _RarityConfigs.Add(rarity.Id, rarity);
        }
        foreach (var config in _ConfigStorageStrategy.LoadAll(CharacterConfigsFolder))
        {
            var character = (CharacterStatsConfig)config;
            if (!_CharacterStatConfigs.TryGetValue(character.Id, out var levels))
                _CharacterStatConfigs.Add(character.Id, levels = new List<CharacterStatsConfig>());
            levels.Add(character);
        }
        foreach (var id in _CharacterStatConfigs.Keys.ToArray())
            _CharacterStatConfigs[id] = _CharacterStatConfigs[id]
                .OrderBy(level => level.Level)
                .ToList();
    }

    /// <exception cref="KeyNotFoundException">No record for the stat.</exception>
    public StatConfig GetStatConfig(string statId) => _StatsConfigs[statId];

    /// <exception cref="KeyNotFoundException">No record for the rarity.</exception>
    public RarityConfig GetRarityConfig(string rarityId) => _RarityConfigs[rarityId];

    /// <summary>Every level of the character, lowest first.</summary>
    /// <exception cref="KeyNotFoundException">No record for the character.</exception>
    public List<CharacterStatsConfig> GetCharacterStatConfigs(string characterId) =>
        _CharacterStatConfigs[characterId];
}
