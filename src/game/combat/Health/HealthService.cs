/*
 * Keeps two health values per target: HealthRaw, which this client predicts, and HealthApproved,
 * which the room's snapshots set. Shots enter through ScheduleHealthChange and wait in
 * _ScheduledHits until ApplyScheduledHits, run on the frame update, finds them due and lowers
 * HealthRaw. HealPlayer raises HealthRaw at once, and Reconcile replaces it when a snapshot
 * outweighs the prediction. Hits and snapshots share UpdateAliveStatus, which announces deaths and
 * revivals. Load must run before a state is added or read, since it creates the slot arrays.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Armor;
using Features.Configs;
using Features.Destructibles;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Features.UnitStatus;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Game.Audio;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Utils.Extensions;
using Zarn.Utils.Reactive;
using Zarn.VisualEffects;

namespace Features.Health;

/// <summary>
/// The health of every player, vehicle and destructible of the match: the room's value and this client's prediction,
/// which scheduled hits lower at their hit time and the room's snapshots correct.
/// </summary>
public class HealthService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<HealthSnapshot>>
{
    /// <summary>
    /// Ids 0 to 254 have a slot; for 255 State answers null instead of reading past the array.
    /// </summary>
    private const int SlotsPerType = 255;

    public const string DeathSound = "Game/Characters/Death";
    public const string RegenerationSound = "Game/Characters/HpRegen";
    public const string ReviveSound = "Game/Characters/Revive";
    public const string HitEffect = "Prefabs/Effects/BloodSplat";

    /// <summary>Hits on units farther than this from the local player's unit show no splat (15 m, squared).</summary>
    public const float HitEffectDistanceSquared = 225f;

    /// <summary>The damage that gives a splat its full strength.</summary>
    public const float FullHitEffectDamage = 1500f;

    private const string DamagedTrigger = "Damaged";
    private const int PlacementRingPoints = 6;
    private const int PlacementRings = 1000;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ArmorService _ArmorService;

    [Dependency]
    private UnitStatusService _UnitStatusService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    /// <summary>Hit splats are presentation only: health is kept the same where no effect pools exist.</summary>
    [Dependency]
    private VisualEffectService? _VisualEffectService;

    /// <summary>
    /// Indexed by DamageableType and then by id. The inner arrays are null until Load, and the
    /// outer length is the number of enum names, so the numeric value of each type has to lie below
    /// that count.
    /// </summary>
    private readonly HealthState?[][] _HealthStates = new HealthState?[
        Enum.GetNames<DamageableType>().Length
    ][];
    private readonly List<ScheduledHit> _ScheduledHits = new();
    /// <summary>
    /// Filled and emptied within one run of ApplyScheduledHits; as a field it is reused instead of
    /// being allocated each frame.
    /// </summary>
    private readonly HashSet<ScheduledHit> _AppliedHits = new();

    public virtual void Load()
    {
        // Fresh arrays on each Load drop the states of an earlier match, so its ids start from
        // empty slots.
        for (var i = 0; i < _HealthStates.Length; i++)
            _HealthStates[i] = new HealthState?[SlotsPerType];
        _FrameEventProvider.OnUpdate += ApplyScheduledHits;
        _VisualEffectService?.RegisterResourcesEffect<BloodSplatEffect>(HitEffect, HitEffect, 0);
        // Passing this as the owner lets UnSubscribeFromAll(this) remove the lambda, to which no
        // reference is kept.
        _SignalBus.Subscribe<DestructibleSpawnedSignal>(
            signal => OnDestructibleSpawned(signal.Id, signal.MaxHealth),
            this
        );
    }

    public virtual void Unload()
    {
        _FrameEventProvider.OnUpdate -= ApplyScheduledHits;
        _SignalBus.UnSubscribeFromAll(this);
    }

    /// <summary>
    /// Makes a spawned player's state from its character's "Health" stat; a second spawn changes nothing.
    /// </summary>
    public void OnUnitSpawned(string playerId)
    {
        var shortId = _PlayersIdsService.GetShortId(playerId);
        // Leaving here also skips the signal below, so listeners hear of a state when it is made
        // and not on a repeated spawn.
        if (_HealthStates[(int)DamageableType.Player][shortId] != null)
            return;
        var maxHealth = _Units.GetCharacterStats(playerId).GetStatReactiveValue<int>("Health");
        AddHealthState(shortId, DamageableType.Player, new HealthState(maxHealth));
        // Fired after the state is stored, so a listener can already ask for the player's health.
        _SignalBus.FireSignal(
            new PlayerHealthStateCreated(playerId, _Units.GetPlayerUnit(playerId)?.SceneObject)
        );
    }

    public void OnVehicleSpawned(byte id, int maxHealth) =>
        AddFixedState(id, DamageableType.Vehicle, maxHealth);

    public void OnDestructibleSpawned(byte id, int maxHealth) =>
        AddFixedState(id, DamageableType.Destructible, maxHealth);

    public virtual void AddHealthState(byte id, DamageableType type, HealthState state) =>
        _HealthStates[(int)type][id] = state;

    public HealthState?[] GetTypeStates(DamageableType type) => _HealthStates[(int)type];

    /// <summary>
    /// The pattern also fails on a missing state, so an unknown target counts as not alive, whereas
    /// the methods that return a health number throw.
    /// </summary>
    public bool GetTargetAlive(DamageableType type, byte targetId) =>
        State(type, targetId) is { HealthApproved: > 0 };

    /// <summary>
    /// Goes by the prediction, so it can differ from GetTargetAlive: with 0 predicted and 300
    /// approved, the target is locally dead but still alive for the room.
    /// </summary>
    public bool GetTargetLocallyAlive(DamageableType type, byte targetId) =>
        State(type, targetId) is { HealthRaw: > 0 };

    public bool GetPlayerAlive(string playerId) => GetPlayerAlive(Short(playerId));

    public bool GetPlayerAlive(byte shortId) => GetTargetAlive(DamageableType.Player, shortId);

    public bool GetPlayerLocallyAlive(string playerId) => GetPlayerLocallyAlive(Short(playerId));

    public bool GetPlayerLocallyAlive(byte shortId) =>
        GetTargetLocallyAlive(DamageableType.Player, shortId);

    public bool PlayerHealthExists(string playerId) =>
        State(DamageableType.Player, Short(playerId)) != null;

    public bool PlayerIsInvincible(string playerId) => PlayerIsInvincible(Short(playerId));

    public bool PlayerIsInvincible(byte shortId) =>
        State(DamageableType.Player, shortId) is { IsInvincible: true };

    /// <exception cref="InvalidOperationException">The player has no health state.</exception>
    public int GetPlayerApprovedHealth(string playerId) =>
        PlayerState(Short(playerId)).HealthApproved;

    public int GetPlayerApprovedHealth(byte shortId) => PlayerState(shortId).HealthApproved;

    /// <exception cref="InvalidOperationException">The player has no health state.</exception>
    public int GetPlayerRawHealth(string playerId) => PlayerState(Short(playerId)).HealthRaw;

    public int GetPlayerRawHealth(byte shortId) => PlayerState(shortId).HealthRaw;

    /// <exception cref="InvalidOperationException">The player has no health state.</exception>
    public int GetPlayerMaxHealth(string playerId) => PlayerState(Short(playerId)).MaxHealth.Value;

    public int GetPlayerMaxHealth(byte shortId) => PlayerState(shortId).MaxHealth.Value;

    /// <summary>
    /// Only queues the hit; health changes later in ApplyScheduledHits. The damage is the amount
    /// before armour, and CheckLethal counts it from this moment on.
    /// </summary>
    public void ScheduleHealthChange(
        byte targetId,
        DamageableType type,
        int damage,
        int visualDamage,
        int fireTimestamp,
        int hitTimestamp,
        string shooterPlayerId,
        Vector3 direction,
        bool lethal
    ) =>
        _ScheduledHits.Add(
            new ScheduledHit(
                fireTimestamp,
                hitTimestamp,
                damage,
                visualDamage,
                targetId,
                type,
                shooterPlayerId,
                direction,
                lethal
            )
        );

    /// <summary>
    /// Whether a shot of <paramref name="damage"/> on a living player, with every hit already on its way to it, takes
    /// all of its predicted health. While one lethal hit is pending no other shot is judged lethal.
    /// </summary>
    public bool CheckLethal(byte targetId, DamageableType targetTypeId, int damage)
    {
        if (targetTypeId != DamageableType.Player)
            return false;
        if (State(targetTypeId, targetId) is not { HealthApproved: > 0, HealthRaw: > 0 } state)
            return false;
        // Summed as long so that several large hits cannot overflow into a negative total.
        var total = (long)damage;
        foreach (var hit in _ScheduledHits)
        {
            // Stands before the target check, so a pending lethal hit on another target ends the
            // search too.
            if (hit.Lethal)
                return false;
            if (hit.TargetId == targetId && hit.TargetType == DamageableType.Player)
                total += hit.Damage;
        }
        // With 500 predicted health and 200 already on its way, a shot of 300 reaches 500 and is
        // lethal, while one of 299 is not. The sum uses damage before armour.
        return total >= state.HealthRaw;
    }

    /// <summary>Raises a living player's predicted health by <paramref name="amount"/>, up to its maximum.</summary>
    /// <exception cref="InvalidOperationException">The player has no health state.</exception>
    public void HealPlayer(byte playerId, int amount)
    {
        // Zero leaves before the state is looked up, so it does not throw even for a player
        // without one.
        if (amount == 0)
            return;
        var state = PlayerState(playerId);
        var maxHealth = state.MaxHealth.Value;
        // A player at zero is left alone: healing does not revive, which only a snapshot can do
        // here.
        if (state.HealthRaw <= 0 || state.HealthRaw >= maxHealth)
            return;
        var old = state.HealthRaw;
        // Capped at the maximum: 900 of 1000 healed by 250 becomes 1000, and the signal carries
        // 900 - 1000 = -100. The negative sign marks a gain, and the null owners say that nobody
        // dealt it.
        state.HealthRaw = Math.Min(state.HealthRaw + amount, maxHealth);
        if (state.HealthRaw != old)
            _SignalBus.FireSignal(
                new HealthRawUpdatedSignal(
                    playerId,
                    DamageableType.Player,
                    state.HealthRaw,
                    old - state.HealthRaw,
                    null,
                    null,
                    maxHealth,
                    0,
                    old - state.HealthRaw
                )
            );
        // Reconcile weighs snapshots against this stamp; without it a fresh heal would be judged
        // by the time of some earlier change.
        state.HealthRawLastChangeTimestamp = _TimeSynchronizationService.CurrentServerTimestamp;
    }

    public void ReceiveSnapshotDataUpdate(List<HealthSnapshot> data, int timestamp)
    {
        if (data == null)
            return;
        foreach (var entry in data)
            Reconcile(entry, timestamp);
    }

    public void ReceiveSnapshotDataRestored(List<HealthSnapshot> data, int timestamp) { }

    private void Reconcile(HealthSnapshot entry, int timestamp)
    {
        // An entry must carry a type, an id and a health value, because reading a missing one
        // throws.
        var type = entry.TypeId!.Value;
        var id = entry.Id!.Value;
        // A snapshot does not create a state, so entries for targets that have not been spawned
        // here are skipped.
        if (State(type, id) is not { } state)
            return;
        var health = entry.Health!.Value;
        // Both old values are taken before anything is written, since the differences and the
        // alive check below depend on them.
        var oldRaw = state.HealthRaw;
        var oldApproved = state.HealthApproved;
        state.HealthApproved = health;
        state.IsInvincible = entry.IsInvincible ?? false;

        var revived = false;
        // The approved value is taken over regardless, but the prediction gives way in three cases
        // only: the room reports a death not yet predicted, it reports a revival, or the stamps
        // favour the snapshot. Otherwise a newer local hit or heal stays visible.
        var overwrite =
            (health == 0 && oldRaw > 0)
            || entry.RevivedLastChange == true
            || PredictionStamp.SnapshotOverrides(timestamp, state.HealthRawLastChangeTimestamp);
        if (overwrite)
        {
            state.HealthRaw = health;
            state.HealthRawLastChangeTimestamp = timestamp;
            // The difference is positive for a loss and negative for a gain: a prediction of 700
            // corrected to 650 reports 50, and corrected to 800 it reports -100.
            if (health != oldRaw)
                _SignalBus.FireSignal(
                    new HealthRawUpdatedSignal(
                        id,
                        type,
                        health,
                        oldRaw - health,
                        null,
                        null,
                        state.MaxHealth.Value,
                        0,
                        oldRaw - health
                    )
                );
            if (type == DamageableType.Player)
            {
                // Compares approved values, so a heal that was already predicted still sounds when
                // the room confirms it: approved 400 and predicted 500 with a snapshot of 500
                // plays the sound, though HealthRaw does not move.
                if (oldApproved < health)
                    PlaySound(RegenerationSound, _PlayersIdsService.GetId(id));
                // Measured against the old prediction, so a death that a local hit already
                // announced is not announced again when the snapshot confirms it.
                var (changed, alive) = UpdateAliveStatus(health, oldRaw, id);
                revived = changed && alive;
            }
        }

        // A revival can leave the approved value unchanged. With 0 predicted, 400 approved and an
        // overriding snapshot of 400 the difference is 0, yet listeners still have to learn that
        // the player is back.
        if (revived || health != oldApproved)
            _SignalBus.FireSignal(
                new HealthUpdatedSignal(
                    id,
                    type,
                    health,
                    health - oldApproved,
                    revived,
                    state.MaxHealth.Value,
                    state.HealthRaw
                )
            );
    }

    private void ApplyScheduledHits()
    {
        if (_ScheduledHits.Count == 0)
            return;
        var now = _TimeSynchronizationService.CurrentServerTimestamp;
        foreach (var hit in _ScheduledHits)
        {
            // Flight time and elapsed time are both taken as increments from the fire time, so a
            // hit is due once the elapsed part is no longer smaller than the flight.
            var flight = hit.FireTimestamp.TimeStampsAbsIncrement(hit.HitTimestamp);
            if (hit.FireTimestamp.TimeStampsAbsIncrement(now) < flight)
                continue;
            // Marked even when the target has no state, so such a hit leaves the queue instead of
            // being tried again every frame.
            _AppliedHits.Add(hit);
            if (State(hit.TargetType, hit.TargetId) is { } state)
                Apply(hit, state, now);
        }
        if (_AppliedHits.Count == 0)
            return;
        // Removal waits until the loop is over, because changing the list while it is being
        // enumerated would throw.
        _ScheduledHits.RemoveAll(_AppliedHits.Contains);
        _AppliedHits.Clear();
    }

    private void Apply(ScheduledHit hit, HealthState state, int now)
    {
        var lastRaw = state.HealthRaw;
        // Armour is asked for players only, and the result is what reaches health. If a hit of 300
        // comes back as 120, health drops by 120 while the signal below reports 300 as damage and
        // 180 as the part kept off.
        var healthDamage =
            hit.TargetType == DamageableType.Player
                ? _ArmorService.TryReduceDamage(hit.TargetId, hit.Damage)
                : hit.Damage;
        // Never drops below zero, so an exact kill and an overkill both end at 0, the value the
        // checks below look for.
        state.HealthRaw = Math.Max(0, state.HealthRaw - healthDamage);

        // Only a hit that the target survives is reported and stamped. A killing hit on a player
        // is announced through UpdateAliveStatus instead, and one on a destructible through its
        // destroyed signal.
        if (state.HealthRaw > 0 && lastRaw != 0 && hit.Damage >= 1)
        {
            state.HealthRawLastChangeTimestamp = now;
            _SignalBus.FireSignal(
                new HealthRawUpdatedSignal(
                    hit.TargetId,
                    hit.TargetType,
                    state.HealthRaw,
                    hit.Damage,
                    hit.DamageOwner,
                    OwnerShortId(hit.DamageOwner),
                    state.MaxHealth.Value,
                    hit.Damage - healthDamage,
                    hit.VisualDamage
                )
            );
        }

        switch (hit.TargetType)
        {
            case DamageableType.Player:
                var unit = _Units.GetPlayerUnit(hit.TargetId);
                if (unit != null)
                    PlayHitEffect(unit, hit);
                // Given the health from before this hit, so only the hit that crosses zero
                // announces the death. For a player already at zero alive is false, and the damage
                // animation is not triggered.
                var (_, alive) = UpdateAliveStatus(state.HealthRaw, lastRaw, hit.TargetId);
                if (alive)
                    unit?.AnimationMachine?.SetTrigger(DamagedTrigger);
                break;
            // Testing the value before and after makes this fire on the destroying hit alone;
            // later hits find lastRaw at 0.
            case DamageableType.Destructible when lastRaw != 0 && state.HealthRaw == 0:
                _SignalBus.FireSignal(
                    new DestructibleDestroyedSignal(
                        hit.TargetId,
                        OwnerShortId(hit.DamageOwner)
                            ?? SnapshotsConstants.NoPlayer.GetValueOrDefault()
                    )
                );
                break;
        }
    }

    /// <summary>A splat at the hit unit's chest, stronger for heavier hits, when the local player is near.</summary>
    private void PlayHitEffect(UnitReferenceContainer unit, ScheduledHit hit)
    {
        // Distance is measured from the local player's unit, so without one no splat is shown.
        if (
            _VisualEffectService is null
            || _Units.LocalPlayerUnit is not { } local
            || Vector3.DistanceSquared(unit.Position, local.Position) >= HitEffectDistanceSquared
        )
            return;
        var position = unit.VisualShootPosition;
        // The strength is the damage before armour divided by 1500, so a hit of 750 gives 0.5.
        _VisualEffectService.PlayEffectOneTime<BloodSplatEffect>(
            HitEffect,
            effect =>
                effect.Setup(
                    hit.Damage / FullHitEffectDamage,
                    position,
                    hit.Direction,
                    unit.Placement
                ),
            null
        );
    }

    /// <summary>
    /// The first free place for the unit: where it stands, else on rings of six points around it, each ring twice as
    /// far as the last; where it stands when none is free.
    /// </summary>
    public Vector3 FindFreePosition(UnitReferenceContainer unit)
    {
        var origin = unit.Position;
        if (CheckRespawnPosition(origin, unit, out var corrected))
            return corrected;
        var forward = unit.Placement.Forward;
        // The first ring lies a tenth beyond the unit's own radius: for a radius of 0.5 m the
        // rings are at 0.55 m, 1.1 m, 2.2 m and so on.
        var radius = unit.UnitRadius * 1.1f;
        for (var ring = 0; ring < PlacementRings; ring++, radius *= 2f)
        for (var point = 0; point < PlacementRingPoints; point++)
        {
            // Steps of 60 degrees, converted to radians for the quaternion. Point 0 lies straight
            // ahead of the unit, so that side is tried first on each ring.
            var turn = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                point * (360f / PlacementRingPoints) * (MathF.PI / 180f)
            );
            var candidate = origin + Vector3.Transform(forward, turn) * radius;
            if (CheckRespawnPosition(candidate, unit, out corrected))
                return corrected;
        }
        return origin;
    }

    /// <summary>
    /// Whether the unit fits at the navigation-mesh point nearest <paramref name="position"/>: nothing on the player
    /// layers within its radius, up to 2 m above the point.
    /// </summary>
    public bool CheckRespawnPosition(
        Vector3 position,
        UnitReferenceContainer unit,
        out Vector3 correctedPosition
    )
    {
        var radius = unit.UnitRadius;
        // The mesh point may lie at most half the unit's radius away; a place farther off the mesh
        // is refused. The output then repeats the input, and FindFreePosition does not use it.
        if (!NavigationScene.Current.SamplePosition(position, radius * 0.5f, out var sampled))
        {
            correctedPosition = position;
            return false;
        }
        correctedPosition = sampled;
        // An overlap means that the place is taken, hence the negation.
        return !PhysicsScene.Current.World.CheckCapsule(
            sampled,
            sampled + 2f * Vector3.UnitY,
            radius,
            _ShootingConfiguration.PlayerLayerMask
        );
    }

    private (bool Changed, bool Alive) UpdateAliveStatus(int health, int lastRawHealth, byte id)
    {
        var alive = health > 0;
        // The comparisons bind tighter than the equality, so this asks whether both values lie on
        // the same side of zero. From 300 to 100 nothing has changed; from 300 to 0 is a death and
        // from 0 to 300 a revival.
        if (health <= 0 == lastRawHealth <= 0)
            return (false, alive);
        var playerId = _PlayersIdsService.GetId(id);
        PlaySound(alive ? ReviveSound : DeathSound, playerId);
        // Set before the signal goes out, so a listener that reads the status sees the new value.
        _UnitStatusService.SetAlive(playerId, alive);
        _SignalBus.FireSignal(
            new AliveStatusUpdatedSignal(
                _Units.GetPlayerUnit(playerId)?.SceneObject,
                playerId,
                id,
                alive
            )
        );
        return (true, alive);
    }

    private void PlaySound(string path, string playerId)
    {
        // The sound is placed at the unit, so a player without one makes none.
        if (_Units.GetPlayerUnit(playerId) is { } unit)
            _SignalBus.FireSignal(new PlayAudioSignal(path, 1f, unit.Transform.Position));
    }

    /// <summary>
    /// Searches the short ids for the one whose full id matches. A null owner, or one not in the
    /// list, gives null, which callers treat as no known player.
    /// </summary>
    private byte? OwnerShortId(string? owner)
    {
        if (owner == null)
            return null;
        foreach (var id in _PlayersIdsService.ShortPlayersIds)
            if (_PlayersIdsService.GetId(id) == owner)
                return id;
        return null;
    }

    private void AddFixedState(byte id, DamageableType type, int maxHealth)
    {
        // A repeated spawn keeps the existing state and so does not refill its health. The maximum
        // is wrapped in a property that nothing here changes, since HealthState takes a reactive
        // value.
        if (_HealthStates[(int)type][id] == null)
            AddHealthState(id, type, new HealthState(new ReactiveProperty<int>(maxHealth)));
    }

    private HealthState? State(DamageableType type, byte id) =>
        id < SlotsPerType ? _HealthStates[(int)type][id] : null;

    /// <summary>
    /// For callers that need a number: a missing state throws here, because returning 0 would look
    /// like a dead player.
    /// </summary>
    private HealthState PlayerState(byte shortId) =>
        State(DamageableType.Player, shortId)
        ?? throw new InvalidOperationException($"player {shortId} has no health state");

    private byte Short(string playerId) => _PlayersIdsService.GetShortId(playerId);
}
