/*
 * Checks HealthService as it keeps two health values per target: a raw one, predicted from
 * scheduled hits and heals, and an approved one, taken from snapshots. Hit queues a change with a
 * fire and a landing time, and Match.Run makes the due ones land; Snapshot delivers the server's
 * value directly. The tests then read both values and the signals the fixture recorded. The
 * constructor spawns the fixture's players first, because a target without a state ignores hits
 * and snapshots.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Health;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class HealthServiceTests : IDisposable
{
    private readonly CombatFixture _Fixture = new(health: 1000);

    public HealthServiceTests()
    {
        foreach (var id in CombatFixture.Players)
            _Fixture.Spawn(id);
    }

    public void Dispose() => _Fixture.Dispose();

    private HealthService Health => _Fixture.Health;

    /// <summary>
    /// Schedules a non-lethal hit by "A" that lands flightMs after fire. The sum is unchecked
    /// because room time is an int that may wrap past its maximum.
    /// </summary>
    private void Hit(
        byte target,
        int damage,
        int fire,
        int flightMs,
        DamageableType type = DamageableType.Player
    ) =>
        Health.ScheduleHealthChange(
            target,
            type,
            damage,
            damage,
            fire,
            unchecked(fire + flightMs),
            "A",
            Vector3.UnitX,
            false
        );

    /// <summary>
    /// Delivers one target's health as a snapshot of its own; the tests choose the timestamp to
    /// fall inside or outside the time in which a prediction is kept.
    /// </summary>
    private void Snapshot(
        byte id,
        int health,
        int timestamp,
        bool revived = false,
        DamageableType type = DamageableType.Player
    ) =>
        Health.ReceiveSnapshotDataUpdate(
            new List<HealthSnapshot>
            {
                new()
                {
                    Id = id,
                    TypeId = type,
                    Health = health,
                    IsInvincible = false,
                    RevivedLastChange = revived,
                },
            },
            timestamp
        );

    /// <summary>
    /// The second case wraps: int.MaxValue - 100 + 300 becomes int.MinValue + 199. A plain "now
    /// &gt;= landing" test would see the negative landing time as already past and land the hit in
    /// the first run, so times must be compared by their difference.
    /// </summary>
    [Theory]
    [InlineData(10_000)]
    [InlineData(int.MaxValue - 100)]
    public void A_hit_lands_once_the_room_time_has_passed_its_flight(int fire)
    {
        _Fixture.SetRoomTime(fire);
        Hit(1, 100, fire, 300);

        _Fixture.Match.Run(1);
        Assert.Equal(1000, Health.GetPlayerRawHealth(1));

        _Fixture.SetRoomTime(unchecked(fire + 300));
        _Fixture.Match.Run(1);
        Assert.Equal(900, Health.GetPlayerRawHealth(1));
        // Landing moves only the raw value; the approved one waits for a snapshot.
        Assert.Equal(1000, Health.GetPlayerApprovedHealth(1));

        // Another run must not apply the same hit twice.
        _Fixture.Match.Run(1);
        Assert.Equal(900, Health.GetPlayerRawHealth(1));
    }

    [Fact]
    public void A_replayed_shot_fired_ahead_of_the_local_clock_lands_at_once()
    {
        // The landing time is 800 ms ahead of the clock, yet the hit lands in the next run: a fire
        // time later than local time cancels the wait for the flight.
        Hit(1, 100, _Fixture.Now + 500, 300);
        _Fixture.Match.Run(1);
        Assert.Equal(900, Health.GetPlayerRawHealth(1));
    }

    /// <summary>
    /// Armor absorbs what it can and health takes the rest. With 30 armor and 50 damage, armor
    /// drops to 0 and the remaining 20 takes health from 1000 to 980.
    /// </summary>
    [Theory]
    [InlineData(50, 30, 20, 1000, 30)]
    [InlineData(30, 50, 0, 980, 30)]
    [InlineData(0, 50, 0, 950, 0)]
    public void Armor_takes_damage_before_health(
        int armor,
        int damage,
        int armorAfter,
        int healthAfter,
        int armorDelta
    )
    {
        _Fixture.Armor.ReceiveSnapshotDataUpdate(
            new List<ArmorSnapshot>
            {
                new() { Id = 1, Armor = armor },
            },
            5000
        );
        Hit(1, damage, _Fixture.Now, 0);

        _Fixture.Match.Run(1);

        Assert.Equal(armorAfter, _Fixture.Armor.GetPlayerArmorRaw(1));
        Assert.Equal(healthAfter, Health.GetPlayerRawHealth(1));
        var signal = Assert.Single(_Fixture.Fired<HealthRawUpdatedSignal>());
        // Damage carries the whole hit and ArmorDelta the part armor took, so the health lost is
        // their difference: 50 - 30 = 20 in the second case.
        Assert.Equal(
            (damage, armorDelta, "A", (byte?)0),
            (signal.Damage, signal.ArmorDelta, signal.DamageOwner, signal.DamageOwnerShort)
        );
    }

    [Fact]
    public void A_lethal_hit_kills_without_a_raw_health_signal()
    {
        Snapshot(1, 20, 5000);
        // The snapshot that lowers health to 20 raises signals of its own, which would upset the
        // counts below.
        _Fixture.Signals.Clear();
        Hit(1, 50, _Fixture.Now, 0);

        _Fixture.Match.Run(1);

        // 20 - 50 is held at 0 and does not go negative.
        Assert.Equal(0, Health.GetPlayerRawHealth(1));
        Assert.False(Health.GetPlayerLocallyAlive("B"));
        // Death is told by AliveStatusUpdatedSignal instead, so a listener to raw health alone
        // does not hear of the killing hit.
        Assert.Empty(_Fixture.Fired<HealthRawUpdatedSignal>());
        var alive = Assert.Single(_Fixture.Fired<AliveStatusUpdatedSignal>());
        Assert.Equal(("B", (byte)1, false), (alive.PlayerId, alive.ShortPlayerId, alive.Alive));
        Assert.True(_Fixture.Status.GetUnitDead("B"));
        Assert.False(_Fixture.Units.Objects["B"].ActiveSelf);
        Assert.Equal(
            HealthService.DeathSound,
            Assert.Single(_Fixture.Fired<PlayAudioSignal>()).Path
        );
    }

    [Fact]
    public void A_snapshot_overwrites_the_prediction_only_a_second_after_its_stamp()
    {
        var hitTime = _Fixture.Now;
        Hit(1, 100, hitTime, 0);
        _Fixture.Match.Run(1);
        var stamp = _Fixture.Now;

        // Only 400 ms after the hit, the snapshot updates the approved value and leaves the
        // predicted 900 alone.
        Snapshot(1, 950, stamp + 400);
        Assert.Equal((900, 950), (Health.GetPlayerRawHealth(1), Health.GetPlayerApprovedHealth(1)));
        var updated = Assert.Single(_Fixture.Fired<HealthUpdatedSignal>());
        // Delta is measured against the previous approved value, 950 - 1000 = -50, not against the
        // raw 900.
        Assert.Equal(
            (950, -50, false, 900),
            (updated.Health, updated.Delta, updated.Revived, updated.HealthRaw)
        );

        Snapshot(1, 950, stamp + 1500);
        Assert.Equal(950, Health.GetPlayerRawHealth(1));
        // The raw value rises from 900 to 950, and a gain is reported as negative damage.
        Assert.Equal(-50, _Fixture.Fired<HealthRawUpdatedSignal>()[^1].Damage);
    }

    [Fact]
    public void Snapshots_half_a_second_apart_overwrite_every_third_time()
    {
        // An overwrite needs more than 1,000 ms since the last one. After the one at 20,000, the
        // stamps 20,500 and 21,000 are too early and 21,500 passes. Each snapshot carries a
        // different health, so an overwrite shows as a change.
        var overwritten = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            var before = Health.GetPlayerRawHealth(1);
            Snapshot(1, 990 - i, 20_000 + i * 500);
            if (Health.GetPlayerRawHealth(1) != before)
                overwritten.Add(i);
        }
        Assert.Equal(new[] { 0, 3, 6 }, overwritten);
    }

    [Fact]
    public void Death_in_a_snapshot_is_taken_at_once_and_a_revival_brings_the_unit_back()
    {
        // This hit starts the time in which ordinary snapshots cannot overwrite the raw value, so
        // the death and the revival below must get past it.
        Hit(1, 10, _Fixture.Now, 0);
        _Fixture.Match.Run(1);

        Snapshot(1, 0, _Fixture.Now);
        Assert.Equal(0, Health.GetPlayerRawHealth(1));
        Assert.False(Assert.Single(_Fixture.Fired<AliveStatusUpdatedSignal>()).Alive);

        // The revived flag lets 400 through at once, without waiting out the second.
        Snapshot(1, 400, _Fixture.Now, revived: true);
        Assert.Equal(400, Health.GetPlayerRawHealth(1));
        Assert.Equal(
            new[]
            {
                HealthService.DeathSound,
                HealthService.RegenerationSound,
                HealthService.ReviveSound,
            },
            _Fixture.Fired<PlayAudioSignal>().ConvertAll(sound => sound.Path)
        );
        Assert.True(_Fixture.Fired<HealthUpdatedSignal>()[^1].Revived);
        Assert.True(_Fixture.Units.Objects["B"].ActiveSelf);
        Assert.False(_Fixture.Status.GetUnitDead("B"));
    }

    /// <summary>
    /// CheckLethal counts damage that is still in flight, but answers false while a shot already
    /// marked lethal is pending, even for another target.
    /// </summary>
    [Fact]
    public void One_pending_lethal_shot_keeps_every_other_shot_from_being_lethal()
    {
        // Damage equal to the remaining health is enough to kill: 1000 is lethal, 999 is not.
        Assert.False(Health.CheckLethal(1, DamageableType.Player, 999));
        Assert.True(Health.CheckLethal(1, DamageableType.Player, 1000));
        // Ids are looked up per type, so player 1's health says nothing about vehicle 1.
        Assert.False(Health.CheckLethal(1, DamageableType.Vehicle, 5000));

        // The 600 has not landed but is already taken off: 1000 - 600 leaves 400, which the next
        // shot of 400 would finish.
        Hit(2, 600, _Fixture.Now + 1000, 0);
        Assert.True(Health.CheckLethal(2, DamageableType.Player, 400));

        // Scheduled directly because Hit passes false for the last argument, which marks the shot
        // as lethal.
        Health.ScheduleHealthChange(
            2,
            DamageableType.Player,
            400,
            400,
            _Fixture.Now + 1000,
            _Fixture.Now + 1000,
            "A",
            Vector3.UnitX,
            true
        );
        Assert.False(Health.CheckLethal(1, DamageableType.Player, 5000));
    }

    [Fact]
    public void A_hit_splashes_only_near_the_local_player()
    {
        _Fixture.Match.Host.Host.Assets.Add(
            HealthService.HitEffect,
            Template.Build("Splat", root => root.AddComponent<BloodSplatEffect>())
        );
        TestShooters.Effects(_Fixture);
        // A service of its own is built after the effect template is registered, so that Load can
        // find it. The players were spawned before it existed, so it is told of them by hand.
        var health = new HealthService();
        _Fixture.Container.BuildUp(health);
        health.Load();
        foreach (var id in CombatFixture.Players)
            health.OnUnitSpawned(id);
        // 15 m away is too far for a splash.
        _Fixture.Units.Objects["C"].Transform.Position = new Vector3(15f, 0f, 0f);

        Schedule(health, 2);
        _Fixture.Match.Run(1);
        // Counted before the near hit, so that the two results can be told apart.
        var far = Splats();
        Schedule(health, 1);
        _Fixture.Match.Run(1);
        health.Unload();

        // Distance holds back only the effect; the damage is still applied.
        Assert.Equal(900, health.GetPlayerRawHealth(2));
        Assert.Equal(0, far);
        Assert.Equal(1, Splats());
    }

    /// <summary>Splats ever made: one with no particles plays out at once and goes back to its pool.</summary>
    private static int Splats() =>
        SceneObject.FindAllOfType<BloodSplatEffect>(includeInactive: true).Count;

    /// <summary>
    /// Like Hit, but on the given service and due at once.
    /// </summary>
    private void Schedule(HealthService health, byte target) =>
        health.ScheduleHealthChange(
            target,
            DamageableType.Player,
            100,
            100,
            _Fixture.Now,
            _Fixture.Now,
            "A",
            Vector3.UnitX,
            false
        );

    [Fact]
    public void Heals_reach_only_the_living_up_to_their_maximum()
    {
        // A heal at full health changes nothing and raises no signal.
        Health.HealPlayer(1, 100);
        Assert.Empty(_Fixture.Fired<HealthRawUpdatedSignal>());

        Hit(1, 150, _Fixture.Now, 0);
        _Fixture.Match.Run(1);
        Health.HealPlayer(1, 100);
        Assert.Equal(950, Health.GetPlayerRawHealth(1));
        // From 950 only 50 fits under the maximum of 1000, and the signal reports that 50, not the
        // 100 asked for.
        Health.HealPlayer(1, 100);
        Assert.Equal(1000, Health.GetPlayerRawHealth(1));
        Assert.Equal(-50, _Fixture.Fired<HealthRawUpdatedSignal>()[^1].Damage);

        // Zero health in a snapshot kills player 2, and a heal must not bring a dead player back.
        Snapshot(2, 0, _Fixture.Now);
        Health.HealPlayer(2, 100);
        Assert.Equal(0, Health.GetPlayerRawHealth(2));
    }

    [Fact]
    public void A_destructible_reports_its_destruction_once()
    {
        _Fixture.Bus.FireSignal(
            new Features.Destructibles.DestructibleSpawnedSignal(4, "Crate", 10, null!)
        );
        // A second spawn with the same id is ignored: the maximum stays 10, not 99.
        _Fixture.Bus.FireSignal(
            new Features.Destructibles.DestructibleSpawnedSignal(4, "Crate", 99, null!)
        );
        Hit(4, 30, _Fixture.Now, 0, DamageableType.Destructible);
        // Both hits exceed the 10 health and land in the same run, but only the first may report
        // the destruction.
        Hit(4, 31, _Fixture.Now, 0, DamageableType.Destructible);

        _Fixture.Match.Run(1);

        Assert.False(Health.GetTargetLocallyAlive(DamageableType.Destructible, 4));
        Assert.Equal(10, Health.GetTypeStates(DamageableType.Destructible)[4]!.MaxHealth.Value);
        Assert.Equal(
            new DestructibleDestroyedSignal(4, 0),
            Assert.Single(_Fixture.Fired<DestructibleDestroyedSignal>())
        );
    }

    /// <summary>
    /// Hits and snapshots for an unknown target are dropped silently and the status queries answer
    /// false, while asking for the raw health of an unknown player throws.
    /// </summary>
    [Fact]
    public void Targets_without_a_state_are_left_alone()
    {
        Hit(9, 30, _Fixture.Now, 0, DamageableType.Vehicle);
        Snapshot(9, 10, _Fixture.Now, type: DamageableType.Vehicle);
        _Fixture.Match.Run(1);

        Assert.False(Health.GetTargetAlive(DamageableType.Vehicle, 9));
        Assert.False(Health.PlayerIsInvincible(255));
        Assert.Empty(_Fixture.Signals);
        Assert.Throws<InvalidOperationException>(() => Health.GetPlayerRawHealth(200));
    }
}
