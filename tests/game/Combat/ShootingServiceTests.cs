/*
 * Drives the shooting hub through whole shots and single calls, and checks what it predicts,
 * reports through EnemyHit and sends to the room. The constructor records enemy hits and arms A,
 * the shooter with id 0, at the origin; tests add B (1) and C (2) with Arm and give them a body
 * with Box. Shoot then fires along +z and runs the match on so that the shot can land. The
 * remaining tests ask the hub directly about targets, weapon kinds and weapon changes.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Shooting;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class ShootingServiceTests : IDisposable
{
    private readonly ShootingFixture _Fixture = new();
    /// <summary>
    /// Shooter, target and type of each EnemyHit; the event's fourth argument is dropped.
    /// </summary>
    private readonly List<(byte, byte, DamageableType)> _EnemyHits = new();

    public ShootingServiceTests()
    {
        _Fixture.Shooting.EnemyHit += (shooter, target, type, _) =>
            _EnemyHits.Add((shooter, target, type));
        _Fixture.Arm("A", Vector3.Zero, ShootingFixture.Weapon(damage: 100));
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// The result of TryShoot is not checked here, so a refused shot shows up only in what the test
    /// asserts later. At speed 100 a target 8 away is reached in 0.08 s, within the frames run
    /// here.
    /// </summary>
    private void Shoot()
    {
        _Fixture.Shooting.TryShoot(
            "A",
            Vector3.UnitZ,
            Vector3.Zero,
            _Fixture.Shooting.GetIgnoredTransforms(0)
        );
        _Fixture.Combat.Match.Run(8);
    }

    [Fact]
    public void A_hit_on_an_enemy_is_predicted_reported_and_sent()
    {
        _Fixture.Arm("C", new Vector3(0, 0, 5), ShootingFixture.Weapon());
        _Fixture.Box(new Vector3(0, 1, 5), new Vector3(1, 2, 1), owner: 2);

        Shoot();
        // Hits are stamped in room time, so the room clock is moved on before the last frame and
        // the health is read after it.
        _Fixture.Combat.SetRoomTime(_Fixture.Combat.Now + 100);
        _Fixture.Combat.Match.Run(1);

        Assert.Equal((0, 2, DamageableType.Player), Assert.Single(_EnemyHits));
        // The target is about 5 away, inside the effective range of 10, so the full 100 is taken
        // from 1000.
        Assert.Equal(900, _Fixture.Combat.Health.GetPlayerRawHealth(2));
        // The room applies the damage the message carries, so both sides lose the same amount.
        var sent = Assert.Single(_Fixture.SentShots());
        Assert.Equal((byte?)2, sent.TargetId);
        Assert.Equal(1000 - 900, sent.Damage);
    }

    [Fact]
    public void A_wall_stops_the_shot_and_an_ignored_teammate_lets_it_through()
    {
        _Fixture.Combat.SetTeam(1, 0);
        // The mate's body is made before B is spawned, so the ignore set holds it by the time A
        // fires.
        var mate = _Fixture.Box(new Vector3(0, 1, 3), new Vector3(1, 2, 1), owner: 1);
        _Fixture.Arm("B", new Vector3(0, 0, 3), ShootingFixture.Weapon());
        Assert.Contains(mate.Transform, _Fixture.Shooting.GetIgnoredTransforms(0));
        _Fixture.Arm("C", new Vector3(0, 0, 8), ShootingFixture.Weapon());
        _Fixture.Box(new Vector3(0, 1, 8), new Vector3(1, 2, 1), owner: 2);

        Shoot();
        Assert.Equal((byte?)2, _Fixture.SentShots()[^1].TargetId);

        // The wall at z = 6 stands between the ignored mate at 3 and C at 8, so C is still in line
        // but out of reach.
        _Fixture.Box(new Vector3(0, 1, 6), new Vector3(4, 4, 0.5f));
        _Fixture.Combat.Match.Run(10);
        Shoot();
        // A shot that strikes a wall is still sent, only without a target and a type.
        var blocked = _Fixture.SentShots()[^1];
        Assert.Null(blocked.TargetId);
        Assert.Null(blocked.TargetTypeId);
        Assert.Contains("Game/Weapons/HitWall", _Fixture.Sounds);
    }

    [Fact]
    public void A_team_change_takes_a_former_teammate_out_of_the_ignore_set()
    {
        _Fixture.Combat.SetTeam(1, 0);
        var body = _Fixture.Box(new Vector3(0, 1, 3), new Vector3(1, 2, 1), owner: 1);
        _Fixture.Arm("B", new Vector3(0, 0, 3), ShootingFixture.Weapon());

        // The team change alone has to move the body from one set to the other: B is not spawned
        // again.
        _Fixture.Combat.SetTeam(1, 1);

        Assert.DoesNotContain(body.Transform, _Fixture.Shooting.GetIgnoredTransforms(0));
        Assert.Contains(body.Transform, _Fixture.Shooting.GetIgnoredTransforms(1));
    }

    [Fact]
    public void A_hit_on_a_player_who_may_not_be_hurt_keeps_the_type_but_names_no_target()
    {
        _Fixture.Combat.SetTeam(1, 0);
        _Fixture.Arm("B", new Vector3(0, 0, 5), ShootingFixture.Weapon());
        // Placed after Arm, unlike the mate's body in the wall test, so the ignore set does not
        // hold it and the shot strikes the teammate.
        _Fixture.Box(new Vector3(0, 1, 5), new Vector3(1, 2, 1), owner: 1);

        Shoot();

        var shot = Assert.Single(_Fixture.SentShots());
        Assert.Equal(
            ((byte?)null, (DamageableType?)DamageableType.Player, false),
            (shot.TargetId, shot.TargetTypeId, shot.Lethal)
        );
        Assert.NotNull(shot.HitPosition);
        Assert.Empty(_EnemyHits);
        Assert.Equal(1000, _Fixture.Combat.Health.GetPlayerRawHealth(1));
    }

    /// <summary>
    /// The sent damage is 30 times the multiplier, with halves rounded to the even number: 7.5
    /// becomes 8 and 22.5 becomes 22. VisualDamage carries the unscaled 30 and is null when the
    /// scaling changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 15, 30)]
    [InlineData(1.0f, 30, null)]
    [InlineData(0.25f, 8, 30)]
    [InlineData(0.75f, 22, 30)]
    public void First_match_bots_hit_a_human_side_scaled(float multiplier, int damage, int? visual)
    {
        _Fixture.Combat.Spawn("C");
        _Fixture.World.Outgoing = multiplier;

        _Fixture.Shooting.ScheduleShot(
            30,
            1,
            2,
            0,
            DamageableType.Player,
            "C",
            Vector3.Zero,
            Vector3.UnitZ
        );

        // No frame is run first: the message is sent within the ScheduleShot call.
        var shot = Assert.Single(_Fixture.SentShots());
        Assert.Equal((damage, visual), (shot.Damage, shot.VisualDamage));
    }

    /// <summary>
    /// The shooter's team is 0. A vehicle held by nobody or by team 1 is an enemy, one held by team
    /// 0 is not, and at health 0 it is none even when nobody holds it.
    /// </summary>
    [Theory]
    [InlineData(100, null, true)]
    [InlineData(100, (byte)1, true)]
    [InlineData(100, (byte)0, false)]
    [InlineData(0, null, false)]
    public void A_vehicle_is_an_enemy_while_whole_and_not_held_by_the_shooters_team(
        int health,
        byte? team,
        bool enemy
    )
    {
        _Fixture.World.VehicleHealth = health;
        _Fixture.World.VehicleTeam = team;
        Assert.Equal(enemy, _Fixture.Shooting.TargetIsEnemy(0, 4, DamageableType.Vehicle));
    }

    [Fact]
    public void An_unknown_destructible_is_no_target() =>
        Assert.False(_Fixture.Shooting.TargetIsEnemy(0, 9, DamageableType.Destructible));

    [Fact]
    public void Unknown_kinds_and_damageable_types_are_refused()
    {
        // The weapon is entered by hand instead of through Arm, so that the exception can be
        // pinned to OnUnitSpawned.
        _Fixture.World.Weapons["B"] = ShootingFixture.Weapon(kind: "LaserController");
        _Fixture.Combat.Spawn("B");
        var error = Assert.Throws<NotSupportedException>(() =>
            _Fixture.Shooting.OnUnitSpawned("B")
        );
        Assert.Equal("LaserController not supported!", error.Message);
        // The fixture has already registered this kind, and a second registration under the same
        // name throws instead of replacing the first.
        Assert.Throws<ArgumentException>(() =>
            _Fixture.Shooting.RegisterShootControllerType<BulletShootController>("BulletController")
        );
        Assert.Throws<NotImplementedException>(() =>
            _Fixture.Shooting.TargetIsEnemy(0, 1, (DamageableType)7)
        );
    }

    [Fact]
    public void Shooting_without_a_unit_or_controller_is_refused()
    {
        // B was neither spawned nor armed; the call returns false and logs an error instead of
        // throwing.
        Assert.False(
            _Fixture.Shooting.TryShoot("B", Vector3.UnitZ, Vector3.Zero, new HashSet<Transform>())
        );
        Assert.Contains(
            _Fixture.Combat.Match.Host.Errors,
            line => line.Contains("can't shoot, unit not exists!")
        );
    }

    [Fact]
    public void A_weapon_change_takes_the_old_weapons_move_buff_off_the_character()
    {
        var speed = _Fixture.Combat.Units.Stats["A"];
        // The speed of 4 already includes the weapon's -0.2 multiplier. Changing to the same
        // weapon has to leave it at 4, whereas an old buff left in place would count twice.
        Assert.Equal(4f, speed.GetStatValue<float>("MovementSpeed"), 3);
        _Fixture.Shooting.OnPlayerChangedWeapon("A");
        Assert.Equal(4f, speed.GetStatValue<float>("MovementSpeed"), 3);
    }

    [Fact]
    public void A_weapon_change_lays_the_unit_dead_only_when_a_health_state_says_so()
    {
        var alive = _Fixture.World.Shooters["A"].AnimationMachine!;
        // The flag is set by hand against a healthy A, so the weapon change has to overwrite it
        // from the health state, not merely leave it alone.
        alive.SetBool("Dead", true);
        _Fixture.Shooting.OnPlayerChangedWeapon("A");
        Assert.False(alive.GetBool("Dead"));

        _Fixture.Combat.Health.ReceiveSnapshotDataUpdate(
            new List<HealthSnapshot>
            {
                new()
                {
                    Id = 0,
                    TypeId = DamageableType.Player,
                    Health = 0,
                    IsInvincible = false,
                },
            },
            _Fixture.Combat.Now
        );
        _Fixture.Shooting.OnPlayerChangedWeapon("A");
        Assert.True(alive.GetBool("Dead"));

        // A guard is armed during its own spawn, before its health state exists.
        var guard = TestShooters.Shooter(new SceneObject("Guard"));
        var unstated = guard.AnimationMachine!;
        // Combat.Spawn is not called for B, so there is no health state to read; the change must
        // then leave the flag false and not throw.
        _Fixture.World.Shooters["B"] = guard;
        _Fixture.World.Weapons["B"] = ShootingFixture.Weapon();
        _Fixture.Shooting.OnPlayerChangedWeapon("B");
        Assert.False(unstated.GetBool("Dead"));
    }
}
