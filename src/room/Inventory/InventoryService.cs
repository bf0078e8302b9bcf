using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Connection;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Inventory;

/// <summary>Counts the in-match items each match player carries and tells the owner of every addition.</summary>
public sealed class InventoryService : IService, ISnapshotDataProvider<List<ItemSnapshot>>
{
    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private IMessageBroadcaster _MessageBroadcaster;

    [Dependency]
    private IPlayersConnectionService _PlayersConnectionService;

    private readonly Dictionary<string, Dictionary<byte, ItemState>> _PlayerItems = new();

    /// <summary>A player used one item of a type: (player id, item type).</summary>
    public event Action<string, byte> OnItemUsed = delegate { };

    /// <summary>Items reached a player's inventory: (player id, item type, count).</summary>
    public event Action<string, byte, int> OnItemAdded = delegate { };

    public void Initialize()
    {
        foreach (var playerId in _PlayersConfig.RealPlayers ?? [])
            _PlayerItems.Add(playerId, new Dictionary<byte, ItemState>());
    }

    /// <summary>Whether the player carries items: match players do, region units do not.</summary>
    public bool HasInventory(string playerId) => _PlayerItems.ContainsKey(playerId);

    public int GetItemCount(string playerId, byte itemType) =>
        Items(playerId).TryGetValue(itemType, out var item) ? item.Count : 0;

    public void AddItem(string playerId, byte itemType, int count)
    {
        var items = Items(playerId);
        if (!items.TryGetValue(itemType, out var item))
        {
            item = new ItemState { Type = itemType };
            items.Add(itemType, item);
        }
        item.Count += count;
        // A leader that only the room's bots play has never joined (actor 0): there is no client to tell, and a
        // host that hands every message to its one player would announce the bot's items to him.
        var actorNr = _PlayersConnectionService.PlayerActorNr(playerId);
        if (actorNr != 0)
        {
            var message = new PlayerItemAdded
            {
                PlayerId = _PlayersIdsService.GetShortId(playerId),
                ItemType = itemType,
                Count = count,
            };
            _MessageBroadcaster.BroadcastMessage(message, new List<int> { actorNr }, true, 0);
        }
        OnItemAdded(playerId, itemType, count);
    }

    public void RemoveItem(string playerId, byte itemType, int count)
    {
        if (Items(playerId).TryGetValue(itemType, out var item))
            item.Count = Math.Max(0, item.Count - count);
    }

    public void ItemUsed(string playerId, byte itemType)
    {
        if (GetItemCount(playerId, itemType) == 0)
            return;
        RemoveItem(playerId, itemType, 1);
        OnItemUsed(playerId, itemType);
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    public List<ItemSnapshot> SnapshotData
    {
        get
        {
            var count = 0;
            foreach (var items in _PlayerItems.Values)
                count += items.Count;
            var list = new List<ItemSnapshot>(count);
            foreach (var (playerId, items) in _PlayerItems)
            {
                var shortId = _PlayersIdsService.GetShortId(playerId);
                foreach (var item in items.Values)
                {
                    var record = item.Captured.Of(
                        (shortId, item.Type, item.Count),
                        static v => new ItemSnapshot
                        {
                            PlayerId = v.Item1,
                            Type = v.Item2,
                            Count = v.Item3,
                        }
                    );
                    list.Add(record);
                }
            }
            return list;
        }
    }

    // Only match players carry items; anyone else is a not-found error to the caller.
    private Dictionary<byte, ItemState> Items(string playerId) => _PlayerItems[playerId];

    private sealed class ItemState
    {
        public byte Type;
        public int Count;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<(byte, byte, int), ItemSnapshot> Captured = new();
    }
}
