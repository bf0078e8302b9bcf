using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>Offers bought with real money: grants them through the shop and counts the purchases.</summary>
/// <remarks>The command carries only the offer id; the store receipt is checked outside the shared logic.</remarks>
public sealed class IAPShopModule : SharedLogicModule<IAPShopModuleState>
{
    [Dependency]
    private ShopModule _shopModule;

    [Dependency("CurrencyShopItems")]
    private List<IAPShopItemDef> _iapShopItemDefs;

    /// <summary>Raised at once inside the command with the offer id, before the count grows.</summary>
    public event Action<string> IAPBought = static _ => { };

    [SharedCommand]
    public PurchaseResult PurchaseIAP(string id)
    {
        var result = _shopModule.PurchaseItem(id);
        if (result != PurchaseResult.Success)
            return result;
        IAPBought(id);
        State.IAPCount++;
        return PurchaseResult.Success;
    }

    public List<PreparedShopDef?> GetCurrencyShopDefs() =>
        _iapShopItemDefs.Select(row => _shopModule.GetPurchaseDef(row.Id)).ToList();
}
