using System.Collections.Generic;
using MessagePack;

namespace Zarn.GameServerProtocol.Configs.Scene;

/// <summary>The destructible objects of the scene.</summary>
[MessagePackObject]
public sealed class DestructiblesSceneConfig
{
    [Key(0)]
    public List<DestructibleSceneConfig>? DestructibleSceneConfigs;
}
