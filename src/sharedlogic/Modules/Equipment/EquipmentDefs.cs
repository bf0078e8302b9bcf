namespace HarbekLib.SharedLogic.Modules;

/// <summary>A row of page "Equipment": an item type that counts as equipment.</summary>
public sealed class EquipDef
{
    public string Id;
}

/// <summary>A row of page "Hosts": an item type whose instances carry equipment.</summary>
public sealed class HostDef
{
    public string Id;
}

/// <summary>A row of page "EquipmentSlots": one slot the player owns.</summary>
public sealed class EquipmentSlotDef
{
    /// <summary>The slot's item type id.</summary>
    public string Id;

    /// <summary>The category the slot holds.</summary>
    public ItemType ItemType;
}
