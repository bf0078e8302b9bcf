using System;
using MessagePack;

namespace ServerShared.GlobalConflict;

/// <summary>One stage of a conflict and how long it lasts.</summary>
[MessagePackObject]
public sealed class StageDef
{
    [Key(0)]
    public StageType Id;

    /// <summary>Must be positive for the donation, battle and final stages.</summary>
    [Key(1)]
    public TimeSpan Period;
}
