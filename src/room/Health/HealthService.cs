using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Health;

using LevelService = global::Zarn.GameServerLogic.Services.LevelService.LevelService;

/// <summary>
/// Holds the authoritative health of every player, vehicle and destructible of the match: applies damage, decides
/// deaths, restores health on revival, keeps invincibility and the per-level maxima with their percentage buffs.
/// </summary>
public sealed class HealthService : IService, ISnapshotDataProvider<List<HealthSnapshot>>
{
    [Dependency]
    private HealthConfig _HealthConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private LevelService _LevelService;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private ITimerProvider _TimerProvider;

    private readonly Dictionary<DamageableType, Dictionary<byte, HealthState>> _CurrentHealthState =
        new();

    public void Initialize()
    {
        var players = new Dictionary<byte, HealthState>();
        _CurrentHealthState[DamageableType.Player] = players;
        foreach (var info in _HealthConfig.PlayersHealth ?? [])
        {
            var shortId = _PlayersIdsService.GetShortId(info.Id!);
            var state = new HealthState
            {
                Id = shortId,
                MaxHealth = (int[])info.MaxHealth!.Clone(),
                RawMaxHealth = (int[])info.MaxHealth!.Clone(),
                InvincibilityTime = info.InvincibilityTime,
                RevivalHealth = info.RevivalHealth,
                IsInvincible = info.InvincibilityTime > 0,
            };
            state.CurrentHealth = state.MaxHealth[
                LevelIndex(DamageableType.Player, shortId, state.MaxHealth)
            ];
            players.Add(shortId, state);
            if (info.InvincibilityTime > 0)
                ScheduleInvincibilityEnd(shortId, DamageableType.Player, info.InvincibilityTime);
        }
    }

    /// <summary>Registers a vehicle or destructible at full health.</summary>
    public void AddDamageable(DamageableType typeId, byte id, int[] maxHealth)
    {
        if (!_CurrentHealthState.TryGetValue(typeId, out var states))
        {
            states = new Dictionary<byte, HealthState>();
            _CurrentHealthState[typeId] = states;
        }
        var state = new HealthState
        {
            Id = id,
            MaxHealth = (int[])maxHealth.Clone(),
            RawMaxHealth = (int[])maxHealth.Clone(),
        };
        state.CurrentHealth = state.MaxHealth[LevelIndex(typeId, id, state.MaxHealth)];
        states.Add(id, state);
    }

    /// <summary>Whether a damageable of that type and id is registered.</summary>
    public bool Contains(DamageableType typeId, byte id) =>
        _CurrentHealthState.TryGetValue(typeId, out var states) && states.ContainsKey(id);

    public int GetHealth(byte id, DamageableType typeId) => GetState(typeId, id).CurrentHealth;

    /// <summary>The maximum health in force for the damageable's current level.</summary>
    public int GetMaxHealth(DamageableType typeId, byte id)
    {
        var state = GetState(typeId, id);
        return state.MaxHealth[LevelIndex(typeId, id, state.MaxHealth)];
    }

    /// <summary>
    /// Applies <paramref name="damage"/>; a lethal hit kills a target within the lethal fraction of its maximum. An
    /// invincible target takes nothing, lethal or not: lethality is the shooter's claim.
    /// </summary>
    public void ChangeHealth(
        string? shooterPlayerId,
        byte id,
        DamageableType targetTypeId,
        int damage,
        bool lethal
    ) =>
        ChangeHealth(
            shooterPlayerId,
            id,
            targetTypeId,
            damage,
            lethal,
            throughInvincibility: false
        );

    private void ChangeHealth(
        string? shooterPlayerId,
        byte id,
        DamageableType targetTypeId,
        int damage,
        bool lethal,
        bool throughInvincibility
    )
    {
        var state = GetState(targetTypeId, id);
        if (state.IsInvincible && !throughInvincibility)
            return;

        var old = state.CurrentHealth;
        state.CurrentHealth = old - Math.Max(0, damage);
        var maxHealth = GetMaxHealth(targetTypeId, id);
        if (lethal && _HealthConfig.LethalCoefficient * maxHealth >= state.CurrentHealth)
            state.CurrentHealth = 0;
        // Clamped before the delta is taken, so overkill and hits on a corpse count for nothing.
        if (state.CurrentHealth < 0)
            state.CurrentHealth = 0;

        var delta = Math.Min(maxHealth, Math.Max(0, old - state.CurrentHealth));
        if (delta >= 1)
            _SignalBus.FireSignal(
                new DamageableHealthChangedSignal(delta, id, targetTypeId, shooterPlayerId)
            );

        if (state.CurrentHealth < 1 && old >= 1)
        {
            _SignalBus.FireSignal(new DamageableDeadSignal(id, targetTypeId, shooterPlayerId));
            _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
        }
    }

    /// <summary>Kills unconditionally, through invincibility, with no dealer.</summary>
    public void Kill(byte id, DamageableType targetTypeId) =>
        ChangeHealth(
            null,
            id,
            targetTypeId,
            GetState(targetTypeId, id).CurrentHealth,
            lethal: true,
            throughInvincibility: true
        );

