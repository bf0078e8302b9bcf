using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Aid kit tuning.</summary>
[MessagePackObject]
[ConfigKey("AidKit")]
public sealed class AidKitConfig
{
    /// <summary>The share of maximum health that one kit restores.</summary>
    [Key(0)]
    public float HealMaxHealthMultiplier;
}
