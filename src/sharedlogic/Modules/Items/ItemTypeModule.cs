/*
 * Serves item type rows to ItemModule, which resolves this module through its IItemDefProvider
 * interface and caches it.
 */
using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>Answers for the "ItemType" rows.</summary>
public sealed class ItemTypeModule
    : SharedLogicModule<ItemTypeModuleState>,
        IItemDefProvider<ItemTypeDef>
{
    [Dependency("ItemType")]
    private Dictionary<string, ItemTypeDef> _itemTypeDefs;

    /// <summary>
    /// An id without a row gives null, which ItemModule.RequiredTypeDef turns into an exception.
    /// </summary>
    public ItemTypeDef? GetTypeDef(string itemId) => _itemTypeDefs.GetValueOrDefault(itemId);
}
