using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.SnapshotSynchronization;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Features.Drones;

/// <summary>
/// Gives each drone the room lists a view and an object of its kind, and runs every drone once a frame: the
/// drones of units this client simulates run their behaviour, the others follow what their simulating client reports.
/// </summary>
/// <remarks>Unloading destroys every drone, so no heal timer or damage subscription outlives the match.</remarks>
public class DronesService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<DroneSnapshot>>
{
    public const string DefaultDronePath = "Prefabs/Drones/Drone";

    [Dependency]
    private Container _Container;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private readonly Dictionary<DroneType, (Type Class, string Path)> _DroneTypes = new();
    private readonly Dictionary<byte, Drone> _Drones = new();
    private readonly Dictionary<byte, List<Drone>> _DronesByPlayer = new();

    public IReadOnlyDictionary<byte, Drone> Drones => _Drones;

    public void Load() => _FrameEventProvider.OnUpdate += OnUpdate;

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= OnUpdate;
        foreach (var drone in _Drones.Values)
            drone.Destroy();
    }

    /// <exception cref="ArgumentException">The kind is registered already.</exception>
    public void RegisterDroneType<T>(DroneType type, string path)
        where T : Drone, new() => _DroneTypes.Add(type, (typeof(T), path));

    public bool TryGetPlayerDrones(byte playerId, out List<Drone> drones) =>
        _DronesByPlayer.TryGetValue(playerId, out drones!);

    /// <exception cref="KeyNotFoundException">No such drone.</exception>
    public byte GetDroneOwner(byte droneId) => _Drones[droneId].PlayerId;

    public void ReceiveSnapshotDataUpdate(List<DroneSnapshot> data, int timestamp)
    {
        if (data is null)
            return;
        foreach (var entry in data)
        {
            if (entry.Id is not { } id)
                continue;
            if (!_Drones.TryGetValue(id, out var drone))
            {
                if (entry.PlayerId is not { } owner || entry.Type is not { } type)
                    continue;
                drone = Create(id, owner, type);
                if (drone is null)
                    continue;
            }
            if (entry.Destroyed == true)
                drone.Destroy();
        }
    }

    public void ReceiveSnapshotDataRestored(List<DroneSnapshot> data, int timestamp) { }

    /// <summary>A movement report of the simulating client; ignored for unknown drones and drones simulated here.</summary>
    public void MoveDrone(byte droneId, Vector3 position)
    {
        if (
            _Drones.TryGetValue(droneId, out var drone)
            && !_ControlsService.UnitControlledByLocalPlayer(drone.PlayerId)
        )
            drone.UpdateDestination(position);
    }

    private Drone? Create(byte id, byte owner, DroneType type)
    {
        var (kind, path) = _DroneTypes.TryGetValue(type, out var registered)
            ? registered
            : (typeof(Drone), DefaultDronePath);
        var view = _ResourceLoaderService.LoadResourceOnScene<DroneView>(path);
        if (view is null)
        {
            Log.Error($"no drone view at {path}");
            return null;
        }
        var drone = (Drone)Activator.CreateInstance(kind)!;
        // As object, so that the kind's own fields are injected too.
        _Container.BuildUp((object)drone);
        _Drones.Add(id, drone);
        if (!_DronesByPlayer.TryGetValue(owner, out var list))
            _DronesByPlayer.Add(owner, list = new List<Drone>());
        list.Add(drone);
        drone.Init(id, type, view, owner);
        return drone;
    }

    private void OnUpdate()
    {
        foreach (var drone in _Drones.Values)
            drone.Update(_ControlsService.UnitControlledByLocalPlayer(drone.PlayerId));
    }
}
