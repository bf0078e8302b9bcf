/*
 * Holds the room config listed under "Teams"; both counts are bytes, so neither exceeds 255.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Team layout.</summary>
[MessagePackObject]
[ConfigKey("Teams")]
public sealed class TeamsConfig
{
    [Key(0)]
    public byte TeamsCount;

    [Key(1)]
    public byte PlayersInTeam;
}
