using EngineDI;
using Features.LocalPlayerInfo;
using Features.Progress;
using Features.Tagging;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.TeamStatus;

/// <summary>
/// Keeps the team-status strip in step with the match: team colours on team changes and spawns, and once the local
/// unit is there, every badge's tag progress each frame. Needs the unit registry, tagging, the player ids, the
/// strip, the signal bus, the frame events and the team table.
/// </summary>
public sealed class TeamsStatusService : ILoadableService, IUnloadableService
{
    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private TaggingService _TaggingService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TeamsStatusWidget _TeamsStatusWidget;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private TeamsService _TeamsService;

    private IProgressProvider? _TaggingProgressProvider;

    public void Load()
    {
        _SignalBus.Subscribe<TeamsUpdatedSignal>(OnTeamsUpdated, this);
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _TeamsStatusWidget.SetPlayers(_PlayersIdsService.PlayersIds.Count);
        _TaggingProgressProvider = _TaggingService;
        _UnitConstructionService.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= OnUpdate;
        _UnitConstructionService.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        // A respawn raises the event again; the update is added once.
        _FrameEventProvider.OnUpdate -= OnUpdate;
        _FrameEventProvider.OnUpdate += OnUpdate;
    }

    private void OnTeamsUpdated(TeamsUpdatedSignal signal)
    {
        if (signal.LocalPlayerUpdated)
        {
            foreach (string id in _PlayersIdsService.PlayersIds)
                Refresh(id);
            return;
        }
        foreach (string id in signal.UpdatedPlayers)
            Refresh(id);
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal) => Refresh(signal.PlayerId);

    private void Refresh(string playerId) =>
        _TeamsStatusWidget.UpdatePlayer(
            _PlayersIdsService.PlayersIds.IndexOf(playerId),
            TeamColor(playerId),
            Color.White,
            0f
        );

    private void OnUpdate()
    {
        var ids = _PlayersIdsService.PlayersIds;
        for (int i = 0; i < ids.Count; i++)
            _TeamsStatusWidget.UpdatePlayer(
                i,
                TeamColor(ids[i]),
                _TaggingProgressProvider!.GetColor(ids[i]),
                _TaggingProgressProvider.GetProgress(ids[i])
            );
    }

    private Color TeamColor(string playerId) =>
        _TeamsService.GetTeamColor(_TeamsService.GetPlayerTeam(playerId));
}
