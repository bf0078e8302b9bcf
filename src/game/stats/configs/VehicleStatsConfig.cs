using Zarn.EngineConfigs;
using Zarn.Stats;

namespace Features.Stats;

/// <summary>One level of a vehicle kind.</summary>
public sealed class VehicleStatsConfig : IConfig, ILeveledConfig
{
    public string Id;
    public int Level;

    [Stat(VehicleStatId.Health, typeof(DefaultStat<int>))]
    public int Health;

    [Stat(VehicleStatId.MaxSpeed, typeof(DefaultStat<float>))]
    public float MaxSpeed;

    [Stat(VehicleStatId.KnockDamage, typeof(DefaultStat<int>))]
    public int KnockDamage;

    /// <summary>The player level from which the vehicle can be entered.</summary>
    [Stat(VehicleStatId.UnlockLevel, typeof(DefaultStat<int>))]
    public int UnlockLevel;

    public string LocalizationKey;

    string IConfig.Id => Id;

    int ILeveledConfig.Level => Level;
}
