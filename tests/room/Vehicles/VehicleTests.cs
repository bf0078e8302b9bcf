/*
 * Checks who gets a seat in a vehicle and when seats are refused or freed, by sending client
 * messages to a started combat room. The car exists only once A's client has sent a scene config
 * that holds it, so that message comes before any Enter. Seats then reads the outcome from the
 * snapshot data of VehiclesService.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Vehicles;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Vehicles;

public sealed class VehicleTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);
    private const byte Car = 3;

    /// <summary>
    /// The level modifier is set before the room starts, while the car comes afterwards with the
    /// scene message. With the defaults, nothing about levels keeps A out.
    /// </summary>
    private static RoomFixture WithCar(int unlockLevel = 1, int levelModifier = 0)
    {
        var setup = CombatMatch.Setup();
        setup.Player(A).LevelModifier = levelModifier;
        var room = CombatMatch.Started(setup);
        var car = new VehicleSceneConfig
        {
            Id = Car,
            SeatsCount = 3,
            DriversSeatId = 0,
            Health = 200,
            UnlockLevel = unlockLevel,
        };
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(vehicles: [car]),
                }
            );
        return room;
    }

    /// <summary>
    /// Gives one entry per seat, in seat order, as the scene holds a single car. NoPlayer becomes
    /// null, so a free seat can't be mistaken for a player's short id.
    /// </summary>
    private static byte?[] Seats(RoomFixture room) =>
        ((ISnapshotDataProvider<List<VehicleSeatSnapshot>>)room.Service<VehiclesService>())
            .SnapshotData.Select(seat =>
                seat.PlayerId == SnapshotsConstants.NoPlayer ? null : seat.PlayerId
            )
            .ToArray();

    private static void Enter(RoomFixture room, string player, byte seat) =>
        room.Client(player)
            .Send(
                new PlayerEnteringVehicle
                {
                    VehicleId = Car,
                    PlayerId = room.Setup.ShortId(player),
                    SeatId = seat,
                }
            );

    [Fact]
    public void A_taken_seat_sends_a_teammate_to_the_drivers_seat_then_to_the_first_free_one()
    {
        var setup = CombatMatch.Setup();
        // Puts B on team 0 to make the two teammates; the enemy test below leaves the teams as
        // they were set up.
        setup.Player(B).Team = 0;
        using var room = CombatMatch.Started(setup);
        // The driver's seat is 1 here, not 0 as in WithCar, so that it differs from the first free
        // seat and the order of the two fallbacks shows.
        var car = new VehicleSceneConfig
        {
            Id = Car,
            SeatsCount = 3,
            DriversSeatId = 1,
            Health = 200,
        };
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(vehicles: [car]),
                }
            );
        var a = setup.ShortId(A);
        var b = setup.ShortId(B);

        Enter(room, A, 2);
        // Seat 2 is A's, so B is moved to driver's seat 1 even though seat 0 is free as well.
        Enter(room, B, 2);
        Assert.Equal(new byte?[] { null, b, a }, Seats(room));

        room.Client(B).Send(new PlayerExitingVehicle { VehicleId = Car, PlayerId = b });
        Enter(room, A, 1);
        Assert.Equal(new byte?[] { null, a, a }, Seats(room));
    }

    [Fact]
    public void An_enemy_of_the_occupants_is_refused_but_still_shown_the_truth_at_once()
    {
        using var room = WithCar();
        Enter(room, A, 0);
        var forced = 0;
        // Subscribed only after A has sat down, so the count covers B's refused request alone.
        room.Service<global::Zarn.SignalBus.SignalBus>()
            .Subscribe<ForceSnapshotIterationSignal>(_ => forced++, this);

        Enter(room, B, 1);

        Assert.Equal(new byte?[] { room.Setup.ShortId(A), null, null }, Seats(room));
        Assert.Equal(1, forced);
    }

    /// <summary>
    /// Level and modifier are added up: 1 + 0 lets A in, while 1 + 1 and 2 + 0 both come to 2 and
    /// keep A out.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, false)]
    public void A_seat_needs_the_unlock_level_plus_the_players_modifier(
        int unlockLevel,
        int modifier,
        bool seated
    )
    {
        using var room = WithCar(unlockLevel, modifier);
        Enter(room, A, 0);
        Assert.Equal(seated, Seats(room)[0] != null);
    }

    [Fact]
    public void A_destroyed_vehicle_frees_its_seats_and_refuses_everyone()
    {
        using var room = WithCar();
        Enter(room, A, 0);

        // 500 is more than the car's 200 health, so one hit destroys it.
        room.Service<HealthService>().ChangeHealth(B, Car, DamageableType.Vehicle, 500, false);
        Assert.All(Seats(room), seat => Assert.Null(seat));

        Enter(room, A, 0);
        Assert.All(Seats(room), seat => Assert.Null(seat));
        Assert.Null(room.Service<VehiclesService>().GetVehicleTeam(Car));
    }

    [Fact]
    public void Requests_for_unknown_vehicles_or_seats_change_nothing()
    {
        using var room = WithCar();
        room.Client(A)
            .Send(
                new PlayerEnteringVehicle
                {
                    VehicleId = 9,
                    PlayerId = room.Setup.ShortId(A),
                    SeatId = 0,
                }
            );
        // Seat 7 lies outside the car's seats 0 to 2, as vehicle 9 above is not in the scene. Both
        // requests are dropped without an error being logged.
        Enter(room, A, 7);

        Assert.All(Seats(room), seat => Assert.Null(seat));
        Assert.Empty(room.Logger.Errors);
    }
}
