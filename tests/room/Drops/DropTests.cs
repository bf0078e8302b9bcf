/*
 * Checks the loot that players, regions and destructibles leave behind and who may take it. Loot
 * is a record in DropService's snapshot, found by drop type and id; a death or a break sets
 * Dropped, and a pick-up clears it and sets the owner. KillBy causes the death through
 * HealthService, Take sends the pick-up message through a client, and Drop reads the record back.
 * The default setup has four match players with two ids apiece, so B, the second, has id 2 for
 * money and id 3 for his item.
 */
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Drop;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Drops;

public sealed class DropTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);
    private const byte Money = (byte)GameItemType.Money;

    /// <summary>
    /// Ids are unique only within a drop type, since player, region and destructible drops can
    /// share id 0, so both parts are needed; Single throws on a missing or doubled record.
    /// </summary>
    private static DropSnapshot Drop(RoomFixture room, DropType type, byte id) =>
        room.Service<DropService>().SnapshotData.Single(d => d.DropType == type && d.Id == id);

    private static void Take(RoomFixture room, string player, DropType type, byte id) =>
        Take(room, player, player, type, id);

    /// <summary>
    /// Player and sender are separate so that a test can have a client report the pick-up of a unit
    /// it controls, such as a guard.
    /// </summary>
    private static void Take(
        RoomFixture room,
        string player,
        string sender,
        DropType type,
        byte id
    ) =>
        room.Client(sender)
            .Send(
                new PlayerEnteredDropTrigger
                {
                    PlayerId = room.Setup.ShortId(player),
                    DropType = type,
                    DropId = id,
                }
            );

    /// <summary>
    /// The 1000 points are far above a leader's 100 health, so one call kills.
    /// </summary>
    private static void KillBy(RoomFixture room, string killer, string victim) =>
        room.Service<HealthService>()
            .ChangeHealth(killer, room.Setup.ShortId(victim), DamageableType.Player, 1000, true);

    [Fact]
    public void Every_match_player_occupies_a_money_id_and_one_id_per_configured_item()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var players = room.Service<DropService>()
            .SnapshotData.Where(d => d.DropType == DropType.Player)
            .ToArray();

        // Eight ids are four players times two: counted from 0, player i has 2i for money and 2i +
        // 1 for the item.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => (byte)i), players.Select(d => d.Id!.Value));
        Assert.All(players, d => Assert.Equal(SnapshotsConstants.NoPlayer, d.OwnerPlayer));
    }

    [Fact]
    public void A_drop_record_is_shared_until_its_drop_changes()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        // B needs enough money for a share above zero, or his money drop would stay undropped when
        // he dies.
        room.Service<InventoryService>().AddItem(B, Money, 6);
        var before = Drop(room, DropType.Player, 2);
        var untouched = Drop(room, DropType.Player, 0);
        Assert.Same(before, Drop(room, DropType.Player, 2));

        KillBy(room, A, B);

        var after = Drop(room, DropType.Player, 2);
        Assert.NotSame(before, after);
        // The old record still says false, so a reader holding it does not see the change.
        Assert.Equal((false, true), (before.Dropped, after.Dropped));
        Assert.Same(untouched, Drop(room, DropType.Player, 0));
    }

    /// <summary>
    /// With a share of one half, 5 gives 2.5 and 7 gives 3.5, which go to the even neighbours 2 and
    /// 4. One coin gives 0.5, rounded to 0, and then no money drop appears.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(7, 4)]
    [InlineData(1, 0)]
    public void A_dead_player_drops_a_share_of_his_money_rounded_to_even(int coins, int dropped)
    {
        var setup = CombatMatch.Setup();
        ((PlayerDropConfig)setup.Extra["PlayerDrop"]).PlayerMoneyDropMultiplier = 0.5f;
        using var room = CombatMatch.Started(setup);
        room.Service<InventoryService>().AddItem(B, Money, coins);

        KillBy(room, A, B);

        var moneyDrop = Drop(room, DropType.Player, 2);
        Assert.Equal(dropped > 0, moneyDrop.Dropped);
        if (dropped > 0)
            Assert.Equal(dropped, moneyDrop.ItemCount);
        // The item drop falls whatever the money comes to.
        Assert.True(Drop(room, DropType.Player, 3).Dropped);
        // The share is not taken from the dead player: his count stays at the full amount.
        Assert.Equal(coins, room.Service<InventoryService>().GetItemCount(B, Money));
    }

    [Fact]
    public void A_drop_is_taken_once_and_a_report_about_a_drop_not_lying_there_uses_up_nothing()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var inventory = room.Service<InventoryService>();
        inventory.AddItem(B, Money, 10);

        // Reported before anything lies there: refused, shown at once, and the only take is still there.
        var forced = 0;
        room.Service<global::Zarn.SignalBus.SignalBus>()
            .Subscribe<ForceSnapshotIterationSignal>(_ => forced++, this);
        Take(room, A, DropType.Player, 2);
        Assert.Equal(1, forced);
        KillBy(room, A, B);
        // Clears earlier traffic, so the single PlayerItemAdded below can only come from the
        // pick-up.
        room.Host.Clear();
        Take(room, A, DropType.Player, 2);
        Take(room, A, DropType.Player, 2);

        // The default share of B's 10 coins is 3; a second take that counted would have made it 6.
        Assert.Equal(3, inventory.GetItemCount(A, Money));
        var taken = Drop(room, DropType.Player, 2);
        Assert.False(taken.Dropped);
        Assert.Equal(room.Setup.ShortId(A), taken.OwnerPlayer);
        var added = Assert.Single(room.Host.OfType<PlayerItemAdded>());
        Assert.Equal(3, added.Count);
    }

    [Fact]
    public void A_pick_up_reported_by_another_client_is_ignored()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        KillBy(room, A, B);

        // The message names A as the player but comes from B, so the drop stays although it is
        // lying there.
        room.Client(B)
            .Send(
                new PlayerEnteredDropTrigger
                {
                    PlayerId = room.Setup.ShortId(A),
                    DropType = DropType.Player,
                    DropId = 3,
                }
            );

        Assert.True(Drop(room, DropType.Player, 3).Dropped);
    }

    [Fact]
    public void A_region_unit_walking_into_a_drop_leaves_it_for_a_player()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        KillBy(room, A, B);
        var control = room.Service<RegionsAIService>();
        // The guard must be one that A controls, so that A may report for it and the refusal comes
        // from the unit being a guard. First throws if A controls none.
        var guard = room
            .Setup.Regions[0]
            .NeutralUnits!.First(unit => control.GetController(unit) == A);

        Take(room, guard, A, DropType.Player, 3);
        Assert.True(Drop(room, DropType.Player, 3).Dropped);

        Take(room, A, DropType.Player, 3);
        Assert.False(Drop(room, DropType.Player, 3).Dropped);
        Assert.Empty(room.Logger.Errors);
    }

    [Fact]
    public void A_regions_reward_lies_there_only_the_first_time_its_guards_are_all_dead()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        KillBy(room, A, "r0-neutral-0");
        // The second guard is still alive, so there is no reward yet.
        Assert.False(Drop(room, DropType.Region, 0).Dropped);
        KillBy(room, A, "r0-neutral-1");

        var reward = Drop(room, DropType.Region, 0);
        Assert.True(reward.Dropped);
        Assert.Equal(30, reward.ItemCount);
        Assert.Equal(Money, reward.ItemType);
    }

    [Fact]
    public void A_broken_destructible_leaves_its_slots_loot()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var crate = new DestructibleSceneConfig
        {
            Id = 4,
            TypeId = "crate",
            Health = 50,
            Position = new NetworkPosition(1, 0, 1),
        };
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(destructibles: [crate]),
                }
            );

        // A hit of 60 against 50 health breaks the crate. Its id is 4 but its loot has id 0: the
        // drop id follows the loot slot, not the destructible's id.
        room.Service<HealthService>().ChangeHealth(A, 4, DamageableType.Destructible, 60, false);

        var loot = Drop(room, DropType.Destructible, 0);
        Assert.True(loot.Dropped);
        Assert.Equal((byte)GameItemType.AidKit, loot.ItemType);
        Assert.True(
            room.Service<Zarn.GameServerLogic.Services.Destructibles.DestructiblesService>()
                .SnapshotData.Single()
                .Destroyed
        );
    }
}
