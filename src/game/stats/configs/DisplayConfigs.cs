using System.Globalization;
using Zarn.EngineConfigs;

namespace Features.Stats.Configs;

/// <summary>How a stat is named on screen.</summary>
public sealed class StatConfig : IConfig
{
    /// <summary>The stat id.</summary>
    public string Stat;
    public string LocalizationKey;

    string IConfig.Id => Stat;
}

/// <summary>The experience that reaches an in-match level.</summary>
public sealed class LevelConfig : IConfig
{
    public int Level;
    public int Experience;

    string IConfig.Id => Level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A kind of chest: from which player level it opens and the levels of the weapons it gives.</summary>
public sealed class ContainerConfig : IConfig
{
    public string Id;
    public int UnlockLevel;
    public int MinWeaponLevel;
    public int MaxWeaponLevel;
    public string ColorKey;
    public string LocalizationKey;

    string IConfig.Id => Id;
}

/// <summary>A kind of destructible object and the loot slots it drops from.</summary>
public sealed class DestructibleConfig : IConfig
{
    public string Id;
    public int Health;
    public string TemplateName;
    public string Color;
    public string Loot;
    public string SlotsId;

    string IConfig.Id => Id;
}

/// <summary>Names a stat display record's file "Stat_{stat id}".</summary>
public sealed class StatPathGenerator : PathGeneratorBase
{
    public override string GenerateName(IConfig config) => "Stat_" + config.Id;
}

/// <summary>Names a level record's file "Level_{level}", as "Config/Leveling/Configs/Level_{0}" reads it.</summary>
public sealed class LevelPathGenerator : PathGeneratorBase
{
    public override string GenerateName(IConfig config) => "Level_" + config.Id;
}
