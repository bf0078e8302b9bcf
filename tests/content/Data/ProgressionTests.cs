/*
 * Plays the packaged definitions through a shared-logic core made from a default state, checking a
 * new player's starting gear and the purchase and upgrading of one weapon. Each test builds its
 * own core with NewPlayer and takes its modules from there. The modules work on that core's one
 * state, so what the shop takes or gives shows in the inventory's counts.
 */
using System;
using System.Linq;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Content.Data;
using Xunit;

namespace Tarvex.Content.Tests.Data;

/// <summary>The packaged tables played through the progression rules, as a new player meets them.</summary>
public sealed class ProgressionTests
{
    private static SharedLogicCore NewPlayer() =>
        new(new DefaultStateFactory().MakeDefaultState(Guid.NewGuid()), GameDefinitions.Build());

    [Fact]
    public void A_new_player_owns_and_equips_a_character_and_a_weapon()
    {
        var core = NewPlayer();
        var inventory = core.GetModule<InventoryModule>();
        var slots = core.GetModule<SlotsEquipmentModule>();
        foreach (
            var (item, kind) in new[] { ("Basic", ItemType.Character), ("Pistol", ItemType.Weapon) }
        )
        {
            // Single is a check as well: it throws when the player holds no instance of the item,
            // or more than one.
            string instance = inventory.GetInventoryItems(item).Single();
            Assert.Equal(slots.GetSlotByType(kind), slots.GetHostIdForItem(instance));
        }
        Assert.True(inventory.GetInventoryItemCount("Soft") > 0);
    }

    [Fact]
    public void After_a_few_matches_the_cheapest_weapon_can_be_bought_and_upgraded_to_its_top_level()
    {
        var core = NewPlayer();
        var inventory = core.GetModule<InventoryModule>();
        var shop = core.GetModule<ShopModule>();
        var upgrades = core.GetModule<UpgradeModule>();
        inventory.AddItemType("Soft", DefinitionChecks.SoftInThreeMatches);
        // Read after the grant, so the balance includes whatever the player started with and only
        // the price can explain the difference.
        long before = inventory.GetInventoryItemCount("Soft");

        int price = shop.GetPurchaseDef("Crowbar")!.ShopDef.PriceItemCount;
        Assert.Equal(PurchaseResult.Success, shop.PurchaseItem("Crowbar"));
        Assert.Equal(before - price, inventory.GetInventoryItemCount("Soft"));
        string crowbar = inventory.GetInventoryItems("Crowbar").Single();

        inventory.AddItemType("Soft", 10_000);
        // Here level is the one each upgrade reaches, so the loop makes MinLevels - 1 upgrades:
        // with 5 levels, four succeed and the fifth call must answer MaxLevel.
        for (int level = 2; level <= DefinitionChecks.MinLevels; level++)
            Assert.Equal(UpgradeResult.Success, upgrades.Upgrade(crowbar));
        Assert.Equal(UpgradeResult.MaxLevel, upgrades.Upgrade(crowbar));
        Assert.Equal(PurchaseResult.Error, shop.PurchaseItem("Crowbar"));
    }
}
