using System.Collections.Generic;
using MessagePack;

namespace S;

/// <summary>Header slot 19: enters a score into the leaderboard of one type.</summary>
[MessagePackObject]
public sealed class LeaderboardRegisterRecord
{
    [Key(1)]
    public double Score;

    [Key(2)]
    public string? Type;

    [Key(3)]
    public string? Name;

    [Key(4)]
    public string? FacebookId;

    [Key(5)]
    public bool Add;
}

/// <summary>Header slot 20: asks for the player's rank in the leaderboard of one type.</summary>
[MessagePackObject]
public sealed class LeaderboardGetRank
{
    [Key(1)]
    public string? Type;
}

/// <summary>The answer data of <see cref="LeaderboardGetRank"/>.</summary>
[MessagePackObject]
public sealed class LeaderboardGetRankResponse
{
    [Key(1)]
    public int Rank;

    [Key(2)]
    public bool UserFound;
}

/// <summary>Header slot 21: asks for the top of the leaderboard of one type.</summary>
[MessagePackObject]
public sealed class LeaderboardGetRankTop
{
    [Key(1)]
    public string? Type;

    [Key(2)]
    public int Amount;

    [Key(3)]
    public int From;

    [Key(4)]
    public int To;
}

/// <summary>The answer data of <see cref="LeaderboardGetRankTop"/>.</summary>
[MessagePackObject]
public sealed class LeaderboardGetRankTopResponse
{
    /// <summary>Empty in a new answer; null in one read without this entry.</summary>
    [Key(1)]
    public List<LeaderboardRecord>? Records = new();
}

/// <summary>Header slot 22: asks for a chunk of the leaderboard of one type.</summary>
[MessagePackObject]
public sealed class LeaderboardGetRankTopChunk
{
    [Key(1)]
    public string? Type;

    [Key(2)]
    public int LeagueIndex;

    [Key(3)]
    public bool UseLeagueIndex;
}

/// <summary>The answer data of <see cref="LeaderboardGetRankTopChunk"/>.</summary>
[MessagePackObject]
public sealed class LeaderboardGetRankTopChunkResponse
{
    /// <summary>Empty in a new answer; null in one read without this entry.</summary>
    [Key(1)]
    public List<LeaderboardRecord>? Records = new();
}

/// <summary>Header slot 28: asks for the leaderboard of one type among the named friends.</summary>
[MessagePackObject]
public sealed class LeaderboardGetFacebookFriendsTop
{
    [Key(1)]
    public List<string?>? Friends;

    [Key(2)]
    public string? Type;
}

/// <summary>Header slot 45: asks which leaderboard season runs.</summary>
[MessagePackObject]
public sealed class LeaderboardGetSeasonInfoRequest { }

/// <summary>The answer data of <see cref="LeaderboardGetSeasonInfoRequest"/>.</summary>
[MessagePackObject]
public sealed class LeaderboardGetSeasonInfoResponse
{
    [Key(1)]
    public string? SeasonId;

    [Key(2)]
    public int SeasonIndex;
}

/// <summary>One line of a leaderboard answer.</summary>
[MessagePackObject]
public sealed class LeaderboardRecord
{
    [Key(1)]
    public int Rank;

    [Key(2)]
    public string? Name;

    [Key(3)]
    public int Score;

    /// <summary>The player GUID in its 16-byte form.</summary>
    [Key(4)]
    public byte[]? UserId;

    [Key(5)]
    public string? FacebookId;
}
