using System.Collections.Generic;
using Features.Menu.Shop;
using Features.Menu.StarterPack;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Menu.Inventory;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Menus.Inventory;
using Xunit;
using InventoryService = Features.Menu.InventoryService;

namespace Tarvex.Game.Tests.Menus.Main;

/// <summary>The starter pack on the small shop: a real-money offer of the shotgun, the knife and the brute.</summary>
[Collection(FrameStatics.Name)]
public sealed class StarterPackTests : System.IDisposable
{
    private const string Pack = "Starter";

    private readonly MenuGame _Game = new(AddPack);
    private readonly List<IAPPurchasedSignal> _Granted = new();

    public StarterPackTests()
    {
        _Game.Container.BuildUp(_Game.CurrencyShop);
        _Game.Bus.Subscribe<IAPPurchasedSignal>(_Granted.Add, this);
        _Game.Register(new InventoryShopService());
    }

    public void Dispose() => _Game.Dispose();

    private static void AddPack(HarbekLib.SharedLogic.Definitions d)
    {
        d.StarterPackDefs.Add(
            new StarterPackDef
            {
                Id = Pack,
                LastPriceMultiplier = 2f,
                TitleLocalizationKey = "Pack/Title",
                DescriptionLocalizationKey = "Pack/Description",
                IconPath = "Icons/Pack",
            }
        );
        d.ShopItemDefs.Add(
            new ShopItemDef
            {
                Id = Pack,
                PackId = Pack,
                PriceItemId = "",
                IAPId = "game.starter",
            }
        );
        foreach (var item in new[] { "shotgun", "knife", "brute" })
            d.PackDefs.Add(
                new PackDef
                {
                    PackId = Pack,
                    ItemId = item,
                    Count = 1,
                }
            );
    }

    private string? Slot(ItemType kind) =>
        _Game.Resolve<InventoryService>().GetSlotItem(kind)?.ItemTypeDef.Id;

    [Fact]
    public void A_real_money_offer_is_granted_announced_and_marks_the_pack_bought()
    {
        bool? answer = null;
        _Game.CurrencyShop.Purchase("game.starter", Pack, granted => answer = granted);
        _Game.Frame();

        Assert.True(answer);
        Assert.Equal(new IAPPurchasedSignal(PurchaseResult.Success), Assert.Single(_Granted));
        Assert.True(_Game.Resolve<StarterPackModule>().StarterPackBought);
        Assert.NotNull(_Game.Instance("knife"));
    }

    [Fact]
    public void A_refused_grant_is_announced_with_its_result_and_answers_false()
    {
        bool? answer = null;
        _Game.CurrencyShop.Purchase("nothing", "NoSuchOffer", granted => answer = granted);

        Assert.False(answer);
        Assert.Equal(new IAPPurchasedSignal(PurchaseResult.Error), Assert.Single(_Granted));
        Assert.False(_Game.Resolve<StarterPackModule>().StarterPackBought);
    }

    [Fact]
    public void After_the_purchase_the_last_weapon_and_the_character_of_the_pack_are_equipped_silently()
    {
        var service = new StarterPackService();
        _Game.Container.BuildUp(service);
        _Game.CurrencyShop.Purchase("game.starter", Pack, null);
        _Game.Frame();
        _Game.Signals.Clear();

        service.TryAutoEquipPurchase();
        _Game.Frame();

        Assert.Equal("knife", Slot(ItemType.Weapon));
        Assert.Equal("brute", Slot(ItemType.Character));
        Assert.DoesNotContain(_Game.Signals, s => s is EquipCompleteSignal);
    }

    [Fact]
    public void The_offer_shows_on_every_third_entry()
    {
        var shown = new List<bool>();
        for (var i = 0; i < 6; i++)
            shown.Add(_Game.Commands.StarterPackModule.ShowOffer());
        Assert.Equal(new[] { false, false, true, false, false, true }, shown);
    }
}
