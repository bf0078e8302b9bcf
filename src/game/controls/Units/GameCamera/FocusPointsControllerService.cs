/*
 * Keeps one FocusPoint component on the scene object of each enemy unit it has handled and
 * registers that point with the camera service. Spawn signals add points for units that arrive as
 * enemies; team signals add or remove them when a player's side changes. Both paths share the
 * dictionary, which tells whether a unit already has a point.
 */
using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Teams;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Controls.Units.GameCamera;

/// <summary>Makes every enemy unit a light pull on the camera, and follows units changing sides.</summary>
public sealed class FocusPointsControllerService : ILoadableService, IUnloadableService
{
    public const float EnemyWeight = 0.25f;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private TeamsService _TeamsService;

    private readonly Dictionary<UnitReferenceContainer, FocusPoint> _FocusPoints = new();

    public IReadOnlyDictionary<UnitReferenceContainer, FocusPoint> FocusPoints => _FocusPoints;

    public void Load()
    {
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<TeamsUpdatedSignal>(OnTeamsUpdated, this);
    }

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    /// <summary>
    /// The local player is ruled out first, so the player's own unit does not become a pull on the
    /// camera.
    /// </summary>
    private bool IsEnemy(string playerId) =>
        !_PlayersIdsService.IsLocalPlayer(playerId)
        && !_TeamsService.GetPlayersAreTeammates(playerId, _PlayersIdsService.LocalPlayerId);

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        if (IsEnemy(signal.PlayerId))
            Add(signal.Unit);
    }

    private void OnTeamsUpdated(TeamsUpdatedSignal signal)
    {
        foreach (var playerId in signal.UpdatedPlayers)
        {
            // A player without a unit is skipped; the side is checked when the unit spawns.
            if (_Units.GetPlayerUnit(playerId) is not { } unit)
                continue;
            var has = _FocusPoints.TryGetValue(unit, out var point);
            // Only a mismatch between side and map entry leads to a change: a friend with a point
            // loses it, an enemy without one gains it. Repeated signals for an unchanged side
            // therefore do nothing.
            if (!IsEnemy(playerId) && has)
            {
                _FocusPoints.Remove(unit);
                // The camera service must drop the point before the component is destroyed, or it
                // would keep a reference to a dead object.
                _CameraControllerService.UnregisterFocusPoint(point!);
                EngineObject.Destroy(point!);
            }
            else if (IsEnemy(playerId) && !has)
                Add(unit);
        }
    }

    private void Add(UnitReferenceContainer unit)
    {
        // Living on the unit's own scene object, the point reports a position that moves with the
        // unit.
        var point = unit.SceneObject.AddComponent<FocusPoint>();
        point.Weight = EnemyWeight;
        _FocusPoints[unit] = point;
        _CameraControllerService.RegisterFocusPoint(point);
    }
}
