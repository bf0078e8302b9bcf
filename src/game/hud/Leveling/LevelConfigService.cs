using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Features.Stats.Configs;
using Zarn.EngineConfigs;
using Zarn.Services;

namespace Features.Leveling;

/// <summary>The experience the room rewards for damage, kills and tags.</summary>
public sealed class ExperienceConfig : IConfig
{
    public const string ConfigId = "Experience";

    public float DamageRewardMultiplier;
    public int KillReward;
    public int TagReward;

    public string Id => ConfigId;
}

/// <summary>Names every experience config "Default", in the folder it is given.</summary>
public sealed class ExperienceConfigPathGenerator : PathGeneratorBase
{
    public const string Name = "Default";

    public override string GeneratePath(string rootPath, IConfig config) => rootPath;

    public override string GenerateName(IConfig config) => Name;
}

/// <summary>The in-match level table, levels 1 upwards without gaps, and the experience rewards.</summary>
public class LevelConfigService : ILoadableService
{
    public const string LevelPath = "Config/Leveling/Configs/Level_{0}";
    public const string ExperiencePath = "Config/Experience/Configs/Default";

    [Dependency]
    private IConfigStorageStrategy _ConfigStorageStrategy;

    private readonly List<LevelConfig> _LevelsConfigs = new();
    private ExperienceConfig _ExperienceConfig = new();

    public IReadOnlyList<LevelConfig> LevelsConfigs => _LevelsConfigs;

    public ExperienceConfig ExperienceConfig => _ExperienceConfig;

    public void Load()
    {
        // The table ends at the first missing level.
        for (var level = 1; ; level++)
        {
            var path = string.Format(CultureInfo.InvariantCulture, LevelPath, level);
            if (
                !_ConfigStorageStrategy.TryLoad(path, out var config)
                || config is not LevelConfig row
            )
                break;
            _LevelsConfigs.Add(row);
        }
        if (_ConfigStorageStrategy.Load(ExperiencePath) is ExperienceConfig experience)
            _ExperienceConfig = experience;
    }
}
