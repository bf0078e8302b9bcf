using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Weapon types that chests may hand out.</summary>
[MessagePackObject]
[ConfigKey("Containers")]
public sealed class ContainersConfig
{
    [Key(0)]
    public List<string>? AvailableWeaponsToSpawn;
}
