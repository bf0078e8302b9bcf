using MessagePack;

namespace S;

/// <summary>Command: puts an item instance onto a named host instance.</summary>
[MessagePackObject]
public sealed class EquipmentModule_Equip
{
    /// <summary>Instance id of the item.</summary>
    [Key(1)]
    public string? itemId;

    /// <summary>Instance id of the host.</summary>
    [Key(2)]
    public string? itemHostId;
}

/// <summary>Command: takes an item instance off a named host instance.</summary>
[MessagePackObject]
public sealed class EquipmentModule_UnEquip
{
    /// <summary>Instance id of the item.</summary>
    [Key(1)]
    public string? itemId;

    /// <summary>Instance id of the host.</summary>
    [Key(2)]
    public string? itemHostId;
}

/// <summary>Command: puts an item instance into the slot of its category.</summary>
[MessagePackObject]
public sealed class SlotsEquipmentModule_EquipItem
{
    /// <summary>Instance id of the item.</summary>
    [Key(1)]
    public string? id;
}

/// <summary>Command: takes an item instance out of the slot of its category.</summary>
[MessagePackObject]
public sealed class SlotsEquipmentModule_UnequipItem
{
    /// <summary>Instance id of the item.</summary>
    [Key(1)]
    public string? id;
}
