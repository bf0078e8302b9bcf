using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Combat;

/// <summary>
/// Keeps one combat status per unit: clients report combat and retreat, the room marks deaths and recoveries.
/// Regions read it to see whether guards fight or are all dead; regeneration reacts to its changes.
/// </summary>
public sealed class CombatStatusService : IService
{
    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    private readonly Dictionary<byte, PlayerCombatState> _PlayerStates = new();

    /// <summary>Raised on every status change, also when the status stays the same: (short id, status).</summary>
    public event Action<byte, CombatStatus> CombatStatusChanged = delegate { };

    public void Initialize()
    {
        foreach (var player in _PlayersIdsService.SnapshotData)
        {
            var id = player.ShortId!.Value;
            _PlayerStates.Add(
                id,
                new PlayerCombatState { PlayerId = id, Status = CombatStatus.Idle }
            );
        }
        _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);
        _SignalBus.Subscribe<PlayerRevivedSignal>(OnPlayerRevived, this);
    }

    public bool Contains(byte playerId) => _PlayerStates.ContainsKey(playerId);

    public CombatStatus GetPlayerStatus(byte playerId) => _PlayerStates[playerId].Status;

    public void StartCombat(List<byte> combatants)
    {
        foreach (var id in combatants)
        {
            if (_PlayerStates[id].Status != CombatStatus.Dead)
                SetStatus(id, CombatStatus.Combat);
        }
    }

    public void FinishCombat(List<byte> combatants)
    {
        foreach (var id in combatants)
        {
            if (_PlayerStates[id].Status != CombatStatus.Dead)
                SetStatus(id, CombatStatus.Idle);
        }
    }

    public void Retreat(byte playerId)
    {
        if (_PlayerStates[playerId].Status != CombatStatus.Dead)
            SetStatus(playerId, CombatStatus.Retreat);
    }

    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (signal.TargetTypeId == DamageableType.Player)
            SetStatus(signal.VictimId, CombatStatus.Dead);
    }

    // A recovered region unit comes back retreating, not idle.
    private void OnPlayerRevived(PlayerRevivedSignal signal) =>
        SetStatus(_PlayersIdsService.GetShortId(signal.PlayerId), CombatStatus.Retreat);

    private void SetStatus(byte id, CombatStatus status)
    {
        _PlayerStates[id].Status = status;
        CombatStatusChanged(id, status);
    }

    private sealed class PlayerCombatState
    {
        public byte PlayerId;
        public CombatStatus Status;
    }
}
