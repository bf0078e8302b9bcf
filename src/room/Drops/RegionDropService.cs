/*
 * Assigns a drop id to each configured region reward at start and drops a region's whole list when
 * RegionGuardsDeadSignal names it. Initialize fills the dictionary before it subscribes, and the
 * handler only reads it.
 */
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Zarn.GameServerLogic.Services.Drop;

/// <summary>The reward lying in a region once its guards are all dead for the first time.</summary>
public sealed class RegionDropService : IService
{
    [Dependency]
    private RegionsDropConfig _RegionsDropConfig;

    [Dependency]
    private DropService _DropService;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    private readonly Dictionary<byte, List<(byte dropId, byte type, int count)>> _RegionDropItems =
        new();

    public void Initialize()
    {
        var ids = new DropIds();
        foreach (var region in _RegionsDropConfig.RegionsConfigs ?? [])
        {
            // Two configs with the same region id share one list, so the rewards of both fall
            // together.
            if (!_RegionDropItems.TryGetValue(region.Id, out var entries))
            {
                entries = new List<(byte, byte, int)>();
                _RegionDropItems.Add(region.Id, entries);
            }
            foreach (var item in region.DropConfig?.Items ?? [])
            {
                // Without an id the rest of this region's items are left out; the regions after it
                // still get their entry, possibly an empty one.
                if (!ids.TryNext(out var dropId))
                    break;
                entries.Add((dropId, item.Type, item.Count));
                _DropService.RegisterDrop(dropId, DropType.Region, _RegionsDropConfig.MaxTakeCount);
            }
        }
        _SignalBus.Subscribe<RegionGuardsDeadSignal>(OnRegionGuardsDead, this);
    }

    private void OnRegionGuardsDead(RegionGuardsDeadSignal signal)
    {
        // The signal itself can withhold the reward through GiveDrop; a region without a config
        // entry is passed over rather than failing the lookup.
        if (!signal.GiveDrop || !_RegionDropItems.TryGetValue(signal.RegionId, out var entries))
            return;
        foreach (var (dropId, type, count) in entries)
            _DropService.DropItem(
                dropId,
                DropType.Region,
                type,
                count,
                silent: true,
                region: signal.RegionId
            );
    }
}
