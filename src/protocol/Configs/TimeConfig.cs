using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Match timing.</summary>
[MessagePackObject]
[ConfigKey("Time")]
public sealed class TimeConfig
{
    /// <summary>Match length in seconds.</summary>
    [Key(0)]
    public float Time;

    /// <summary>Seconds from the room's start to the start of play.</summary>
    [Key(1)]
    public float StartDelay;
}
