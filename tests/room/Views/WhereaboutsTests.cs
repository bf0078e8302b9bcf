/*
 * Checks that the room measures client claims against the positions it holds itself. Tests place
 * units with At, and vehicles or guards through Whereabouts, then send a request from too far away
 * and, in most cases, again from close by. Between the two they advance the clock, because a move
 * is judged by the time since the last accepted one: without the wait, the walk to the target
 * would itself be refused.
 */
using System.Linq;
using System.Numerics;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Containers;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.Vehicles;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Views;

/// <summary>
/// Moves, pick-ups, chests, regions and shots checked against where the room last had the units, at a fastest
/// unit speed of 10 m/s: a move may cover 15 m/s over its time and a late line's 0.4 s, and 6 m more.
/// </summary>
public sealed class WhereaboutsTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    /// <summary>
    /// The last rifle figure, 14, is its reach in metres, used by the shot test. The fastest unit
    /// speed of 10 is what the move limits are worked out from.
    /// </summary>
    private static RoomFixture Room() =>
        CombatMatch.Started(
            CombatMatch.Setup(),
            shotDamage: CombatMatch.ShotDamage(
                rifleFire: new WeaponFire(100, 30, 1000, 14),
                fastestUnitSpeed: 10
            )
        );

    private static Whereabouts Where(RoomFixture room) => room.Service<Whereabouts>();

    /// <summary>
    /// Reports a position on the ground plane, x and z, and returns whether it was taken. A unit's
    /// first report has nothing to be compared with and is accepted, so tests that only place a
    /// unit ignore the result.
    /// </summary>
    private static bool At(RoomFixture room, string unit, float x, float z = 0) =>
        Where(room).ReportUnit(room.Setup.ShortId(unit), new Vector2(x, z));

    /// <summary>
    /// The limit is 15 x (seconds + 0.4) + 6 metres. After 1000 ms that is 27, so 26 passes and 28
    /// does not; after 20 ms it is 12.3, so 11 passes.
    /// </summary>
    [Theory]
    [InlineData(1000, 26, true)]
    [InlineData(1000, 28, false)]
    [InlineData(20, 300, false)] // a jump across the map
    [InlineData(20, 11, true)]
    public void A_streamed_move_is_taken_only_as_far_as_the_fastest_unit_goes(
        int afterMs,
        float metres,
        bool taken
    )
    {
        using var room = Room();
        Assert.True(At(room, A, 0));
        room.Advance(afterMs);

        Assert.Equal(taken, At(room, A, metres));
        // A refused move leaves the unit at its last accepted place, here 0, and does not pull it
        // part of the way.
        Assert.Equal(taken ? metres : 0, Where(room).UnitAt(room.Setup.ShortId(A))!.Value.X);
    }

    [Fact]
    public void A_unit_jumping_between_corners_stays_where_it_was_and_a_respawn_places_it_anew()
    {
        using var room = Room();
        var taken = 0;
        for (var i = 0; i < 40; i++)
        {
            // Even rounds report one corner and odd rounds the opposite one, about 396 m away. The
            // even ones are accepted and renew the time, so an odd one has just 20 ms behind it
            // and a limit of 12.3 m.
            if (At(room, A, i % 2 == 0 ? -140 : 140, i % 2 == 0 ? -140 : 140))
                taken++;
            room.Advance(20);
        }
        // Only the updates at the first corner, which are no jump, hold.
        Assert.Equal(20, taken);
        Assert.Equal(20, Where(room).Refused);

        room.Service<HealthService>()
            .ChangeHealth(B, room.Setup.ShortId(A), DamageableType.Player, 1000, true);
        // Where it fell, sent again or on a late line, leaves the new place still to come.
        room.Advance(1000);
        // This repeats the old corner after the death. It is accepted, but must not use up the one
        // free placement that the respawn brings.
        Assert.True(At(room, A, -140, -140));
        // 396 m is far beyond what the elapsed time allows, so this passes only because the unit
        // died.
        Assert.True(At(room, A, 140, 140));
        room.Advance(20);
        // The free placement is spent, and the way back is again an ordinary move that is too long
        // for 20 ms.
        Assert.False(At(room, A, -140, -140));
    }

    [Fact]
    public void A_drop_is_picked_up_only_near_where_it_lies()
    {
        using var room = Room();
        room.Service<InventoryService>().AddItem(B, (byte)GameItemType.Money, 10);
        At(room, B, 50);
        At(room, A, -50);
        // B falls at x = 50, which is where its drop lies, 100 m from A.
        room.Service<HealthService>()
            .ChangeHealth(A, room.Setup.ShortId(B), DamageableType.Player, 1000, true);
        var pickUp = new PlayerEnteredDropTrigger
        {
            PlayerId = room.Setup.ShortId(A),
            DropType = DropType.Player,
            DropId = 2,
        };

        room.Client(A).Send(pickUp);
        Assert.Equal(0, room.Service<InventoryService>().GetItemCount(A, (byte)GameItemType.Money));

        // Ten seconds allow 15 x 10.4 + 6 = 162 m, enough for the 99 m walk to within 1 m of the
        // drop.
        room.Advance(10_000);
        At(room, A, 49);
        room.Client(A).Send(pickUp);
        // The same message now works, and A receives 3 of the 10 that B carried.
        Assert.Equal(3, room.Service<InventoryService>().GetItemCount(A, (byte)GameItemType.Money));
    }

    [Fact]
    public void A_chest_is_opened_only_near_it()
    {
        using var room = Room();
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(
                        containers:
                        [
                            new ContainerSceneConfig
                            {
                                Id = 0,
                                TypeId = "chest",
                                Position = new(60, 0, 0),
                                MinWeaponLevel = 1,
                                MaxWeaponLevel = 1,
                            },
                        ]
                    ),
                }
            );
        void Open() =>
            room.Client(A)
                .Send(
                    new PlayerStartedOpeningContainer
                    {
                        PlayerId = room.Setup.ShortId(A),
                        ContainerId = 0,
                        OpenTimeMs = 1000,
                        OpenStartTimestamp = room.Timers.TickCount,
                    }
                );
        bool Opened() => room.Service<ContainersService>().SnapshotData.Single().Opened == true;

        At(room, A, 0);
        Open();
        // Twice the opening time, so a chest still closed was refused and is not merely waiting.
        room.Advance(2000);
        Assert.False(Opened());

        // Seven seconds have passed since A's last report, which allows 117 m and so covers the 58
        // m to a spot 2 m from the chest.
        room.Advance(5000);
        At(room, A, 58);
        Open();
        room.Advance(2000);
        Assert.True(Opened());
    }

    [Fact]
    public void A_seat_is_asked_for_only_near_where_the_vehicle_was_last()
    {
        using var room = Room();
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(vehicles: [CombatMatch.Car(3, 300)]),
                }
            );
        void Ask() =>
            room.Client(A)
                .Send(
                    new PlayerEnteringVehicle
                    {
                        VehicleId = 3,
                        PlayerId = room.Setup.ShortId(A),
                        SeatId = 0,
                    }
                );
        // Shows whether the request got through: null means that no vehicle was noted for A within
        // the last 10 seconds.
        byte? Asked() => room.Service<VehiclesService>().GetRecentVehicle(A, 10_000);

        Where(room).ReportVehicle(3, new Vector2(100, 0));
        At(room, A, 0);
        Ask();
        Assert.Null(Asked());
        // The refusal is counted by ShotDamageLimit, not by the counter in Whereabouts that
        // refused moves go to.
        Assert.Equal(1, room.Service<ShotDamageLimit>().Refused);

        room.Advance(10_000);
        // This is 4 m from the car's last reported place, after a wait that allows 162 m.
        At(room, A, 96);
        Ask();
        Assert.Equal((byte)3, Asked());
    }

    [Fact]
    public void A_region_is_entered_only_near_where_its_guards_were_sent_and_by_a_unit_that_said_where_it_is()
    {
        using var room = Room();
        var regions = room.Service<RegionsService>();
        var region = room.Setup.Regions[0];
        var guard = room.Setup.ShortId(region.NeutralUnits![0]);
        void Enter() =>
            room.Client(A)
                .Send(
                    new PlayerEnteredRegion
                    {
                        PlayerId = room.Setup.ShortId(A),
                        RegionId = region.Id,
                    }
                );
        // Entry is measured from the place the guard was sent to, so a goal is reported here and
        // not a unit position.
        Where(room).ReportGoal(guard, new Vector2(100, 100));

        // A's client never streamed where A is.
        Enter();
        Assert.DoesNotContain(A, regions.GetRegion(region.Id).Leaders);
        At(room, A, 0);
        Enter();
        Assert.DoesNotContain(A, regions.GetRegion(region.Id).Leaders);

        room.Advance(20_000);
        // About 122 m from the last report, well inside the 312 m that 20 seconds allow. It ends
        // 30 m from the guard's goal, which still counts as near.
        At(room, A, 100, 70);
        Enter();
        Assert.Contains(A, regions.GetRegion(region.Id).Leaders);
    }

    // The rifle reaches 14 m; the shooter and its target may each have moved 9 m unseen.
    [Theory]
    [InlineData(30, true)]
    [InlineData(34, false)]
    [InlineData(120, false)]
    public void A_shot_lands_only_within_its_weapons_reach_of_where_the_room_has_the_shooter(
        float apart,
        bool lands
    )
    {
        // The limit is 14 + 9 + 9 = 32 m, so a shot over 30 m lands and one over 34 m does not.
        using var room = Room();
        At(room, A, 0);
        At(room, B, apart);

        room.Client(A)
            .Send(
                new PlayerShoot
                {
                    FireTimestamp = room.Timers.TickCount,
                    HitTimestamp = room.Timers.TickCount,
                    ShooterPlayerId = room.Setup.ShortId(A),
                    TargetId = room.Setup.ShortId(B),
                    TargetTypeId = DamageableType.Player,
                    Damage = 31,
                }
            );

        // A shot that lands takes the full 31 sent by the client; one that is refused takes
        // nothing.
        Assert.Equal(
            lands ? CombatMatch.MaxHealth[0] - 31 : CombatMatch.MaxHealth[0],
            room.Service<HealthService>().GetHealth(room.Setup.ShortId(B), DamageableType.Player)
        );
    }
}
