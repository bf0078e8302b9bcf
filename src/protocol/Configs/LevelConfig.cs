/*
 * Pairs the experience rewards for damage, kills and tags with the level thresholds.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>In-match experience tuning.</summary>
[MessagePackObject]
[ConfigKey("Level")]
public sealed class LevelConfig
{
    /// <summary>Experience per point of damage dealt.</summary>
    [Key(0)]
    public float DamageRewardMultiplier;

    /// <summary>
    /// A whole amount, unlike the damage reward, which is a factor on the damage.
    /// </summary>
    [Key(1)]
    public int KillReward;

    [Key(2)]
    public int TagReward;

    [Key(3)]
    public List<LevelInfo>? Levels;
}
