/*
 * Holds the room config that RoomConfigTypes lists under the key "Tagging"; here the timer rate
 * precedes the list.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Tagging tuning.</summary>
[MessagePackObject]
[ConfigKey("Tagging")]
public sealed class TaggingConfig
{
    [Key(0)]
    public int TimerRateMs;

    [Key(1)]
    public List<PlayerTaggingInfo>? TaggingData;
}
