using MessagePack;

namespace S;

/// <summary>Command: buys a shop item.</summary>
[MessagePackObject]
public sealed class ShopModule_PurchaseItem
{
    /// <summary>The shop item id.</summary>
    [Key(1)]
    public string? id;
}

/// <summary>Command: grants an offer bought with real money.</summary>
[MessagePackObject]
public sealed class IAPShopModule_PurchaseIAP
{
    /// <summary>The shop item id of the offer.</summary>
    [Key(1)]
    public string? id;
}

/// <summary>Command: counts one showing of the starter offer.</summary>
[MessagePackObject]
public sealed class StarterPackModule_ShowOffer { }

/// <summary>Command: grants the soft currency of a match reward.</summary>
[MessagePackObject]
public sealed class RewardsModule_Reward
{
    [Key(1)]
    public int softCount;
}
