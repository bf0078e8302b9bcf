using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerProtocol.Configs.Scene;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The scene facts that the room creator measured after loading the match scene.</summary>
[MessagePackObject]
[GameMessage]
public sealed class DefaultModeSceneConfigLoaded
{
    [Key(0)]
    public DefaultModeSceneConfig? DefaultModeSceneConfig;
}
