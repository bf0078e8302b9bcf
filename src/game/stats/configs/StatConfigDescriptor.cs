using HarbekLib.SharedLogic.Modules;
using Zarn.Stats;

namespace Features.Stats;

/// <summary>Picks a leveled record: the item id (for example a character id) and the level.</summary>
public readonly record struct StatConfigDescriptorData(string Id, int Level);

/// <summary>The item type and the record data of a leveled item config.</summary>
public readonly record struct StatConfigDescriptor(ItemType Type, StatConfigDescriptorData Data)
{
    public static implicit operator ConfigDescriptor<ItemType, StatConfigDescriptorData>(
        StatConfigDescriptor descriptor
    ) => new(descriptor.Type, descriptor.Data);
}

/// <summary>A config record of one level of an item.</summary>
public interface ILeveledConfig
{
    int Level { get; }
}

/// <summary>The kind of shot of a weapon's shoot controller and of its range indicator.</summary>
public enum ShotType
{
    Ray = 0,
    Projectile = 1,
}
