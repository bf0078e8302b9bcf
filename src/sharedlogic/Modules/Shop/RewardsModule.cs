using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;
using Zarn.Utils.Logger;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>
/// The match reward: a grant of the "Soft" currency, its amount taken from the match end. An amount below zero, or
/// one that would lift the balance past what an int32 holds, is refused: nothing is granted and no line returned,
/// the same on the client and the backend, so the two states still agree.
/// </summary>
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
        if (
            softCount < 0
            || _inventoryModule.GetInventoryItemCount(soft.Id) + softCount > int.MaxValue
        )
        {
            SharedLogicLog.Logger.LogWarning("Reward refused: " + softCount + " soft");
            return [];
        }
        var rewards = new List<RewardItemDef>
        {
            new() { Item = soft, Count = softCount },
        };
        foreach (var entry in rewards)
            _inventoryModule.AddItemType(entry.Item.Id, entry.Count);
        return rewards;
    }
}
