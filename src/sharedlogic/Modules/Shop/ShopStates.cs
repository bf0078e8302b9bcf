using System.Collections.Generic;
using MessagePack;

namespace S;

/// <summary>State of the shop module: none.</summary>
[MessagePackObject]
public sealed class InventoryShopModuleState { }

/// <summary>Counts the real-money offers bought.</summary>
[MessagePackObject]
public sealed class IAPShopModuleState
{
    [Key(0)]
    public int IAPCount;
}

/// <summary>Which starter packs were bought and how often the offer was shown.</summary>
[MessagePackObject]
public sealed class StarterPackModuleState
{
    [Key(0)]
    public List<string> BoughtPacks = new();

    /// <summary>Cycles 0, 1, 2.</summary>
    [Key(1)]
    public int ShowCount;
}

/// <summary>State of the rewards module: none.</summary>
[MessagePackObject]
public sealed class RewardsModuleState { }

/// <summary>Whether the start items were given.</summary>
[MessagePackObject]
public sealed class StartItemsState
{
    [Key(0)]
    public bool StartItemsGiven;
}
