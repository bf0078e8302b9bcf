/*
 * Answers the bots' questions about the match by passing each one to the service that holds the
 * answer, and keeps no copy of its own, so a result is as current as its source. Load hooks the
 * signal bus and the team roles, whose news is raised again as this class's own events; Unload
 * unhooks them. Listeners therefore hear nothing before Load or after Unload.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Regions;
using Features.Spawn;
using Features.Teams;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;
using Zarn.Services;
using Zarn.SignalBus;
using VehiclesService = Corvane.Vehicles.VehiclesService;

namespace Features.AI;

/// <summary>The bots' view of the match world, read from the unit registry, the team roles, the regions and the vehicles.</summary>
public sealed class BotWorld : IBotWorld, ILoadableService, IUnloadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private RegionSpawnService _RegionSpawnService;

    [Dependency]
    private PlayerEnterRegionService _PlayerEnterRegionService;

    [Dependency]
    private VehiclesService _VehiclesService;

    /// <summary>
    /// The empty delegate keeps the event from being null, so the handlers below raise it without a
    /// check even when nobody listens.
    /// </summary>
    public event Action<string, byte, UnitType> UnitSpawned = delegate { };

    public event Action<byte, byte> PlayerCompanionAdded = delegate { };

    public event Action<byte, byte> PlayerCompanionRemoved = delegate { };

    public void Load()
    {
        // Subscribed with this object as the owner, which lets Unload drop it with a single call.
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _TeamRoleService.PlayerCompanionAdded += OnCompanionAdded;
        _TeamRoleService.PlayerCompanionRemoved += OnCompanionRemoved;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        // Plain events have no owner to clear by, so each += in Load needs its matching -= here
        // with the same method.
        _TeamRoleService.PlayerCompanionAdded -= OnCompanionAdded;
        _TeamRoleService.PlayerCompanionRemoved -= OnCompanionRemoved;
    }

    public UnitType GetUnitType(byte shortId) => _TeamRoleService.GetUnitType(shortId);

    public byte? GetLeader(byte team) => _TeamRoleService.GetLeader(team);

    public IEnumerable<byte> GetTeamCompanions(byte team) =>
        _TeamRoleService.GetTeamCompanions(team);

    public IEnumerable<string> GetRegionCompanions(byte regionId) =>
        _TeamRoleService.GetRegionData(regionId).Companions;

    /// <summary>
    /// Asks for the region the unit was spawned for, whereas GetPlayerRegion asks where a player
    /// stands now; the two can differ once a unit walks off.
    /// </summary>
    public bool GetUnitRegion(string playerId, out byte regionId) =>
        _RegionSpawnService.GetUnitRegion(playerId, out regionId);

    public Vector3 GetRegionCenter(byte regionId) => _RegionSpawnService.GetRegionCenter(regionId);

    /// <summary>
    /// Throws where GetPlayerUnit returns null, so callers unsure whether the unit exists should
    /// use that method and test its result.
    /// </summary>
    public Vector3 GetUnitPosition(byte shortId) =>
        (
            _UnitConstructionService.GetPlayerUnit(shortId)
            ?? throw new KeyNotFoundException("no unit for player " + shortId)
        ).Position;

    public bool GetPlayerRegion(string playerId, out byte regionId) =>
        _PlayerEnterRegionService.GetPlayerRegion(playerId, out regionId);

    public IEnumerable<byte> GetEnemyPlayersInRegion(byte regionId) =>
        _PlayerEnterRegionService.GetEnemyPlayersInRegion(regionId);

    public UnitReferenceContainer? GetPlayerUnit(byte shortId) =>
        _UnitConstructionService.GetPlayerUnit(shortId);

    public DefendPoint? GetUnitDefendPoint(string playerId) =>
        _RegionSpawnService.GetUnitDefendPoint(playerId);

    public bool TryGetPlayerVehicle(byte playerId, out byte vehicleId) =>
        _VehiclesService.TryGetPlayerVehicle(playerId, out vehicleId);

    public Vector3 GetVehicleVelocity(byte vehicleId) =>
        _VehiclesService.GetVehicleReferenceContainer(vehicleId).Velocity;

    public byte? GetVehicleTeam(byte vehicleId) => _VehiclesService.GetVehicleTeam(vehicleId);

    /// <summary>
    /// The unit carried by the signal is not passed on; a listener that needs the view fetches it
    /// with GetPlayerUnit.
    /// </summary>
    private void OnUnitSpawned(UnitSpawnedSignal signal) =>
        UnitSpawned(signal.PlayerId, signal.ShortPlayerId, signal.UnitType);

    /// <summary>
    /// Both ids are bytes, so swapping leader and companion would compile unnoticed; the order must
    /// stay leader first.
    /// </summary>
    private void OnCompanionAdded(byte leader, byte companion) =>
        PlayerCompanionAdded(leader, companion);

    private void OnCompanionRemoved(byte leader, byte companion) =>
        PlayerCompanionRemoved(leader, companion);
}
