using System;
using System.Collections.Generic;
using MessagePack;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Header slot 34 (<c>LeagueRegister</c>): enters the player into the running league season.</summary>
[MessagePackObject]
public sealed class LeagueRegisterRequest
{
    [Key(0)]
    public Guid PlayerId;

    [Key(1)]
    public string? Name;

    [Key(2)]
    public string? FacebookId;
}

/// <summary>The answer data of <see cref="LeagueRegisterRequest"/>: the player's standing and the season's span.</summary>
[MessagePackObject]
public sealed class LeagueRegisterResponse
{
    [Key(0)]
    public LeaguePlayerInfo? PlayerInfo;

    [Key(1)]
    public int CurrentSeason;

    [Key(2)]
    public DateTime SeasonStart;

    [Key(3)]
    public DateTime SeasonEnd;
}

/// <summary>
/// The league requests that name only the player: slots 35 (<c>LeaguePlayerGlobalRank</c>), 36
/// (<c>LeaguePlayerLeagueRank</c>) and 37 (<c>LeagueDivisionRanks</c>) each carry their own type of this shape.
/// </summary>
public abstract class LeaguePlayerRequestBase
{
    [Key(0)]
    public Guid PlayerId;
}

/// <summary>Header slot 35: asks for the player's rank over all leagues.</summary>
[MessagePackObject]
public sealed class LeaguePlayerGlobalRankRequest : LeaguePlayerRequestBase { }

/// <summary>Header slot 36: asks for the player's rank in the player's league.</summary>
[MessagePackObject]
public sealed class LeaguePlayerLeagueRankRequest : LeaguePlayerRequestBase { }

/// <summary>Header slot 37: asks for the ranks of the player's division.</summary>
[MessagePackObject]
public sealed class LeagueDivisionRanksRequest : LeaguePlayerRequestBase { }

/// <summary>
/// The league top requests: slots 38 (<c>LeagueTop</c>) and 39 (<c>LeagueGlobalTop</c>) each carry their own type
/// of this shape.
/// </summary>
public abstract class LeagueTopRequestBase
{
    [Key(0)]
    public Guid PlayerId;

    [Key(1)]
    public int Amount;
}

/// <summary>Header slot 38: asks for the top of the player's league.</summary>
[MessagePackObject]
public sealed class LeagueTopRequest : LeagueTopRequestBase { }

/// <summary>Header slot 39: asks for the top over all leagues.</summary>
[MessagePackObject]
public sealed class LeagueGlobalTopRequest : LeagueTopRequestBase { }

/// <summary>The answer data of the league rank and top requests.</summary>
[MessagePackObject]
public sealed class LeagueTopResponse
{
    [Key(0)]
    public LeaguePlayerInfo[]? Ranks;

    [Key(1)]
    public int PlayerRank;
}

/// <summary>A player's standing in the league: score, season, league level, division and unclaimed rewards.</summary>
[MessagePackObject]
public sealed class LeaguePlayerInfo
{
    [Key(1)]
    public Guid PlayerId;

    [Key(2)]
    public string? FacebookId;

    [Key(3)]
    public long Score;

    [Key(4)]
    public int Season;

    [Key(5)]
    public int LeagueLevel;

    [Key(6)]
    public Guid DivisionId;

    [Key(7)]
    public List<SeasonEndInfo>? UnclaimedRewards;

    [Key(8)]
    public string? Name;

    [Key(9)]
    public bool IsBot;

    [Key(10)]
    public long BestScore;
}

/// <summary>Where a player finished a past season, kept until its reward is claimed.</summary>
[MessagePackObject]
public sealed class SeasonEndInfo
{
    [Key(0)]
    public int Season;

    [Key(1)]
    public int GlobalPlace;

    [Key(2)]
    public int LeaguePlace;

    [Key(3)]
    public int DivisionPlace;

    [Key(4)]
    public int LeagueLevel;

    [Key(5)]
    public int LeagueChange;

    [Key(6)]
    public long Score;
}

/// <summary>One division of a league level in a season.</summary>
[MessagePackObject]
public sealed class DivisionInfo
{
    [Key(0)]
    public Guid Id;

    [Key(1)]
    public int LeagueLevel;

    [Key(2)]
    public int Population;

    [Key(3)]
    public int Season;

    [Key(4)]
    public int BotsCount;
}
