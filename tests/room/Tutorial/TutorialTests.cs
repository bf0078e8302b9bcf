/*
 * Runs a started tutorial room and checks which team holds the regions at the start and when a
 * thrown grenade is given back. Step and Throw act through the leader's client, while the results
 * are read straight from the room's services.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Tutorial;

public sealed class TutorialTests
{
    private static readonly string Player = MatchSetup.Leader(0);
    private const byte Grenade = (byte)GameItemType.Grenade;

    private static void Step(RoomFixture room, string step) =>
        room.Client(Player)
            .Send(new StartTutorialStep { PlayerId = room.Setup.ShortId(Player), StepId = step });

    private static void Throw(RoomFixture room) =>
        room.Client(Player)
            .Send(new UseItem { PlayerId = room.Setup.ShortId(Player), ItemType = Grenade });

    [Fact]
    public void Regions_2_and_4_start_with_the_bots_team()
    {
        using var room = CombatMatch.Started(CombatMatch.Tutorial());
        var regions = room.Service<RegionsService>().Regions.ToDictionary(r => r.Id, r => r.Team);

        Assert.Equal(1, regions[2]);
        Assert.Equal(1, regions[4]);
        Assert.Equal(room.Setup.NeutralTeam, regions[0]);
    }

    [Fact]
    public void Grenades_are_given_back_during_the_grenade_step_once_per_use_and_only_then()
    {
        using var room = CombatMatch.Started(CombatMatch.Tutorial());
        var inventory = room.Service<InventoryService>();
        inventory.AddItem(Player, Grenade, 2);

        Step(room, "ClearSecondRegion");
        // Reporting the step again must not double the gift: with two grenades back per throw, the
        // count below would be 4 (2 - 2 + 4) and not 2.
        Step(room, "ClearSecondRegion");
        Throw(room);
        Throw(room);
        Assert.Equal(2, inventory.GetItemCount(Player, Grenade));

        // Moving on to another step ends the gift, so this throw costs one: 2 - 1 = 1.
        Step(room, "CaptureRegion");
        Throw(room);
        Assert.Equal(1, inventory.GetItemCount(Player, Grenade));
    }
}
