/*
 * Holds the room config that RoomConfigTypes lists under the key "Revival"; the Key numbers fix
 * each field's slot when serialized.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Revival tuning.</summary>
[MessagePackObject]
[ConfigKey("Revival")]
public sealed class RevivalConfig
{
    [Key(0)]
    public List<PlayerRevivalInfo>? RevivalData;

    [Key(1)]
    public int TimerRateMs;
}
