/*
 * Holds the room's drones in one list whose index is the drone id, and turns client reports into
 * relays and damage. CreateDrone builds, injects and starts a drone; MoveDrone and OnShoot then
 * take the reports that the message handlers let through and send them to the connected players
 * other than the reporting actor. Positions are not stored here, so snapshots carry only id,
 * owner, type and the destroyed flag. Initialize has to run before a player dies, or that player's
 * drones stay unmarked.
 */
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.ScheduledActions;
using Zarn.GameServerCommonLogic.Services.Connection;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Armor;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Drones;

/// <summary>
/// Keeps the drones that perks give, relays their moves and shots to the other clients, applies their hits in the
/// owner's name and marks a drone destroyed when its owner dies.
/// </summary>
public sealed class DronesService : IService, ISnapshotDataProvider<List<DroneSnapshot>>
{
    /// <summary>Drone ids are one byte.</summary>
    public const int MaxDrones = 256;

    private const byte MoveChannel = 0;
    private const byte ShotChannel = 1;

    [Dependency]
    private Container _Container;

    [Dependency]
    private ILogger _Logger;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private IMessageBroadcaster _MessageBroadcaster;

    [Dependency]
    private IScheduledActionsProvider _ScheduledActionsProvider;

    [Dependency]
    private IPlayersConnectionService _PlayersConnectionService;

    [Dependency]
    private DamageService _DamageService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    /// <summary>
    /// Index and id are the same number, so this class only appends; removing an entry would shift
    /// the later drones onto wrong ids. Destroyed drones keep their place and count toward the
    /// limit.
    /// </summary>
    public List<Drone> Drones { get; } = new();

    public void Initialize() => _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);

    /// <summary>Creates a drone for the player, or none once the room holds as many drones as ids exist.</summary>
    public Drone? CreateDrone<T>(byte playerId)
        where T : Drone, new()
    {
        // The last id given is 255; with 256 entries the byte cast below would wrap to 0, an id
        // already in use.
        if (Drones.Count >= MaxDrones)
        {
            _Logger.LogWarning($"no drone id left for player {playerId}");
            return null;
        }
        var drone = new T();
        // Injection comes before Init, because drones use their injected config, timers and
        // services there.
        _Container.BuildUp(typeof(T), drone);
        drone.Init((byte)Drones.Count, playerId);
        Drones.Add(drone);
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
        return drone;
    }

    /// <summary>The drone with that id, or null.</summary>
    public Drone? GetDrone(byte droneId) => droneId < Drones.Count ? Drones[droneId] : null;

    public void MoveDrone(byte droneId, MapPosition position, int authorActorNr)
    {
        var update = new DroneMoveUpdate { DroneId = droneId, Position = position };
        _MessageBroadcaster.BroadcastMessage(update, OthersThan(authorActorNr), false, MoveChannel);
    }

    public void OnShoot(
        int fireTimestamp,
        int hitTimestamp,
        byte droneId,
        byte? targetId,
        DamageableType? targetTypeId,
        int damage,
        MapPosition? hitPosition,
        bool lethal,
        int authorActorNr
    )
    {
        // Without both a target and its type the shot is only relayed. With them, the drone id
        // must be a known one, as the list is indexed directly.
        if (targetId is { } target && targetTypeId is { } type)
        {
            // Dealt in the owner's name: kill credit and the vampire drone see the owner.
            var ownerId = _PlayersIdsService.GetId(Drones[droneId].PlayerId);
            _ScheduledActionsProvider.ScheduleTimestampAction(
                () => _DamageService.AddDamage(ownerId, target, type, damage, lethal),
                hitTimestamp,
                predictive: true
            );
        }
        // The relay goes out with or without a target and does not depend on the outcome of the
        // scheduled damage.
        var update = new DroneShootUpdate
        {
            FireTimestamp = fireTimestamp,
            HitTimestamp = hitTimestamp,
            TargetId = targetId,
            TargetTypeId = targetTypeId,
            Damage = damage,
            DroneId = droneId,
            HitPosition = hitPosition,
            Lethal = lethal,
        };
        _MessageBroadcaster.BroadcastMessage(update, OthersThan(authorActorNr), false, ShotChannel);
    }

    public List<DroneSnapshot> SnapshotData
    {
        get
        {
            var list = new List<DroneSnapshot>(Drones.Count);
            foreach (var drone in Drones)
            {
                list.Add(
                    new DroneSnapshot
                    {
                        Id = drone.Id,
                        PlayerId = drone.PlayerId,
                        Type = drone.DroneType,
                        Destroyed = drone.Destroyed,
                    }
                );
            }
            return list;
        }
    }

    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        // A victim id means something only together with its type: the death of destructible 3
        // must not mark the drones of player 3.
        if (signal.TargetTypeId != DamageableType.Player)
            return;
        // The loop runs to the end because one player may own several drones.
        foreach (var drone in Drones)
        {
            if (drone.PlayerId == signal.VictimId)
                drone.Destroyed = true;
        }
    }

    private List<int> OthersThan(int authorActorNr)
    {
        var receivers = _PlayersConnectionService.ConnectedPlayersActorNrs;
        // If the author is not among the connected players, Remove does nothing and the list stays
        // whole.
        receivers.Remove(authorActorNr);
        return receivers;
    }
}
