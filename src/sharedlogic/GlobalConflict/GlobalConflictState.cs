using System;
using MessagePack;

namespace ServerShared.GlobalConflict;

/// <summary>
/// One global conflict as the backend keeps it: its teams and map, its stages, donation levels and bonuses,
/// points of interest, quests and the standing of each team.
/// </summary>
/// <remarks>
/// Several values (capture time, last round, battle cost, <see cref="AssignType"/>) mean something only to the
/// backend that runs the conflict; the client keeps and sends them unchanged.
/// </remarks>
[MessagePackObject]
public sealed class GlobalConflictState
{
    /// <summary>The number of prize places; must be greater than 0.</summary>
    [Key(0)]
    public int PrizePlaces = 100;

    /// <summary>The number of prizes; must be greater than 0.</summary>
    [Key(1)]
    public int PrizesCount = 5;

    [Key(2)]
    public string? Id;

    /// <summary>The team ids; at least one.</summary>
    [Key(3)]
    public string[]? Teams = [];

    [Key(4)]
    public TeamAssignType AssignType;

    [Key(5)]
    public int CaptureTime;

    [Key(6)]
    public int LastRound;

    [Key(7)]
    public int BattleCost;

    [Key(8)]
    public MapState? Map;

    [Key(9)]
    public DonationBonusLevels[]? DonationBonusLevels = [];

    [Key(10)]
    public DonationBonus[]? DonationBonuses = [];

    [Key(11)]
    public StageDef[]? Stages;

    /// <summary>The number of general levels: levels 1 to this each need a point of interest.</summary>
    [Key(12)]
    public int GeneralsCount;

    [Key(13)]
    public PointOfInterest[]? PointsOfInterest = [];

    [Key(14)]
    public int MaxPointsOfInterestAtNode;

    [Key(15)]
    public int MaxSameTypePointsOfInterestAtNode;

    [Key(16)]
    public NodeQuest[]? Quests = [];

    [Key(17)]
    public TeamState[]? TeamsStates = [];

    [Key(18)]
    public DateTime StartTime;

    [Key(19)]
    public DateTime EndTime;
}
