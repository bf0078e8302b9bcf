/*
 * Listens to RegionsService.RegionCaptured between Load and Unload and turns a change of owner
 * into at most one announcement, as seen from the local player's team.
 */
using EngineDI;
using Features.Announcements;
using Features.LocalPlayerInfo;
using Features.Teams;
using Zarn.Services;

namespace Features.Regions;

/// <summary>Announces a region the local player's team has just won or lost.</summary>
public class RegionsAnnouncementsService : ILoadableService, IUnloadableService
{
    public const string RegionCapturedKey = "Game/Announcements/RegionCaptured";
    public const string RegionLostKey = "Game/Announcements/RegionLost";

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private AnnouncementsService _AnnouncementsService;

    public void Load() => _RegionsService.RegionCaptured += OnRegionCaptured;

    public void Unload() => _RegionsService.RegionCaptured -= OnRegionCaptured;

    private void OnRegionCaptured(byte region, byte previous, byte team)
    {
        // Looked up at each event rather than cached, so the choice follows the player's present
        // team.
        var local = _TeamsService.GetPlayerTeam(_PlayersIdsService.LocalPlayerId);
        // A change between two other teams stays silent: for local team 1, a region going from 0
        // to 2 matches neither case.
        if (team == local)
            _AnnouncementsService.Announce(RegionCapturedKey, 1f, 0f);
        else if (previous == local)
            _AnnouncementsService.Announce(RegionLostKey, 1f, 0f);
    }
}
