using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>
/// The player's equipment slots: one slot instance per "EquipmentSlots" row, made when the modules load; an item
/// goes into the slot of its category.
/// </summary>
public sealed class SlotsEquipmentModule
    : SharedLogicModule<SlotsEquipmentModuleState>,
        ILoadableModule
{
    [Dependency]
    private ItemModule _itemModule;

    [Dependency]
    private EquipmentModule _equipmentModule;

    [Dependency("EquipmentSlots")]
    private List<EquipmentSlotDef> _slotDefs;

    /// <summary>Creates the slots still missing; existing slots are never removed or made again.</summary>
    public void Load()
    {
        foreach (var row in _slotDefs)
        {
            if (State.Slots.Any(s => s.ItemTypeId == row.Id))
                continue;
            var slotId = _itemModule.CreateItem(row.Id);
            State.Slots.Add(new SlotState { Id = slotId, ItemTypeId = row.Id });
        }
    }

    /// <summary>The slot instance id for a category, or null when no slot row holds it.</summary>
    public string? GetSlotByType(ItemType type)
    {
        var row = _slotDefs.FirstOrDefault(r => r.ItemType == type);
        if (row is null)
            return null;
        return State.Slots.FirstOrDefault(s => s.ItemTypeId == row.Id)?.Id;
    }

    public string? GetHostIdForItem(string id) =>
        GetSlotByType(_itemModule.RequiredTypeDef(id).ItemType);

    [SharedCommand]
    public bool EquipItem(string id)
    {
        var host = GetHostIdForItem(id);
        return host is not null && _equipmentModule.Equip(id, host);
    }

    [SharedCommand]
    public bool UnequipItem(string id)
    {
        var host = GetHostIdForItem(id);
        return host is not null && _equipmentModule.UnEquip(id, host);
    }
}
