/*
 * Keeps current and maximum armor per listed player in one dictionary keyed by short id, which
 * pick-ups, damage and snapshots share. Initialize fills it with zero armor and then listens for
 * added items; an armor item raises the value up to the player's maximum and is taken out of the
 * inventory again. DamageService runs a hit through TryReduceDamage first and sends only a
 * positive remainder to health.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Armor;

/// <summary>Keeps each match player's armor, which absorbs damage point for point before health.</summary>
public sealed class ArmorService : IService, ISnapshotDataProvider<List<ArmorSnapshot>>
{
    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private ArmorConfig _ArmorConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private InventoryService _InventoryService;

    private readonly Dictionary<byte, State> _States = new();

    public void Initialize()
    {
        foreach (var playerId in _PlayersConfig.RealPlayers ?? [])
        {
            var info =
                _ArmorConfig.PlayerArmorInfos?.Find(i => i.PlayerId == playerId)
                ?? throw new InvalidOperationException($"no armor info for player {playerId}");
            _States.Add(
                _PlayersIdsService.GetShortId(playerId),
                new State { Armor = 0, MaxArmor = info.MaxArmor }
            );
        }
        _InventoryService.OnItemAdded += OnItemAdded;
    }

    /// <summary>Absorbs what the target's armor can and returns the damage left for health.</summary>
    public int TryReduceDamage(byte targetId, DamageableType type, int damage)
    {
        // Without the type test, a target of another type whose id equals a player's would use up
        // that player's armor. Players without an entry take the full damage.
        if (type != DamageableType.Player || !_States.TryGetValue(targetId, out var state))
            return damage;
        return ArmorAbsorption.Absorb(ref state.Armor, damage);
    }

    public void OnItemAdded(string playerId, byte itemType, int count)
    {
        var description = _ArmorConfig.ArmorItems?.Find(a => a.Id == itemType);
        if (description == null)
            return;
        // The player must have an entry, as the indexer throws otherwise. At 80 of 100 armor, an
        // item worth 50 gives 100 and the other 30 are lost.
        var state = _States[_PlayersIdsService.GetShortId(playerId)];
        // One pick-up gives one portion, however many pieces it carried.
        state.Armor = Math.Min(state.MaxArmor, state.Armor + description.ItemArmorCount);
        _InventoryService.RemoveItem(playerId, itemType, count);
    }

    public List<ArmorSnapshot> SnapshotData
    {
        get
        {
            var list = new List<ArmorSnapshot>(_States.Count);
            foreach (var (id, state) in _States)
            {
                var record = state.Captured.Of(
                    (id, state.Armor),
                    static v => new ArmorSnapshot { Id = v.Item1, Armor = v.Item2 }
                );
                list.Add(record);
            }
            return list;
        }
    }

    /// <summary>
    /// A class, so that changes made through a looked-up entry reach the one in the dictionary; a
    /// copied struct would lose them.
    /// </summary>
    private sealed class State
    {
        public int Armor;
        public int MaxArmor;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<(byte, int), ArmorSnapshot> Captured = new();
    }
}
