/*
 * Checks how armor takes damage before health does, and how picked-up armor items turn into armor
 * points. A match is started through CombatMatch, the item enters through InventoryService, damage
 * goes in through DamageService or straight to ArmorService, and the result is read back from
 * snapshots and HealthService. Health starts at 100 and one armor item gives 50 points, which the
 * expected numbers build on.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Armor;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Armor;

public sealed class ArmorTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private const byte ArmorItem = (byte)GameItemType.Armor;

    private static int ArmorOf(RoomFixture room, string player) =>
        room.Service<ArmorService>()
            .SnapshotData.Single(a => a.Id == room.Setup.ShortId(player))
            .Armor!.Value;

    /// <summary>
    /// Armor left is 50 minus the hit, not below 0, and only the rest reaches health: a hit of 80
    /// uses up the 50 and leaves 30, so health falls to 70. A negative hit changes neither value.
    /// </summary>
    [Theory]
    // armor, hit → armor left, health left
    [InlineData(50, 20, 30, 100)]
    [InlineData(50, 80, 0, 70)]
    [InlineData(50, 50, 0, 100)]
    [InlineData(50, -5, 50, 100)]
    public void Armor_absorbs_point_for_point_before_health(
        int armor,
        int hit,
        int armorLeft,
        int healthLeft
    )
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Service<InventoryService>().AddItem(A, ArmorItem, 1);
        Assert.Equal(armor, ArmorOf(room, A));
        var a = room.Setup.ShortId(A);

        room.Service<DamageService>().AddDamage(null, a, DamageableType.Player, hit, lethal: true);

        Assert.Equal(armorLeft, ArmorOf(room, A));
        Assert.Equal(healthLeft, room.Service<HealthService>().GetHealth(a, DamageableType.Player));
    }

    [Fact]
    public void A_pick_up_gives_one_portion_up_to_the_cap_and_the_pieces_leave_the_inventory()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var inventory = room.Service<InventoryService>();

        inventory.AddItem(A, ArmorItem, 1);
        inventory.AddItem(A, ArmorItem, 3);
        Assert.Equal(100, ArmorOf(room, A));
        // Armor is at 100 already, so this item adds nothing, yet it is used up too, as the count
        // of 0 below shows.
        inventory.AddItem(A, ArmorItem, 1);
        Assert.Equal(100, ArmorOf(room, A));

        Assert.Equal(0, inventory.GetItemCount(A, ArmorItem));
    }

    [Fact]
    public void A_region_unit_has_no_armor_and_takes_the_whole_hit()
    {
        var setup = CombatMatch.Setup();
        using var room = CombatMatch.Started(setup);
        var guard = setup.ShortId("r0-neutral-0");

        // The return value is the damage left after armor, so 30 means nothing was absorbed.
        Assert.Equal(
            30,
            room.Service<ArmorService>().TryReduceDamage(guard, DamageableType.Player, 30)
        );
        Assert.Equal(
            30,
            room.Service<ArmorService>().TryReduceDamage(0, DamageableType.Vehicle, 30)
        );
    }
}