    /// <summary>Revival: restores the revival share of the maximum and grants invincibility again.</summary>
    public void RecoverHealth(byte id, DamageableType targetTypeId)
    {
        var state = GetState(targetTypeId, id);
        var old = state.CurrentHealth;
        state.CurrentHealth = (int)(state.RevivalHealth * GetMaxHealth(targetTypeId, id));
        if (state.InvincibilityTime > 0)
        {
            state.IsInvincible = true;
            ScheduleInvincibilityEnd(id, targetTypeId, state.InvincibilityTime);
        }
        if (old == 0)
            state.RevivedSnapshotFlag = true;
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    /// <summary>A living player gains <paramref name="hpRegen"/>, up to the current maximum; the dead gain nothing.</summary>
    public void RegeneratePlayer(byte playerId, int hpRegen)
    {
        var state = GetState(DamageableType.Player, playerId);
        if (state.CurrentHealth <= 0 || hpRegen <= 0)
            return;
        var maxHealth = GetMaxHealth(DamageableType.Player, playerId);
        // A health above a lowered maximum is kept, never cut down.
        if (state.CurrentHealth >= maxHealth)
            return;
        state.CurrentHealth = (int)Math.Min((long)state.CurrentHealth + hpRegen, maxHealth);
    }

    public void AddMaxHealthBuff(byte playerId, float value)
    {
        GetState(DamageableType.Player, playerId).MaxHealthBuffs.Add(value);
        RefreshPlayerMaxHealth(playerId);
    }

    public void RemoveMaxHealthBuff(byte playerId, float value)
    {
        GetState(DamageableType.Player, playerId).MaxHealthBuffs.Remove(value);
        RefreshPlayerMaxHealth(playerId);
    }

    /// <summary>Folds the buffs into every level's maximum; each raised entry is granted as health at once.</summary>
    public void RefreshPlayerMaxHealth(byte playerId)
    {
        var state = GetState(DamageableType.Player, playerId);
        var sum = 0f;
        foreach (var buff in state.MaxHealthBuffs)
            sum += buff;
        for (var i = 0; i < state.RawMaxHealth.Length; i++)
        {
            var raw = state.RawMaxHealth[i];
            float buffed = raw * sum + raw;
            var value = (int)Math.Round((double)buffed, MidpointRounding.AwayFromZero);
            var increase = Math.Max(value - state.MaxHealth[i], 0);
            state.MaxHealth[i] = value;
            if (increase != 0)
                RegeneratePlayer(playerId, increase);
        }
    }

    public void DisableInvincibility(byte id, DamageableType targetTypeId) =>
        GetState(targetTypeId, id).IsInvincible = false;

    public List<HealthSnapshot> SnapshotData
    {
        get
        {
            var count = 0;
            foreach (var states in _CurrentHealthState.Values)
                count += states.Count;
            var list = new List<HealthSnapshot>(count);
            foreach (var (type, states) in _CurrentHealthState)
            {
                foreach (var state in states.Values)
                {
                    var record = state.Captured.Of(
                        (
                            state.Id,
                            type,
                            state.CurrentHealth,
                            state.IsInvincible,
                            state.RevivedSnapshotFlag
                        ),
                        static v => new HealthSnapshot
                        {
                            Id = v.Item1,
                            TypeId = v.Item2,
                            Health = v.Item3,
                            IsInvincible = v.Item4,
                            RevivedLastChange = v.Item5,
                        }
                    );
                    list.Add(record);
                    state.RevivedSnapshotFlag = false;
                }
            }
            return list;
        }
    }

    private HealthState GetState(DamageableType typeId, byte id) => _CurrentHealthState[typeId][id];

    // Players use their level's entry, everything else the first; bounded both ways so that a start level past
    // the table, or level 0, never makes a lookup fail.
    private int LevelIndex(DamageableType typeId, byte id, int[] maxHealth)
    {
        if (typeId != DamageableType.Player)
            return 0;
        var level = _LevelService.GetPlayerLevel(_PlayersIdsService.GetId(id));
        return Math.Clamp(level - 1, 0, maxHealth.Length - 1);
    }

    private void ScheduleInvincibilityEnd(byte id, DamageableType typeId, float seconds) =>
        _TimerProvider.ScheduledAction(
            () => DisableInvincibility(id, typeId),
            (int)(seconds * 1000)
        );

    private sealed class HealthState
    {
        public byte Id;
        public int CurrentHealth;
        public int[] RawMaxHealth = Array.Empty<int>();
        public int[] MaxHealth = Array.Empty<int>();
        public float InvincibilityTime;
        public float RevivalHealth;
        public bool IsInvincible;
        public bool RevivedSnapshotFlag;
        public readonly List<float> MaxHealthBuffs = new();

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<
            (byte, DamageableType, int, bool, bool),
            HealthSnapshot
        > Captured = new();
    }
}
