/*
 * Exercises InventoryShopService from the outside: its offers, purchases, equipping and upgrades,
 * on the small shop that MenuGame defines. The service is registered last, after MenuGame has
 * loaded the upgrade, shop and inventory services. Tests act through the service, run a frame to
 * deliver the deferred events, then compare the offers, the Soft balance, the signals collected by
 * the game and the count of currency shop openings. The expected numbers come from the prices and
 * the stats per level in MenuGame.
 */
using System.Linq;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Menu.Inventory;
using Tarvex.Game.Tests.Frame;
using Xunit;
using InventoryService = Features.Menu.InventoryService;

namespace Tarvex.Game.Tests.Menus.Inventory;

[Collection(FrameStatics.Name)]
public sealed class InventoryShopServiceTests : System.IDisposable
{
    private readonly MenuGame _Game;
    private readonly InventoryShopService _Shop;

    public InventoryShopServiceTests()
    {
        _Game = new MenuGame();
        _Shop = _Game.Register(new InventoryShopService());
    }

    public void Dispose() => _Game.Dispose();

    /// <summary>
    /// Looks the offer up afresh on each call, by the id of its shop definition and not of its
    /// item. Single throws when the id is missing or appears twice.
    /// </summary>
    private InventoryShopItemDescriptor Offer(string id) =>
        _Shop.GetShopPurchases().Single(o => o.PreparedShopDef.ShopDef.Id == id);

    private int Damage(string id) =>
        Offer(id).StatsController.GetStatValue<int>("ProjectileDamage");

    private string? Slot(ItemType kind) =>
        _Game.Resolve<InventoryService>().GetSlotItem(kind)?.ItemTypeDef.Id;

    [Fact]
    public void Offers_follow_the_definitions_and_know_what_the_player_owns()
    {
        // The order is that of the shop rows in MenuGame. The hero has no such row and so must not
        // appear.
        Assert.Equal(
            new[] { "brute", "rifle", "shotgun", "knife" },
            _Shop.GetShopPurchases().Select(o => o.MainItem.ItemId)
        );
        // An offer has an instance id only while the player owns the item. The unowned shotgun
        // still shows its level 1 damage, 10.
        Assert.Null(Offer("shotgun").Id);
        Assert.Equal(_Game.Instance("rifle"), Offer("rifle").Id);
        Assert.Equal(10, Damage("shotgun"));
    }

    [Fact]
    public void A_purchase_takes_the_price_and_gives_the_offer_its_new_instance()
    {
        Assert.Equal(PurchaseResult.Success, _Shop.Purchase("shotgun"));
        _Game.Frame();
        // The shotgun costs 80 of the 100 Soft at the start.
        Assert.Equal(20, _Game.Soft);
        Assert.Equal(_Game.Instance("shotgun"), Offer("shotgun").Id);
        Assert.Equal(10, Damage("shotgun"));
        Assert.Equal(
            new PurchaseCompleteSignal("shotgun", "shotgun", 1, "Soft", 80, PurchaseResult.Success),
            Assert.Single(_Game.Signals)
        );
    }

