/*
 * Keeps two separate repeating timers per unit, one for regeneration and one for an aid-kit
 * course, and passes the health they give to HealthService. Initialize builds a state per
 * configured unit and then hooks combat, health and perk events, so PlayersIdsService must be able
 * to resolve ids before it runs. The event handlers decide who may regenerate and end in
 * TryStartRegeneration, which checks health and restarts the timer. Both timers tick into
 * RegeneratePlayer, which also ends them.
 */
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Combat;
using Zarn.GameServerLogic.Services.Perks;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Health;

/// <summary>
/// Gives units health back over time: regeneration after a pause, restarted by damage, combat changes and health
/// perks; and aid-kit courses of six portions a second apart.
/// </summary>
public sealed class HealthRegenService : IService
{
    private const int AidKitPortions = 6;
    private const int AidKitPortionIntervalMs = 1000;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private HealthConfig _HealthConfig;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private PerkService _PerkService;

    /// <summary>
    /// Keyed by short id and filled only in Initialize. The regeneration paths skip a unit without
    /// an entry, while UseAidKit indexes directly and throws for it.
    /// </summary>
    private readonly Dictionary<byte, RegenState> _States = new();

    public void Initialize()
    {
        foreach (var info in _HealthConfig.PlayersHealth ?? [])
        {
            var id = _PlayersIdsService.GetShortId(info.Id!);
            _States.Add(
                id,
                new RegenState
                {
                    Id = id,
                    HealthRegen = info.HealthRegen,
                    HealthRegenTime = info.HealthRegenTime,
                    HealthRegenDelay = info.HealthRegenDelay,
                }
            );
        }
        _CombatStatusService.CombatStatusChanged += OnCombatStatusChanged;
        _SignalBus.Subscribe<DamageableHealthChangedSignal>(OnHealthChanged, this);
        _PerkService.PerkActivated += OnPerkActivated;
        _PerkService.LeaderUnitPerkActivated += LeaderUnitPerkActivated;
    }

    /// <summary>Starts an aid-kit course of six equal portions, replacing a running one.</summary>
    public void UseAidKit(byte shortId, int restoredHealth)
    {
        var state = _States[shortId];
        _TimerProvider.StopTimer(ref state.AidKitTimer);
        // The remainder of the division is never given.
        var portion = restoredHealth / AidKitPortions;
        // Shared by the timer callback and the immediate portion below: that call gives portion 1
        // and five ticks give 2 to 6. With 100 to restore, each portion is 16, 96 in all.
        var given = 0;
        // The timer is created before the first portion is given, so that RegeneratePlayer can
        // cancel the course through the same field when the unit is already dead or full.
        state.AidKitTimer = _TimerProvider.CreateTimer(
            () =>
            {
                RegeneratePlayer(state, portion, ref state.AidKitTimer);
                given++;
                if (given >= AidKitPortions)
                    _TimerProvider.StopTimer(ref state.AidKitTimer);
            },
            AidKitPortionIntervalMs,
            AidKitPortionIntervalMs
        );
        RegeneratePlayer(state, portion, ref state.AidKitTimer);
        given++;
    }

    /// <summary>(Re)starts regeneration after the full delay, when the unit is alive and below its maximum.</summary>
    public void TryStartRegeneration(byte id)
    {
        if (!_States.TryGetValue(id, out var state))
            return;
        var health = _HealthService.GetHealth(id, DamageableType.Player);
        var maxHealth = _HealthService.GetMaxHealth(DamageableType.Player, id);
        if (health < 1 || health >= maxHealth)
            return;
        _TimerProvider.StopTimer(ref state.RegenerationTimer);
        // Config values are in seconds and the casts drop fractions of a millisecond: 0.25 becomes
        // 250. The callback passes the field and not a copied handle, so it stops whichever timer
        // the state holds.
        state.RegenerationTimer = _TimerProvider.CreateTimer(
            () => RegeneratePlayer(state, state.HealthRegen, ref state.RegenerationTimer),
            (int)(state.HealthRegenTime * 1000),
            (int)(state.HealthRegenDelay * 1000)
        );
    }

