using System.Linq;
using Features.Menu.Shop;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Resources;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Menus.Inventory;
using Xunit;

namespace Tarvex.Game.Tests.Menus.Main;

/// <summary>Two currency offers on the small shop: coins for coins, and coins for real money.</summary>
[Collection(FrameStatics.Name)]
public sealed class CurrencyShopTests : System.IDisposable
{
    private readonly MenuGame _Game = new(AddOffers);

    public CurrencyShopTests()
    {
        var catalog = DataAsset.Create<ProductCatalog>();
        catalog.Add("p.coins", 1.99m, "EUR");
        _Game.Container.RegisterInstance(catalog);
        _Game.Container.BuildUp(_Game.CurrencyShop);
    }

    public void Dispose() => _Game.Dispose();

    private static void AddOffers(HarbekLib.SharedLogic.Definitions d)
    {
        foreach (
            var (id, priceItem, price, product) in new[]
            {
                ("swap", "Soft", 40, ""),
                ("bag", "", 0, "p.coins"),
            }
        )
        {
            d.ShopItemDefs.Add(
                new ShopItemDef
                {
                    Id = id,
                    PackId = id,
                    PriceItemId = priceItem,
                    PriceItemCount = price,
                    IAPId = product,
                }
            );
            d.PackDefs.Add(
                new PackDef
                {
                    PackId = id,
                    ItemId = "Soft",
                    Count = 500,
                }
            );
            d.IAPShopItemDefs.Add(new IAPShopItemDef { Id = id });
        }
    }

    [Fact]
    public void An_offer_for_currency_shows_its_price_count_and_a_real_money_one_the_catalogue_price()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System
            .Globalization
            .CultureInfo
            .InvariantCulture;
        try
        {
            var offers = _Game.CurrencyShop.Descriptors;
            Assert.Equal(new[] { "swap", "bag" }, offers.Select(o => o.Def.ShopDef.Id));
            Assert.Equal("40", offers[0].Price);
            Assert.Equal("1.99 EUR", offers[1].Price);
            Assert.Null(offers[1].CurrencyIcon);
            Assert.Same(offers, _Game.CurrencyShop.Descriptors);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_real_money_offer_adds_its_lines_without_taking_anything()
    {
        _Game.CurrencyShop.Purchase("p.coins", "bag", null);
        _Game.Frame();
        Assert.Equal(600, _Game.Soft);
    }
}
