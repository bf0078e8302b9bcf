using System;
using EngineDI;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Tarvex.Engine.Hosting;

namespace Zarn.Matchmaker;

/// <summary>
/// The matchmaker without a server: always connected, it builds a match with the local player and generated bots at
/// once, on the calling thread, and reports it as a match this client hosts.
/// </summary>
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
        callback(new MatchmakerResponse(match, true, Guid.NewGuid().ToString()));
    }

    /// <summary>The local player and one bot, each in a team of its own.</summary>
    protected virtual MatchmakerMatchImplementation GenerateMatch(
        string localUserId,
        string localUserNickname
    )
    {
        var match = new MatchmakerMatchImplementation(2, 2);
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
        new() { UserId = Guid.NewGuid().ToString(), Nickname = $"bot_{botIndex}" };

    private MatchmakerRequestImplementation NewRequest(MatchmakerPlayerData data) =>
        new()
        {
            PlayerId = Guid.NewGuid(),
            BotOnly = true,
            AllowImmediateSearch = AllowImmediateSearch(),
            Version = GetVersionString(),
            MatchmakerPlayerData = data,
        };
}
