using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>How far each player is along the difficulty ramp for new players.</summary>
[MessagePackObject]
[ConfigKey("FirstExperience")]
public sealed class FirstExperienceConfig
{
    /// <summary>Player id to first-experience progress.</summary>
    [Key(0)]
    public Dictionary<string, float>? FirstExperienceProgress;
}
