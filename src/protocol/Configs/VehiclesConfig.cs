/*
 * Holds the room config listed under "Vehicles"; VehicleSceneConfig has an UnlockLevel per vehicle
 * besides this one.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Vehicle rules.</summary>
[MessagePackObject]
[ConfigKey("Vehicles")]
public sealed class VehiclesConfig
{
    [Key(0)]
    public int UnlockLevel;
}
