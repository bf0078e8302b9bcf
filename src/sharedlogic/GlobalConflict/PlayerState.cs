using System;
using MessagePack;

namespace ServerShared.GlobalConflict;

/// <summary>A player's standing in the conflict the player is registered in.</summary>
[MessagePackObject]
public sealed class PlayerState
{
    /// <summary>The player's user id.</summary>
    [Key(0)]
    public string? Id;

    [Key(1)]
    public string? ConflictId;

    [Key(2)]
    public string? TeamId;

    [Key(3)]
    public int WinPoints;

    [Key(4)]
    public int DonationPoints;

    /// <summary>The player's general level; 0 for a player who is no general.</summary>
    [Key(5)]
    public int GeneralLevel;

    [Key(7)]
    public DonationBonus[]? DonationBonuses = [];

    [Key(8)]
    public DateTime RegisterTime = DateTime.UtcNow;

    /// <summary>The player's display name.</summary>
    [Key(9)]
    public string? Name;
}

/// <summary>The head count of each team of a conflict, by position in <see cref="Teams"/>.</summary>
[MessagePackObject]
public sealed class TeamPlayersStat
{
    [Key(0)]
    public string? ConflictId;

    [Key(1)]
    public string[]? Teams;

    /// <summary>The number of players of each team.</summary>
    [Key(2)]
    public int[]? PlayersCount;

    /// <summary>The number of generals of each team.</summary>
    [Key(3)]
    public int[]? GeneralsCount;
}
