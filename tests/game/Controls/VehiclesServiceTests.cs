/*
 * Drives VehiclesService through snapshots and player requests and checks what it sends, signals
 * and logs. The constructor boots the map, fills the container, loads the service, subscribes to
 * the bus and feeds in a first vehicle with empty seats. Tests then change occupants through Seats
 * or call the enter and exit methods directly. Results are read from three places: messages in
 * _Outbox, signals in _Signals and log lines of the host.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Corvane.Vehicles;
using Features.Controls.Interaction;
using Features.GameServer.TimeSynchronization;
using Features.Health;
using Features.Shooting;
using Features.Stats;
using Features.Stats.Configs;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Controls;

/// <summary>
/// One jeep with three seats, the middle one the driver's, in the world fixture's match: the local player P (short
/// id 0, team 0), the bot leader B (1, team 1) and Q (2, team 2). The room's clock stands at 10000.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class VehiclesServiceTests : IDisposable
{
    private sealed class Outbox : IMessageSender
    {
        public readonly List<object> Sent = new();

        public void SendMessage<T>(T message, bool reliable)
        {
            // The clock's time requests are dropped, so that checks for one message or none count
            // only what the vehicle service sends.
            if (message is not FetchTimestamp)
                Sent.Add(message!);
        }
    }

    /// <summary>
    /// Snapshot stamps in the tests are offsets from this value, in milliseconds.
    /// </summary>
    private const int RoomTime = 10000;
    /// <summary>
    /// Debug output is on because one test looks for a line of level Debug.
    /// </summary>
    private readonly HostFixture _Host = new(debugLog: true);
    private readonly WorldFixture _World = new();
    private readonly Outbox _Outbox = new();
    private readonly VehiclesService _Service = new();
    private readonly List<object> _Signals = new();
    private VehicleReferenceContainer _Jeep = null!;

    public VehiclesServiceTests()
    {
        // The map has to come first: BuildMap sets _Jeep and registers the VehiclesSettings in the
        // container from which the service is built up later.
        _Host.Boot("Map", BuildMap);
        var container = _World.Container;
        // The config's Id matches the _Type of the map's vehicle setting, and its Health of 3200
        // is the maximum the spawn test expects.
        container.RegisterInstance<IConfigStorageStrategy>(
            new MemoryConfigStorage().Put(
                "Config/Vehicle/Configs/Jeep_0",
                new VehicleStatsConfig
                {
                    Id = "Jeep",
                    Health = 3200,
                    MaxSpeed = 12f,
                }
            )
        );
        container.RegisterInstance<IMessageSender>(_Outbox);
        // The stats service and the clock are built up and prepared before they are registered, so
        // VehiclesService receives them ready for use.
        var stats = new StatsService();
        container.BuildUp(stats);
        stats.RegisterPathGenerator(new StatConfigPathGenerator(), ItemType.Vehicle);
        container.RegisterInstance(stats);
        var clock = new TimeSynchronizationService();
        container.BuildUp(clock);
        clock.SynchronizeTime();
        // No server answers in this test, so the room's time is handed to the clock directly,
        // paired with the current local time.
        clock.OnServerTimestampUpdate(RoomTime, Time.UtcNow);
        container.RegisterInstance(clock);
        _World.StartTeams();
        container.BuildUp(_Service);
        _Service.Load();

        // Subscribing before the first snapshot lets the spawn signal be recorded; subscribing
        // after Load keeps out whatever loading may fire.
        _World.Bus.Subscribe<VehicleSpawnedSignal>(s => _Signals.Add(s), this);
        _World.Bus.Subscribe<VehicleDiedSignal>(s => _Signals.Add(s), this);
        _World.Bus.Subscribe<VehicleAvailabilityUpdatedSignal>(s => _Signals.Add(s), this);
        _World.Bus.Subscribe<UpdatePlayerAtVehicleSeatSignal>(s => _Signals.Add(s), this);
        _World.Bus.Subscribe<PlayAudioSignal>(s => _Signals.Add(s), this);
        _World.Bus.Subscribe<StopAudioSignal>(s => _Signals.Add(s), this);

        // This first snapshot spawns the jeep, and the empty seats after it give every test the
        // same starting point.
        _Service.ReceiveSnapshotDataUpdate(new List<VehicleSnapshot> { new() { Id = 0 } }, 0);
        Seats(0, null, null, null);
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Runs inside Boot as the scene builder. The order in which the doors are added gives the seat
    /// numbers 0 to 2 that Door and Seats use.
    /// </summary>
    private void BuildMap()
    {
        var root = new SceneObject("Settings");
        var vehicles = root.AddComponent<VehiclesSettings>();
        var car = new SceneObject("Jeep", root.Transform);
        _Jeep = car.AddComponent<VehicleReferenceContainer>();
        for (var seat = 0; seat < 3; seat++)
        {
            var point = new SceneObject(
                "Seat" + seat,
                car.Transform
            ).AddComponent<VehicleInteractionPoint>();
            point._DriversSeat = seat == 1;
            _Jeep._InteractionPoints.Add(point);
        }
        vehicles._Vehicles.Add(
            new VehicleSetting { _Type = "Jeep", _VehicleReferenceContainer = _Jeep }
        );
        _World.Container.RegisterInstance(vehicles);
    }

    /// <summary>
    /// Sends the state of all three seats at once, the position in the argument list being the seat
    /// id. An empty seat travels as player id 255: Seats(t, null, 3, null) sends 255, 3, 255.
    /// </summary>
    private void Seats(int timestamp, byte? first, byte? driver, byte? last)
    {
        var list = new List<VehicleSeatSnapshot>();
        var seats = new[] { first, driver, last };
        for (byte i = 0; i < 3; i++)
            list.Add(
                new VehicleSeatSnapshot
                {
                    Id = i,
                    VehicleId = 0,
                    PlayerId = seats[i] ?? 255,
                }
            );
        _Service.ReceiveSnapshotDataUpdate(list, timestamp);
    }

    private VehicleInteractionPoint Door(int seat) => _Jeep.InteractionPoints[seat];

    /// <summary>
    /// Gives the recorded signals of one type in firing order, counted from the constructor on
    /// unless a test clears the list.
    /// </summary>
    private T[] Fired<T>() => _Signals.OfType<T>().ToArray();

    [Fact]
    public void A_vehicle_spawns_with_its_own_health_as_maximum()
    {
        var spawned = Assert.Single(Fired<VehicleSpawnedSignal>());
        Assert.Equal(new VehicleSpawnedSignal(_Jeep, 0, 3200), spawned);
        Assert.Equal(3200, _Service.GetVehicleMaxHealth(0));

        // A later snapshot of the known id 0 must not spawn the vehicle again, so the count of
        // spawn signals stays at one.
        _Service.ReceiveSnapshotDataUpdate(new List<VehicleSnapshot> { new() { Id = 0 } }, 5);
        Assert.Single(Fired<VehicleSpawnedSignal>());
        Assert.Same(_Jeep, _Service.GetSceneObjectVehicleReferenceContainer(_Jeep.SceneObject));
        // The lookup takes the object that carries the container; a door gives null although it is
        // a child of that object.
        Assert.Null(_Service.GetSceneObjectVehicleReferenceContainer(Door(0).SceneObject));
    }

    [Fact]
    public void A_passenger_door_fills_a_free_drivers_seat_first_and_asks_the_room()
    {
        _Service.PlayerEnteringVehicle(0, Door(2));

        // No snapshot follows the call, so everything checked from here on is the service's own
        // prediction: it seats the player at once and tells the room by message. Door 2 was used,
        // yet the seat is 1, the driver's.
        var message = Assert.IsType<PlayerEnteringVehicle>(Assert.Single(_Outbox.Sent));
        Assert.Equal((0, 0, 1), (message.VehicleId, message.PlayerId, message.SeatId));
        Assert.True(_Service.TryGetPlayerVehicle(0, out var vehicle) && vehicle == 0);
        Assert.Equal(1, _Service.GetPassengersCount(0));
        Assert.Equal((byte)0, _Service.GetVehicleTeam(0));
        // The signal carries the door of the seat really taken, with its occupant before (null)
        // and after (player 0).
        var change = Assert.Single(Fired<UpdatePlayerAtVehicleSeatSignal>());
        Assert.Equal(
            (Door(1), true, (byte?)null, (byte?)0),
            (
                change.VehicleInteractionPoint,
                change.DriversSeat,
                change.CurrentSeatPlayerId,
                change.TargetPlayerId
            )
        );
        // The door sound comes first; the engine follows because the driver's seat was filled, and
        // it repeats from the jeep's own audio source.
        var sounds = Fired<PlayAudioSignal>();
        Assert.Equal(
            new[] { VehiclesService.DoorSound, VehiclesService.CarEngineSound },
            sounds.Select(s => s.Path)
        );
        Assert.True(sounds[1].Repeat && sounds[1].Source == _Jeep.AudioSource);
        Assert.True(
            Assert.Single(Fired<VehicleAvailabilityUpdatedSignal>()).AvailableForLocalPlayer
        );
    }

    [Fact]
    public void Occupied_doors_lead_to_the_first_free_seat_and_a_full_vehicle_refuses()
    {
        // G (3) and C (4) are both of the neutral team; G drives.
        Seats(RoomTime, null, 3, null);
        // The driver's seat is taken by 3, so the request at that door falls through to seat 0.
        _Service.PlayerEnteringVehicle(4, Door(1));
        var message = Assert.IsType<PlayerEnteringVehicle>(Assert.Single(_Outbox.Sent));
        Assert.Equal((4, 0), (message.PlayerId, message.SeatId));

        Seats(RoomTime + 5000, 0, 1, 2);
        // Player 3 has no seat in the latest snapshot and none is free, so the outbox still holds
        // only the earlier message.
        _Service.PlayerEnteringVehicle(3, Door(0));
        Assert.Single(_Outbox.Sent);
        // A companion beside its leader's full vehicle asks again every frame: a debug line, not the log's bulk.
        Assert.Contains(
            _Host.Lines,
            line => line is { Message: "no free seats found!", Level: LogLevel.Debug }
        );
    }

    [Fact]
    public void Another_team_cannot_enter_and_the_last_to_leave_frees_the_vehicle_for_all()
    {
        // Q belongs to team 2, so the vehicle becomes unavailable to the local player of team 0.
        Seats(RoomTime, null, 2, null);
        Assert.False(
            Assert.Single(Fired<VehicleAvailabilityUpdatedSignal>()).AvailableForLocalPlayer
        );

        _Service.PlayerEnteringVehicle(0, Door(0));
        Assert.Empty(_Outbox.Sent);
        Assert.Contains(_Host.Lines, line => line.Message == "another team in this vehicle!");

        Seats(RoomTime + 5000, null, null, null);
        Assert.True(Fired<VehicleAvailabilityUpdatedSignal>()[^1].AvailableForLocalPlayer);
        // The engine's stop signal must be the last but one recorded, so another signal fired
        // after it would break this check.
        Assert.IsType<StopAudioSignal>(_Signals[^2]);
        // The same request that was refused above now goes out, since no occupant holds the
        // vehicle for a team.
        _Service.PlayerEnteringVehicle(0, Door(0));
        Assert.Single(_Outbox.Sent);
    }

    [Fact]
    public void Doors_taken_away_while_an_enemy_drives_keep_their_unlock_level_when_they_return()
    {
        var container = _World.Container;
        container.RegisterInstance(_Service);
        container.RegisterInstance(new LockLevelCache());
        container.RegisterInstance(new Tarvex.Game.World.Units.UnitConstructionService());
        container.RegisterInstance(new Features.Configs.ShootingConfiguration());
        var doors = new VehicleInteractionController();
        container.BuildUp(doors);
        // The real spawn signal was fired in the constructor, before this controller existed, so
        // it is repeated by hand to make the controller pick up the doors.
        _World.Bus.FireSignal(new VehicleSpawnedSignal(_Jeep, 0, 3200));
        Assert.Equal(0, doors.GetUnlockLevel(Door(0)));

        // An enemy driver empties the list of interactable doors, and the unlock level reads null
        // rather than 0 while they are away.
        Seats(RoomTime, null, 2, null);
        Assert.Empty(doors.InteractableObjects);
        Assert.Null(doors.GetUnlockLevel(Door(0)));

        Seats(RoomTime + 5000, null, null, null);
        Assert.Equal(3, doors.InteractableObjects.Count);
        Assert.Equal(0, doors.GetUnlockLevel(Door(0)));
        // The reason is filled in even though the door is not locked.
        Assert.False(doors.TargetLocked(Door(0), out var reason));
        Assert.Equal("0", reason);
        doors.Dispose();
    }

    /// <summary>
    /// The exit happens at about 10000. A snapshot stamped 10900 still shows the player driving and
    /// is ignored; one stamped 11100 is believed and seats him again. The rows lie on either side
    /// of one second and do not test the exact limit.
    /// </summary>
    [Theory]
    [InlineData(900, false)]
    [InlineData(1100, true)]
    public void A_local_exit_holds_against_snapshots_of_the_following_second(
        int later,
        bool seatedAgain
    )
    {
        // The seat is filled by a snapshot stamped well before the exit, so that the exit is the
        // only local prediction in play.
        Seats(RoomTime - 5000, null, 0, null);
        _Service.PlayerExitsVehicle(0);
        var exit = Assert.IsType<PlayerExitingVehicle>(Assert.Single(_Outbox.Sent));
        Assert.Equal((0, 0), (exit.VehicleId, exit.PlayerId));
        Assert.False(_Service.TryGetPlayerVehicle(0, out _));

        Seats(RoomTime + later, null, 0, null);
        Assert.Equal(seatedAgain, _Service.TryGetPlayerVehicle(0, out _));
    }

    [Fact]
    public void A_repeated_occupant_changes_nothing_and_an_exit_from_no_vehicle_is_refused()
    {
        Seats(RoomTime, null, 0, null);
        var count = _Signals.Count;
        // The stamp is newer but the occupant is the same, so not a single signal may be added.
        Seats(RoomTime + 100, null, 0, null);
        Assert.Equal(count, _Signals.Count);

        _Service.PlayerExitsVehicle(2);
        Assert.Empty(_Outbox.Sent);
        Assert.Contains(_Host.Lines, line => line.Message == "player not in vehicle!");
    }

    [Fact]
    public void A_player_the_room_seats_elsewhere_leaves_the_seat_the_client_showed_first()
    {
        _Service.PlayerEnteringVehicle(0, Door(1));
        // Drops the signals of the constructor and of the predicted entry, leaving only those of
        // the correction.
        _Signals.Clear();
        // The room put the player in the last seat instead; the snapshot is past the prediction window.
        Seats(RoomTime + 5000, null, null, 0);

        // The correction frees the old seat before it fills the new one. Listeners can rely on
        // that order, and the passenger count ends at 1 because the player is never counted in
        // both seats.
        var changes = Fired<UpdatePlayerAtVehicleSeatSignal>();
        Assert.Equal(2, changes.Length);
        Assert.Equal(
            (Door(1), (byte?)0, (byte?)null),
            (
                changes[0].VehicleInteractionPoint,
                changes[0].CurrentSeatPlayerId,
                changes[0].TargetPlayerId
            )
        );
        Assert.Equal(
            (Door(2), (byte?)null, (byte?)0),
            (
                changes[1].VehicleInteractionPoint,
                changes[1].CurrentSeatPlayerId,
                changes[1].TargetPlayerId
            )
        );
        Assert.Equal(1, _Service.GetPassengersCount(0));
    }

    [Fact]
    public void A_vehicle_dies_once_when_its_health_first_reaches_zero()
    {
        void Health(int value) =>
            _World.Bus.FireSignal(
                new HealthUpdatedSignal(0, DamageableType.Vehicle, value, 0, false, 3200, value)
            );

        // Health 1 leaves the vehicle alive, the first 0 kills it and the second 0 is ignored. The
        // last signal has the same id 0 but concerns a player, so it must not add another death.
        Health(1);
        Health(0);
        Health(0);
        _World.Bus.FireSignal(
            new HealthUpdatedSignal(0, DamageableType.Player, 0, 0, false, 3200, 0)
        );

        Assert.Equal(new VehicleDiedSignal(0, _Jeep), Assert.Single(Fired<VehicleDiedSignal>()));
        Assert.Equal(VehiclesService.DestroySound, Assert.Single(Fired<PlayAudioSignal>()).Path);
        // Death also closes the vehicle to entry: the request is logged and not sent, although the
        // seats are empty.
        _Service.PlayerEnteringVehicle(0, Door(0));
        Assert.Empty(_Outbox.Sent);
        Assert.Contains(_Host.Lines, line => line.Message == "vehicle is dead!");
    }
}
