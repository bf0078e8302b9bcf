/*
 * Checks projectiles at three levels: the trajectory points that ProjectileSettings computes, the
 * flight and landing that the projectile service runs frame by frame, and grenades thrown through
 * the shooting hub. Throw launches the fixture's "Grenade" from the origin and hands back a
 * landing list that fills only while the match is run, so the flight tests launch first and then
 * run the match until something changes. The grenade tests arm players A, B and C, whose ids are
 * 0, 1 and 2, and read the outcome from sent messages, health and sounds. xUnit builds a new
 * fixture for each test, and Dispose tears it down.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Features.Configs;
using Features.Shooting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.Combat;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which these tests need because
/// Time.GameTime is static.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class ProjectileTests : IDisposable
{
    private readonly ShootingFixture _Fixture = new();

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// The curve falls from 0.5 to 0, so it is not zero at the start: a start point that was lifted
    /// as well would show up in the two-point case.
    /// </summary>
    private static ProjectileSettings Arc(int points) =>
        new()
        {
            _Name = "Arc",
            _TrajectorySegmentCount = points,
            _TrajectoryCurve = Curve.Linear(0f, 0.5f, 1f, 0f),
        };

    [Fact]
    public void An_arc_lifts_the_chord_by_the_distance_times_the_curve()
    {
        var points = new Vector3[3];
        // Halfway along, the curve reads 0.25, and 0.25 times the distance of 10 lifts the middle
        // point by 2.5.
        Arc(3).BuildTrajectory(Vector3.Zero, new Vector3(10, 0, 0), points, out var height);
        Assert.Equal(new Vector3(5, 2.5f, 0), points[1]);
        Assert.Equal(new Vector3(10, 0, 0), points[2]);
        Assert.Equal(2.5f, height);

        var pair = new Vector3[2];
        // With two points there is no inner point to lift, so both ends stay on the chord and the
        // height stays at float.MinValue.
        Arc(2).BuildTrajectory(Vector3.Zero, Vector3.UnitZ, pair, out height);
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitZ }, pair);
        Assert.Equal(float.MinValue, height);
    }

    [Fact]
    public void An_array_of_the_wrong_length_is_refused_and_logged()
    {
        var points = new Vector3[10];
        // Twelve points are configured and ten offered, so the call must leave the array untouched
        // and report a height of 0.
        Arc(12).BuildTrajectory(Vector3.Zero, Vector3.UnitX, points, out var height);
        Assert.Equal(0f, height);
        Assert.All(points, p => Assert.Equal(Vector3.Zero, p));
        Assert.Contains(ProjectileSettings.WrongArraySize, _Fixture.Combat.Match.Host.Errors);
        _Fixture.Combat.Match.Host.Lines.Clear();
    }

    [Fact]
    public void An_unknown_projectile_throws() =>
        Assert.Throws<InvalidOperationException>(() =>
            _Fixture.Configuration.RequiredProjectilesConfig.GetProjectileSettings("Rock")
        );

    /// <summary>
    /// The launch time is read before the spawn, so flight times count from it. The landing
    /// callback adds to the returned list, which fills as the match is run. The ignore set is
    /// empty, so a box in the way can stop the projectile.
    /// </summary>
    private (List<Vector3> Landings, float Launched) Throw(Vector3 to, float speed = 5f)
    {
        var landings = new List<Vector3>();
        var launched = Time.GameTime;
        _Fixture.Projectiles.SpawnProjectile(
            "Grenade",
            Vector3.Zero,
            to,
            speed,
            new HashSet<Transform>(),
            landings.Add
        );
        return (landings, launched);
    }

    [Fact]
    public void Over_open_ground_a_projectile_flies_the_arc_and_lands_on_the_aim_after_distance_over_speed()
    {
        var (landings, launched) = Throw(new Vector3(10, 0, 0));
        // Taken now because a landed projectile leaves the collection, and the last assertion
        // still needs its scene object.
        var flying = _Fixture.Projectiles.Projectiles[0].Transform;

        _Fixture.Combat.Match.RunUntil(() => Time.GameTime - launched >= 1f);
        // At speed 5 the 10 units take 2 s, so after 1 s the projectile is near the middle, where
        // the arc peaks at 0.3 times 10, or 3. The bound of 2 leaves room for frame steps.
        Assert.True(flying.Position.Y > 2f, $"at the top of the arc: {flying.Position}");
        Assert.Empty(landings);

        _Fixture.Combat.Match.RunUntil(() => landings.Count > 0);
        Assert.Equal(new Vector3(10, 0, 0), Assert.Single(landings));
        Assert.InRange(Time.GameTime - launched, 2f, 2f + 2f / 60f);
        Assert.Empty(_Fixture.Projectiles.Projectiles);
        _Fixture.Combat.Match.Run(1);
        Assert.True(flying.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Against_a_wall_the_path_ends_at_the_wall()
    {
        // Tall enough for the coarse test to see it: a low wall under the arc is not looked for.
        _Fixture.Box(new Vector3(5, 2, 0), new Vector3(0.2f, 6f, 4f));
        var (landings, _) = Throw(new Vector3(10, 0, 0), speed: 50f);
        _Fixture.Combat.Match.RunUntil(() => landings.Count > 0);
        // The wall is centred on x = 5 and is 0.2 thick, so its near face stands at 4.9.
        Assert.Equal(4.9f, Assert.Single(landings).X, 2);
    }

    [Fact]
    public void A_grenade_hurts_an_exposed_enemy_spares_one_behind_a_wall_and_tells_the_room()
    {
        var layer = ShootingFixture.UnitLayer;
        var thrower = _Fixture.Arm(
            "A",
            Vector3.Zero,
            ShootingFixture.Weapon(
                kind: "GrenadeController",
                burstsCount: 1,
                damage: 300,
                impactRadius: 3f,
                speed: 20f,
                trace: TestShooters.TracePath
            )
        );
        _Fixture.Arm("B", new Vector3(0, 0, 10), ShootingFixture.Weapon());
        _Fixture.Arm("C", new Vector3(2.5f, 0, 10), ShootingFixture.Weapon());
        _Fixture.Box(new Vector3(0, 1, 10), Vector3.One, owner: 1, layer: layer);
        _Fixture.Box(new Vector3(2.5f, 1, 10), Vector3.One, owner: 2, layer: layer);
        // C's box begins at x = 2, within the blast radius of 3 around the landing point, so it is
        // this wall, from x = 1.4 to 1.6, that spares C.
        _Fixture.Box(new Vector3(1.5f, 1, 10), new Vector3(0.2f, 3f, 3f));
        var grenade = (GrenadeShootController)
            _Fixture.Shooting.GetPlayerWeaponShootController("A")!;
        Assert.Equal(Features.Stats.ShotType.Projectile, grenade.ShotType);

        // UpdateShooting(true) does not put a grenade into the shooting state; the throw comes
        // from the TryShoot call below.
        grenade.UpdateShooting(true);
        Assert.False(grenade.IsShooting);
        Assert.True(
            grenade.TryShoot(
                thrower,
                Vector3.UnitZ,
                new Vector3(0, 0, 10),
                _Fixture.Shooting.GetIgnoredTransforms(0)
            )
        );
        _Fixture.Combat.Match.RunUntil(() => _Fixture.SentShots().Count > 0, 120);
        // The further frames give a second hit time to be sent, so the single shot found below
        // shows that C was spared.
        _Fixture.Combat.Match.Run(5);

        var thrown = Assert.Single(
            _Fixture.Combat.Sent.Messages.Select(m => m.Message).OfType<PlayerThrow>()
        );
        Assert.Equal(new Vector3(0, 0, 10), thrown.Destination);
        var shot = Assert.Single(_Fixture.SentShots());
        Assert.Equal((byte)1, shot.TargetId);
        Assert.Equal(300, shot.Damage);
        // A throw shows no trace and plays no wall hit at the throw.
        Assert.Empty(TestShooters.TraceFractions());
        Assert.DoesNotContain("Game/Weapons/HitWall", _Fixture.Sounds);
    }

    [Fact]
    public void A_relayed_throw_flies_a_visual_projectile_that_hurts_nobody_and_sends_nothing()
    {
        _Fixture.Arm("A", new Vector3(0, 0, 10), ShootingFixture.Weapon());
        _Fixture.Arm(
            "B",
            Vector3.Zero,
            ShootingFixture.Weapon(kind: "GrenadeController", damage: 300, impactRadius: 3f)
        );
        _Fixture.Box(
            new Vector3(0, 1, 10),
            Vector3.One,
            owner: 0,
            layer: ShootingFixture.UnitLayer
        );

        // A stands at the landing point with no wall in between, and the damage and radius are
        // those of the test above, so a projectile that did damage would show in A's health.
        _Fixture.Shooting.OnRemoteThrow(_Fixture.Combat.Now, "B", new Vector3(0, 0, 10));
        Assert.Single(_Fixture.Projectiles.Projectiles);
        _Fixture.Combat.Match.RunUntil(() => _Fixture.Projectiles.Projectiles.Count == 0);
        _Fixture.Combat.Match.Run(5);

        Assert.Empty(_Fixture.Combat.Sent.Messages);
        Assert.Equal(1000, _Fixture.Combat.Health.GetPlayerRawHealth(0));
        Assert.Contains("Game/Weapons/Rifle", _Fixture.Sounds);
    }
}
