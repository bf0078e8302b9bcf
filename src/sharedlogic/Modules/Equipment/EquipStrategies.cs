using EngineDI;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>Decides whether an instance may go onto or come off a host; both arguments are instance ids.</summary>
public interface IEquipStrategy
{
    bool CanBeEquipped(string itemId, string hostItemId);

    bool CanBeUnEquipped(string itemId, string hostItemId);
}

/// <summary>Puts items of one category onto an empty host; the item's category decides, not the host's.</summary>
public abstract class CategoryEquipStrategy : IEquipStrategy
{
    [Dependency]
    private ItemModule _itemModule;

    protected abstract ItemType Category { get; }

    public bool CanBeEquipped(string itemId, string hostItemId)
    {
        var host = _itemModule.GetItemState<S.HostState>(hostItemId);
        return host is not null && IsOfCategory(itemId) && host.EquippedIds.Count == 0;
    }

    public bool CanBeUnEquipped(string itemId, string hostItemId) => IsOfCategory(itemId);

    private bool IsOfCategory(string itemId) =>
        _itemModule.RequiredTypeDef(itemId).ItemType == Category;
}

public sealed class CharacterEquipStrategy : CategoryEquipStrategy
{
    protected override ItemType Category => ItemType.Character;
}

public sealed class WeaponEquipStrategy : CategoryEquipStrategy
{
    protected override ItemType Category => ItemType.Weapon;
}
