/*
 * Feeds the HUD leaderboard widget with rankings of the real players. Load subscribes to three
 * triggers: teams becoming ready, a region capture and a real player's death. Each leads to
 * RebuildLeaderboard, which passes this object to LeaderboardRanking as its ILeaderboardPlayers
 * source, keeps the local player's record and hands the rest to the widget. The explicit interface
 * members at the end answer the ranking's questions from the id, region, team and health services.
 */
using System.Collections.Generic;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using HarbekLib.Localization;
using Tarvex.Engine.Mathematics;
using Zarn.Services;
using Zarn.SignalBus;
using HealthService = Features.Health.HealthService;

namespace Features.Leaderboard;

/// <summary>Keeps the HUD's leaderboard on the real players' team regions and lives.</summary>
public class LeaderboardService : ILoadableService, IUnloadableService, ILeaderboardPlayers
{
    [Dependency]
    private LeaderboardWidget _LeaderboardWidget;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ILocalization _Localization;

    /// <summary>
    /// Holds the default value until the first rebuild, which is why GetLocalPlayerPlace then
    /// returns 0.
    /// </summary>
    private LeaderboardRecordDescriptor _LocalPlayerDescriptor;
    /// <summary>
    /// Reused buffer behind ILeaderboardPlayers.RealPlayers, not a lasting roster.
    /// </summary>
    private readonly List<string> _RealPlayers = new();

    public void Load()
    {
        _TeamsService.TeamsInitialized += OnTeamsInitialized;
        _RegionsService.RegionCaptured += OnRegionCaptured;
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _TeamsService.TeamsInitialized -= OnTeamsInitialized;
        _RegionsService.RegionCaptured -= OnRegionCaptured;
    }

    /// <summary>The local player's place at the last rebuild; 0 before it or when unranked.</summary>
    public int GetLocalPlayerPlace() => _LocalPlayerDescriptor.Place;

    public void RebuildLeaderboard()
    {
        var ranking = LeaderboardRanking.Build(this, _Localization);
        _LocalPlayerDescriptor = ranking.Local;
        _LeaderboardWidget.RebuildLeaderboard(ranking.Top, ranking.ApplyOffset, ranking.Extra);
    }

    /// <summary>
    /// Teams are initialized once for this service, so the handler detaches itself before the first
    /// build; the second removal in Unload then does nothing.
    /// </summary>
    private void OnTeamsInitialized()
    {
        _TeamsService.TeamsInitialized -= OnTeamsInitialized;
        RebuildLeaderboard();
    }

    private void OnRegionCaptured(byte region, byte lastTeam, byte team) => RebuildLeaderboard();

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        // Only deaths trigger a rebuild here. A revival shows at the next rebuild from another
        // cause, and units that are not real players are ignored.
        if (!signal.Alive && _PlayersIdsService.IsRealPlayer(signal.PlayerId))
            RebuildLeaderboard();
    }

    string ILeaderboardPlayers.LocalPlayerId => _PlayersIdsService.LocalPlayerId;

    IReadOnlyList<string> ILeaderboardPlayers.RealPlayers
    {
        get
        {
            // Each read refills the same list, so a caller that keeps the result sees it change,
            // and reading the property again while enumerating it breaks that enumeration.
            _RealPlayers.Clear();
            foreach (var id in _PlayersIdsService.PlayersIds)
                if (_PlayersIdsService.IsRealPlayer(id))
                    _RealPlayers.Add(id);
            return _RealPlayers;
        }
    }

    string ILeaderboardPlayers.Nickname(string playerId) =>
        _PlayersIdsService.GetPlayerNickname(playerId);

    /// <summary>
    /// Points belong to the team, so teammates tie: if a team holds 3 regions, each of its players
    /// gets 3.
    /// </summary>
    int ILeaderboardPlayers.Points(string playerId) =>
        _RegionsService.GetTeamControlledRegionsCount(_TeamsService.GetPlayerTeam(playerId));

    // A player without a health record yet counts as alive.
    bool ILeaderboardPlayers.Alive(string playerId) =>
        !_HealthService.PlayerHealthExists(playerId)
        || _HealthService.GetPlayerLocallyAlive(playerId);

    Color ILeaderboardPlayers.Color(string playerId) => _TeamsService.GetPlayerColor(playerId);
}
