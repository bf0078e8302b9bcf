using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.UI;

namespace Features.Menu.Shop;

/// <summary>One offer of the currency shop as its widget shows it.</summary>
public readonly record struct IAPPurchaseDescriptor(
    PreparedShopDef Def,
    string? Price,
    Sprite? Icon,
    Sprite? CurrencyIcon
);

/// <summary>A real-money offer was granted, or refused.</summary>
public readonly record struct IAPPurchasedSignal(PurchaseResult Result);
