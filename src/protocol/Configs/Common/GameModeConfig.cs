using MessagePack;

namespace Zarn.GameServerCommonProtocol.ClientConfigs;

/// <summary>The game mode of the match.</summary>
[MessagePackObject]
[ConfigKey("GameMode")]
public sealed class GameModeConfig
{
    /// <summary>A <c>GameMode</c> constant.</summary>
    [Key(0)]
    public byte GameModeIndex;
}
