/*
 * Keeps a count per player and item type, changed from two sides: UseItem lowers it at once on
 * this client, and room snapshots overwrite it. Each count carries the time of its last change,
 * which decides whether a snapshot may replace it. Load must run first, because it makes the
 * per-player tables that all count lookups index, and it also fills the item configs by type. Both
 * sides raise ItemCountUpdated, and only when the number really changes.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Tarvex.Game.Combat.Units;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;

namespace Features.GameItems;

/// <summary>
/// Mirrors how many in-match items each player holds: the room's counts, less what this client has used since.
/// </summary>
public class GameInventoryService
    : ILoadableService,
        ISnapshotDataUpdateReceiver<List<ItemSnapshot>>
{
    public const string ConfigsPath = "Config/GameItems/Configs";

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private IConfigStorageStrategy _ConfigStorage;

    /// <summary>
    /// One item type's count for one player. LastChangeTimestamp holds the server time of a local
    /// use or the timestamp of the last snapshot taken, so the two can be compared.
    /// </summary>
    public sealed class State
    {
        public byte Id;
        public int Count;
        public int LastChangeTimestamp;
    }

    private readonly Dictionary<string, Dictionary<byte, State>> _States = new();
    private readonly Dictionary<byte, GameItemConfig> _Configs = new();

    /// <summary>Raised with the player id, item type, new count and change whenever a count changes.</summary>
    public event Action<string, byte, int, int> ItemCountUpdated = delegate { };

    /// <exception cref="InvalidCastException">A record under the configs folder is no item config.</exception>
    public void Load()
    {
        // Each player of the match gets an empty table here; a player id without one makes later
        // lookups throw.
        foreach (var playerId in _PlayersIdsService.PlayersIds)
            _States[playerId] = new Dictionary<byte, State>();
        foreach (var config in _ConfigStorage.LoadAll(ConfigsPath))
        {
            var item = (GameItemConfig)config;
            // Keyed by the byte form of the type, as messages and snapshots carry it. If two
            // configs share a type, the later one loaded wins.
            _Configs[(byte)item.Type] = item;
        }
    }

    /// <exception cref="KeyNotFoundException">The player is not in the match.</exception>
    public int GetItemCount(string playerId, byte itemType) =>
        _States[playerId].TryGetValue(itemType, out var state) ? state.Count : 0;

    /// <summary>Spends one item at once and tells the room; false, and nothing sent, when there is none.</summary>
    public bool UseItem(string playerId, byte itemType)
    {
        // The count drops and listeners hear of it before the message is sent, so the display
        // doesn't wait for the room.
        if (!RemoveLocal(playerId, itemType, 1))
            return false;
        _MessageSender.SendMessage(
            new UseItem { PlayerId = _PlayersIdsService.GetShortId(playerId), ItemType = itemType },
            true
        );
        return true;
    }

    /// <exception cref="KeyNotFoundException">The type has no config.</exception>
    public GameItemConfig GetGameItemConfig(byte type) => _Configs[type];

    /// <summary>
    /// Applies entries one by one; an item type absent from the list keeps its count. Each entry
    /// must carry a player id and a type, and a count if it is to be applied.
    /// </summary>
    public void ReceiveSnapshotDataUpdate(List<ItemSnapshot> data, int timestamp)
    {
        if (data == null)
            return;
        foreach (var entry in data)
        {
            var playerId = _PlayersIdsService.GetId(entry.PlayerId!.Value);
            var type = entry.Type!.Value;
            var state = GetOrCreate(playerId, type, PredictionStamp.Unset);
            // Judged per item, so a recent local use can hold back one entry while the others in
            // the same snapshot still apply.
            if (!PredictionStamp.SnapshotOverrides(timestamp, state.LastChangeTimestamp))
                continue;
            var old = state.Count;
            state.Count = entry.Count!.Value;
            // Stamped even when the count is unchanged, so later comparisons use this snapshot's
            // time. With 2 held and 3 in the snapshot, listeners get count 3 and change +1.
            state.LastChangeTimestamp = timestamp;
            if (state.Count != old)
                ItemCountUpdated(playerId, type, state.Count, state.Count - old);
        }
    }

    public void ReceiveSnapshotDataRestored(List<ItemSnapshot> data, int timestamp) { }

    /// <summary>
    /// Takes the whole amount or nothing, so a count can't fall below zero through UseItem. Using
    /// one of 3 leaves 2 and reports a change of -1.
    /// </summary>
    private bool RemoveLocal(string playerId, byte type, int count)
    {
        var state = GetOrCreate(playerId, type, 0);
        if (state.Count < count)
            return false;
        var old = state.Count;
        state.Count -= count;
        if (count != 0)
        {
            state.LastChangeTimestamp = _TimeSynchronizationService.CurrentServerTimestamp;
            ItemCountUpdated(playerId, type, state.Count, state.Count - old);
        }
        return true;
    }

    /// <summary>
    /// The stamp is used only when the entry is created, with count 0; an existing entry keeps its
    /// own.
    /// </summary>
    private State GetOrCreate(string playerId, byte type, int stamp)
    {
        var states = _States[playerId];
        if (!states.TryGetValue(type, out var state))
        {
            state = new State { Id = type, LastChangeTimestamp = stamp };
            states.Add(type, state);
        }
        return state;
    }
}
