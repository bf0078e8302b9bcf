using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Constants;

namespace Features.Stats;

/// <summary>One level of a perk: which stat it changes and by how much. None of its fields is a stat.</summary>
public sealed class PerkStatsConfig : IConfig, ILeveledConfig
{
    public PerkType Id;
    public int Level;

    /// <summary>The stat id the perk modifies.</summary>
    public string StatId;
    public float Value;
    public string SlotId;
    public float Weight;
    public string IconPath;

    string IConfig.Id => Id.ToString();

    int ILeveledConfig.Level => Level;
}
