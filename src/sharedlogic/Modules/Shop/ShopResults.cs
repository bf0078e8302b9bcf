using System.Collections.Generic;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>The outcome of a purchase command.</summary>
public enum PurchaseResult
{
    Success = 0,
    NotEnoughCurrency = 1,
    Error = 2,
}

/// <summary>A shop item with the pack rows it grants, in page order.</summary>
public sealed class PreparedShopDef
{
    public ShopItemDef ShopDef;

    public List<PackDef> PackDefs;
}

/// <summary>The starter offer's row with its shop item.</summary>
public sealed class PreparedStarterPackDef
{
    public StarterPackDef StarterPackDef;

    public PreparedShopDef? PreparedShopDef;
}

/// <summary>One line of a match reward.</summary>
public sealed class RewardItemDef
{
    public ItemTypeDef Item;

    public int Count;
}
