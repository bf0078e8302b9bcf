/*
 * Polls the region services once per frame update and pushes the result into the capture bar
 * widget, which keeps no game state of its own. Load subscribes to the frame and spawn events and
 * Unload removes the same two handlers, so the calls must stay paired. The spawn handler only
 * caches the player's colour, which every later update passes on.
 */
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Services;

namespace Features.UI;

/// <summary>Feeds the capture bar from the region the local player stands in.</summary>
public class RegionCaptureProgressProvider : ILoadableService, IUnloadableService
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private RegionCaptureProgressWidget _Widget;

    [Dependency]
    private PlayerEnterRegionService _PlayerEnterRegionService;

    /// <summary>
    /// Holds the default colour until the local player first spawns, and is refreshed only on a
    /// spawn.
    /// </summary>
    private Color _LocalPlayerColor;

    public void Load()
    {
        _FrameEventProvider.OnUpdate += OnUpdate;
        _UnitConstructionService.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= OnUpdate;
        _UnitConstructionService.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit) =>
        _LocalPlayerColor = _TeamsService.GetPlayerColor(_PlayersIdsService.LocalPlayerId);

    private void OnUpdate()
    {
        var localId = _PlayersIdsService.LocalPlayerId;
        // Outside any region the bar is emptied and faded out, and the disputable view is switched
        // off.
        if (!_PlayerEnterRegionService.GetPlayerRegion(localId, out var regionId))
        {
            _Widget.UpdateProgress(_LocalPlayerColor, 0f, false, false);
            return;
        }
        var state = _RegionsService.GetState(regionId).State;
        var ownRegion =
            _RegionsService.GetTeamControllingRegion(regionId)
            == _TeamsService.GetPlayerTeam(localId);
        // The bar shows only while the state is captured and another team controls the region:
        // with Captured true and the player's own team in control, the last argument is false and
        // the bar fades out.
        _Widget.UpdateProgress(
            _LocalPlayerColor,
            _RegionsService.LocalPlayerProgress,
            state.Disputable,
            state.Captured && !ownRegion
        );
    }
}