    // A course ends at the first tick that finds the unit dead or already full.
    private void RegeneratePlayer(RegenState state, int amount, ref ITimerHandle? timer)
    {
        // Health is read before the heal, so the tick that fills the unit leaves the timer running
        // and the next one, finding no gap, stops it.
        var health = _HealthService.GetHealth(state.Id, DamageableType.Player);
        if (health > 0)
        {
            var maxHealth = _HealthService.GetMaxHealth(DamageableType.Player, state.Id);
            _HealthService.RegeneratePlayer(state.Id, amount);
            if (health < maxHealth)
                return;
        }
        _TimerProvider.StopTimer(ref timer);
    }

    private void OnCombatStatusChanged(byte id, CombatStatus status)
    {
        if (!_States.TryGetValue(id, out var state))
            return;
        // Any change, whatever the new status, cancels regeneration under way; the code below
        // decides whether it starts again.
        _TimerProvider.StopTimer(ref state.RegenerationTimer);

        var unitType = _TeamRoleService.GetUnitType(id);
        if (unitType is UnitType.NeutralGuard or UnitType.PlayerGuard)
        {
            // A region's guards regenerate together, and only while none of them fights.
            var guards = _RegionsService.GetRegionGuards(_RegionsService.GetUnitRegion(id));
            // For guards the status argument is not used: each status is read from the combat
            // service. One guard in combat ends the handler and leaves the other guards' timers
            // untouched.
            foreach (var guard in guards)
            {
                if (
                    _CombatStatusService.GetPlayerStatus(_PlayersIdsService.GetShortId(guard.Id))
                    == CombatStatus.Combat
                )
                    return;
            }
            foreach (var guard in guards)
                TryStartRegeneration(_PlayersIdsService.GetShortId(guard.Id));
            return;
        }
        if (status is CombatStatus.Retreat or CombatStatus.Idle)
            TryStartRegeneration(id);
    }

    private void OnHealthChanged(DamageableHealthChangedSignal signal)
    {
        // A leader who is hit restarts his own delay, and the dealer is not looked at. For other
        // targets a leader who dealt the damage restarts his, so attacking also holds regeneration
        // back.
        if (
            signal.TargetTypeId == DamageableType.Player
            && _TeamRoleService.GetUnitType(signal.VictimId) == UnitType.Leader
        )
        {
            TryStartRegeneration(signal.VictimId);
            return;
        }
        if (string.IsNullOrEmpty(signal.DealerId))
            return;
        var dealer = _PlayersIdsService.GetShortId(signal.DealerId);
        if (_TeamRoleService.GetUnitType(dealer) == UnitType.Leader)
            TryStartRegeneration(dealer);
    }

    // Health perks raise the maximum, which can leave a full unit below it.
    private void OnPerkActivated(byte playerId, PerkType perkType, int level)
    {
        // PerkService raises this event after the perk's Setup has added its buffs, so the higher
        // maximum is already visible here. Units led at the time of the choice were reported
        // through LeaderUnitPerkActivated before that, and StartIfResting leaves a timer started
        // then alone.
        switch (perkType)
        {
            case PerkType.BotHealth:
                foreach (
                    var unitId in _TeamRoleService.GetUnits(_PlayersIdsService.GetId(playerId))
                )
                    StartIfResting(_PlayersIdsService.GetShortId(unitId));
                break;
            case PerkType.PlayerHealth:
                TryStartRegeneration(playerId);
                break;
        }
    }

    private void LeaderUnitPerkActivated(byte unitId, PerkType perkType, int level)
    {
        if (perkType == PerkType.BotHealth)
            StartIfResting(unitId);
    }

    private void StartIfResting(byte unitId)
    {
        // A non-null timer counts as regeneration pending or running and is not restarted, so a
        // perk does not lengthen the wait.
        if (!_States.TryGetValue(unitId, out var state) || state.RegenerationTimer != null)
            return;
        var status = _CombatStatusService.GetPlayerStatus(unitId);
        if (status is CombatStatus.Retreat or CombatStatus.Idle)
            TryStartRegeneration(unitId);
    }

    /// <summary>
    /// A class, so that handlers and timer callbacks work on one instance; the timers are fields
    /// because a property cannot be passed by ref.
    /// </summary>
    private sealed class RegenState
    {
        public byte Id;
        public int HealthRegen;
        public float HealthRegenTime;
        public float HealthRegenDelay;
        public ITimerHandle? RegenerationTimer;
        public ITimerHandle? AidKitTimer;
    }
}
