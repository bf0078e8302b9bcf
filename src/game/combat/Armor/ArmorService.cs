/*
 * Holds one armor state per player in an array indexed by short id, which Load must size before
 * any other call. A state appears with the player's first snapshot entry. From then on
 * TryReduceDamage lowers the predicted value at once and stamps it with server time, while each
 * snapshot sets the approved value and replaces the prediction only if PredictionStamp lets it
 * override that stamp.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.Utils.Reactive;

namespace Features.Armor;

/// <summary>
/// Keeps each player's armor as the room approved it and as this client predicts it; armor takes damage before
/// health.
/// </summary>
public class ArmorService : ILoadableService, ISnapshotDataUpdateReceiver<List<ArmorSnapshot>>
{
    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private UnitConstructionService _Units;

    public sealed class State
    {
        public int ArmorRaw;
        /// <summary>
        /// Follows each snapshot, even one that leaves the prediction standing.
        /// </summary>
        public int ArmorApproved;
        public IReadonlyReactiveProperty<int> MaxArmor = new ReactiveProperty<int>(0);
        /// <summary>
        /// Server time at which ArmorRaw last changed, by a hit or by a snapshot; later snapshots
        /// are judged against it.
        /// </summary>
        public int LastChangeTimestamp = PredictionStamp.Unset;
    }

    private State?[] _States = Array.Empty<State?>();

    /// <summary>Told how much armor the local player gained from a snapshot.</summary>
    public Action<int> LocalPlayerArmorUpdated = _ => { };

    public void Load() => _States = new State?[_PlayersIdsService.PlayersIds.Count];

    public int GetPlayerArmorRaw(byte playerId) => _States[playerId]?.ArmorRaw ?? 0;

    public int GetPlayerArmorApproved(byte playerId) => _States[playerId]?.ArmorApproved ?? 0;

    /// <summary>
    /// Before the first snapshot the maximum is read straight from the unit's stats.
    /// </summary>
    public int GetPlayerMaxArmor(byte playerId) =>
        _States[playerId]?.MaxArmor.Value ?? MaxArmorStat(playerId).Value;

    /// <summary>
    /// Takes what it can of <paramref name="damage"/> from the predicted armor and returns the rest for health, by
    /// the room's own rule; a negative damage counts as none.
    /// </summary>
    public int TryReduceDamage(byte playerId, int damage)
    {
        var state = _States[playerId];
        // No snapshot has given this player armor yet, so the whole damage goes on to health.
        if (state == null)
            return damage;
        // Read before Absorb, which changes the armor by reference. A hit on empty armor must not
        // renew the stamp, as there is no new prediction to protect.
        var held = state.ArmorRaw;
        var left = ArmorAbsorption.Absorb(ref state.ArmorRaw, damage);
        if (held != 0)
            state.LastChangeTimestamp = _TimeSynchronizationService.CurrentServerTimestamp;
        return left;
    }

    public void ReceiveSnapshotDataUpdate(List<ArmorSnapshot> data, int timestamp)
    {
        if (data == null)
            return;
        foreach (var entry in data)
        {
            var id = entry.Id!.Value;
            var armor = entry.Armor!.Value;
            var state = _States[id];
            // A new state starts with both values at the snapshot's armor, so the comparison below
            // finds no change and the starting armor is not reported as a gain.
            if (state == null)
            {
                state = new State
                {
                    ArmorRaw = armor,
                    ArmorApproved = armor,
                    MaxArmor = MaxArmorStat(id),
                };
                _States[id] = state;
            }

            state.ArmorApproved = armor;
            if (!PredictionStamp.SnapshotOverrides(timestamp, state.LastChangeTimestamp))
                continue;
            var old = state.ArmorRaw;
            state.ArmorRaw = armor;
            if (old == armor)
                continue;
            state.LastChangeTimestamp = timestamp;
            // Only a rise is reported: a prediction of 20 replaced by 50 reports 30, while a drop
            // is silent.
            if (armor > old && _PlayersIdsService.IsLocalPlayer(id))
                LocalPlayerArmorUpdated(armor - old);
        }
    }

    public void ReceiveSnapshotDataRestored(List<ArmorSnapshot> data, int timestamp) { }

    private IReadonlyReactiveProperty<int> MaxArmorStat(byte playerId) =>
        _Units
            .GetCharacterStats(_PlayersIdsService.GetId(playerId))
            .GetStatReactiveValue<int>("MaxArmor");
}
