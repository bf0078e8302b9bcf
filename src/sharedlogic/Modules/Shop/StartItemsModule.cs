using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>The items every new player gets once; those that are equipment go into their slots.</summary>
public sealed class StartItemsModule : SharedLogicModule<StartItemsState>, ILoadableModule
{
    [Dependency]
    private InventoryModule _inventoryModule;

    [Dependency]
    private ItemModule _itemModule;

    [Dependency]
    private SlotsEquipmentModule _slotsEquipmentModule;

    [Dependency("StartItems")]
    private List<StartItemsDef> _startItemsDefs;

    /// <summary>Runs after the slots exist; the first equipment row of each category takes its slot.</summary>
    public void Load()
    {
        if (State.StartItemsGiven)
            return;
        State.StartItemsGiven = true;
        foreach (var row in _startItemsDefs)
        {
            _inventoryModule.AddItemType(row.Id, row.Count, out var instance);
            if (_itemModule.GetItemTypeDef<EquipDef>(row.Id) is not null)
                _slotsEquipmentModule.EquipItem(instance!);
        }
    }
}
