using MessagePack;

namespace Zarn.GameServerProtocol.Configs.Scene;

/// <summary>What the loaded match scene holds, measured by the room creator.</summary>
[MessagePackObject]
public sealed class DefaultModeSceneConfig
{
    [Key(0)]
    public ContainersSceneConfig? ContainersSceneConfig;

    [Key(1)]
    public VehiclesSceneConfig? VehiclesSceneConfig;

    [Key(2)]
    public DestructiblesSceneConfig? DestructiblesSceneConfig;
}
