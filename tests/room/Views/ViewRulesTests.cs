/*
 * Asks ViewRules who may write or own a view while players leave, drive and step out. Answers
 * follow the room's current state, so each test changes that state through client messages and
 * asks the same rules object again.
 */
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Views;

/// <summary>Who the room lets write each view: A and B are people, leader 2 a bot that A's client steers.</summary>
public sealed class ViewRulesTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);
    private static readonly string Bot = MatchSetup.Leader(2);
    /// <summary>
    /// A vehicle's view number is the offset plus its id, here the car with id 3 that the vehicle
    /// test puts in the scene.
    /// </summary>
    private const int Vehicle = ViewRules.VehicleViewOffset + 3;

    private static int UnitView(RoomFixture room, string unit) =>
        room.Setup.ShortId(unit) + ViewRules.UnitViewOffset;

    [Fact]
    public void A_units_view_is_its_players_or_its_bots_controllers_and_passes_when_that_one_leaves()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var rules = room.Service<ViewRules>();

        Assert.True(rules.MayWrite(UnitView(room, A), A));
        Assert.False(rules.MayWrite(UnitView(room, A), B));
        Assert.True(rules.MayWrite(UnitView(room, Bot), A));
        Assert.False(rules.MayWrite(UnitView(room, Bot), B));
        // The answer has three values: null means the rules have no say on view 150, which differs
        // from a refusal.
        Assert.Null(rules.MayWrite(150, A));

        // With A gone, control of the bot passes to B, and A loses the right in the same step.
        room.Client(A).Leave();
        Assert.True(rules.MayWrite(UnitView(room, Bot), B));
        Assert.False(rules.MayWrite(UnitView(room, Bot), A));
    }

    [Fact]
    public void A_vehicles_view_is_its_drivers_and_a_while_its_last_drivers()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(vehicles: [CombatMatch.Car(3, 200)]),
                }
            );
        var rules = room.Service<ViewRules>();
        // Nobody drove it: anyone may be named its owner, nobody writes it.
        Assert.True(rules.MayOwn(Vehicle, B));
        Assert.False(rules.MayWrite(Vehicle, A));

        room.Client(A)
            .Send(
                new PlayerEnteringVehicle
                {
                    VehicleId = 3,
                    PlayerId = room.Setup.ShortId(A),
                    SeatId = 0,
                }
            );
        Assert.True(rules.MayWrite(Vehicle, A));
        Assert.False(rules.MayWrite(Vehicle, B));
        // Once somebody has driven the car, it can no longer be owned by just anyone.
        Assert.False(rules.MayOwn(Vehicle, B));

        room.Client(A)
            .Send(new PlayerExitingVehicle { VehicleId = 3, PlayerId = room.Setup.ShortId(A) });
        Assert.True(rules.MayWrite(Vehicle, A));
        // The last driver keeps writing for SeatDelayMs after stepping out; one millisecond more
        // ends it.
        room.Advance(ViewRules.SeatDelayMs + 1);
        Assert.False(rules.MayWrite(Vehicle, A));
    }
}
