/*
 * Gives each spawned leader other than the local player's an arrow that follows the unit.
 * OnUnitSpawned creates the arrow through AddMarker and at once corrects it through RefreshMarker,
 * which team updates call again later. Health signals switch the arrow's Disabled flag directly,
 * and OnUpdate copies unit positions to the arrows each frame. These handlers meet in _Markers,
 * keyed by the unit rather than by the player, so a player id must first be resolved to its
 * current unit.
 */
using System.Collections.Generic;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Teams;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.MarkerSystem;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Hud.DirectionMarkers;

/// <summary>
/// Keeps an edge arrow toward every other player's leader, in its team colour, shown for living enemies.
/// </summary>
public sealed class UnitsDirectionMarkersService : ILoadableService, IUnloadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private MarkerService _MarkerService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private Container _Container;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private HealthService _HealthService;

    /// <summary>
    /// Entries are added on spawn and not removed by this class, so a key or a value may already be
    /// destroyed; OnUpdate checks both.
    /// </summary>
    private readonly Dictionary<UnitReferenceContainer, UnitDirectionMarkerProvider> _Markers =
        new();

    public IReadOnlyDictionary<UnitReferenceContainer, UnitDirectionMarkerProvider> Markers =>
        _Markers;

    public void Load()
    {
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<TeamsUpdatedSignal>(OnTeamsUpdated, this);
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
        _FrameEventProvider.OnUpdate += OnUpdate;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= OnUpdate;
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        if (_PlayersIdsService.IsLocalPlayer(signal.PlayerId) || signal.UnitType != UnitType.Leader)
            return;
        // AddMarker has to come first, because RefreshMarker ignores a unit without an entry. The
        // refresh then sets the disabled flag again from health and team, so AddMarker's starting
        // value does not outlast this handler.
        AddMarker(signal.Unit, signal.PlayerId);
        RefreshMarker(signal.Unit, signal.PlayerId);
    }

    /// <summary>A new arrow; it starts disabled for players who are not the local player's teammates.</summary>
    private void AddMarker(UnitReferenceContainer unit, string player)
    {
        var node = new SceneObject("UnitDirectionMarker " + player);
        var provider = node.AddComponent<UnitDirectionMarkerProvider>();
        _Markers[unit] = provider;
        provider.UpdateTarget(
            unit.Transform,
            _TeamsService.GetPlayerTeam(player),
            !Teammate(player)
        );
        _MarkerService.RegisterProvider(provider);
        _Container.BuildUp(provider);
    }

    /// <summary>Follows the unit again with the player's team; the arrow shows only for living enemies.</summary>
    private void RefreshMarker(UnitReferenceContainer? unit, string player)
    {
        // A player may have no unit at the moment, and the local player's unit has no entry, as
        // OnUnitSpawned filters it out; both cases end here.
        if (unit == null || !_Markers.TryGetValue(unit, out var provider))
            return;
        // A player without a health record counts as living, so an enemy's arrow can show before
        // the first health data arrives.
        bool dead =
            _HealthService.PlayerHealthExists(player)
            && _HealthService.GetPlayerApprovedHealth(player) <= 0;
        provider.UpdateTarget(
            unit.Transform,
            _TeamsService.GetPlayerTeam(player),
            dead || Teammate(player)
        );
    }

    private bool Teammate(string player) =>
        _TeamsService.GetPlayersAreTeammates(player, _PlayersIdsService.LocalPlayerId);

    private void OnTeamsUpdated(TeamsUpdatedSignal signal)
    {
        // When the local player's own team changes, the teammate test can change for everyone, so
        // all players are refreshed; otherwise the listed ones are enough.
        IEnumerable<string> players = signal.LocalPlayerUpdated
            ? _PlayersIdsService.PlayersIds
            : signal.UpdatedPlayers;
        foreach (string player in players)
            RefreshMarker(_UnitConstructionService.GetPlayerUnit(player), player);
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        if (signal.Type != DamageableType.Player)
            return;
        if (
            _UnitConstructionService.GetPlayerUnit(signal.Id) is { } unit
            && _Markers.TryGetValue(unit, out var provider)
        )
            provider.Disabled = signal.Health < 1;
    }

    private void OnUpdate()
    {
        // Arrows keep their last position while the local player has no unit.
        if (_UnitConstructionService.LocalPlayerUnit == null)
            return;
        foreach (var (unit, provider) in _Markers)
            if (!unit.IsDestroyed && !provider.IsDestroyed)
                provider.Transform.Position = unit.Transform.Position;
    }
}
