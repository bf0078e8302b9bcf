/*
 * Wraps the chest records in one object, which DefaultModeSceneConfig carries in slot 0.
 */
using System.Collections.Generic;
using MessagePack;

namespace Zarn.GameServerProtocol.Configs.Scene;

/// <summary>The chests of the scene.</summary>
[MessagePackObject]
public sealed class ContainersSceneConfig
{
    [Key(0)]
    public List<ContainerSceneConfig>? ContainerSceneConfigs;
}
