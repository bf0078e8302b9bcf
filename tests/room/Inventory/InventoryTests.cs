/*
 * Adds items through InventoryService and uses them through client messages, then reads the result
 * from item counts, health and the host's record of sent messages. Each test starts its own combat
 * match, so no counts carry over. Where messages are checked, the record is cleared once the setup
 * is done, so that only those caused by the tested step are found.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Inventory;

public sealed class InventoryTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);
    private const byte AidKit = (byte)GameItemType.AidKit;
    private const byte Grenade = (byte)GameItemType.Grenade;

    /// <summary>
    /// The player named in the message is independent of the client that sends it, so a test can
    /// let one client report a use for someone else.
    /// </summary>
    private static UseItem Use(RoomFixture room, string player, byte item) =>
        new() { PlayerId = room.Setup.ShortId(player), ItemType = item };

    [Fact]
    public void An_addition_is_told_to_its_owner_alone()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Host.Clear();

        room.Service<InventoryService>().AddItem(A, Grenade, 2);
        room.Service<InventoryService>().AddItem(A, Grenade, 2);

        Assert.Equal(4, room.Service<InventoryService>().GetItemCount(A, Grenade));
        var sent = room.Host.Sent.Where(s => s.Message is PlayerItemAdded).ToList();
        Assert.Equal(2, sent.Count);
        Assert.All(sent, s => Assert.Equal([room.Client(A).ActorNr], s.Receivers));
        Assert.All(sent, s => Assert.True(s.Reliable));
        // Each message carries the amount of its own addition, 2, and not the total of 4 that the
        // two calls build up.
        Assert.All(sent, s => Assert.Equal(2, ((PlayerItemAdded)s.Message).Count));
    }

    [Fact]
    public void A_bot_leaders_items_are_counted_but_told_to_nobody()
    {
        // Two humans among four leaders leave leader 3 to a bot, which has no client to tell.
        using var room = CombatMatch.Started(CombatMatch.Setup(humans: 2, leaders: 4));
        var bot = MatchSetup.Leader(3);
        room.Host.Clear();

        room.Service<InventoryService>().AddItem(bot, Grenade, 2);

        Assert.Equal(2, room.Service<InventoryService>().GetItemCount(bot, Grenade));
        Assert.DoesNotContain(room.Host.Sent, s => s.Message is PlayerItemAdded);
    }

    [Fact]
    public void A_used_item_is_spent_once_and_its_empty_entry_stays_in_the_snapshot()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var inventory = room.Service<InventoryService>();
        inventory.AddItem(A, Grenade, 1);

        // B's client names A as the user. The count stays at 1, so a use is taken only from the
        // player's own client.
        room.Client(B).Send(Use(room, A, Grenade));
        Assert.Equal(1, inventory.GetItemCount(A, Grenade));

        // The second use finds nothing left and must leave the count at 0 instead of taking it
        // below.
        room.Client(A).Send(Use(room, A, Grenade));
        room.Client(A).Send(Use(room, A, Grenade));
        Assert.Equal(0, inventory.GetItemCount(A, Grenade));
        // Spending the last item keeps the entry with a count of 0; removing it would make this
        // check fail.
        var entry = Assert.Single(inventory.SnapshotData, i => i.PlayerId == room.Setup.ShortId(A));
        Assert.Equal(0, entry.Count);
    }

    [Fact]
    public void An_aid_kit_heals_a_share_of_the_maximum_in_portions_and_is_announced()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var health = room.Service<HealthService>();
        var a = room.Setup.ShortId(A);
        // The kit needs health to restore: 100 less 50 leaves 50. The null attacker means nobody
        // is credited with the damage.
        health.ChangeHealth(null, a, DamageableType.Player, 50, false);
        room.Service<InventoryService>().AddItem(A, AidKit, 1);
        room.Host.Clear();

        room.Client(A).Send(Use(room, A, AidKit));

        // 0.3 of 100 is 30: portions of 5.
        Assert.Equal(55, health.GetHealth(a, DamageableType.Player));
        // No time passes after the use, so health shows just the first portion, 50 + 5, while the
        // message already announces the whole 30.
        var announced = Assert.Single(room.Host.Sent, s => s.Message is PlayerUseAidKit);
        Assert.True(announced.Reliable);
        Assert.Equal(30, ((PlayerUseAidKit)announced.Message).HealAmount);
    }

    [Fact]
    public void A_dead_players_aid_kit_is_spent_without_effect()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        // The kit is added after the death, so it is the use that empties the count, not the
        // dying.
        room.Service<HealthService>().Kill(room.Setup.ShortId(A), DamageableType.Player);
        room.Service<InventoryService>().AddItem(A, AidKit, 1);
        room.Host.Clear();

        room.Client(A).Send(Use(room, A, AidKit));

        Assert.Equal(0, room.Service<InventoryService>().GetItemCount(A, AidKit));
        Assert.DoesNotContain(room.Host.Sent, s => s.Message is PlayerUseAidKit);
    }
}
