/*
 * Exercises weapon controllers from trigger to sent shot. Each test arms shooter "A" at the origin
 * through a ShootingFixture, fires by holding the trigger (UpdateShootingDirection, then
 * UpdateShooting) or by a TryShoot call, and then runs match frames, because shots go out as
 * frames advance. Results are read from the fixture's recorded shots and sounds, from the
 * controller's heat state or from the shooter's animator.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Shooting;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Extensions;

namespace Tarvex.Game.Tests.Combat;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so tests that
/// touch common static state cannot overlap.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class ShotControllerTests : IDisposable
{
    private readonly ShootingFixture _Fixture = new();

    public void Dispose() => _Fixture.Dispose();

    private IWeaponShootController Arm(Zarn.Stats.StatsController weapon)
    {
        _Fixture.Arm("A", Vector3.Zero, weapon);
        return _Fixture.Shooting.GetPlayerWeaponShootController("A")!;
    }

    /// <summary>
    /// Gives the horizontal angle in degrees, measured from +Z towards +X: a shot along UnitZ reads
    /// 0, and equal X and Z read 45. It needs a shot that carries a HitPosition; a hit on a unit
    /// has none, and Value would throw.
    /// </summary>
    private static float Heading(PlayerShoot shot)
    {
        var end = NetworkUtils.DecodePositionData(
            shot.HitPosition!.Value.X,
            0,
            shot.HitPosition.Value.Z,
            300f
        );
        return MathF.Atan2(end.X, end.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void A_new_controller_is_cold_and_ready()
    {
        var controller = Arm(ShootingFixture.Weapon());
        Assert.False(controller.IsShooting);
        Assert.True(controller.ShootingAvailable);
        Assert.Equal((0f, false), (controller.Overheat, controller.CriticalHeat));
    }

    [Fact]
    public void Held_fire_overheats_refuses_and_recovers()
    {
        var controller = Arm(ShootingFixture.Weapon(burstsCount: 5, cooldown: 0.1f, reload: 0.5f));
        controller.UpdateShootingDirection(Vector3.UnitZ);
        controller.UpdateShooting(true);

        // The cap of 120 frames ends the loop even if the heat never turns critical; the count
        // below would then expose the failure.
        var frames = 0;
        while (!controller.CriticalHeat && frames++ < 120)
            _Fixture.Combat.Match.Run(1);
        Assert.Equal(5, _Fixture.SentShots().Count);
        // The refusal must hold for a direct TryShoot as well as for the held trigger.
        Assert.False(
            controller.TryShoot(
                _Fixture.World.Shooters["A"],
                Vector3.UnitZ,
                Vector3.Zero,
                new HashSet<Transform>()
            )
        );

        // Critical: nothing more until the heat is back to 0, a cooldown plus the reload time later.
        _Fixture.Combat.Match.Run(30);
        Assert.Equal(5, _Fixture.SentShots().Count);
        Assert.True(controller.CriticalHeat);

        // Recovery takes 0.1 s of cooldown plus 0.5 s of reload, about 36 frames at 60 a second.
        // The 30 frames above fall short of that and these 12 pass it. The trigger is released
        // first, since a new shot would heat the weapon again and spoil the check for 0.
        controller.UpdateShooting(false);
        _Fixture.Combat.Match.Run(12);
        Assert.False(controller.CriticalHeat);
        Assert.Equal(0f, controller.Overheat);
        Assert.True(
            controller.TryShoot(
                _Fixture.World.Shooters["A"],
                Vector3.UnitZ,
                Vector3.Zero,
                new HashSet<Transform>()
            )
        );
    }

    [Fact]
    public void One_burst_fires_its_projectiles_spaced_by_the_cooldown_and_refuses_a_second()
    {
        var controller = Arm(ShootingFixture.Weapon(burst: 3, cooldown: 0.1f, burstsCount: 10));
        var unit = _Fixture.World.Shooters["A"];

        Assert.True(
            controller.TryShoot(unit, Vector3.UnitZ, Vector3.Zero, new HashSet<Transform>())
        );
        // No frame has run since the first call, so the accepted burst alone is what blocks this
        // one.
        Assert.False(
            controller.TryShoot(unit, Vector3.UnitZ, Vector3.Zero, new HashSet<Transform>())
        );
        Assert.True(controller.IsShooting);

        // Holds the running total of shots after each frame, so IndexOf(1) and IndexOf(2) give the
        // frames in which the first and second shot went out.
        var counts = new List<int>();
        for (var i = 0; i < 24; i++)
        {
            _Fixture.Combat.Match.Run(1);
            counts.Add(_Fixture.SentShots().Count);
        }
        Assert.Equal(3, counts[^1]);
        var first = counts.IndexOf(1);
        var second = counts.IndexOf(2);
        // A cooldown of 0.1 s is 6 frames at 60 a second; 7 allows for rounding to a whole frame.
        Assert.InRange(second - first, 6, 7);
        // Three shots of the 10 that burstsCount allows come to 0.3; the lower bound leaves room
        // for cooling in the remaining frames.
        Assert.InRange(controller.Overheat, 0.2f, 0.3f);
    }

    [Fact]
    public void A_miss_ends_at_the_range_carries_no_target_and_takes_the_far_fall_off()
    {
        Arm(ShootingFixture.Weapon(range: 20f, effective: 10f, damage: 100));
        _Fixture.Shooting.TryShoot("A", Vector3.UnitZ, Vector3.Zero, new HashSet<Transform>());
        // The first shot of a burst waits out the cooldown its head start does not cover.
        _Fixture.Combat.Match.Run(8);

        var shot = Assert.Single(_Fixture.SentShots());
        Assert.Null(shot.TargetId);
        Assert.False(shot.Lethal);
        var end = NetworkUtils.DecodePositionData(
            shot.HitPosition!.Value.X,
            shot.HitPosition.Value.Y,
            shot.HitPosition.Value.Z,
            300f
        );
        Assert.Equal(20f, end.Z, 1);
        // At the full range of 20, twice the effective range, damage has dropped to about half of
        // 100.
        Assert.InRange(shot.Damage, 49, 51);
        // The hit is stamped ahead by the flight time: about 200 for a distance of 20, or 10 per
        // unit.
        Assert.InRange(shot.HitTimestamp - shot.FireTimestamp, 195, 205);
        Assert.Contains("Game/Weapons/Rifle", _Fixture.Sounds);
        Assert.DoesNotContain("Game/Weapons/HitWall", _Fixture.Sounds);
    }

    [Theory]
    [InlineData("AssaultRifle", 100)]
    [InlineData("Shotgun", 200)]
    public void A_hit_within_the_effective_range_deals_full_damage_times_the_class_boost(
        string weaponClass,
        int damage
    )
    {
        Arm(ShootingFixture.Weapon(damage: 100, weaponClass: weaponClass));
        _Fixture.Combat.Spawn("C");
        // The owner number must be that of "C", because it comes back as the shot's TargetId. The
        // box stands 5 units ahead, straight in the line of fire.
        _Fixture.Box(new Vector3(0, 1, 5), new Vector3(2, 2, 0.5f), owner: 2);

        _Fixture.Shooting.TryShoot("A", Vector3.UnitZ, Vector3.Zero, new HashSet<Transform>());
        // The first shot of a burst waits out the cooldown its head start does not cover.
        _Fixture.Combat.Match.Run(8);

        var shot = Assert.Single(_Fixture.SentShots());
        Assert.Equal(
            ((byte?)2, (DamageableType?)DamageableType.Player, damage, (int?)null),
            (shot.TargetId, shot.TargetTypeId, shot.Damage, shot.VisualDamage)
        );
        // A hit on a unit is described by its target id and type, so no position is sent.
        Assert.Null(shot.HitPosition);
        Assert.Contains("Game/Characters/HitCharacter", _Fixture.Sounds);
    }

    [Fact]
    public void The_shotgun_fans_from_minus_half_the_spread_in_even_steps()
    {
        Arm(ShootingFixture.Weapon(kind: "SpreadController", spread: 30f, projectiles: 5));
        _Fixture.Shooting.TryShoot("A", Vector3.UnitZ, Vector3.Zero, new HashSet<Transform>());
        // The first shot of a burst waits out the cooldown its head start does not cover.
        _Fixture.Combat.Match.Run(8);

        var headings = _Fixture.SentShots().ConvertAll(Heading);
        Assert.Equal(5, headings.Count);
        // The fan starts at -30 / 2 = -15 and steps by 30 / 5 = 6. Dividing by the number of
        // projectiles, not by the gaps between them, makes the last one 9 instead of 15. The
        // comparison goes by index, so sending order counts too.
        var expected = new[] { -15f, -9f, -3f, 3f, 9f };
        for (var i = 0; i < 5; i++)
            Assert.Equal(expected[i], headings[i], 0.2f);
    }

    [Fact]
    public void Random_spread_strays_to_both_sides()
    {
        // No cooldown and a high burstsCount keep the weapon firing through all 120 frames, which
        // gives enough samples to see both sides.
        var controller = Arm(ShootingFixture.Weapon(spread: 30f, burstsCount: 1000, cooldown: 0f));
        controller.UpdateShootingDirection(Vector3.UnitZ);
        controller.UpdateShooting(true);
        _Fixture.Combat.Match.Run(120);

        var headings = _Fixture.SentShots().ConvertAll(Heading);
        Assert.True(headings.Count > 50);
        Assert.Contains(headings, h => h < -1f);
        Assert.Contains(headings, h => h > 1f);
        Assert.All(headings, h => Assert.InRange(h, -45f, 45f));
    }

    [Fact]
    public void Fists_alternate_the_swinging_arm()
    {
        var controller = Arm(
            ShootingFixture.Weapon(kind: "FistController", burstsCount: 100, cooldown: 0.05f)
        );
        controller.UpdateShootingDirection(Vector3.UnitZ);
        controller.UpdateShooting(true);
        // The arm switch is set with each shot; a swing comes at most once a frame.
        var animator = _Fixture.World.Shooters["A"].AnimationMachine!;
        var swings = new List<int>();
        for (var frame = 0; frame < 20; frame++)
        {
            _Fixture.Combat.Match.Run(1);
            // The trigger is read and then reset by hand, so a later frame sees it set only if
            // another swing has happened.
            if (animator.GetFloat("Shot") > 0f)
            {
                swings.Add((int)animator.GetFloat("AttackSwitcher"));
                animator.ResetTrigger("Shot");
            }
        }
        Assert.True(swings.Count >= 3);
        // The first swing uses arm 0, the next arm 1, and so on by turns.
        for (var i = 0; i < swings.Count; i++)
            Assert.Equal(i % 2, swings[i]);
    }
}
