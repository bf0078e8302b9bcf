/*
 * Carries armor limits by player and armor amounts by pick-up type, as one record under the
 * room-property key "Armor".
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Armor per player and per pick-up.</summary>
[MessagePackObject]
[ConfigKey("Armor")]
public sealed class ArmorConfig
{
    [Key(0)]
    public List<PlayerArmorInfo>? PlayerArmorInfos;

    [Key(1)]
    public List<ArmorDescription>? ArmorItems;
}
