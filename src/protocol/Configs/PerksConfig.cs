/*
 * Holds perk values as a flat list in which each entry carries perk and level, beside a list of
 * strings.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Perk values.</summary>
[MessagePackObject]
[ConfigKey("Perks")]
public sealed class PerksConfig
{
    [Key(0)]
    public List<PerkInfoConfig>? Perks;

    [Key(1)]
    public List<string>? CompanionsWeaponsPerk;
}
