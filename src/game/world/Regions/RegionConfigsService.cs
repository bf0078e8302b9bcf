using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using EngineDI;
using Features.GameConfiguration;
using Zarn.EngineConfigs;
using Zarn.Services;

namespace Features.Regions;

/// <summary>A capturable region's units: which characters guard it and how many of each.</summary>
public sealed class RegionConfig : IConfig
{
    public byte Id;
    public string NeutralUnitId;
    public string PlayerUnitId;
    public string AdditionalUnitId;
    public int NeutralDefendersCount;
    public int PlayerDefendersCount;
    public int AdditionalUnitsCount;

    string IConfig.Id => Id.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The packaged region configs of the match. The tutorial keeps the five lowest regions and guards them with the
/// tutorial's own units.
/// </summary>
public class RegionConfigsService : ILoadableService
{
    public const string ConfigsFolder = "Config/Regions/Configs";

    [Dependency]
    private IConfigStorageStrategy _ConfigStorageStrategy;

    [Dependency]
    private GameStartParameters _GameStartParameters;

    private readonly Dictionary<byte, RegionConfig> _ById = new();
    private List<RegionConfig> _RegionConfigs = new();

    public IReadOnlyList<RegionConfig> RegionConfigs => _RegionConfigs;

    public void Load()
    {
        var configs = _ConfigStorageStrategy.LoadAll(ConfigsFolder).Cast<RegionConfig>().ToList();
        if (_GameStartParameters.GameModeIndex == 0)
        {
            configs = configs.OrderBy(config => config.Id).Take(5).ToList();
            foreach (var config in configs)
            {
                config.NeutralUnitId = "Tutorial" + config.NeutralUnitId;
                config.PlayerUnitId = "Tutorial" + config.PlayerUnitId;
                config.AdditionalUnitId = "Tutorial" + config.AdditionalUnitId;
            }
        }
        _RegionConfigs = configs;
    }

    /// <exception cref="KeyNotFoundException">No region has the id.</exception>
    public RegionConfig GetConfig(byte id)
    {
        if (!_ById.TryGetValue(id, out var config))
        {
            config =
                _RegionConfigs.FirstOrDefault(candidate => candidate.Id == id)
                ?? throw new KeyNotFoundException($"no region config with id {id}");
            _ById.Add(id, config);
        }
        return config;
    }
}
