using System.Collections.Generic;
using MessagePack;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>The level of every upgradable instance.</summary>
[MessagePackObject]
public sealed class UpgradeModuleState
{
    /// <summary>Instance id to level, in key order.</summary>
    [Key(0)]
    [MessagePackFormatter(typeof(SortedMapFormatter<UpgradeState>))]
    public SortedDictionary<string, UpgradeState> States = Wire.SortedMap<UpgradeState>();
}

/// <summary>The level of one instance.</summary>
[MessagePackObject]
public sealed class UpgradeState
{
    [Key(0)]
    public int Level;
}
