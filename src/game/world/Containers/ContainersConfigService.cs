using System.Collections.Generic;
using EngineDI;
using Features.Stats.Configs;
using Zarn.EngineConfigs;
using Zarn.Services;

namespace Features.Containers;

/// <summary>The kinds of chests, in load order and by id.</summary>
public class ContainersConfigService : ILoadableService
{
    public const string ConfigsFolder = "Config/Containers/Configs";

    [Dependency]
    private IConfigStorageStrategy _ConfigStorageStrategy;

    private readonly List<ContainerConfig> _LevelsConfigs = new();
    private readonly Dictionary<string, ContainerConfig> _ById = new();

    public IReadOnlyList<ContainerConfig> LevelsConfigs => _LevelsConfigs;

    public void Load()
    {
        foreach (var config in _ConfigStorageStrategy.LoadAll(ConfigsFolder))
            _LevelsConfigs.Add((ContainerConfig)config);
    }

    /// <summary>The first config of the kind in load order.</summary>
    /// <exception cref="KeyNotFoundException">No config has the id.</exception>
    public ContainerConfig GetConfig(string id)
    {
        if (_ById.TryGetValue(id, out var cached))
            return cached;
        foreach (var config in _LevelsConfigs)
            if (config.Id == id)
            {
                _ById.Add(id, config);
                return config;
            }
        throw new KeyNotFoundException($"no container config with id {id}");
    }
}
