/*
 * Checks purchases, offers, rewards, start items and shop lookups on a small game that is set up
 * anew for each test. Buy and BuyOffer send their records through the fixture as commands, while
 * stock is arranged directly on the inventory. Results are read back as item counts, module state
 * or the state hash. Where a purchase is refused, equal hashes before and after show that it left
 * the state alone.
 */
using System.Collections.Generic;
using System.Linq;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class ShopTests
{
    // A new player holds 100 Soft, hero_a and rifle.
    private readonly Fixture _fixture = new();

    private PurchaseResult Buy(string id) =>
        _fixture.Run<PurchaseResult>(new ShopModule_PurchaseItem { id = id });

    private PurchaseResult BuyOffer(string id) =>
        _fixture.Run<PurchaseResult>(new IAPShopModule_PurchaseIAP { id = id });

    /// <summary>
    /// The pistol costs 50 Soft: exactly 50 is enough and leaves 0, while 49 is one short and stays
    /// 49.
    /// </summary>
    [Theory]
    [InlineData(100, PurchaseResult.Success, 50)]
    [InlineData(50, PurchaseResult.Success, 0)]
    [InlineData(49, PurchaseResult.NotEnoughCurrency, 49)]
    public void A_purchase_pays_its_price_or_changes_nothing(
        int soft,
        PurchaseResult result,
        int softAfter
    )
    {
        _fixture.Inventory.RemoveItemType("Soft", 100 - soft);
        // Taken after the balance is lowered, so the comparison covers the purchase alone.
        var before = _fixture.Core.GetStateControlHash();
        Assert.Equal(result, Buy("buy_pistol"));
        Assert.Equal(softAfter, _fixture.Count("Soft"));
        Assert.Equal(result == PurchaseResult.Success ? 1 : 0, _fixture.Count("pistol"));
        if (result != PurchaseResult.Success)
            Assert.Equal(before, _fixture.Core.GetStateControlHash());
    }

    [Fact]
    public void A_pack_that_does_not_fit_is_an_error_and_takes_no_price()
    {
        Assert.Equal(PurchaseResult.Success, Buy("buy_pistol"));
        // The 50 Soft left would cover the price again, but the inventory row allows one pistol,
        // so it is room and not money that refuses this.
        Assert.Equal(PurchaseResult.Error, Buy("buy_pistol"));
        Assert.Equal(50, _fixture.Count("Soft"));
        Assert.Equal(PurchaseResult.Error, Buy("no_such_item"));
    }

    [Fact]
    public void Pack_rows_of_one_type_are_tested_together()
    {
        // Two pistol rows against a limit of one: refused whole, nothing granted.
        var before = _fixture.Core.GetStateControlHash();
        // Either pistol row would fit alone. The pack also holds 1 Soft, which has room, so
        // granting row by row would change the hash.
        Assert.Equal(PurchaseResult.Error, Buy("two_pistols"));
        Assert.Equal(before, _fixture.Core.GetStateControlHash());
    }

    [Fact]
    public void A_price_spread_over_instances_is_taken_across_them()
    {
        // Tokens do not stack, so three adds make three instances of one each, and the price of 3
        // has to be collected from all of them.
        for (var i = 0; i < 3; i++)
            _fixture.Inventory.AddItemType("token", 1);
        Assert.Equal(PurchaseResult.Success, Buy("buy_car"));
        Assert.Equal(0, _fixture.Count("token"));
        Assert.Equal(1, _fixture.Count("car"));
    }

    [Fact]
    public void A_free_item_needs_only_room_for_its_pack()
    {
        _fixture.Inventory.RemoveItemType("Soft", 100);
        Assert.Equal(PurchaseResult.Success, Buy("free_soft"));
        Assert.Equal(20, _fixture.Count("Soft"));
    }

    [Fact]
    public void An_offer_counts_only_when_granted_and_the_starter_pack_is_remembered()
    {
        var starter = _fixture.Module<StarterPackModule>();
        var iap = _fixture.Module<IAPShopModule>();
        var heard = new List<string>();
        // Reads the count at the moment the event is raised, not after the command has ended.
        iap.IAPBought += id =>
            heard.Add(
                id
                    + ":"
                    + Fixture
                        .Serializer.Deserialize<IAPShopModuleState>(iap.SerializedState)
                        .IAPCount
            );

        Assert.Equal(PurchaseResult.Error, BuyOffer("missing"));
        Assert.Equal(PurchaseResult.Success, BuyOffer("hard_pack"));
        Assert.False(starter.StarterPackBought);
        Assert.Equal(PurchaseResult.Success, BuyOffer("starter"));
        Assert.True(starter.StarterPackBought);
        // The event precedes the count: hard_pack hears 0 and starter hears 1. Had the failed
        // "missing" been counted, hard_pack would hear 1.
        Assert.Equal(new[] { "hard_pack:0", "starter:1" }, heard);
        // 100 Hard from hard_pack and 5 from the starter pack.
        Assert.Equal(105, _fixture.Count("Hard"));
        Assert.Equal("tarvex.starter", starter.StarterPackDef.PreparedShopDef!.ShopDef.IAPId);
    }

    /// <summary>
    /// All five calls run on one fixture, so what it remembers carries over from call to call; the
    /// third answers true and the fourth begins a new round.
    /// </summary>
    [Fact]
    public void The_offer_shows_on_every_third_call() =>
        Assert.Equal(
            new[] { false, false, true, false, false },
            Enumerable
                .Range(0, 5)
                .Select(_ => _fixture.Run<bool>(new StarterPackModule_ShowOffer()))
                .ToArray()
        );

    [Fact]
    public void A_reward_grants_soft_and_lists_it()
    {
        // A reward of zero still returns its line, with a count of 0, and adds nothing: the 40
        // granted next brings 100 to 140.
        var lines = _fixture.Run<List<RewardItemDef>>(new RewardsModule_Reward { softCount = 0 });
        Assert.Equal(("Soft", 0), (lines.Single().Item.Id, lines.Single().Count));
        _fixture.Run(new RewardsModule_Reward { softCount = 40 });
        Assert.Equal(140, _fixture.Count("Soft"));
    }

    [Fact]
    public void Start_items_are_given_once_even_when_the_page_changes()
    {
        var stored = Fixture.Serializer.Deserialize<UserProfile>(_fixture.Core.SerializedState);
        var defs = Fixture.Definitions(d =>
            d.StartItemsDefs.Add(new StartItemsDef { Id = "Hard", Count = 7 })
        );
        // The stored profile has already had its start items, so the new Hard row gives nothing
        // and Soft stays at 100 instead of doubling.
        var core = new SharedLogicCore(stored, defs);
        Assert.Equal(0, core.GetModule<InventoryModule>().GetInventoryItemCount("Hard"));
        Assert.Equal(100, core.GetModule<InventoryModule>().GetInventoryItemCount("Soft"));
    }

    [Fact]
    public void Shop_lookups_follow_their_pages()
    {
        var shop = _fixture.Module<ShopModule>();
        // "gone" is on the page but has no shop row. It yields null in its place rather than being
        // skipped, so callers have to expect null entries.
        Assert.Equal(
            new[] { "buy_pistol", null },
            shop.GetInventoryShopDefs().Select(d => d?.ShopDef.Id)
        );
        Assert.Equal(
            "hard_pack",
            _fixture.Module<IAPShopModule>().GetCurrencyShopDefs().Single()!.ShopDef.Id
        );
        Assert.Equal("¢", shop.GetCurrencySymbol("Soft"));
        Assert.Equal(string.Empty, shop.GetCurrencySymbol("Hard"));
        Assert.False(shop.EnoughCurrency("missing"));
        // The starter pack is made of two rows, 5 Hard and one hero_b.
        Assert.Equal(2, shop.GetPurchaseDef("starter")!.PackDefs.Count);
    }
}
