/*
 * Reserves drop ids for the real players' items and money at start, then spends them when such a
 * player dies. Initialize draws the ids from one DropIds, registers them with DropService and
 * files them by player id in two dictionaries. OnDamageableDead only looks those ids up, so
 * Initialize has to run first, and a later death of the same player uses the same ids again.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Drop;

/// <summary>What a dead match player leaves behind: the configured items and a share of his money.</summary>
public sealed class PlayerDropService : IService
{
    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayerDropConfig _PlayerDropConfig;

    [Dependency]
    private DropService _DropService;

    [Dependency]
    private Zarn.GameServerLogic.Services.Views.Whereabouts? _Whereabouts;

    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    private readonly Dictionary<string, byte> _PlayerMoneyDropId = new();
    private readonly Dictionary<string, List<byte>> _PlayerItemDropIds = new();

    public void Initialize()
    {
        var items = _PlayerDropConfig.DropConfig?.Items ?? [];
        var ids = new DropIds();
        foreach (var playerId in _PlayersConfig.RealPlayers ?? [])
        {
            // Ends the whole setup: this player and those after him get no money id, so their
            // deaths drop nothing.
            if (!ids.TryNext(out var moneyId))
                break;
            _DropService.RegisterDrop(moneyId, DropType.Player, _PlayerDropConfig.MaxTakeCount);
            _PlayerMoneyDropId[playerId] = moneyId;
            var itemIds = new List<byte>();
            foreach (var _ in items)
            {
                // Leaves only the item loop, so the player keeps the shorter list gathered so far.
                if (!ids.TryNext(out var itemId))
                    break;
                _DropService.RegisterDrop(itemId, DropType.Player, _PlayerDropConfig.MaxTakeCount);
                itemIds.Add(itemId);
            }
            // Stored even when short or empty, so whoever has a money id also has a list and the
            // handler can index it directly.
            _PlayerItemDropIds[playerId] = itemIds;
        }
        _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);
    }

    // Region units drop nothing; the dead player keeps the money he drops.
    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (signal.TargetTypeId != DamageableType.Player)
            return;
        var playerId = _PlayersIdsService.GetId(signal.VictimId);
        if (!_PlayerMoneyDropId.TryGetValue(playerId, out var moneyId))
            return;
        var items = _PlayerDropConfig.DropConfig?.Items ?? [];
        var itemIds = _PlayerItemDropIds[playerId];
        // Item i uses id i, and the shorter list sets the limit: three items with two ids drop the
        // first two.
        for (var i = 0; i < items.Count && i < itemIds.Count; i++)
            _DropService.DropItem(
                itemIds[i],
                DropType.Player,
                items[i].Type,
                items[i].Count,
                silent: false,
                at: _Whereabouts?.UnitAt(signal.VictimId)
            );
        float share =
            _PlayerDropConfig.PlayerMoneyDropMultiplier
            * _InventoryService.GetItemCount(playerId, (byte)GameItemType.Money);
        // Halves go to the even number: a multiplier of 0.25 on 10 money gives 2.5 and drops 2,
        // while on 2 money it gives 0.5, rounds to 0 and drops nothing.
        var amount = (int)Math.Round((double)share, MidpointRounding.ToEven);
        if (amount > 0)
            _DropService.DropItem(
                moneyId,
                DropType.Player,
                (byte)GameItemType.Money,
                amount,
                silent: false,
                at: _Whereabouts?.UnitAt(signal.VictimId)
            );
    }
}
