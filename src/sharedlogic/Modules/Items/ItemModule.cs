using System;
using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>
/// The registry of item instances: creates and removes them, lets every module that keeps per-instance records
/// create and drop its own, and finds the module that answers for a record or definition type.
/// </summary>
public sealed class ItemModule : SharedLogicModule<ItemModuleState>, IItemStateProvider<ItemState>
{
    /// <summary>Every creation and removal visits these modules in this order.</summary>
    private static readonly Type[] StateProviders =
    [
        typeof(CountModule),
        typeof(EquipmentModule),
        typeof(InventoryModule),
        typeof(ItemModule),
        typeof(UpgradeModule),
    ];

    private static readonly Type[] DefProviders =
    [
        typeof(AvailabilityModule),
        typeof(EquipmentModule),
        typeof(ItemTypeModule),
        typeof(UpgradeModule),
    ];

    [Dependency]
    private IdAllocationModule _idAllocationModule;

    private readonly Dictionary<Type, object> _stateProviderCache = new();
    private readonly Dictionary<Type, object> _defProviderCache = new();

    public string CreateItem(string itemId)
    {
        var id = _idAllocationModule.AllocateId();
        foreach (var type in StateProviders)
            ((IItemStateProvider)Container.Resolve(type)!).CreateState(id, itemId);
        State.States[id] = new ItemState { Id = id, ItemId = itemId };
        return id;
    }

    /// <exception cref="KeyNotFoundException">No such instance; nothing changes.</exception>
    public void RemoveItem(string id)
    {
        var item = State.States[id];
        foreach (var type in StateProviders)
            ((IItemStateProvider)Container.Resolve(type)!).RemoveState(id, item.ItemId!);
        State.States.Remove(id);
    }

    /// <exception cref="KeyNotFoundException">No such instance.</exception>
    public string GetItemId(string id) => State.States[id].ItemId!;

    public TState? GetItemState<TState>(string id)
        where TState : class =>
        Provider<IItemStateProvider<TState>>(_stateProviderCache, StateProviders).GetState(id);

    /// <summary>A deep copy of the record, so that callers outside commands never hold live state.</summary>
    public TState? GetItemStateCopy<TState>(string id)
        where TState : class
    {
        var state = GetItemState<TState>(id);
        return state is null ? null : CloneMessagePackObject(state);
    }

    public TDef? GetItemTypeDef<TDef>(string itemId)
        where TDef : class =>
        Provider<IItemDefProvider<TDef>>(_defProviderCache, DefProviders).GetTypeDef(itemId);

    public TDef? GetItemDef<TDef>(string id)
        where TDef : class => GetItemTypeDef<TDef>(GetItemId(id));

    public ItemState? GetState(string id) => State.States.GetValueOrDefault(id);

    /// <summary>The "ItemType" row of an instance, which every owned instance must have.</summary>
    /// <exception cref="KeyNotFoundException">No such instance.</exception>
    /// <exception cref="InvalidOperationException">Its item type has no "ItemType" row.</exception>
    internal ItemTypeDef RequiredTypeDef(string id) =>
        GetItemDef<ItemTypeDef>(id)
        ?? throw new InvalidOperationException(
            "Instance " + id + " is of item type " + GetItemId(id) + ", which has no ItemType row."
        );

    public void CreateState(string id, string itemId)
    {
        // The registry's own record is added by CreateItem after every other provider has run.
    }

    public void RemoveState(string id, string itemId)
    {
        // The registry's own record is dropped by RemoveItem after every other provider has run.
    }

    private TProvider Provider<TProvider>(Dictionary<Type, object> cache, Type[] candidates)
        where TProvider : class
    {
        if (cache.TryGetValue(typeof(TProvider), out var cached))
            return (TProvider)cached;
        foreach (var type in candidates)
        {
            if (!typeof(TProvider).IsAssignableFrom(type))
                continue;
            var module = (TProvider)Container.Resolve(type)!;
            cache[typeof(TProvider)] = module;
            return module;
        }
        throw new InvalidOperationException(
            string.Format("provider for type {0} not found!", typeof(TProvider).FullName)
        );
    }
}
