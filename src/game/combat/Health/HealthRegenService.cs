using System;
using System.Collections.Generic;
using EngineDI;
using Features.Combat;
using Features.LocalPlayerInfo;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Constants;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Health;

/// <summary>
/// Heals a player over time after an aid kit, in six portions a second apart, and stops when the player dies. It
/// regenerates nothing of its own: the room does that, and its snapshots bring it here.
/// </summary>
public class HealthRegenService : ILoadableService, IUnloadableService
{
    private const int Portions = 6;
    private const int TickMs = 1000;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    // Absent where no bots are judged in or out of combat.
    [Dependency]
    private CombatStatusService? _CombatStatusService;

    public sealed class State
    {
        public byte PlayerId;
        public ITimerHandle? AidKitTimer;
        public Action? AidKitCallback;
    }

    private readonly Dictionary<byte, State> _States = new();

    public void Load()
    {
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        if (_CombatStatusService != null)
            _CombatStatusService.CombatStatusChanged += OnCombatStatusChanged;
    }

    /// <summary>Stops every running heal, so that no timer of this match heals anyone in the next.</summary>
    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        if (_CombatStatusService != null)
            _CombatStatusService.CombatStatusChanged -= OnCombatStatusChanged;
        foreach (var state in _States.Values)
            Finish(state);
        _States.Clear();
    }

    /// <summary>Gives a spawned player the state its heals run in.</summary>
    public void OnUnitSpawned(byte playerId) =>
        _States.TryAdd(playerId, new State { PlayerId = playerId });

    public bool IsHealing(byte playerId) =>
        _States.TryGetValue(playerId, out var state) && state.AidKitTimer != null;

    /// <summary>
    /// Heals a sixth of <paramref name="totalAmount"/> now and a sixth each second until the player is full or dead,
    /// or six portions are given; <paramref name="onComplete"/> runs when it ends. A heal running already ends first.
    /// </summary>
    public void UseAidKit(byte playerId, int totalAmount, Action onComplete)
    {
        if (!_States.TryGetValue(playerId, out var state))
            return;
        Finish(state);

        var portion = totalAmount / Portions;
        var maxHealth = _HealthService.GetPlayerMaxHealth(playerId);
        var healthBefore = _HealthService.GetPlayerRawHealth(playerId);
        var given = 1;
        state.AidKitCallback = onComplete;
        state.AidKitTimer = _TimerProvider.CreateTimer(Tick, TickMs, 0);
        _HealthService.HealPlayer(playerId, portion);
        if (healthBefore + portion >= maxHealth)
            Finish(state);

        void Tick()
        {
            if (_HealthService.GetPlayerRawHealth(playerId) > 0)
            {
                _HealthService.HealPlayer(playerId, portion);
                if (_HealthService.GetPlayerRawHealth(playerId) < maxHealth && ++given < Portions)
                    return;
            }
            Finish(state);
        }
    }

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        if (!signal.Alive && _States.TryGetValue(signal.ShortPlayerId, out var state))
            Finish(state);
    }

    private void OnCombatStatusChanged(string playerId, CombatStatus status)
    {
        if (
            status == CombatStatus.Dead
            && _States.TryGetValue(_PlayersIdsService.GetShortId(playerId), out var state)
        )
            Finish(state);
    }

    private void Finish(State state)
    {
        _TimerProvider.StopTimer(ref state.AidKitTimer);
        var callback = state.AidKitCallback;
        state.AidKitCallback = null;
        callback?.Invoke();
    }
}
