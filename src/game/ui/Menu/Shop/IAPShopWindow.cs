/*
 * Builds one tile per offer from the descriptors in its setup data and routes each buy press. An
 * offer without a product id goes to the shop service, which takes currency; one with a product id
 * goes to the callback from the setup data. The tiles are made once, in InitializeWindow, and are
 * not rebuilt after a purchase.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Features.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Menu.Inventory;
using Zarn.SignalBus;

namespace Features.Menu.Shop;

/// <summary>The currency shop: one widget per offer, soft-currency packs and the rest on their own templates.</summary>
[Window("IAPShopWindow")]
public sealed class IAPShopWindow : WindowBase<bool, IAPShopWindow.IAPShopWindowSetupData>
{
    /// <summary>
    /// Compared with the item id of an offer's first pack line to choose the tile template; any
    /// other item gets the hard one.
    /// </summary>
    public const string SoftItemId = "Soft";

    /// <summary>The offers, and how a real-money offer is bought: (product id, offer id, completion).</summary>
    public sealed record IAPShopWindowSetupData(
        List<IAPPurchaseDescriptor> Descriptors,
        Action<string, string, Action<bool>?> BuyCallback
    );

    [Dependency]
    private ShopService _ShopService;

    [Dependency]
    private SignalBus _SignalBus;

    [Authored]
    internal IAPPurchaseController _IAPPurchaseControllerSoftTemplate;

    [Authored]
    internal IAPPurchaseController _IAPPurchaseControllerHardTemplate;

    [Authored]
    internal Transform _Root;

    public override bool Result { get; set; }

    protected override void InitializeWindow(IAPShopWindowSetupData setupData)
    {
        foreach (var descriptor in setupData.Descriptors)
        {
            // Guards the read of the first line below; an offer with nothing in its pack gets no
            // tile.
            if (descriptor.Def.PackDefs.Count == 0)
                continue;
            var line = descriptor.Def.PackDefs[0];
            var template =
                line.ItemId == SoftItemId
                    ? _IAPPurchaseControllerSoftTemplate
                    : _IAPPurchaseControllerHardTemplate;
            var widget = EngineObject.Instantiate(template, _Root);
            // Turns the copy on even if the template itself is kept inactive in the window.
            widget.SceneObject.SetActive(true);
            // Declared inside the loop, so each tile's action keeps its own offer; a variable
            // shared by the loop would make all tiles buy the last one.
            var shopDef = descriptor.Def.ShopDef;
            widget.Setup(
                descriptor.Icon,
                line.Count.ToString(CultureInfo.InvariantCulture),
                descriptor.Price ?? "",
                descriptor.CurrencyIcon,
                () =>
                {
                    // The product id alone decides the route. Both routes are given the offer id,
                    // and neither outcome is used here: the services announce it by signal.
                    if (string.IsNullOrEmpty(shopDef.IAPId))
                        _ShopService.Purchase(shopDef.Id);
                    else
                        setupData.BuyCallback(shopDef.IAPId, shopDef.Id, null);
                    _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
                }
            );
        }
    }

    public override void OnWindowClose()
    {
        base.OnWindowClose();
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
    }
}
