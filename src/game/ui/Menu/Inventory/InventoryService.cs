using System;
using System.Collections.Generic;
using EngineDI;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Zarn.Services;
using Zarn.Stats;

namespace Features.Menu;

/// <summary>One equipped item: its instance id, its type and its stats at its upgrade level.</summary>
/// <remarks>The stats controller stays the same object for the record's life; an upgrade copies new values in.</remarks>
public class EquipmentSlotItemDescriptor
{
    public string Id;
    public ItemTypeDef ItemTypeDef;
    public StatsController StatsController;
}

/// <summary>
/// What the player has equipped in the character and the weapon slot, kept up to date with the shared logic's equip
/// and upgrade notifications.
/// </summary>
public class InventoryService : ILoadableService, IUnloadableService
{
    public const string CharacterSlot = "CharacterSlot";
    public const string WeaponSlot = "WeaponSlot";

    [Dependency]
    private InventoryModule _InventoryModule;

    [Dependency]
    private EquipmentModule _EquipmentModule;

    [Dependency]
    private UpgradeModule _UpgradeModule;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private StatsService _StatsService;

    private readonly Dictionary<
        ItemType,
        EquipmentSlotItemDescriptor
    > _EquipmentSlotItemDescriptors = new(2);

    public event Action<ItemType, EquipmentSlotItemDescriptor?> SlotUpdated = (_, _) => { };

    /// <summary>The record of that slot kind; null when the slot is empty or the kind is no slot kind.</summary>
    public virtual EquipmentSlotItemDescriptor? GetSlotItem(ItemType slotType) =>
        _EquipmentSlotItemDescriptors.GetValueOrDefault(slotType);

    public void Load()
    {
        UpdateEquippedItemDescriptor(GetItemInSlot(CharacterSlot), ItemType.Character);
        UpdateEquippedItemDescriptor(GetItemInSlot(WeaponSlot), ItemType.Weapon);
        _EquipmentModule.ItemEquippedToSlot.Subscribe(OnItemEquipped);
        _EquipmentModule.ItemUnequippedFromSlot.Subscribe(OnItemUnequipped);
        _UpgradeModule.ItemUpgraded.Subscribe(OnItemUpgraded);
    }

    public void Unload()
    {
        _EquipmentModule.ItemEquippedToSlot.Unsubscribe(OnItemEquipped);
        _EquipmentModule.ItemUnequippedFromSlot.Unsubscribe(OnItemUnequipped);
        _UpgradeModule.ItemUpgraded.Unsubscribe(OnItemUpgraded);
    }

    private string? GetItemInSlot(string slotId)
    {
        foreach (var id in _InventoryModule.GetOwnedItems())
            if (ItemInSlotOfType(id, slotId))
                return id;
        return null;
    }

    private bool ItemInSlotOfType(string id, string targetSlotItemId)
    {
        var host = _EquipmentModule.GetEquipState(id)?.HostItemId;
        return !string.IsNullOrEmpty(host) && _ItemModule.GetItemId(host) == targetSlotItemId;
    }

    private void UpdateEquippedItemDescriptor(string? id, ItemType slotType)
    {
        _EquipmentSlotItemDescriptors.Remove(slotType);
        if (string.IsNullOrEmpty(id))
        {
            SlotUpdated(slotType, null);
            return;
        }
        var def = _ItemModule.GetItemDef<ItemTypeDef>(id)!;
        var record = new EquipmentSlotItemDescriptor
        {
            Id = id,
            ItemTypeDef = def,
            StatsController = Stats(def, id),
        };
        _EquipmentSlotItemDescriptors.Add(slotType, record);
        SlotUpdated(slotType, record);
    }

    private void HostUpdated(string hostId)
    {
        switch (_ItemModule.GetItemId(hostId))
        {
            case CharacterSlot:
                UpdateEquippedItemDescriptor(GetItemInSlot(CharacterSlot), ItemType.Character);
                break;
            case WeaponSlot:
                UpdateEquippedItemDescriptor(GetItemInSlot(WeaponSlot), ItemType.Weapon);
                break;
        }
    }

    private void OnItemEquipped(string id, string hostId) => HostUpdated(hostId);

    private void OnItemUnequipped(string id, string hostId) => HostUpdated(hostId);

    private void OnItemUpgraded(string id, int level)
    {
        foreach (var record in _EquipmentSlotItemDescriptors.Values)
        {
            if (record.Id != id)
                continue;
            record.StatsController.Update(Stats(record.ItemTypeDef, id));
            SlotUpdated(record.ItemTypeDef.ItemType, record);
            return;
        }
    }

    /// <summary>The item's stats at the level of a fresh copy of its upgrade state.</summary>
    private StatsController Stats(ItemTypeDef def, string id) =>
        _StatsService.CreateStatsController(
            new StatConfigDescriptor(def.ItemType, new StatConfigDescriptorData(def.Id, Level(id)))
        );

    private int Level(string id) => _ItemModule.GetItemStateCopy<S.UpgradeState>(id)?.Level ?? 1;
}
