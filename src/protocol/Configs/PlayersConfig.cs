using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>The units of the match.</summary>
[MessagePackObject]
[ConfigKey("Players")]
public sealed class PlayersConfig
{
    /// <summary>Every unit of the match.</summary>
    [Key(0)]
    public List<BasePlayerInfo>? Players;

    [Key(1)]
    public List<string>? RealPlayers;
}
