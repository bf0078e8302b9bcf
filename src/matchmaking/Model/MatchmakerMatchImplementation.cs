using System;
using System.Collections.Generic;
using System.Text.Json.Serialization;
using HarbekLib.MatchmakerShared;

namespace HarbekLib.Matchmaking.Implementation;

/// <summary>One team of a match and its entries, in the order they were added.</summary>
public sealed class MatchmakerTeam
{
    [JsonConstructor]
    public MatchmakerTeam(byte id) => Id = id;

    public byte Id { get; }

    public List<MatchmakerRequestImplementation> Players = new();
}

/// <summary>
/// The game's match: teams of requests, the entry that creates the room, and whether bots fill it. A match made
/// here starts with its empty teams and is filled by <see cref="FillTeam"/>; a received one holds exactly the
/// transmitted teams, with players count and teams count 0.
/// </summary>
/// <remarks>Every operation holds the match's lock, so reader threads and the main thread may share it.</remarks>
public sealed class MatchmakerMatchImplementation : Match<MatchmakerRequestImplementation>
{
    private readonly int _PlayersCount;
    private readonly int _TeamsCount;
    private readonly MatchingStatsImplementation _StatsImplementation = new();
    private readonly object _Sync = new();
    private readonly Random _Random;

    /// <summary>The teams in order of their ids.</summary>
    public List<MatchmakerTeam> Teams = new();

    /// <summary>The entry that creates the room; the empty GUID when there is none.</summary>
    public Guid MasterPlayerId;
    public bool MatchWithBots;
    public TimeSpan MaxSearchTime;

    [JsonConstructor]
    private MatchmakerMatchImplementation()
        : this(0, 0) { }

    public MatchmakerMatchImplementation(int playersCount, int teamsCount)
        : this(playersCount, teamsCount, Random.Shared) { }

    /// <param name="random">Draws the match id and the first entry's team, so that a seeded host repeats itself.</param>
    public MatchmakerMatchImplementation(int playersCount, int teamsCount, Random random)
        : base(NewId(random))
    {
        _Random = random;
        _PlayersCount = playersCount;
        _TeamsCount = teamsCount;
        Stats = _StatsImplementation;
        for (var id = 0; id < teamsCount; id++)
            Teams.Add(new MatchmakerTeam((byte)id));
    }

    /// <summary>Every entry, team by team, each team's in the order added.</summary>
    [JsonIgnore]
    public override List<MatchmakerRequestImplementation> Party
    {
        get
        {
            lock (_Sync)
            {
                var party = new List<MatchmakerRequestImplementation>();
                foreach (var team in Teams)
                    party.AddRange(team.Players);
                return party;
            }
        }
    }

    [JsonIgnore]
    public override MatchmakerRequestImplementation? Master
    {
        get
        {
            lock (_Sync)
            {
                if (MasterPlayerId == Guid.Empty)
                    return null;
                return Party.Find(entry => entry.PlayerId == MasterPlayerId);
            }
        }
    }

    [JsonIgnore]
    public override float Fitment => 1f;

    [JsonIgnore]
    public override bool IsFull
    {
        get
        {
            lock (_Sync)
                return MatchWithBots || Party.Count == _PlayersCount;
        }
    }

    /// <summary>True when no entry of the match has the request's user id.</summary>
    public bool FillAvailable(MatchmakerRequestImplementation request)
    {
        lock (_Sync)
        {
            var userId = request.MatchmakerPlayerData?.UserId;
            foreach (var team in Teams)
            foreach (var player in team.Players)
                if (player.MatchmakerPlayerData?.UserId == userId)
                    return false;
            return true;
        }
    }

    /// <summary>
    /// Puts the request in the team with the fewest entries and sets its team id; the first human becomes master.
    /// </summary>
    public void FillTeam(MatchmakerRequestImplementation request)
    {
        lock (_Sync)
        {
            var team = GetTeamToFill();
            team.Players.Add(request);
            request.TeamId = team.Id;
            if (MasterPlayerId == Guid.Empty && !request.IsBot)
                MasterPlayerId = request.PlayerId;
            _StatsImplementation.PlayersInRoom++;
        }
    }

    /// <summary>A random team while all are empty; otherwise the earliest of those with the fewest entries.</summary>
    /// <exception cref="InvalidOperationException">The match has no teams.</exception>
    public MatchmakerTeam GetTeamToFill()
    {
        lock (_Sync)
        {
            if (Teams.Count == 0)
                throw new InvalidOperationException("the match has no teams");
            if (Teams.TrueForAll(team => team.Players.Count == 0))
                return Teams[_Random.Next(Teams.Count)];
            var emptiest = Teams[0];
            foreach (var team in Teams)
                if (team.Players.Count < emptiest.Players.Count)
                    emptiest = team;
            return emptiest;
        }
    }

    public bool TeamContainsPlayer(MatchmakerTeam team, Guid id)
    {
        lock (_Sync)
            return team.Players.Exists(player => player.PlayerId == id);
    }

    /// <summary>Takes the entry out; a leaving master hands over to the first remaining human, if any.</summary>
    public override void Leave(Guid id)
    {
        lock (_Sync)
        {
            var team = Teams.Find(candidate => TeamContainsPlayer(candidate, id));
            if (team is null)
                return;
            team.Players.RemoveAt(team.Players.FindIndex(player => player.PlayerId == id));
            if (MasterPlayerId == id)
                MasterPlayerId = Party.Find(entry => !entry.IsBot)?.PlayerId ?? Guid.Empty;
            _StatsImplementation.PlayersInRoom--;
            MatchmakerLog.Debug($"Leaving match {Id} user {id}");
        }
    }

    private static Guid NewId(Random random)
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        return new Guid(bytes);
    }
}
