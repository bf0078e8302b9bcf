using System.Collections.Generic;
using MessagePack;

namespace S;

/// <summary>The outcome of a finished global conflict for one player: the winner, the player's place and rewards.</summary>
[MessagePackObject]
public sealed class ConflictResult
{
    [Key(0)]
    public string? ConflictId;

    [Key(1)]
    public string? WinnerTeam;

    [Key(2)]
    public string? MyTeam;

    [Key(3)]
    public int MyPlace;

    [Key(4)]
    public int MySector;

    [Key(5)]
    public List<ConflictResultPoints>? ResultPoints;

    [Key(6)]
    public string? TeamRewardId;

    [Key(7)]
    public string? LeaderboardRewardId;
}

/// <summary>A team's final points in a conflict result.</summary>
[MessagePackObject]
public sealed class ConflictResultPoints
{
    [Key(0)]
    public string? Team;

    [Key(1)]
    public int Points;
}
