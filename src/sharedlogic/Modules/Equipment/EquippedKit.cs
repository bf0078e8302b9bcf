using HarbekLib.SharedLogic.Modules;

namespace HarbekLib.SharedLogic;

/// <summary>
/// What a player brings into a match, as the player's state holds it: the character in the character slot and the
/// weapon in the weapon slot, each at its upgrade level (1 when never upgraded).
/// </summary>
public sealed record EquippedKit(
    string CharacterId,
    int CharacterLevel,
    string? WeaponTypeId,
    int WeaponLevel
)
{
    public const string CharacterSlot = "CharacterSlot";
    public const string WeaponSlot = "WeaponSlot";

    /// <summary>The kit of the state the core holds; null when no character is equipped.</summary>
    public static EquippedKit? Of(SharedLogicCore core)
    {
        var inventory = core.GetModule<InventoryModule>();
        var equipment = core.GetModule<EquipmentModule>();
        var items = core.GetModule<ItemModule>();
        string? InSlot(string slot)
        {
            foreach (var id in inventory.GetOwnedItems())
            {
                var host = equipment.GetEquipState(id)?.HostItemId;
                if (!string.IsNullOrEmpty(host) && items.GetItemId(host) == slot)
                    return id;
            }
            return null;
        }
        int Level(string id) => items.GetItemStateCopy<S.UpgradeState>(id)?.Level ?? 1;
        string? Type(string id) => items.GetItemDef<ItemTypeDef>(id)?.Id;

        if (InSlot(CharacterSlot) is not { } character || Type(character) is not { } characterId)
            return null;
        var weapon = InSlot(WeaponSlot);
        return new EquippedKit(
            characterId,
            Level(character),
            weapon == null ? null : Type(weapon),
            weapon == null ? 1 : Level(weapon)
        );
    }
}
