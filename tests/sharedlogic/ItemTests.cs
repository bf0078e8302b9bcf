/*
 * Exercises the inventory and item modules through a Fixture holding a new profile: ids, stacking,
 * limits, removal, events and definition lookups. Adding or removing goes through the inventory,
 * and the result is read back through the item module, the fixture's counts or the recorded
 * events. Events are queued, so a test calls Events() first, then acts, then calls
 * OnExecuteScheduled before comparing.
 */
using System.Collections.Generic;
using System.Linq;
using HarbekLib.SharedLogic.Modules;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class ItemTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so ids start from 0 again and literal ids
    /// such as "4" and "5" stay valid.
    /// </summary>
    private readonly Fixture _fixture = new();

    private InventoryModule Inventory => _fixture.Inventory;

    private ItemModule Items => _fixture.Module<ItemModule>();

    /// <summary>
    /// Returns the live list that the subscriptions keep filling. A "count" entry holds id, type,
    /// new total and size of the change; the size is positive for removals too.
    /// </summary>
    private List<string> Events()
    {
        // The start items' events still wait from the modules' loading; deliver them first.
        _fixture.Core.OnExecuteScheduled();
        var events = new List<string>();
        Inventory.ItemCountChanged.Subscribe(
            (id, type, count, amount) => events.Add($"count {id} {type} {count} {amount}")
        );
        Inventory.ItemRemoved.Subscribe((id, type) => events.Add($"removed {id} {type}"));
        return events;
    }

    [Fact]
    public void A_new_profile_owns_its_slots_and_start_items_under_ids_from_zero()
    {
        var slots = _fixture.Module<SlotsEquipmentModule>();
        // The slots use up ids 0 to 2, in the order character, weapon, vehicle, so the start items
        // begin at 3. GetOwnedItems leaves the slots out.
        Assert.Equal(
            new[] { "0", "1", "2" },
            new[] { ItemType.Character, ItemType.Weapon, ItemType.Vehicle }.Select(
                slots.GetSlotByType
            )
        );
        Assert.Equal(new[] { "3", "4", "5" }, Inventory.GetOwnedItems());
        Assert.Equal(100, _fixture.Count("Soft"));
        Assert.Equal("rifle", Items.GetItemId("4"));
    }

    [Fact]
    public void Ids_past_nine_sort_before_two_in_every_instance_map()
    {
        // The five tokens get ids 6 to 10. Ids are strings compared by character, so "10" comes
        // before "3".
        for (var i = 0; i < 5; i++)
            Inventory.AddItemType("token", 1);
        Assert.Equal(new[] { "10", "3", "4", "5", "6", "7", "8", "9" }, Inventory.GetOwnedItems());
    }

    [Fact]
    public void A_stackable_type_grows_one_instance_and_reports_each_change()
    {
        var events = Events();
        Inventory.AddItemType("Hard", 5, out var first);
        Inventory.AddItemType("Hard", 5, out var second);
        _fixture.Core.OnExecuteScheduled();
        Assert.Equal(first, second);
        Assert.Equal(10, _fixture.Count("Hard"));
        // Both additions are reported, with totals 5 and 10, although the events are delivered
        // together.
        Assert.Equal(new[] { $"count {first} Hard 5 5", $"count {first} Hard 10 5" }, events);
    }

    [Fact]
    public void An_unstackable_type_gets_an_instance_per_addition()
    {
        for (var i = 0; i < 3; i++)
            Inventory.AddItemType("token", 1);
        var tokens = Inventory.GetInventoryItems("token").ToList();
        Assert.Equal(3, tokens.Count);
        Assert.All(tokens, id => Assert.Equal(1, Items.GetItemState<CountState>(id)!.Count));
    }

    /// <summary>
    /// With a limit of 1, no hero leaves room for one and a single hero is already the maximum.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void The_limit_is_met_by_equality(int extraHeroes, bool canAdd, bool atMax)
    {
        // hero_b has a limit of 1.
        for (var i = 0; i < extraHeroes; i++)
            Inventory.AddItemType("hero_b", 1);
        Assert.Equal(canAdd, Inventory.ItemTypeCanBeAdded("hero_b", 1));
        Assert.Equal(atMax, Inventory.MaxCountInInventory("hero_b"));
        // Half of long.MaxValue leaves room to add the 100 already owned without overflow.
        Assert.True(Inventory.ItemTypeCanBeAdded("Soft", long.MaxValue / 2));
        Assert.False(Inventory.ItemTypeCanBeAdded("unknown", 1));
        // An unknown type is refused with false and a null id, not with an exception.
        Assert.False(Inventory.AddItemType("unknown", 1, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Removing_a_whole_instance_drops_all_its_records_and_reports_count_then_removal()
    {
        var events = Events();
        Assert.True(Inventory.RemoveItemType("Soft", 100));
        _fixture.Core.OnExecuteScheduled();
        // The count event comes first, so a listener hears of the zero before the instance is
        // reported gone.
        Assert.Equal(new[] { "count 5 Soft 0 100", "removed 5 Soft" }, events);
        Assert.Null(Items.GetState("5"));
        Assert.Null(Items.GetItemState<CountState>("5"));
        Assert.Null(Inventory.GetState("5"));
        Assert.Throws<KeyNotFoundException>(() => Items.RemoveItem("5"));
    }

    [Fact]
    public void Removal_looks_at_the_first_instance_only_while_taking_spans_them()
    {
        Inventory.AddItemType("token", 1);
        Inventory.AddItemType("token", 1);
        // Each token instance holds 1, so the first cannot cover 2 and nothing is removed.
        Assert.False(Inventory.RemoveItemType("token", 2));
        Assert.Equal(2, _fixture.Count("token"));

        // Asking for 3 when 2 are owned takes nothing at all; there is no partial taking.
        Assert.False(Inventory.TakeItemType("token", 3));
        Assert.Equal(2, _fixture.Count("token"));
        Assert.True(Inventory.TakeItemType("token", 2));
        Assert.Equal(0, _fixture.Count("token"));
        Assert.Empty(Inventory.GetInventoryItems("token"));
    }

    [Fact]
    public void A_copied_record_is_not_live_state()
    {
        // Changing the copy must leave the stored 100 alone. An unknown id gives null.
        var copy = Items.GetItemStateCopy<CountState>("5")!;
        copy.Count = 1;
        Assert.Equal(100, _fixture.Count("Soft"));
        Assert.Null(Items.GetItemStateCopy<CountState>("99"));
    }

    [Fact]
    public void Definition_lookups_go_to_the_module_that_answers_for_them()
    {
        // The type of definition asked for decides how a miss shows: null, NotImplementedException
        // or KeyNotFoundException.
        Assert.Equal(ItemType.Weapon, Items.GetItemDef<ItemTypeDef>("4")!.ItemType);
        Assert.Null(Items.GetItemTypeDef<ItemTypeDef>("nothing"));
        Assert.NotNull(Items.GetItemTypeDef<EquipDef>("rifle"));
        Assert.Throws<System.NotImplementedException>(() =>
            Items.GetItemTypeDef<AvailabilityDef>("rifle")
        );
        Assert.Throws<KeyNotFoundException>(() => Items.GetItemTypeDef<PreparedUpgradeDef>("Soft"));
        // Item "3" exists but has no such state, and that throws, whereas a removed item's state
        // reads as null.
        var missing = Assert.Throws<System.InvalidOperationException>(() =>
            Items.GetItemState<EmptyState>("3")
        );
        Assert.Contains("not found!", missing.Message);
    }
}
