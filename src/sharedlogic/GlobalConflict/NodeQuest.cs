using System;
using MessagePack;

namespace ServerShared.GlobalConflict;

/// <summary>A node quest as defined for one quest level.</summary>
[MessagePackObject]
public sealed class NodeQuest
{
    /// <summary>The quest's name; must not be empty.</summary>
    [Key(0)]
    public string? Id;

    /// <summary>The levels in use start at 0 and leave no gap.</summary>
    [Key(1)]
    public int QuestLevel;

    /// <summary>The quest type; must not be empty.</summary>
    [Key(2)]
    public string? ClientType;

    [Key(3)]
    public bool Auto;

    /// <summary>Positive.</summary>
    [Key(4)]
    public TimeSpan ActiveTime;

    /// <summary>Positive.</summary>
    [Key(5)]
    public TimeSpan DeployCooldown;

    [Key(6)]
    public string? RewardId;

    /// <summary>The weights of one level must not add up to 0.</summary>
    [Key(7)]
    public int Weight;
}
