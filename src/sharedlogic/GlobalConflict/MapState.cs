using System.Collections.Generic;
using MessagePack;

namespace ServerShared.GlobalConflict;

/// <summary>The conflict's map: its id and its nodes.</summary>
[MessagePackObject]
public sealed class MapState
{
    /// <summary>The map's id; must not be empty.</summary>
    [Key(0)]
    public string? TextureId;

    [Key(1)]
    public NodeState[]? Nodes = [];
}

/// <summary>
/// One node of the conflict map: where it lies, which nodes it links to, who holds it and the points each team
/// has on it.
/// </summary>
/// <remarks>
/// The game mode, map, thresholds, bonuses and limits are the backend's; the client keeps and sends them unchanged.
/// </remarks>
[MessagePackObject]
public sealed class NodeState
{
    /// <summary>The id that <see cref="LinkedNodes"/> and <see cref="PointOfInterest.NodeId"/> refer to.</summary>
    [Key(0)]
    public int Id;

    [Key(1)]
    public string? GameMode;

    [Key(2)]
    public string? GameMap;

    /// <summary>The team whose base this node is; set on every base, and then one of the conflict's teams.</summary>
    [Key(3)]
    public string? BaseForTeam;

    /// <summary>Must not be 0 unless the node is a base.</summary>
    [Key(4)]
    public int WinPoints;

    [Key(5)]
    public int LosePoints;

    [Key(6)]
    public int NeutralThreshold;

    [Key(7)]
    public int CaptureThreshold;

    [Key(8)]
    public int CaptureBonus;

    [Key(9)]
    public int CaptureLimit;

    [Key(10)]
    public int ResultPoints;

    [Key(11)]
    public float SupportBonus;

    [Key(12)]
    public float BattleBonus;

    [Key(13)]
    public float RewardBonus;

    [Key(14)]
    public string? ContentBonus;

    /// <summary>Horizontal position on the map, from −1 to 1.</summary>
    [Key(15)]
    public float PositionX;

    /// <summary>Vertical position on the map, from −1 to 1.</summary>
    [Key(16)]
    public float PositionY;

    /// <summary>The ids of the nodes this one links to.</summary>
    [Key(17)]
    public int[]? LinkedNodes;

    [Key(18)]
    public NodeStatus NodeStatus;

    /// <summary>Points by team id.</summary>
    [Key(19)]
    public Dictionary<string, int>? TeamPoints;

    /// <summary>The id of the team that holds the node.</summary>
    [Key(20)]
    public string? Owner;

    [Key(21)]
    public string? PointOfInterestId;
}
