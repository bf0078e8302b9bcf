using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>
/// The instances the player owns, with stacking and per-type limits, and the additions and removals of amounts
/// of an item type that shops, rewards, upgrades and start items make.
/// </summary>
public sealed class InventoryModule
    : SharedLogicModule<InventoryModuleState>,
        IItemStateProvider<InventoryItemState>
{
    [Dependency]
    private ItemModule _itemModule;

    [Dependency("Inventory")]
    private Dictionary<string, InventoryDef> _inventoryDefs;

    public InventoryModule()
    {
        ItemCountChanged = new ScheduledAction<string, string, long, long>(ScheduledActionCaller);
        ItemRemoved = new ScheduledAction<string, string>(ScheduledActionCaller);
    }

    /// <summary>(instance id, item type id, new count, size of the change); the size is never negative.</summary>
    public ScheduledAction<string, string, long, long> ItemCountChanged { get; }

    /// <summary>(instance id, item type id).</summary>
    public ScheduledAction<string, string> ItemRemoved { get; }

    public IReadOnlyCollection<string> GetOwnedItems() => State.States.Keys;

    public IEnumerable<string> GetInventoryItems(string itemId) =>
        State.States.Keys.Where(id => _itemModule.GetState(id)?.ItemId == itemId);

    /// <summary>The total amount of an item type; every owned instance must have an "ItemType" row.</summary>
    public long GetInventoryItemCount(string itemId)
    {
        long total = 0;
        foreach (var id in State.States.Keys)
            if (_itemModule.RequiredTypeDef(id).Id == itemId)
                total += _itemModule.GetItemState<CountState>(id)!.Count;
        return total;
    }

    /// <summary>True exactly when the total equals the limit; false without an "Inventory" row.</summary>
    public bool MaxCountInInventory(string itemId) =>
        _inventoryDefs.TryGetValue(itemId, out var def)
        && GetInventoryItemCount(itemId) == def.MaxCount;

    /// <summary>False for a negative count: adding is never a way to take.</summary>
    public bool ItemTypeCanBeAdded(string itemId, long count)
    {
        if (count < 0 || !_inventoryDefs.TryGetValue(itemId, out var def))
            return false;
        return def.MaxCount == -1 || def.MaxCount >= count + GetInventoryItemCount(itemId);
    }

    public bool AddItemType(string itemId, long count) => AddItemType(itemId, count, out _);

    /// <summary>A stackable type grows its one instance; any other gets a new instance holding the count.</summary>
    public bool AddItemType(string itemId, long count, out string? id)
    {
        if (!ItemTypeCanBeAdded(itemId, count))
        {
            id = null;
            return false;
        }
        var existing = GetInventoryItems(itemId).FirstOrDefault();
        if (_inventoryDefs[itemId].Stackable && !string.IsNullOrEmpty(existing))
        {
            var counter = _itemModule.GetItemState<CountState>(existing)!;
            counter.Count += count;
            id = existing;
            ItemCountChanged.Schedule(id, itemId, counter.Count, count);
            return true;
        }
        id = CreateItemInstance(itemId, count);
        ItemCountChanged.Schedule(id, itemId, count, count);
        return true;
    }

    /// <summary>Takes the amount from the first instance of the type only, even when later ones exist.</summary>
    public bool RemoveItemType(string itemId, int count)
    {
        var first = GetInventoryItems(itemId).FirstOrDefault();
        if (first is null)
            return false;
        return TakeFrom(first, itemId, count);
    }

    /// <summary>
    /// Takes the amount across the instances of the type in key order, as a price spread over several instances
    /// must be paid; refuses, changing nothing, when they hold less in total.
    /// </summary>
    public bool TakeItemType(string itemId, long count)
    {
        var instances = GetInventoryItems(itemId).ToList();
        long owned = 0;
        foreach (var id in instances)
            owned += _itemModule.GetItemState<CountState>(id)!.Count;
        if (owned < count)
            return false;
        var left = count;
        foreach (var id in instances)
        {
            if (left <= 0)
                break;
            var part = System.Math.Min(left, _itemModule.GetItemState<CountState>(id)!.Count);
            TakeFrom(id, itemId, part);
            left -= part;
        }
        return true;
    }

    public string CreateItemInstance(string itemId, long count)
    {
        var id = _itemModule.CreateItem(itemId);
        _itemModule.GetItemState<CountState>(id)!.Count = count;
        State.States[id] = new InventoryItemState();
        return id;
    }

    public InventoryItemState? GetState(string id) => State.States.GetValueOrDefault(id);

    public void CreateState(string id, string itemId)
    {
        // Membership is given by CreateItemInstance, not by every instance created.
    }

    public void RemoveState(string id, string itemId) => State.States.Remove(id);

    private bool TakeFrom(string instance, string itemId, long count)
    {
        var old = _itemModule.GetItemState<CountState>(instance)!.Count;
        if (old < count)
            return false;
        if (old == count)
        {
            _itemModule.RemoveItem(instance);
            ItemCountChanged.Schedule(instance, itemId, 0, old);
            ItemRemoved.Schedule(instance, itemId);
        }
        else
        {
            _itemModule.GetItemState<CountState>(instance)!.Count = old - count;
            ItemCountChanged.Schedule(instance, itemId, old - count, count);
        }
        return true;
    }
}
