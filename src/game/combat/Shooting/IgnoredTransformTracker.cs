using System.Collections.Generic;
using Features.LocalPlayerInfo;
using Features.Teams;
using Tarvex.Engine.Scenes;

namespace Features.Shooting;

/// <summary>
/// The transforms one unit's shots pass through: its own shoot target and those of its spawned teammates, kept up to
/// date as units spawn and teams change. Others may add further transforms, such as a vehicle it sits in.
/// </summary>
public sealed class IgnoredTransformTracker
{
    private readonly IShootingWorld _World;
    private readonly TeamsService _TeamsService;
    private readonly PlayersIdsService _PlayersIdsService;
    private readonly byte _ShortPlayerId;

    public IgnoredTransformTracker(
        IShootingWorld world,
        TeamsService teamsService,
        PlayersIdsService playersIdsService,
        string playerId
    )
    {
        _World = world;
        _TeamsService = teamsService;
        _PlayersIdsService = playersIdsService;
        _ShortPlayerId = playersIdsService.GetShortId(playerId);
        if (world.GetPlayerUnitShootTarget(_ShortPlayerId) is { } own)
            IgnoredTransforms.Add(own);
        UpdateTeams();
    }

    public HashSet<Transform> IgnoredTransforms { get; } = new();

    public void UpdateTeams()
    {
        foreach (var id in _PlayersIdsService.ShortPlayersIds)
            UpdatePlayerIgnoredTransformStatus(id);
    }

    public void UpdatePlayerIgnoredTransformStatus(byte id)
    {
        if (id == _ShortPlayerId || _World.GetPlayerUnitShootTarget(id) is not { } target)
            return;
        if (_TeamsService.GetPlayersAreTeammates(_ShortPlayerId, id))
            IgnoredTransforms.Add(target);
        else
            IgnoredTransforms.Remove(target);
    }
}
