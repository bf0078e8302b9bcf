/*
 * Lists one region's defenders in three groups of strings, serialized by
 * RegionUnitsConfigFormatter.
 */
using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>The defenders of one region, by kind.</summary>
[MessagePackObject]
[MessagePackFormatter(typeof(RegionUnitsConfigFormatter))]
public sealed class RegionUnitsConfig
{
    [Key(0)]
    public byte Id;

    /// <summary>
    /// Starts empty, like the other two lists, but its type still allows null, so readers must
    /// check.
    /// </summary>
    [Key(1)]
    public List<string>? NeutralUnits = new List<string>();

    [Key(2)]
    public List<string>? PlayerUnits = new List<string>();

    [Key(3)]
    public List<string>? AdditionalUnits = new List<string>();
}
