/*
 * Turns the shop module's offer definitions into descriptors with a price text and icons, and
 * hands them to the shop window. The list is built on the first read of Descriptors and reused
 * afterwards. OpenIAPShop passes the window a copy of it together with Purchase, which the window
 * calls back for offers that have a product id. Purchase runs the command, then announces the
 * result by signal and by callback.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Features.Menu.Main;
using Features.UI;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Windows;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Menu.Shop;

/// <summary>Builds the currency shop's offer list, opens the shop window, and grants real-money offers.</summary>
public class IAPShopService : ILoadableService
{
    [Dependency]
    private IAPShopModule _IAPShopModule;

    [Dependency]
    private UIWindowsService _UIWindowsService;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ProductCatalog _ProductCatalog;

    [Dependency]
    private SharedLogicCommand _Commands;

    /// <summary>
    /// Null until the first read of Descriptors; changes to the offers or the catalogue after that
    /// do not show in it.
    /// </summary>
    private List<IAPPurchaseDescriptor>? _Descriptors;

    /// <summary>The offers as they were at the first read; kept for the whole run.</summary>
    public IReadOnlyList<IAPPurchaseDescriptor> Descriptors => _Descriptors ??= BuildDescriptors();

    public void Load() { }

    public virtual void OpenIAPShop()
    {
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
        _UIWindowsService.ScheduleWindowOpening<
            IAPShopWindow,
            bool,
            IAPShopWindow.IAPShopWindowSetupData
        >(
            WindowsParameters.Default,
            new IAPShopWindow.IAPShopWindowSetupData(
                new List<IAPPurchaseDescriptor>(Descriptors),
                Purchase
            ),
            _ => { }
        );
    }

    /// <summary>Grants a real-money offer; no payment is taken. The callback hears whether it was granted.</summary>
    public virtual void Purchase(string iapId, string purchaseId, Action<bool>? callback)
    {
        var result = _Commands.IAPShopModule.PurchaseIAP(purchaseId);
        // Sent for a refusal as well as a grant, and before the callback; listeners must look at
        // the result it carries.
        _SignalBus.FireSignal(new IAPPurchasedSignal(result));
        callback?.Invoke(result == PurchaseResult.Success);
    }

    private List<IAPPurchaseDescriptor> BuildDescriptors()
    {
        var descriptors = new List<IAPPurchaseDescriptor>();
        foreach (var def in _IAPShopModule.GetCurrencyShopDefs())
        {
            if (def is null)
                continue;
            // Null means no product id, while an id the catalogue does not list gives an empty
            // text; the window shows both as an empty price.
            string? price = string.IsNullOrEmpty(def.ShopDef.IAPId)
                ? null
                : _ProductCatalog.PriceText(def.ShopDef.IAPId);
            Sprite? currencyIcon = null;
            // A price in an item replaces the product price set above. An offer listed at "2.99
            // USD" that also costs 100 of an item shows "100" with that item's icon; one without a
            // price item keeps "2.99 USD" and no icon.
            if (!string.IsNullOrEmpty(def.ShopDef.PriceItemId))
            {
                currencyIcon = Sprite(def.ShopDef.PriceItemId);
                price = def.ShopDef.PriceItemCount.ToString(CultureInfo.InvariantCulture);
            }
            // The first pack line stands for the whole offer. An offer without lines stays in the
            // list with no icon, and the window leaves it out.
            var icon = def.PackDefs.Count > 0 ? Sprite(def.PackDefs[0].ItemId) : null;
            descriptors.Add(new IAPPurchaseDescriptor(def, price, icon, currencyIcon));
        }
        return descriptors;
    }

    private Sprite? Sprite(string itemTypeId)
    {
        // When the item has no definition, a null path goes to the loader.
        return SpriteLoading.Load(_ItemModule.GetItemTypeDef<ItemTypeDef>(itemTypeId)?.IconPath);
    }
}
