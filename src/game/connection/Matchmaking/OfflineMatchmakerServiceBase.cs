using System;
using EngineDI;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Mathematics;

namespace Zarn.Matchmaker;

/// <summary>
/// The matchmaker without a server: always connected, it builds a match with the local player and generated bots at
/// once, on the calling thread, and reports it as a match this client hosts.
/// </summary>
/// <remarks>Ids and team draws come from the host's random source, so that a seeded run repeats its match.</remarks>
public abstract class OfflineMatchmakerServiceBase : IMatchmakerService
{
    [Dependency]
    protected MatchmakerConnectionSettings _MatchmakerConnectionSettings;

    /// <summary>Never raised: there is no search to report on.</summary>
    public event Action<MatchingStatsImplementation> MatchStatsUpdated = _ => { };

    public virtual bool Connected => true;

    public virtual int PlayersInRoom => 1;

    public virtual void CancelSearch() { }

    public virtual void ReInitializeMatchmaking() { }

    public virtual void OnRoomCreated(bool success) { }

    /// <summary>Builds the match and calls <paramref name="callback"/> before returning; never fails it.</summary>
    public virtual void RequestMatchmaking(
        string userId,
        string nickname,
        Action<MatchmakerResponse> callback,
        Action<KickReason> failCallback
    )
    {
        var match = GenerateMatch(userId, nickname);
        callback(new MatchmakerResponse(match, true, NewId().ToString()));
    }

    /// <summary>A new match of the given size, its id and first team drawn from the host's random source.</summary>
    protected static MatchmakerMatchImplementation NewMatch(int playersCount, int teamsCount) =>
        new(playersCount, teamsCount, new Random(SharedRandom.Range(0, int.MaxValue)));

    /// <summary>A random GUID from the host's random source.</summary>
    protected static Guid NewId()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)SharedRandom.Range(0, 256);
        return new Guid(bytes);
    }

    /// <summary>The local player and one bot, each in a team of its own.</summary>
    protected virtual MatchmakerMatchImplementation GenerateMatch(
        string localUserId,
        string localUserNickname
    )
    {
        var match = NewMatch(2, 2);
        match.FillTeam(GenerateLocalPlayerRequest(localUserId, localUserNickname));
        while (!match.IsFull)
        {
            var bot = GenerateBotRequest(0);
            bot.IsBot = true;
            match.FillTeam(bot);
        }
        return match;
    }

    protected virtual MatchmakerRequestImplementation GenerateLocalPlayerRequest(
        string userId,
        string nickname
    ) => NewRequest(GenerateMatchmakerLocalPlayerData(userId, nickname));

    protected virtual MatchmakerRequestImplementation GenerateBotRequest(int botIndex) =>
        NewRequest(GenerateMatchmakerBotPlayerData(botIndex));

    protected virtual bool AllowImmediateSearch() =>
        _MatchmakerConnectionSettings.ForceImmediateSearch;

    protected virtual string GetVersionString() => EngineHost.Current.Options.Version;

    protected virtual MatchmakerPlayerData GenerateMatchmakerLocalPlayerData(
        string userId,
        string nickname
    ) => new() { UserId = userId, Nickname = nickname };

    protected virtual MatchmakerPlayerData GenerateMatchmakerBotPlayerData(int botIndex) =>
        new() { UserId = NewId().ToString(), Nickname = $"bot_{botIndex}" };

    private MatchmakerRequestImplementation NewRequest(MatchmakerPlayerData data) =>
        new()
        {
            PlayerId = NewId(),
            BotOnly = true,
            AllowImmediateSearch = AllowImmediateSearch(),
            Version = GetVersionString(),
            MatchmakerPlayerData = data,
        };
}
