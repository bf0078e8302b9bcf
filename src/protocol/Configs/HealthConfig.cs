/*
 * Joins a list of health entries, each carrying its own player id, with two values that stand
 * outside that list.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Health tuning.</summary>
[MessagePackObject]
[ConfigKey("Health")]
public sealed class HealthConfig
{
    [Key(0)]
    public List<PlayerHealthInfo>? PlayersHealth;

    [Key(1)]
    public float LethalCoefficient;

    [Key(2)]
    public int DefaultMaxArmor;
}
