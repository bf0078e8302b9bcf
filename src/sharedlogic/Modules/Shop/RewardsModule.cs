using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>The match reward: a grant of the "Soft" currency, its amount trusted from the match end.</summary>
public sealed class RewardsModule : SharedLogicModule<RewardsModuleState>
{
    [Dependency]
    private ItemModule _itemModule;

    [Dependency]
    private InventoryModule _inventoryModule;

    /// <exception cref="System.InvalidOperationException">There is no "ItemType" row "Soft".</exception>
    [SharedCommand]
    public List<RewardItemDef> Reward(int softCount)
    {
        var soft =
            _itemModule.GetItemTypeDef<ItemTypeDef>("Soft")
            ?? throw new System.InvalidOperationException("There is no item type Soft to reward.");
        var rewards = new List<RewardItemDef>
        {
            new() { Item = soft, Count = softCount },
        };
        foreach (var entry in rewards)
            _inventoryModule.AddItemType(entry.Item.Id, entry.Count);
        return rewards;
    }
}
