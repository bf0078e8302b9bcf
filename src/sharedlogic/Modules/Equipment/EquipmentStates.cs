using System.Collections.Generic;
using MessagePack;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>What is equipped on which host.</summary>
[MessagePackObject]
public sealed class EquipmentModuleState
{
    /// <summary>Equipped instance id to its record.</summary>
    [Key(0)]
    [MessagePackFormatter(typeof(SortedMapFormatter<EquipState>))]
    public SortedDictionary<string, EquipState> EquipStates = Wire.SortedMap<EquipState>();

    /// <summary>Host instance id to its record.</summary>
    [Key(1)]
    [MessagePackFormatter(typeof(SortedMapFormatter<HostState>))]
    public SortedDictionary<string, HostState> HostStates = Wire.SortedMap<HostState>();
}

/// <summary>Where one instance is equipped.</summary>
[MessagePackObject]
public sealed class EquipState
{
    /// <summary>The equipped instance id (not an item type id), equal to its key.</summary>
    [Key(0)]
    public string? ItemId;

    /// <summary>The instance id of its host.</summary>
    [Key(1)]
    public string? HostItemId;
}

/// <summary>What one host carries.</summary>
[MessagePackObject]
public sealed class HostState
{
    /// <summary>The host's own instance id, equal to its key.</summary>
    [Key(0)]
    public string? HostId;

    /// <summary>Instance ids equipped on it, in equip order.</summary>
    [Key(1)]
    public List<string> EquippedIds = new();
}

/// <summary>The player's equipment slots.</summary>
[MessagePackObject]
public sealed class SlotsEquipmentModuleState
{
    /// <summary>In creation order.</summary>
    [Key(0)]
    public List<SlotState> Slots = new();
}

/// <summary>One equipment slot instance.</summary>
[MessagePackObject]
public sealed class SlotState
{
    /// <summary>The slot's instance id, which is its host id.</summary>
    [Key(0)]
    public string? Id;

    /// <summary>The slot row it was made for.</summary>
    [Key(1)]
    public string? ItemTypeId;
}
