/*
 * Exercises equipping through commands and through item removal, with slots that are themselves
 * items with ids. Each test starts from its own Fixture, since xUnit makes a new class instance
 * per test, so the ids "0" to "4" can be relied on. Commands go in through EquipItem and
 * UnequipItem, and the results are read from the equip state of the item, the host state of the
 * slot and the unequip event. Those two states mirror each other, so a change to one has to reach
 * the other.
 */
using System.Collections.Generic;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class EquipmentTests
{
    // Slots "0" character, "1" weapon, "2" vehicle; start items hero_a "3" and rifle "4" are equipped.
    private readonly Fixture _fixture = new();

    private EquipmentModule Equipment => _fixture.Module<EquipmentModule>();

    private bool EquipItem(string id) =>
        _fixture.Run<bool>(new SlotsEquipmentModule_EquipItem { id = id });

    private bool UnequipItem(string id) =>
        _fixture.Run<bool>(new SlotsEquipmentModule_UnequipItem { id = id });

    /// <summary>
    /// Puts the item straight into the inventory without a command and returns the id of the new
    /// instance, which is what the equip commands take, not the type name.
    /// </summary>
    private string AddItem(string type)
    {
        _fixture.Inventory.AddItemType(type, 1, out var id);
        return id!;
    }

    [Fact]
    public void Start_items_that_are_equipment_take_their_slots()
    {
        Assert.Equal("0", Equipment.GetEquipState("3")!.HostItemId);
        Assert.Equal(new[] { "4" }, Equipment.GetHostState("1")!.EquippedIds);
    }

    [Fact]
    public void A_taken_slot_refuses_a_second_item_until_the_first_comes_off()
    {
        var hero = AddItem("hero_b");
        Assert.False(EquipItem(hero));
        Assert.True(UnequipItem("3"));
        Assert.True(EquipItem(hero));
        Assert.Equal(new[] { hero }, Equipment.GetHostState("0")!.EquippedIds);
    }

    [Fact]
    public void An_equipped_item_goes_onto_no_other_host()
    {
        Assert.True(UnequipItem("3"));
        Assert.True(
            _fixture.Run<bool>(new EquipmentModule_Equip { itemId = "3", itemHostId = "0" })
        );
        Assert.False(
            _fixture.Run<bool>(new EquipmentModule_Equip { itemId = "3", itemHostId = "2" })
        );
    }

    [Fact]
    public void Only_characters_and_weapons_are_ever_equipped()
    {
        var car = AddItem("car");
        Assert.False(EquipItem(car));
        // A car gets false here, whereas a character that is merely not equipped gets true, so the
        // category is checked before the equip state matters.
        Assert.False(UnequipItem(car));
    }

    [Fact]
    public void Unequipping_an_unequipped_item_answers_true_and_reports_it()
    {
        var events = new List<(string, string)>();
        Equipment.ItemUnequippedFromSlot.Subscribe((item, host) => events.Add((item, host)));
        var hero = AddItem("hero_b");
        Assert.True(UnequipItem(hero));
        // The events are compared only after the core's scheduled work has run, as a subscriber
        // may be called from there and not during the command.
        _fixture.Core.OnExecuteScheduled();
        // The host reported is the slot for the item's category, even though hero_a "3" sits in
        // that slot and stays there.
        Assert.Equal(new[] { (hero, "0") }, events);
        Assert.Equal(new[] { "3" }, Equipment.GetHostState("0")!.EquippedIds);
    }

    [Fact]
    public void Removing_an_equipped_item_frees_its_host()
    {
        var events = new List<(string, string)>();
        Equipment.ItemUnequippedFromSlot.Subscribe((item, host) => events.Add((item, host)));
        // The removal goes through ItemModule, not an equip command, so the equipment has to
        // follow it: the item's equip state and its entry in the host's list both go. Were the
        // entry left behind, the slot would refuse the pistol below.
        _fixture.Module<ItemModule>().RemoveItem("4");
        _fixture.Core.OnExecuteScheduled();
        Assert.Equal(new[] { ("4", "1") }, events);
        Assert.Null(Equipment.GetEquipState("4"));
        Assert.Empty(Equipment.GetHostState("1")!.EquippedIds);
        Assert.True(EquipItem(AddItem("pistol")));
    }

    [Fact]
    public void Unequipping_through_another_host_frees_the_host_it_is_on()
    {
        // The rifle "4" is on host "1" but the command names "2". The host is taken from where the
        // item really is, or "1" would go on listing it and stay blocked.
        Assert.True(
            _fixture.Run<bool>(new EquipmentModule_UnEquip { itemId = "4", itemHostId = "2" })
        );
        Assert.Empty(Equipment.GetHostState("1")!.EquippedIds);
        Assert.True(EquipItem(AddItem("pistol")));
    }

    [Fact]
    public void Removing_a_host_unequips_everything_on_it_in_order()
    {
        var events = new List<(string, string)>();
        Equipment.ItemUnequippedFromSlot.Subscribe((item, host) => events.Add((item, host)));
        // The slot "0" is removed, not the character in it. Item "3" must lose its equip state
        // too, or it would point to a host that no longer exists.
        _fixture.Module<ItemModule>().RemoveItem("0");
        _fixture.Core.OnExecuteScheduled();
        Assert.Equal(new[] { ("3", "0") }, events);
        Assert.Null(Equipment.GetEquipState("3"));
    }

    [Fact]
    public void A_slot_row_added_later_gets_exactly_one_slot_with_the_next_id()
    {
        // Reading the bytes back gives a separate profile that already holds the old slots, so the
        // new core has only the perk slot to add.
        var stored = Fixture.Serializer.Deserialize<UserProfile>(_fixture.Core.SerializedState);
        var defs = Fixture.Definitions(d =>
        {
            d.ItemTypeDefs.Add(new ItemTypeDef { Id = "slot_perk", ItemType = ItemType.Slot });
            d.EquipmentSlotDefs.Add(
                new EquipmentSlotDef { Id = "slot_perk", ItemType = ItemType.Perk }
            );
        });
        var core = new SharedLogicCore(stored, defs);
        Assert.Equal("6", core.GetModule<SlotsEquipmentModule>().GetSlotByType(ItemType.Perk));
        var again = new SharedLogicCore(
            Fixture.Serializer.Deserialize<UserProfile>(core.SerializedState),
            defs
        );
        Assert.Equal("6", again.GetModule<SlotsEquipmentModule>().GetSlotByType(ItemType.Perk));
        // Loading the saved state a second time used up no id: the slot is still "6" and the next
        // id handed out is "7".
        Assert.Equal("7", again.GetModule<IdAllocationModule>().AllocateId());
    }

    [Fact]
    public void A_category_without_a_slot_row_has_no_slot() =>
        Assert.Null(_fixture.Module<SlotsEquipmentModule>().GetSlotByType(ItemType.Rating));
}
