/*
 * Checks how the slot records follow the shared logic's inventory. The constructor builds a new
 * MenuGame for the test and subscribes to SlotUpdated once the game is up, so _Updates holds what
 * is raised from then on. A test then changes the inventory through the shared logic commands,
 * which bypass InventoryService, and runs a frame so that the deferred events arrive before the
 * asserts read the slots.
 */
using System.Collections.Generic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Tarvex.Game.Tests.Frame;
using Xunit;
using EquipmentSlotItemDescriptor = Features.Menu.EquipmentSlotItemDescriptor;
using InventoryService = Features.Menu.InventoryService;

namespace Tarvex.Game.Tests.Menus.Inventory;

[Collection(FrameStatics.Name)]
public sealed class InventoryServiceTests : System.IDisposable
{
    private readonly MenuGame _Game = new();
    private readonly InventoryService _Slots;
    private readonly List<(ItemType, EquipmentSlotItemDescriptor?)> _Updates = new();

    public InventoryServiceTests()
    {
        _Slots = _Game.Resolve<InventoryService>();
        _Slots.SlotUpdated += (kind, record) => _Updates.Add((kind, record));
    }

    public void Dispose() => _Game.Dispose();

    [Fact]
    public void The_records_name_what_the_slots_hold_and_nothing_else()
    {
        Assert.Equal("hero", _Slots.GetSlotItem(ItemType.Character)?.ItemTypeDef.Id);
        Assert.Equal("rifle", _Slots.GetSlotItem(ItemType.Weapon)?.ItemTypeDef.Id);
        // MenuGame defines slots for Character and Weapon alone, so Currency gives null although
        // the player holds 100 Soft.
        Assert.Null(_Slots.GetSlotItem(ItemType.Vehicle));
        Assert.Null(_Slots.GetSlotItem(ItemType.Currency));
    }

    [Fact]
    public void Unequipping_the_only_weapon_empties_its_slot()
    {
        Assert.True(_Game.Commands.SlotsEquipmentModule.UnequipItem(_Game.Instance("rifle")));
        _Game.Frame();
        Assert.Null(_Slots.GetSlotItem(ItemType.Weapon));
        Assert.Equal(
            (ItemType.Weapon, (EquipmentSlotItemDescriptor?)null),
            Assert.Single(_Updates)
        );
    }

    [Fact]
    public void An_upgrade_of_the_equipped_weapon_updates_the_same_record()
    {
        var record = _Slots.GetSlotItem(ItemType.Weapon)!;
        var stats = record.StatsController;
        _Game.Commands.UpgradeModule.Upgrade(record.Id);
        _Game.Frame();
        Assert.Same(record, _Slots.GetSlotItem(ItemType.Weapon));
        Assert.Same(stats, record.StatsController);
        // A rifle's damage is 10 * level, so the step from level 1 to 2 must show as 20 in the
        // controller fetched before the upgrade.
        Assert.Equal(20, stats.GetStatValue<int>("ProjectileDamage"));
        Assert.Equal((ItemType.Weapon, record), Assert.Single(_Updates));
    }

    [Fact]
    public void An_upgrade_of_an_item_in_no_slot_announces_nothing()
    {
        _Game.Commands.ShopModule.PurchaseItem("shotgun");
        _Game.Frame();
        // Drops whatever the purchase announced, so the final assert covers the upgrade alone.
        _Updates.Clear();
        _Game.Commands.UpgradeModule.Upgrade(_Game.Instance("shotgun"));
        _Game.Frame();
        Assert.Empty(_Updates);
    }
}
