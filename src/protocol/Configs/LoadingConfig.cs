using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Loading time-out.</summary>
[MessagePackObject]
[ConfigKey("Loading")]
public sealed class LoadingConfig
{
    /// <summary>Milliseconds the room waits for players to load.</summary>
    [Key(0)]
    public int LoadingTimeoutMs;
}
