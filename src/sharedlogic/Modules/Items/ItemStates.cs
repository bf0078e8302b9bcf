using System.Collections.Generic;
using MessagePack;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>State of the instance-id counter.</summary>
[MessagePackObject]
public sealed class IdAllocationModuleState
{
    /// <summary>The value the next allocation hands out.</summary>
    [Key(0)]
    public long LastAllocatedId;
}

/// <summary>State of the item-type module: none.</summary>
[MessagePackObject]
public sealed class ItemTypeModuleState { }

/// <summary>The registry of owned instances.</summary>
[MessagePackObject]
public sealed class ItemModuleState
{
    /// <summary>Instance id to instance, in key order.</summary>
    [Key(0)]
    [MessagePackFormatter(typeof(SortedMapFormatter<ItemState>))]
    public SortedDictionary<string, ItemState> States = Wire.SortedMap<ItemState>();
}

/// <summary>One item instance.</summary>
[MessagePackObject]
public sealed class ItemState
{
    /// <summary>The instance id, equal to its key.</summary>
    [Key(0)]
    public string? Id;

    /// <summary>The item type id.</summary>
    [Key(1)]
    public string? ItemId;
}

/// <summary>The count of every instance.</summary>
[MessagePackObject]
public sealed class CountModuleState
{
    /// <summary>Instance id to count, in key order.</summary>
    [Key(0)]
    [MessagePackFormatter(typeof(SortedMapFormatter<CountState>))]
    public SortedDictionary<string, CountState> States = Wire.SortedMap<CountState>();
}

/// <summary>The count of one instance.</summary>
[MessagePackObject]
public sealed class CountState
{
    [Key(0)]
    public long Count;
}

/// <summary>The instances the player owns.</summary>
[MessagePackObject]
public sealed class InventoryModuleState
{
    /// <summary>Instance id to membership, in key order.</summary>
    [Key(0)]
    [MessagePackFormatter(typeof(SortedMapFormatter<InventoryItemState>))]
    public SortedDictionary<string, InventoryItemState> States =
        Wire.SortedMap<InventoryItemState>();
}

/// <summary>Membership of one instance in the inventory: its presence is the fact.</summary>
[MessagePackObject]
public sealed class InventoryItemState { }
