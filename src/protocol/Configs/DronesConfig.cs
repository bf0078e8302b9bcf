/*
 * Bundles the settings of both drone kinds in one record; either may be null.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Drone tuning.</summary>
[MessagePackObject]
[ConfigKey("Drones")]
public sealed class DronesConfig
{
    [Key(0)]
    public HealingDroneConfig? HealingDroneConfig;

    [Key(1)]
    public VampireDroneConfig? VampireDroneConfig;
}
