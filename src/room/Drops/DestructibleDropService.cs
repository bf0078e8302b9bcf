/*
 * Registers a drop in advance for each item the scene's destructibles could give, as long as ids
 * last, then on a destructible's death picks which of them to put on the map. DestructiblesService
 * raises StatesInitialized when the scene settings arrive, and that fills the two maps the death
 * handler reads. Initialize therefore has to run before those settings are set, since the event is
 * not repeated for late subscribers. From then on DropService tracks where each drop lies and who
 * took it.
 */
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Random;
using Zarn.GameServerLogic.Services.Destructibles;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Drop;

/// <summary>The random loot of destroyed destructibles: each slot of a destructible's type may give one item.</summary>
public sealed class DestructibleDropService : IService
{
    [Dependency]
    private DestructiblesDropConfig _DestructiblesDropConfig;

    [Dependency]
    private DestructiblesService _DestructiblesService;

    [Dependency]
    private DropService _DropService;

    [Dependency]
    private IRandomProvider _RandomProvider;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    private readonly Dictionary<byte, List<DestructibleDropSlot>> _DestructibleDropItems = new();
    private readonly Dictionary<(byte victimId, int slot, int item), byte> _DropItemId = new();

    public void Initialize()
    {
        _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);
        _DestructiblesService.StatesInitialized += OnStatesInitialized;
    }

    // Every destructible drop can be taken once.
    private void OnStatesInitialized(IReadOnlyCollection<(byte id, string type)> destructibles)
    {
        var ids = new DropIds();
        foreach (var (id, type) in destructibles)
        {
            // A destructible whose type has no config entry is skipped and leaves no loot.
            var config = _DestructiblesDropConfig?.DestructiblesConfigs?.Find(c => c.Type == type);
            if (config == null)
                continue;
            var slots = config.Slots ?? [];
            _DestructibleDropItems[id] = slots;
            for (var slot = 0; slot < slots.Count; slot++)
            {
                var items = slots[slot].Items ?? [];
                for (var item = 0; item < items.Count; item++)
                {
                    // The ids are shared by the whole scene: one destructible with 2 slots of 3
                    // items uses 6 of the 256. When they run out registration stops, and items
                    // left without an id are passed over at death.
                    if (!ids.TryNext(out var dropId))
                        return;
                    _DropItemId[(id, slot, item)] = dropId;
                    _DropService.RegisterDrop(dropId, DropType.Destructible, 1);
                }
            }
        }
    }

    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (
            signal.TargetTypeId != DamageableType.Destructible
            || !_DestructibleDropItems.TryGetValue(signal.VictimId, out var slots)
        )
            return;
        for (var slot = 0; slot < slots.Count; slot++)
        {
            var items = slots[slot].Items;
            if (items == null || items.Count == 0)
                continue;
            // With a chance of 0.3, a draw of 0.25 goes on and one of 0.31 leaves this slot empty.
            // Each slot draws for itself, so one destructible can drop several items.
            if (_RandomProvider.Range(0f, 1f) > slots[slot].GenerationChance)
                continue;
            var chosen = Choose(items);
            if (
                items[chosen].Item is { } drop
                && _DropItemId.TryGetValue((signal.VictimId, slot, chosen), out var dropId)
            )
                _DropService.DropItem(
                    dropId,
                    DropType.Destructible,
                    drop.Type,
                    drop.Count,
                    silent: true,
                    at: _DestructiblesService.PositionOf(signal.VictimId)
                );
        }
    }

    // A weighted draw: the first item whose running weight passes the draw, or the first when none does.
    private int Choose(List<DestrictibleDropItem> items)
    {
        var total = 0f;
        foreach (var item in items)
            total += item.DropChance;
        var w = _RandomProvider.Range(0f, total);
        var sum = 0f;
        // Weights 1 and 3 give a total of 4: a draw of 0.5 picks index 0, while 2.5 picks index 1,
        // as the sum goes 1, then 4.
        for (var i = 0; i < items.Count; i++)
        {
            sum += items[i].DropChance;
            if (sum > w)
                return i;
        }
        // Reached when the draw is not below the total, for instance when the weights are all 0.
        return 0;
    }
}
