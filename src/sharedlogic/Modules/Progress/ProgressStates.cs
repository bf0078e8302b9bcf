using System.Collections.Generic;
using MessagePack;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Which tutorials are complete.</summary>
[MessagePackObject]
public sealed class TutorialModuleState
{
    /// <summary>Tutorial id to its record, in key order.</summary>
    [Key(0)]
    [MessagePackFormatter(typeof(SortedMapFormatter<TutorialData>))]
    public SortedDictionary<string, TutorialData> Tutorials = Wire.SortedMap<TutorialData>();
}

/// <summary>One tutorial's record.</summary>
[MessagePackObject]
public sealed class TutorialData
{
    [Key(0)]
    public bool Complete;
}

/// <summary>Finished matches.</summary>
[MessagePackObject]
public sealed class BattleModuleState
{
    [Key(0)]
    public int BattlesCount;
}

/// <summary>The analytics switch.</summary>
[MessagePackObject]
public sealed class DeveloperModuleState
{
    [Key(0)]
    public bool AnalyticsDisabled;
}

/// <summary>Versions run and seen.</summary>
[MessagePackObject]
public sealed class GameVersionModuleState
{
    [Key(0)]
    public string? LastApplicationVersion;

    [Key(1)]
    public string? LastSeenApplicationVersionInfo;
}

/// <summary>State of the availability module: none.</summary>
[MessagePackObject]
public sealed class AvailabilityModuleState { }

/// <summary>The serialized states of named sub-modules.</summary>
[MessagePackObject]
public sealed class CompositeModuleState
{
    /// <summary>Sub-module name to state bytes, in insertion order.</summary>
    [Key(0)]
    [MessagePackFormatter(typeof(OrderedMapFormatter<byte[]>))]
    public OrderedDictionary<string, byte[]> ModulesDict = new(Wire.Keys);
}

/// <summary>A state without fields.</summary>
[MessagePackObject]
public sealed class EmptyState { }
