using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.SceneConfigs;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Utils.Extensions;

namespace Zarn.GameServerLogic.Services.Vehicles;

using LevelService = global::Zarn.GameServerLogic.Services.LevelService.LevelService;

/// <summary>
/// Decides who sits where in the scene's vehicles: grants seats by level, vehicle health and team, frees them on exit
/// and when the vehicle dies. Driving itself is simulated by the clients.
/// </summary>
public sealed class VehiclesService
    : IService,
        ISceneSettingsReceiver<VehiclesSceneConfig>,
        ISnapshotDataProvider<List<VehicleSnapshot>>,
        ISnapshotDataProvider<List<VehicleSeatSnapshot>>
{
    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private LevelService _LevelService;

    [Dependency]
    private TeamService _TeamService;

    [Dependency]
    private ITimerProvider _TimerProvider;

    private readonly Dictionary<byte, VehicleState> _States = new();

    // The vehicle each unit last asked for a seat in, or left, and when: the unit's client may drive it that long.
    private readonly Dictionary<string, (byte Vehicle, int Tick)> _LastSeat = new();

    public void Initialize() => _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);

    public VehiclesSceneConfig SceneSettings
    {
        set
        {
            foreach (var config in value?.VehiclesSceneConfigs ?? [])
            {
                // A repeated id would register a second damageable under one id: the first entry stands.
                if (_States.ContainsKey(config.Id))
                    continue;
                var state = new VehicleState(config.Id, config.UnlockLevel, config.Health);
                for (var seat = 0; seat < config.SeatsCount; seat++)
                    state.Seats.Add(
                        (byte)seat,
                        new VehicleSeatState((byte)seat, seat == config.DriversSeatId)
                    );
                _States.Add(config.Id, state);
                _HealthService.AddDamageable(DamageableType.Vehicle, config.Id, [config.Health]);
            }
        }
    }

    public void PlayerEnteringVehicle(string playerId, byte vehicleId, byte seatId)
    {
        if (
            !_States.TryGetValue(vehicleId, out var vehicle)
            || !vehicle.Seats.TryGetValue(seatId, out var requested)
        )
            return;
        // The client seats the unit at once and may drive before it hears the room's answer.
        _LastSeat[playerId] = (vehicleId, _TimerProvider.TickCount);
        if (
            _LevelService.GetPlayerLevel(playerId)
            < vehicle.UnlockLevel + _LevelService.GetLevelModifier(playerId)
        )
            return;
        if (_HealthService.GetHealth(vehicleId, DamageableType.Vehicle) > 0)
        {
            var team = GetVehicleTeam(vehicleId);
            if (team == null || team == _TeamService.GetPlayerTeam(playerId))
                TakeSeat(vehicle, requested, playerId);
        }
        // Also a refusal is shown at once, so the client's prediction is corrected.
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    public void PlayerExitedVehicle(string playerId, byte vehicleId)
    {
        if (!_States.TryGetValue(vehicleId, out var vehicle))
            return;
        foreach (var seat in vehicle.Seats.Values)
        {
            if (seat.PlayerId == playerId)
            {
                seat.PlayerId = string.Empty;
                _LastSeat[playerId] = (vehicleId, _TimerProvider.TickCount);
                _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
                return;
            }
        }
    }

    /// <summary>
    /// The vehicle the unit sits in, or asked for a seat in or left within the last <paramref name="withinMs"/>;
    /// null when none.
    /// </summary>
    public byte? GetRecentVehicle(string playerId, int withinMs)
    {
        foreach (var vehicle in _States.Values)
        foreach (var seat in vehicle.Seats.Values)
            if (seat.PlayerId == playerId)
                return vehicle.Id;
        return
            _LastSeat.TryGetValue(playerId, out var last)
            && last.Tick.TimeStampsAbsIncrement(_TimerProvider.TickCount) <= withinMs
            ? last.Vehicle
            : null;
    }

    /// <summary>The player in the vehicle's driver's seat; null while it is free or for an unknown vehicle.</summary>
    public string? Driver(byte vehicleId)
    {
        if (!_States.TryGetValue(vehicleId, out var vehicle))
            return null;
        foreach (var seat in vehicle.Seats.Values)
            if (seat.Driver && !string.IsNullOrEmpty(seat.PlayerId))
                return seat.PlayerId;
        return null;
    }

    /// <summary>The player who last asked for a seat in the vehicle or left it, within <paramref name="withinMs"/>; null when none did.</summary>
    public string? LastDriverWithin(byte vehicleId, int withinMs)
    {
        string? latest = null;
        var latestAge = int.MaxValue;
        var now = _TimerProvider.TickCount;
        foreach (var (player, last) in _LastSeat)
        {
            var age = last.Tick.TimeStampsAbsIncrement(now);
            if (last.Vehicle == vehicleId && age <= withinMs && age < latestAge)
                (latest, latestAge) = (player, age);
        }
        return latest;
    }

    /// <summary>The health and unlock level the scene gives the vehicle; null for an id it does not have.</summary>
    public (int Health, int UnlockLevel)? GetSceneValues(byte vehicleId) =>
        _States.TryGetValue(vehicleId, out var vehicle)
            ? (vehicle.Health, vehicle.UnlockLevel)
            : null;

    /// <summary>The team of the first occupied seat's occupant, or null for an empty vehicle.</summary>
    public byte? GetVehicleTeam(byte vehicleId)
    {
        foreach (var seat in _States[vehicleId].Seats.Values)
        {
            if (!string.IsNullOrEmpty(seat.PlayerId))
                return _TeamService.GetPlayerTeam(seat.PlayerId);
        }
        return null;
    }

    List<VehicleSnapshot> ISnapshotDataProvider<List<VehicleSnapshot>>.SnapshotData
    {
        get
        {
            // A vehicle's record holds only its id, so each vehicle keeps one for every capture.
            var list = new List<VehicleSnapshot>(_States.Count);
            foreach (var (id, vehicle) in _States)
                list.Add(vehicle.Captured ??= new VehicleSnapshot { Id = id });
            return list;
        }
    }

    List<VehicleSeatSnapshot> ISnapshotDataProvider<List<VehicleSeatSnapshot>>.SnapshotData
    {
        get
        {
            var count = 0;
            foreach (var vehicle in _States.Values)
                count += vehicle.Seats.Count;
            var list = new List<VehicleSeatSnapshot>(count);
            foreach (var vehicle in _States.Values)
            {
                foreach (var seat in vehicle.Seats.Values)
                {
                    var playerId = string.IsNullOrEmpty(seat.PlayerId)
                        ? SnapshotsConstants.NoPlayer
                        : _PlayersIdsService.GetShortId(seat.PlayerId);
                    var record = seat.Captured.Of(
                        (seat.Id, vehicle.Id, playerId),
                        static v => new VehicleSeatSnapshot
                        {
                            Id = v.Item1,
                            VehicleId = v.Item2,
                            PlayerId = v.Item3,
                        }
                    );
                    list.Add(record);
                }
            }
            return list;
        }
    }

    // The requested seat when free or already the player's; else the driver's seat, then the others in order.
    private static void TakeSeat(VehicleState vehicle, VehicleSeatState requested, string playerId)
    {
        if (string.IsNullOrEmpty(requested.PlayerId) || requested.PlayerId == playerId)
        {
            requested.PlayerId = playerId;
            return;
        }
        VehicleSeatState? free = null;
        foreach (var seat in vehicle.Seats.Values)
        {
            if (!string.IsNullOrEmpty(seat.PlayerId))
                continue;
            if (seat.Driver)
            {
                free = seat;
                break;
            }
            free ??= seat;
        }
        if (free != null)
            free.PlayerId = playerId;
    }

    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (
            signal.TargetTypeId != DamageableType.Vehicle
            || !_States.TryGetValue(signal.VictimId, out var vehicle)
        )
            return;
        foreach (var seat in vehicle.Seats.Values)
        {
            if (!string.IsNullOrEmpty(seat.PlayerId))
                _LastSeat[seat.PlayerId] = (vehicle.Id, _TimerProvider.TickCount);
            seat.PlayerId = null;
        }
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    private sealed class VehicleState(byte id, int unlockLevel, int health)
    {
        public readonly byte Id = id;
        public readonly Dictionary<byte, VehicleSeatState> Seats = new();
        public readonly int UnlockLevel = unlockLevel;
        public readonly int Health = health;

        /// <summary>The vehicle's record, the same in every capture.</summary>
        public VehicleSnapshot? Captured;
    }

    private sealed class VehicleSeatState(byte id, bool driver)
    {
        public readonly byte Id = id;
        public readonly bool Driver = driver;

        /// <summary>The occupant's player id; null or empty when free.</summary>
        public string? PlayerId;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<(byte, byte, byte?), VehicleSeatSnapshot> Captured = new();
    }
}
