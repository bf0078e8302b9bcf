using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>The one-time starter offer: remembers which starter packs were bought and shows the offer every third time.</summary>
public sealed class StarterPackModule : SharedLogicModule<StarterPackModuleState>, ILoadableModule
{
    [Dependency]
    private IAPShopModule _iapShopModule;

    [Dependency]
    private ShopModule _shopModule;

    [Dependency("StarterPack")]
    private List<StarterPackDef> _starterPackDefs;

    public bool StarterPackBought => State.BoughtPacks.Count > 0;

    /// <exception cref="InvalidOperationException">The "StarterPack" page is empty.</exception>
    public PreparedStarterPackDef StarterPackDef
    {
        get
        {
            var row = _starterPackDefs.First();
            return new PreparedStarterPackDef
            {
                StarterPackDef = row,
                PreparedShopDef = _shopModule.GetPurchaseDef(row.Id),
            };
        }
    }

    public void Load() => _iapShopModule.IAPBought += OnIAPBought;

    /// <summary>True on every third call, which also starts the count again.</summary>
    [SharedCommand]
    public bool ShowOffer()
    {
        State.ShowCount++;
        if (State.ShowCount % 3 != 0)
            return false;
        State.ShowCount = 0;
        return true;
    }

    private void OnIAPBought(string id)
    {
        if (_starterPackDefs.Any(row => row.Id == id))
            State.BoughtPacks.Add(id);
    }
}
