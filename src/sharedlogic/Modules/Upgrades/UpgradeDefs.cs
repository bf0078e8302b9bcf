namespace HarbekLib.SharedLogic.Modules;

/// <summary>A row of page "Upgrades": the level range of an upgradable item type.</summary>
public sealed class UpgradeDef
{
    /// <summary>The item type id.</summary>
    public string Id;

    /// <summary>The level of a new instance.</summary>
    public int MinLevel;

    public int MaxLevel;

    /// <summary>Names a price list.</summary>
    public string PriceId;
}

/// <summary>A row of page "UpgradePrices": the price of one level.</summary>
public sealed class UpgradePriceDef
{
    public string PriceId;

    /// <summary>The level this price buys.</summary>
    public int Level;

    /// <summary>The item type paid.</summary>
    public string ItemId;

    public int ItemCount;
}
