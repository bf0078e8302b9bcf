/*
 * Holds the room config that RoomConfigTypes lists under the key "RegionDrop"; the attribute hands
 * its serialization to RegionsDropConfigFormatter.
 */
using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>What regions drop.</summary>
[MessagePackObject]
[MessagePackFormatter(typeof(RegionsDropConfigFormatter))]
[ConfigKey("RegionDrop")]
public sealed class RegionsDropConfig
{
    [Key(0)]
    public List<RegionDropConfig>? RegionsConfigs;

    /// <summary>
    /// A new instance starts at 1, not 0.
    /// </summary>
    [Key(1)]
    public int MaxTakeCount = 1;
}
