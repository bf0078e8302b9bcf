using System;
using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.AI.FirstExperience;
using Features.Configs;
using Features.Destructibles;
using Features.GameServer.TimeSynchronization;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Shooting;
using Features.SnapshotSynchronization;
using Features.Teams;
using HarbekLib.Utils;
using Project.Extensions;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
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

    /// <summary>Drones run on the utility library's frame, not the game's frame events.</summary>
    [Dependency]
    private UpdateProvider _UpdateProvider;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private FirstExperienceService _FirstExperienceService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private MessagePoolService _MessagePoolService;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private DestructiblesService _DestructiblesService;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    private readonly Dictionary<DroneType, (Type Class, string Path)> _DroneTypes = new();
    private readonly Dictionary<byte, Drone> _Drones = new();
    private readonly Dictionary<byte, List<Drone>> _DronesByPlayer = new();

    public IReadOnlyDictionary<byte, Drone> Drones => _Drones;

    public void Load() => _UpdateProvider.OnUpdate += OnUpdate;

    public void Unload()
    {
        _UpdateProvider.OnUpdate -= OnUpdate;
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

    /// <summary>
    /// A shot of a drone simulated here: the target is whatever enemy the ray toward <paramref name="target"/> meets
    /// first, its damage is predicted at once and the shot is reported to the room.
    /// </summary>
    public void Shoot(
        Drone drone,
        byte targetId,
        DamageableType typeId,
        SceneObject target,
        Vector3 direction,
        float projectileSpeed,
        int damage
    )
    {
        var origin = drone.View.Transform.Position;
        var owner = drone.PlayerId;
        var length = (target.Transform.Position - origin).Length();
        if (
            PhysicsScene.Current.World.Raycast(
                origin,
                direction,
                out var hit,
                length,
                _ShootingConfiguration.PlayerLayerMask
            )
            && hit.Transform?.SceneObject is { } hitObject
            && _ShootingService.TargetIsEnemy(owner, hitObject, out var hitType, out var hitId)
        )
        {
            target = hitObject;
            targetId = hitId!.Value;
            typeId = hitType!.Value;
        }

        if (
            typeId == DamageableType.Player
            && _ControlsService.UnitIsBot(owner)
            && _TeamsService.GetPlayerTeam(owner) != _TeamsService.NeutralTeam
            && _TeamRoleService.GetLeader(_TeamsService.GetPlayerTeam(targetId)) is { } leader
            && !_ControlsService.UnitIsBot(leader)
        )
            damage = (int)
                MathF.Round(damage * _FirstExperienceService.GetBotsOutgoingDamageMultiplier());

        var lethal = _HealthService.CheckLethal(targetId, typeId, damage);
        var fire = _TimeSynchronizationService.CurrentServerTimestamp;
        var aim = target.Transform.Position + 1.3f * Vector3.UnitY;
        var flight = (int)MathF.Round((aim - origin).FastMagnitude() / projectileSpeed * 1000f);
        // The simulating client applies its own drone's damage at its next frame, not after the flight.
        _HealthService.ScheduleHealthChange(
            targetId,
            typeId,
            damage,
            damage,
            fire,
            fire,
            _PlayersIdsService.GetId(owner),
            direction,
            lethal
        );
        var message = _MessagePoolService.GetMessage<DroneShootMessage>();
        message.DroneId = drone.Id;
        message.TargetId = targetId;
        message.TargetTypeId = typeId;
        message.Timestamp = fire;
        message.HitTimestamp = unchecked(fire + flight);
        message.Position = ShotResolver.PackPosition(aim);
        message.Damage = damage;
        message.IsLethal = lethal;
        _MessageSender.SendMessage(message, true);
    }

    /// <summary>
    /// Replays a shot reported by the drone's simulating client. Shots of unknown drones, of kinds without a gun,
    /// without a target or at a target this client cannot find are ignored, and so are negative damage and player ids
    /// outside the match, which would heal or read past the health table.
    /// </summary>
    public void OnRemoteShot(
        int fireTimestamp,
        int hitTimestamp,
        byte? targetId,
        DamageableType? targetTypeId,
        int damage,
        byte droneId,
        bool lethal
    )
    {
        if (
            !_Drones.TryGetValue(droneId, out var drone)
            || drone is not ShootingDrone shooting
            || drone.Destroyed
            || targetId is not { } id
            || targetTypeId is not { } type
            || damage < 0
            || type == DamageableType.Player && id >= _PlayersIdsService.PlayersIds.Count
            || FindTarget(id, type) is not { } target
        )
            return;
        shooting.OnRemoteShot(fireTimestamp, hitTimestamp, id, type, target, damage, lethal);
    }

    /// <summary>Whether the drone's owner is simulated by this device.</summary>
    public bool IsSimulatedHere(byte droneId) =>
        _Drones.TryGetValue(droneId, out var drone)
        && _ControlsService.UnitControlledByLocalPlayer(drone.PlayerId);

    private SceneObject? FindTarget(byte id, DamageableType type) =>
        type switch
        {
            DamageableType.Destructible => _DestructiblesService.TryGetView(id, out var view)
                ? view!.SceneObject
                : null,
            DamageableType.Vehicle => _VehiclesService
                .FindVehicleReferenceContainer(id)
                ?.SceneObject,
            _ => _UnitConstructionService.GetPlayerUnit(id)?.SceneObject,
        };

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
