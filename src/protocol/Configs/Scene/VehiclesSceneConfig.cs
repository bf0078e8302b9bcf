/*
 * Wraps the vehicle records in one object, which DefaultModeSceneConfig carries in slot 1.
 */
using System.Collections.Generic;
using MessagePack;

namespace Zarn.GameServerProtocol.Configs.Scene;

/// <summary>The vehicles of the scene.</summary>
[MessagePackObject]
public sealed class VehiclesSceneConfig
{
    [Key(0)]
    public List<VehicleSceneConfig>? VehiclesSceneConfigs;
}
