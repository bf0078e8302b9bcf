using EngineDI;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Tarvex.Engine.Diagnostics;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Menu.Inventory;

/// <summary>Runs the shop's purchase command for any offer bought with currency and announces the outcome.</summary>
public class ShopService : ILoadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ShopModule _ShopModule;

    [Dependency]
    private SharedLogicCommand _Commands;

    public void Load() { }

    /// <summary>Whether the player holds the offer's price; false for an unknown offer, true for a free one.</summary>
    public virtual bool EnoughCurrency(string purchaseId) => _ShopModule.EnoughCurrency(purchaseId);

    public virtual PurchaseResult Purchase(string purchaseId)
    {
        var result = _Commands.ShopModule.PurchaseItem(purchaseId);
        Log.Info($"purchase {purchaseId} result {result}");
        var offer = _ShopModule.GetPurchaseDef(purchaseId);
        // The command answers Error for an unknown offer, which has no pack line or price to report: the signal
        // then goes out with empty fields.
        var line = offer?.PackDefs is { Count: > 0 } lines ? lines[0] : null;
        _SignalBus.FireSignal(
            new PurchaseCompleteSignal(
                purchaseId,
                line?.ItemId ?? "",
                line?.Count ?? 0,
                offer?.ShopDef.PriceItemId ?? "",
                offer?.ShopDef.PriceItemCount ?? 0,
                result
            )
        );
        return result;
    }
}