    /// <summary>
    /// The knife costs 500 against 100 Soft. The rifle is affordable at 30 but already owned, with
    /// a MaxCount of 1. The last id matches no offer, so its signal carries empty names and a price
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData("knife", PurchaseResult.NotEnoughCurrency, "knife", "Soft", 500)]
    [InlineData("rifle", PurchaseResult.Error, "rifle", "Soft", 30)]
    [InlineData("nothing", PurchaseResult.Error, "", "", 0)]
    public void A_refused_purchase_changes_nothing_but_the_signal(
        string id,
        PurchaseResult result,
        string item,
        string price,
        int count
    )
    {
        // ToList keeps a snapshot, so offers added to or removed from a list in place would still
        // show up as a difference.
        var before = _Shop.GetShopPurchases().ToList();
        Assert.Equal(result, _Shop.Purchase(id));
        _Game.Frame();
        Assert.Equal(100, _Game.Soft);
        Assert.Equal(before, _Shop.GetShopPurchases());
        Assert.Equal(
            new PurchaseCompleteSignal(id, item, item.Length > 0 ? 1 : 0, price, count, result),
            Assert.Single(_Game.Signals)
        );
        // Only a lack of money sends the player to the currency shop.
        Assert.Equal(result == PurchaseResult.NotEnoughCurrency ? 1 : 0, _Game.CurrencyShop.Opened);
    }

    [Fact]
    public void Equipping_swaps_the_slot_quietly_and_announces_the_new_item_once()
    {
        _Shop.Purchase("shotgun");
        _Game.Frame();
        // Removes the purchase signal, which leaves the list to the equip calls that follow.
        _Game.Signals.Clear();
        Assert.True(_Shop.Equip(_Game.Instance("shotgun")!, silent: false));
        _Game.Frame();
        Assert.Equal("shotgun", Slot(ItemType.Weapon));
        Assert.Equal(new object[] { new EquipCompleteSignal() }, _Game.Signals);

        Assert.True(_Shop.Equip(_Game.Instance("rifle")!, silent: true));
        _Game.Frame();
        Assert.Equal("rifle", Slot(ItemType.Weapon));
        // The count is still one, the signal of the first call: the silent equip changed the slot
        // and added nothing.
        Assert.Single(_Game.Signals);
    }

    [Fact]
    public void An_upgrade_raises_the_level_and_the_offer_follows_it()
    {
        var rifle = _Game.Instance("rifle")!;
        Assert.True(_Shop.EnoughCurrencyToUpgrade(rifle));
        Assert.Equal(UpgradeResult.Success, _Shop.Upgrade(rifle));
        _Game.Frame();
        Assert.Equal(20, Damage("rifle"));
        // Reaching level 2 costs 10 and level 3 costs 20, so the balance goes from 100 to 90 and
        // then to 70.
        Assert.Equal(90, _Game.Soft);
        Assert.Equal(UpgradeResult.Success, _Shop.Upgrade(rifle));
        _Game.Frame();

        // At the last level nothing is affordable and nothing changes, whatever the wallet holds.
        Assert.False(_Shop.EnoughCurrencyToUpgrade(rifle));
        // The 70 Soft left would cover either price, so the refusal comes from the level, and the
        // currency shop stays closed.
        Assert.Equal(UpgradeResult.MaxLevel, _Shop.Upgrade(rifle));
        Assert.Equal(0, _Game.CurrencyShop.Opened);
        Assert.Equal(30, Damage("rifle"));
        Assert.Equal(70, _Game.Soft);
    }

    [Fact]
    public void Equipping_an_offer_whose_id_is_not_its_item_keeps_its_record_current()
    {
        using var game = new MenuGame(d =>
        {
            // Both rows of the offer are renamed together, since they are matched by id. The pack
            // and the item keep the id "shotgun", so the offer id and the item id now differ.
            foreach (var row in d.ShopItemDefs.Where(row => row.Id == "shotgun"))
                row.Id = "shotgun_offer";
            d.InventoryShopItemDefs.Single(row => row.Id == "shotgun").Id = "shotgun_offer";
        });
        var shop = game.Register(new InventoryShopService());
        Assert.Equal(PurchaseResult.Success, shop.Purchase("shotgun_offer"));
        game.Frame();
        var id = game.Instance("shotgun")!;
        // No frame runs between the equip and the upgrade, so one frame has to deliver the events
        // of both. The purchase at 80 and the upgrade at 10 fit into the 100 Soft.
        Assert.True(shop.Equip(id, silent: true));
        Assert.Equal(UpgradeResult.Success, shop.Upgrade(id));
        game.Frame();
        var offer = shop.GetShopPurchases()
            .Single(o => o.PreparedShopDef.ShopDef.Id == "shotgun_offer");
        Assert.Equal(id, offer.Id);
        Assert.Equal(20, offer.StatsController.GetStatValue<int>("ProjectileDamage"));
    }
}
