namespace HarbekLib.SharedLogic.Modules;

/// <summary>A row of page "ShopItems": something to buy.</summary>
public sealed class ShopItemDef
{
    public string Id;

    /// <summary>Names the "Packs" rows granted.</summary>
    public string PackId;

    /// <summary>The item type paid; empty for free.</summary>
    public string PriceItemId;

    public int PriceItemCount;

    /// <summary>Store product id of a real-money offer; read by the menus.</summary>
    public string IAPId;
}

/// <summary>A row of page "Packs": one item line of a pack.</summary>
public sealed class PackDef
{
    public string PackId;

    /// <summary>The item type id granted.</summary>
    public string ItemId;

    public int Count;
}

/// <summary>A row of page "InventoryShopItems": a shop item of the inventory shop.</summary>
public sealed class InventoryShopItemDef
{
    /// <summary>A shop item id.</summary>
    public string Id;
}

/// <summary>A row of page "CurrencyCodes": the symbol of a currency.</summary>
public sealed class CurrencyCodeDef
{
    public string Id;

    public string UnicodeArialSymbol;
}

/// <summary>A row of page "CurrencyShopItems": a real-money offer.</summary>
public sealed class IAPShopItemDef
{
    /// <summary>A shop item id.</summary>
    public string Id;
}

/// <summary>A row of page "StarterPack": the one-time starter offer.</summary>
public sealed class StarterPackDef
{
    /// <summary>Also the id of its shop item.</summary>
    public string Id;

    /// <summary>Read by the menus.</summary>
    public float LastPriceMultiplier;

    public string TitleLocalizationKey;

    public string DescriptionLocalizationKey;

    public string IconPath;
}

/// <summary>A row of page "StartItems": what a new player gets.</summary>
public sealed class StartItemsDef
{
    /// <summary>The item type id.</summary>
    public string Id;

    public int Count;
}
