/*
 * Lists item kinds with their counts, as a room config itself and nested in PlayerDropConfig and
 * RegionDropConfig.
 */
using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>A set of dropped items.</summary>
[MessagePackObject]
[ConfigKey("Drop")]
public sealed class DropConfig
{
    [Key(0)]
    public List<DropItem>? Items;
}
