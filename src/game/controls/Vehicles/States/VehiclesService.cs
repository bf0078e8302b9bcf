/*
 * Keeps one VehicleData per vehicle of the level under a byte id, and changes its seats from two
 * sides: the enter and exit calls, which predict, and the room's seat lists, which confirm or
 * correct. Load must run first to fill the maps; the first non-empty vehicle list then creates the
 * states, and the first non-empty seat list puts seats into them, so it needs the vehicle list
 * before it. Both sides change occupants through UpdatePlayerAtVehicleSeat and then stamp the seat
 * with room time, by which later snapshots are judged. Health starts from the vehicle's stats and
 * afterwards follows HealthUpdatedSignal.
 */
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Features.Stats;
using Features.Teams;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Combat.Units;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;

namespace Corvane.Vehicles;

/// <summary>
/// The client's side of the level's vehicles: one state per vehicle with its seats and health from the room's
/// snapshots, the local player's predicted seat changes, and the enter and exit requests.
/// </summary>
public sealed class VehiclesService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<VehicleSnapshot>>,
        ISnapshotDataUpdateReceiver<List<VehicleSeatSnapshot>>
{
    public const string ConfigsFolder = "Config/Vehicle/Configs";
    public const string CarEngineSound = "Game/Vehicles/EngineSound";
    public const string DestroySound = "Game/Vehicles/VehicleDestroyed";
    public const string DoorSound = "Game/Vehicles/DoorShut";

    [Dependency]
    private VehiclesSettings _VehiclesSettings;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private StatsService _StatsService;

    [Dependency]
    private IConfigStorageStrategy _ConfigStorageStrategy;

    [Dependency]
    private TeamsService _TeamsService;

    /// <summary>
    /// The inverse of _Vehicles: Load fills both in the same pass, so an id found here has its
    /// entry there.
    /// </summary>
    private readonly Dictionary<VehicleReferenceContainer, byte> _VehicleIds = new();
    private readonly Dictionary<byte, VehicleData> _Vehicles = new();
    private readonly Dictionary<SceneObject, VehicleReferenceContainer> _ByRoot = new();
    /// <summary>
    /// Both flags latch on the first non-empty list of their kind. Until this one is set no vehicle
    /// has a state, and health signals are dropped.
    /// </summary>
    private bool _InitializedVehicles;
    private bool _InitializedSeats;

    public List<VehicleStatsConfig> VehiclesConfigs { get; private set; } = new();

    public void Load()
    {
        // Cast throws on enumeration if the folder holds a config of another type, so only
        // VehicleStatsConfig entries belong there.
        VehiclesConfigs = _ConfigStorageStrategy
            .LoadAll(ConfigsFolder)
            .Cast<VehicleStatsConfig>()
            .ToList();
        for (var i = 0; i < _VehiclesSettings.Vehicles.Count; i++)
        {
            var setting = _VehiclesSettings.Vehicles[i];
            var view = setting.VehicleReferenceContainer!;
            var stats = _StatsService.CreateStatsController(
                new StatConfigDescriptor(
                    ItemType.Vehicle,
                    new StatConfigDescriptorData(setting.Type, 0)
                )
            );
            // The position in the settings list is the id sent to and received from the room, so
            // reordering the list renumbers the vehicles. A byte limits the level to 256 of them,
            // ids 0 to 255.
            var id = (byte)i;
            _VehicleIds[view] = id;
            _ByRoot[view.SceneObject] = view;
            _Vehicles[id] = new VehicleData(view, stats);
        }
        // Subscribed with this service as the owner, which is the handle Unload uses to remove it
        // again.
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
    }

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    /// <summary>The level's vehicles.</summary>
    public IEnumerable<VehicleReferenceContainer> VehicleReferenceContainers => _VehicleIds.Keys;

    /// <exception cref="KeyNotFoundException">No vehicle has the id.</exception>
    public VehicleReferenceContainer GetVehicleReferenceContainer(byte id) =>
        _Vehicles[id].VehicleReferenceContainer;

    /// <summary>The vehicle of the id, or null when the level has none such (an id relayed from elsewhere).</summary>
    public VehicleReferenceContainer? FindVehicleReferenceContainer(byte id) =>
        _Vehicles.TryGetValue(id, out var vehicle) ? vehicle.VehicleReferenceContainer : null;

    /// <exception cref="KeyNotFoundException">The view is not one of the level's vehicles.</exception>
    public byte GetVehicleReferenceContainerVehicleId(VehicleReferenceContainer vehicle) =>
        _VehicleIds[vehicle];

    /// <summary>The vehicle whose root object this is; null for any other object.</summary>
    public VehicleReferenceContainer? GetSceneObjectVehicleReferenceContainer(
        SceneObject sceneObject
    ) => _ByRoot.GetValueOrDefault(sceneObject);

    /// <summary>
    /// Usable as soon as Load has run, unlike the health, seat and team getters, which need the
    /// state made by the first vehicle list.
    /// </summary>
    public StatsController GetVehicleStatsController(byte id) => _Vehicles[id].StatsController;

    public int GetVehicleHealth(byte id) => State(id).Health;

    public int GetVehicleMaxHealth(byte id) => State(id).MaxHealth;

    public int GetPassengersCount(byte id) =>
        State(id).Seats.Values.Count(seat => seat.PlayerId.HasValue);

    /// <summary>The team of the occupant of the first occupied seat; null when every seat is free.</summary>
    public byte? GetVehicleTeam(byte id) => TeamOf(State(id));

    /// <summary>
    /// When the result is false, vehicleId is 0, which is also the id of the first vehicle, so
    /// callers must test the result and not the id.
    /// </summary>
    public bool TryGetPlayerVehicle(byte playerId, out byte vehicleId)
    {
        var state = GetPlayerSeatState(playerId);
        vehicleId = state?.Id ?? 0;
        return state != null;
    }

    /// <summary>
    /// Throws when no vehicle's seats contain the point, which includes the time before the first
    /// seat list has created any.
    /// </summary>
    public byte GetInteractionPointVehicle(VehicleInteractionPoint seat) =>
        GetInteractionPointVehicleState(seat)!.Id;

    /// <summary>Asks to enter through a chosen door; a free driver's seat is taken first.</summary>
    public void PlayerEnteringVehicle(byte playerId, VehicleInteractionPoint seat)
    {
        // Null for a point of no known vehicle, or before the first seat list; the request is then
        // dropped without a message.
        var state = GetInteractionPointVehicleState(seat);
        if (state == null)
            return;
        if (state.Health <= 0)
        {
            Log.Info("vehicle is dead!");
            return;
        }
        var requested = state.Seats.Values.FirstOrDefault(s => s.Seat == seat);
        if (requested != null)
            PlayerEnterVehicle(playerId, state, requested);
    }

    /// <summary>Asks to enter a vehicle as a whole, through its first passenger door.</summary>
    public void PlayerEnteringVehicle(byte playerId, byte vehicleId)
    {
        var state = State(vehicleId);
        if (state.Health <= 0)
        {
            Log.Info("vehicle is dead!");
            return;
        }
        // Naming a passenger seat does not settle the choice: PlayerEnterVehicle still prefers a
        // free driver's seat. A vehicle without passenger seats cannot be entered this way.
        var passenger = state.Seats.Values.FirstOrDefault(s => !s.DriversSeat);
        if (passenger != null)
            PlayerEnterVehicle(playerId, state, passenger);
    }

    public void PlayerExitsVehicle(byte playerId)
    {
        var state = GetPlayerSeatState(playerId);
        var seat = state?.Seats.Values.FirstOrDefault(s => s.PlayerId == playerId);
        if (state == null || seat == null)
        {
            Log.Info("player not in vehicle!");
            return;
        }
        // The seat is freed on screen at once, before the room answers. The stamp on the next line
        // then lets SnapshotOverrides weigh an incoming snapshot, which may still show the player
        // seated, against this change.
        UpdatePlayerAtVehicleSeat(state, seat, playerId, null);
        seat.LastUpdateTimestamp = _TimeSynchronizationService.CurrentServerTimestamp;
        _MessageSender.SendMessage(
            new PlayerExitingVehicle { VehicleId = state.Id, PlayerId = playerId },
            true
        );
    }

    public void ReceiveSnapshotDataUpdate(List<VehicleSnapshot> data, int timestamp)
    {
        // An empty list does not set the flag, so the next filled one still initializes; after
        // that, vehicle lists are ignored.
        if (data == null || data.Count == 0 || _InitializedVehicles)
            return;
        _InitializedVehicles = true;
        foreach (var entry in data)
        {
            // Only the id is read from the entry. Current and maximum health both start as the
            // Health stat of the controller made in Load.
            var id = entry.Id!.Value;
            var vehicle = _Vehicles[id];
            var health = vehicle.StatsController.GetStatValue<int>(VehicleStatId.Health);
            vehicle.VehicleState = new VehicleState(id, vehicle.VehicleReferenceContainer, health);
            // The health model keeps this maximum, so it is the vehicle's own rather than a fixed number.
            _SignalBus.FireSignal(
                new VehicleSpawnedSignal(vehicle.VehicleReferenceContainer, id, health)
            );
        }
    }

    public void ReceiveSnapshotDataUpdate(List<VehicleSeatSnapshot> data, int timestamp)
    {
        if (data == null || data.Count == 0)
            return;
        // The first filled list fixes the set of seats, with each seat id indexing the vehicle's
        // InteractionPoints. A later entry with a seat id missing from that list would throw at
        // the lookup below.
        if (!_InitializedSeats)
        {
            _InitializedSeats = true;
            foreach (var entry in data)
            {
                var state = State(entry.VehicleId!.Value);
                var seatId = entry.Id!.Value;
                var point = state.Vehicle.InteractionPoints[seatId];
                state.Seats[seatId] = new SeatState(seatId, point.DriversSeat, point);
            }
        }
        // Runs for the first list too, so occupants already present when the client joins go
        // through the same signals as later changes.
        foreach (var entry in data)
        {
            var state = State(entry.VehicleId!.Value);
            var seat = state.Seats[entry.Id!.Value];
            // NoPlayer is the room's mark for a free seat and becomes null here, so that it
            // compares equal to a seat shown as free.
            byte? target = entry.PlayerId == SnapshotsConstants.NoPlayer ? null : entry.PlayerId;
            if (seat.PlayerId == target)
                continue;
            Log.Info($"last: {seat.LastUpdateTimestamp} timestamp: {timestamp}");
            // Suppose player 3 was predicted into a free seat at 5000 and a snapshot of 4900 still
            // has it free: target null differs from 3, and the two times decide. If the snapshot
            // loses, the prediction stays and the next list is compared afresh.
            if (!PredictionStamp.SnapshotOverrides(timestamp, seat.LastUpdateTimestamp))
                continue;
            Log.Info($"update seat {seat.Id} from {seat.PlayerId} to {target}");
            UpdatePlayerAtVehicleSeat(state, seat, seat.PlayerId, target);
            seat.LastUpdateTimestamp = timestamp;
        }
    }

    public void ReceiveSnapshotDataRestored(List<VehicleSnapshot> data, int timestamp) { }

    public void ReceiveSnapshotDataRestored(List<VehicleSeatSnapshot> data, int timestamp) { }

    /// <summary>
    /// Throws for an unknown id; for a known one the result is null until the first vehicle list,
    /// so callers must not run before it.
    /// </summary>
    private VehicleState State(byte id) => _Vehicles[id].VehicleState!;

    private IEnumerable<VehicleState> States
    {
        get
        {
            foreach (var vehicle in _Vehicles.Values)
                if (vehicle.VehicleState != null)
                    yield return vehicle.VehicleState;
        }
    }

    // Asked for every unit in every frame: plain loops, as the query's lambdas and iterator allocate each time.
    private VehicleState? GetPlayerSeatState(byte playerId)
    {
        // Stopping at the first match is enough, because FreeOtherSeats clears a player's old seat
        // before a new one is filled.
        foreach (var vehicle in _Vehicles.Values)
            if (vehicle.VehicleState is { } state)
                foreach (var seat in state.Seats.Values)
                    if (seat.PlayerId == playerId)
                        return state;
        return null;
    }

    private VehicleState? GetInteractionPointVehicleState(VehicleInteractionPoint seat) =>
        States.FirstOrDefault(state => state.Seats.Values.Any(s => s.Seat == seat));

    // A loop over the dictionary itself: every unit's view asks each frame, and the query boxed an enumerator.
    private static SeatState? GetSeatWithPlayer(VehicleState state)
    {
        // Seats are walked in creation order, so the first occupied one stands for the whole
        // vehicle when its team is asked.
        foreach (SeatState seat in state.Seats.Values)
            if (seat.PlayerId.HasValue)
                return seat;
        return null;
    }

    private byte? TeamOf(VehicleState state) =>
        GetSeatWithPlayer(state) is { PlayerId: { } occupant }
            ? _TeamsService.GetPlayerTeam(occupant)
            : null;

    /// <summary>
    /// Picks the seat, checks the team, then predicts and sends. With driver's seat 0 and passenger
    /// seats 1 and 2, asking for 2 gives 0 if it is free, else 2, else 1; asking for a taken 0
    /// gives the first free seat.
    /// </summary>
    private void PlayerEnterVehicle(byte playerId, VehicleState state, SeatState requested)
    {
        var driver = state.Seats.Values.FirstOrDefault(seat => seat.DriversSeat);
        SeatState? chosen;
        if (!requested.DriversSeat && driver is { PlayerId: null })
            chosen = driver;
        else if (requested.PlayerId == null)
            chosen = requested;
        else
            chosen = driver is { PlayerId: null }
                ? driver
                : state.Seats.Values.FirstOrDefault(seat => seat.PlayerId == null);
        if (chosen == null)
        {
            // A companion beside its leader's full vehicle asks again every frame.
            Log.Debug("no free seats found!");
            return;
        }
        // An empty vehicle has no team and is open to everyone; otherwise the player must share
        // the occupants' team.
        var team = TeamOf(state);
        if (team.HasValue && team != _TeamsService.GetPlayerTeam(playerId))
        {
            Log.Info("another team in this vehicle!");
            return;
        }
        Log.Info($"player {playerId} enter seat {chosen.Id}");
        // The old occupant is passed as null because each branch above yields a free seat.
        UpdatePlayerAtVehicleSeat(state, chosen, null, playerId);
        chosen.LastUpdateTimestamp = _TimeSynchronizationService.CurrentServerTimestamp;
        _MessageSender.SendMessage(
            new PlayerEnteringVehicle
            {
                VehicleId = state.Id,
                PlayerId = playerId,
                SeatId = chosen.Id,
            },
            true
        );
    }

    /// <summary>
    /// The order matters: the player's old seat is freed first, the signal goes out while this seat
    /// still holds its old occupant, and the team is read on both sides of the assignment.
    /// </summary>
    private void UpdatePlayerAtVehicleSeat(
        VehicleState state,
        SeatState seat,
        byte? current,
        byte? target
    )
    {
        if (target is { } player)
            FreeOtherSeats(seat, player);
        var vehicle = state.Vehicle;
        _SignalBus.FireSignal(
            new UpdatePlayerAtVehicleSeatSignal(
                vehicle,
                seat.Seat,
                seat.DriversSeat,
                current,
                target
            )
        );
        var teamBefore = TeamOf(state);
        seat.PlayerId = target;
        _SignalBus.FireSignal(new PlayAudioSignal(DoorSound, 1f, vehicle.Position));
        // The engine sound is requested again on each change that leaves someone aboard, and
        // stopped when the last occupant leaves.
        if (GetSeatWithPlayer(state) != null)
            _SignalBus.FireSignal(
                new PlayAudioSignal(CarEngineSound, 1f, null, vehicle.AudioSource, true)
            );
        else
            _SignalBus.FireSignal(new StopAudioSignal(vehicle.AudioSource));
        // A first occupant of team 2 changes the team from null to 2 and is announced; a second
        // one of team 2 is not. When the last leaves, it returns to null and the vehicle is
        // available again.
        var teamAfter = TeamOf(state);
        if (teamAfter == teamBefore)
            return;
        var localTeam = _TeamsService.GetPlayerTeam(_PlayersIdsService.LocalPlayerId);
        _SignalBus.FireSignal(
            new VehicleAvailabilityUpdatedSignal(
                !teamAfter.HasValue || teamAfter == localTeam,
                vehicle
            )
        );
    }

    /// <summary>
    /// A player the room seats elsewhere than the client shows (another seat than predicted) leaves the shown seat
    /// first, so that the units move out and in again in that order instead of leaving the unit on the ground.
    /// </summary>
    private void FreeOtherSeats(SeatState seat, byte player)
    {
        foreach (var other in States)
        foreach (var shown in other.Seats.Values)
            if (shown != seat && shown.PlayerId == player)
            {
                // The null target keeps this nested call from searching for other seats, so the
                // recursion ends after one level.
                UpdatePlayerAtVehicleSeat(other, shown, player, null);
                return;
            }
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        if (signal.Type != DamageableType.Vehicle || !_InitializedVehicles)
            return;
        if (
            !_Vehicles.TryGetValue(signal.Id, out var vehicle)
            || vehicle.VehicleState is not { } state
        )
            return;
        state.Health = signal.Health;
        // The cast avoids integer division: 50 of 200 gives 0.25 instead of 0.
        state.Vehicle.HealthController?.SetHealthFraction((float)state.Health / state.MaxHealth);
        // Dead latches, so repeated signals with health 0 do not replay the sound or fire the
        // death again.
        if (state.Health != 0 || state.Dead)
            return;
        state.Dead = true;
        _SignalBus.FireSignal(new PlayAudioSignal(DestroySound, 1f, state.Vehicle.Position));
        _SignalBus.FireSignal(new VehicleDiedSignal(state.Id, state.Vehicle));
    }
}
