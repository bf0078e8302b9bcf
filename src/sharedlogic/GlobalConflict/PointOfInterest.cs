using System;
using MessagePack;

namespace ServerShared.GlobalConflict;

/// <summary>A point of interest: a bonus that a team, or the generals of one level, deploy on a node for a time.</summary>
[MessagePackObject]
public sealed class PointOfInterest
{
    [Key(0)]
    public string? Id;

    /// <summary>The node it is deployed on; 0 while not deployed.</summary>
    [Key(1)]
    public int NodeId;

    /// <summary>The team it belongs to; empty for a point any team may use.</summary>
    [Key(2)]
    public string? OwnerTeam;

    /// <summary>Must be positive.</summary>
    [Key(3)]
    public TimeSpan BonusTime;

    /// <summary>Must be positive.</summary>
    [Key(4)]
    public TimeSpan DeployCooldown;

    [Key(5)]
    public DateTime BonusExpiryDate;

    /// <summary>The earliest time of its next deployment; while this lies ahead the point counts as deployed.</summary>
    [Key(6)]
    public DateTime NextDeploy;

    /// <summary>Greater than 0: the point belongs to the generals of that level.</summary>
    [Key(7)]
    public int GeneralLevel;

    /// <summary>The point is never deployed by a player.</summary>
    [Key(8)]
    public bool Auto;

    /// <summary>At least one.</summary>
    [Key(9)]
    public PointOfInterestBonus[]? Bonuses;

    /// <summary>The kind of the point.</summary>
    [Key(10)]
    public string? Type;
}

/// <summary>One bonus of a point of interest.</summary>
[MessagePackObject]
public sealed class PointOfInterestBonus
{
    [Key(0)]
    public string? ClientType;

    [Key(1)]
    public PointOfInterestServerLogic ServerType;

    [Key(2)]
    public decimal Value;
}
