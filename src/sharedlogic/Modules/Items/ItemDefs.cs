namespace HarbekLib.SharedLogic.Modules;

/// <summary>The category of an item type.</summary>
public enum ItemType
{
    None = 0,
    Weapon = 1,
    Character = 2,
    Vehicle = 3,
    Currency = 4,
    Rating = 5,
    Slot = 6,
    Perk = 7,
}

/// <summary>A row of page "ItemType": what an item type id stands for.</summary>
public sealed class ItemTypeDef
{
    public string Id;

    public ItemType ItemType;

    public string NameLocalizationKey;

    public string DescriptionLocalizationKey;

    public string IconPath;
}

/// <summary>A row of page "Inventory": how an item type is held.</summary>
public sealed class InventoryDef
{
    /// <summary>The item type id.</summary>
    public string Id;

    /// <summary>One instance holds the total.</summary>
    public bool Stackable;

    /// <summary>-1 for no limit.</summary>
    public long MaxCount;
}
