/*
 * Load reads the configs of one folder into a dictionary by id, which the lookups then use, so it
 * must run before them. GetLoot parses the loot text anew on each call.
 */
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Features.Stats.Configs;
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.Services;

namespace Features.Destructibles;

/// <summary>The kinds of destructible objects, by id.</summary>
public class DestructiblesConfigService : ILoadableService
{
    public const string ConfigsFolder = "Config/Destructibles/Configs";

    [Dependency]
    private IConfigStorageStrategy _ConfigStorageStrategy;

    private readonly Dictionary<string, DestructibleConfig> _Configs = new();

    public IReadOnlyCollection<DestructibleConfig> Configs => _Configs.Values;

    /// <exception cref="System.ArgumentException">Two kinds share an id.</exception>
    public void Load()
    {
        foreach (var config in _ConfigStorageStrategy.LoadAll(ConfigsFolder))
        {
            // A config of another type in the folder stops the load with an InvalidCastException.
            var destructible = (DestructibleConfig)config;
            _Configs.Add(destructible.Id, destructible);
        }
    }

    /// <exception cref="KeyNotFoundException">No kind has the id.</exception>
    public DestructibleConfig GetById(string id) => _Configs[id];

    /// <summary>The kind's loot text "type-count,type-count" as drop items.</summary>
    public List<DropItem> GetLoot(string id)
    {
        // The caller gets its own list, empty when the kind has no loot text. For example
        // "2-10,5-1" gives type 2 with count 10, then type 5 with count 1.
        var items = new List<DropItem>();
        var loot = GetById(id).Loot;
        if (string.IsNullOrEmpty(loot))
            return items;
        foreach (var part in loot.Split(','))
        {
            // A part without a dash throws, as does a type above 255, because the type is a byte.
            var pieces = part.Split('-');
            items.Add(
                new DropItem
                {
                    Type = byte.Parse(pieces[0], CultureInfo.InvariantCulture),
                    Count = int.Parse(pieces[1], CultureInfo.InvariantCulture),
                }
            );
        }
        return items;
    }
}
