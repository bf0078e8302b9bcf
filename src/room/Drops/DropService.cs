using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Drop;

/// <summary>
/// The registry of drops: item stacks registered in advance under fixed ids, put on the map and taken from it by
/// walking in, each at most a fixed number of times over the match.
/// </summary>
public sealed class DropService : IService, ISnapshotDataProvider<List<DropSnapshot>>
{
    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    private readonly Dictionary<(byte id, DropType type), State> _States = new();

    /// <summary>A drop was taken: (player id, drop id, drop type).</summary>
    public event Action<string, byte, DropType> DropTaken = delegate { };

    public void Initialize() { }

    public void RegisterDrop(byte id, DropType type, int maxTakeCount) =>
        _States.Add(
            (id, type),
            new State
            {
                Id = id,
                DropType = type,
                MaxTakeCount = maxTakeCount,
            }
        );

    /// <summary>Puts an item on the map under the drop, unless something already lies there.</summary>
    /// <param name="at">Where it lies, (x, z), when the room knows: by a prop, or where its dead owner was last.</param>
    /// <param name="region">The region it lies in, for region drops.</param>
    public void DropItem(
        byte id,
        DropType type,
        byte itemType,
        int count,
        bool silent,
        System.Numerics.Vector2? at = null,
        byte? region = null
    )
    {
        if (!_States.TryGetValue((id, type), out var state) || state.Dropped)
            return;
        state.At = at;
        state.Region = region;
        state.ItemType = itemType;
        state.ItemCount = count;
        state.Dropped = true;
        if (!silent)
            _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    /// <summary>Where a drop lies as far as the room knows: a point, a region, or neither.</summary>
    public (System.Numerics.Vector2? At, byte? Region) PlaceOf(DropType type, byte id) =>
        _States.TryGetValue((id, type), out var state) ? (state.At, state.Region) : (null, null);

    /// <summary>
    /// A pick-up. Only a drop that lies on the map and has a take left is given; every report is answered with a
    /// snapshot, so a refused pick-up is corrected at once on the clients.
    /// </summary>
    public void TakeItem(string playerId, DropType type, byte id)
    {
        if (!_States.TryGetValue((id, type), out var state))
            return;
        // A unit without an inventory (a region unit) cannot carry the loot; taking it would only use it up.
        if (
            state.Dropped
            && state.TakeCount + 1 <= state.MaxTakeCount
            && _InventoryService.HasInventory(playerId)
        )
        {
            state.TakeCount++;
            state.Dropped = false;
            state.Owner ??= playerId;
            DropTaken(playerId, id, type);
            _InventoryService.AddItem(playerId, state.ItemType, state.ItemCount);
        }
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    public List<DropSnapshot> SnapshotData
    {
        get
        {
            var list = new List<DropSnapshot>(_States.Count);
            foreach (var state in _States.Values)
            {
                var owner =
                    state.Owner == null
                        ? SnapshotsConstants.NoPlayer
                        : _PlayersIdsService.GetShortId(state.Owner);
                var record = state.Captured.Of(
                    (
                        state.Id,
                        state.DropType,
                        state.Dropped,
                        state.ItemType,
                        state.ItemCount,
                        owner
                    ),
                    static v => new DropSnapshot
                    {
                        Id = v.Item1,
                        DropType = v.Item2,
                        Dropped = v.Item3,
                        ItemType = v.Item4,
                        ItemCount = v.Item5,
                        OwnerPlayer = v.Item6,
                    }
                );
                list.Add(record);
            }
            return list;
        }
    }

    private sealed class State
    {
        public byte Id;
        public DropType DropType;
        public int MaxTakeCount;
        public System.Numerics.Vector2? At;
        public byte? Region;
        public int TakeCount;
        public bool Dropped;
        public byte ItemType;
        public int ItemCount;

        /// <summary>The first taker; never changed afterwards.</summary>
        public string? Owner;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<
            (byte, DropType, bool, byte, int, byte?),
            DropSnapshot
        > Captured = new();
    }
}
