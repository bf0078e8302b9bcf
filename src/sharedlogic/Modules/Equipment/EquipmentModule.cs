using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>
/// Equips item instances onto host instances: every instance of a "Hosts" type carries a list of what is on it,
/// an instance is on at most one host, and the equip strategies decide what a host accepts.
/// </summary>
public sealed class EquipmentModule
    : SharedLogicModule<EquipmentModuleState>,
        IItemStateProvider<EquipState>,
        IItemStateProvider<HostState>,
        IItemDefProvider<EquipDef>,
        IDependent
{
    [Dependency("Equipment")]
    private Dictionary<string, EquipDef> _equipDefs;

    [Dependency("Hosts")]
    private List<HostDef> _hostDefs;

    private readonly IEquipStrategy[] _strategies =
    [
        new CharacterEquipStrategy(),
        new WeaponEquipStrategy(),
    ];

    public EquipmentModule()
    {
        ItemEquippedToSlot = new ScheduledAction<string, string>(ScheduledActionCaller);
        ItemUnequippedFromSlot = new ScheduledAction<string, string>(ScheduledActionCaller);
    }

    /// <summary>(equipped instance id, host instance id).</summary>
    public ScheduledAction<string, string> ItemEquippedToSlot { get; }

    /// <summary>(unequipped instance id, host instance id).</summary>
    public ScheduledAction<string, string> ItemUnequippedFromSlot { get; }

    public void OnInjected()
    {
        foreach (var strategy in _strategies)
            Container.BuildUp(strategy.GetType(), strategy);
    }

    public bool CanBeEquipped(string itemId, string itemHostId)
    {
        if (GetEquipState(itemId) is { HostItemId: { Length: > 0 } })
            return false;
        return _strategies.Any(s => s.CanBeEquipped(itemId, itemHostId));
    }

    [SharedCommand]
    public bool Equip(string itemId, string itemHostId)
    {
        if (!CanBeEquipped(itemId, itemHostId))
            return false;
        if (GetEquipState(itemId) is { } equip)
            equip.HostItemId = itemHostId;
        else
            State.EquipStates[itemId] = new EquipState { ItemId = itemId, HostItemId = itemHostId };
        State.HostStates[itemHostId].EquippedIds.Add(itemId);
        ItemEquippedToSlot.Schedule(itemId, itemHostId);
        return true;
    }

    /// <summary>
    /// Takes the item off: its record goes, and its id leaves the host it is recorded on as well as the named
    /// one. Unequipping an item that is not equipped still answers true and raises the event.
    /// </summary>
    [SharedCommand]
    public bool UnEquip(string itemId, string itemHostId)
    {
        if (!_strategies.Any(s => s.CanBeUnEquipped(itemId, itemHostId)))
            return false;
        if (State.EquipStates.Remove(itemId, out var equip))
            RemoveFromHost(equip.HostItemId, itemId);
        State.HostStates[itemHostId].EquippedIds.Remove(itemId);
        ItemUnequippedFromSlot.Schedule(itemId, itemHostId);
        return true;
    }

    public EquipState? GetEquipState(string itemId) => State.EquipStates.GetValueOrDefault(itemId);

    public HostState? GetHostState(string itemId) => State.HostStates.GetValueOrDefault(itemId);

    EquipState? IItemStateProvider<EquipState>.GetState(string id) => GetEquipState(id);

    HostState? IItemStateProvider<HostState>.GetState(string id) => GetHostState(id);

    public EquipDef? GetTypeDef(string itemId) => _equipDefs.GetValueOrDefault(itemId);

    public void CreateState(string id, string itemId)
    {
        if (_hostDefs.Any(h => h.Id == itemId))
            State.HostStates[id] = new HostState { HostId = id, EquippedIds = new List<string>() };
    }

    public void RemoveState(string id, string itemId)
    {
        if (State.EquipStates.Remove(id, out var equip))
        {
            if (!string.IsNullOrEmpty(equip.HostItemId))
            {
                ItemUnequippedFromSlot.Schedule(id, equip.HostItemId);
                // A removed item must not stay listed on its host, or the slot stays taken for good.
                RemoveFromHost(equip.HostItemId, id);
            }
        }
        if (State.HostStates.Remove(id, out var host))
        {
            foreach (var equipped in host.EquippedIds)
            {
                State.EquipStates.Remove(equipped);
                ItemUnequippedFromSlot.Schedule(equipped, id);
            }
        }
    }

    private void RemoveFromHost(string? hostId, string itemId)
    {
        if (hostId is not null && State.HostStates.TryGetValue(hostId, out var host))
            host.EquippedIds.Remove(itemId);
    }
}
