using System.Linq;
using EngineDI;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Configs;

namespace Zarn.GameServerLogic.Services.AI;

/// <summary>
/// The room's bot control, with one rule added for region units: the units of a region held by a playing team are
/// simulated by that team's human player.
/// </summary>
public sealed class RegionsAIService : AIService
{
    [Dependency]
    private TeamService _TeamService;

    [Dependency]
    private TeamsConfig _TeamsConfig;

    [Dependency]
    private RegionsService _RegionsService;

    public byte NeutralTeam => (byte)(_TeamsConfig.TeamsCount - 1);

    protected override void OnInitialize()
    {
        _SignalBus.Subscribe<RegionUnitSpawnedSignal>(OnRegionUnitSpawned, this);
        _SignalBus.Subscribe<PlayerRevivedSignal>(OnPlayerRevived, this);
    }

    protected override void OnPlayerJoined(PlayerJoinedSignal signal)
    {
        if (!PlayersLoadingEnd)
            return;
        base.OnPlayerJoined(signal);
        // Bots have no client: one joining under a bot's id is not a player and takes no units.
        if (_PlayersConnectionService.GetPlayerConnectionState(signal.UserId)?.IsBot != false)
            return;

        var team = _TeamService.GetPlayerTeam(signal.UserId);
        foreach (var unit in _RegionsService.Units)
        {
            if (unit.Spawned && _TeamService.GetPlayerTeam(unit.Id) == team)
                States.First(state => state.BotPlayerId == unit.Id).ControllerPlayerId =
                    signal.UserId;
        }
    }

    public void OnRegionUnitSpawned(RegionUnitSpawnedSignal signal) =>
        UpdatePlayerController(signal.Id);

    public void OnPlayerRevived(PlayerRevivedSignal signal)
    {
        if (PlayersLoadingEnd)
            UpdatePlayerController(signal.PlayerId);
    }

    /// <summary>Hands a region unit to the human of its team, or an uncontrolled neutral one to the first player.</summary>
    public void UpdatePlayerController(string playerId)
    {
        var team = _TeamService.GetPlayerTeam(playerId);
        var state = States.First(candidate => candidate.BotPlayerId == playerId);

        if (team != NeutralTeam)
        {
            var owner = _PlayersConfig.RealPlayers!.First(id =>
                _TeamService.GetPlayerTeam(id) == team
            );
            var info = _PlayersConfig.Players!.First(player => player.Id == owner);
            // A human who has left would take the unit with him; it stays with whoever simulates it now.
            if (!info.IsBot && _PlayersConnectionService.IsConnected(owner))
                state.ControllerPlayerId = owner;
            return;
        }

        if (string.IsNullOrEmpty(state.ControllerPlayerId))
            state.ControllerPlayerId =
                _PlayersConnectionService.ConnectedPlayersIds.FirstOrDefault();
    }
}
