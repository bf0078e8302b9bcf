/*
 * Checks the arithmetic and lookups of the tuning assets: projectile arcs, settings found by key,
 * and defaults set in code. Arc makes settings whose segment count has to equal the length of the
 * array given to BuildTrajectory, which fills that array from start to end and reports the
 * greatest height. The curves are constant, so the lift expected at an inner point is simply the
 * curve's value times the length of the throw.
 */
using System;
using System.Numerics;
using Features.Configs;
using Features.Stats;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Xunit;

namespace Tarvex.Game.Tests.Frame.Tuning;

public sealed class TuningAssetTests
{
    /// <summary>
    /// Despite the field's name, the count is the number of points: 3 gives a start, a middle and
    /// an end. The name is the same for each result, which the lookup test uses to create a
    /// duplicate.
    /// </summary>
    private static ProjectileSettings Arc(int points, Curve curve) =>
        new()
        {
            _Name = "Grenade",
            _TrajectorySegmentCount = points,
            _TrajectoryCurve = curve,
        };

    [Fact]
    public void A_three_point_arc_lifts_its_middle_by_the_curve_times_the_distance()
    {
        var points = new Vector3[3];
        Arc(3, Curve.Constant(0.25f))
            .BuildTrajectory(Vector3.Zero, new Vector3(10, 0, 0), points, out float maxHeight);
        Assert.Equal(new Vector3(0, 0, 0), points[0]);
        // Halfway along 10 is 5, and the lift is 0.25 * 10 = 2.5. The ends stay where they were,
        // although the curve is 0.25 there too.
        Assert.Equal(5f, points[1].X, 4);
        Assert.Equal(2.5f, points[1].Y, 4);
        Assert.Equal(0f, points[1].Z, 4);
        Assert.Equal(new Vector3(10, 0, 0), points[2]);
        Assert.Equal(2.5f, maxHeight, 4);
    }

    [Fact]
    public void A_two_point_arc_is_its_ends_and_has_no_height()
    {
        var points = new Vector3[2];
        Arc(2, Curve.Constant(1))
            .BuildTrajectory(
                new Vector3(1, 2, 3),
                new Vector3(4, 2, 3),
                points,
                out float maxHeight
            );
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 2, 3)], points);
        // Height is taken from the inner points only. Two points have none, so the result is still
        // the lowest float; a caller must not read it as a real height.
        Assert.Equal(float.MinValue, maxHeight);
    }

    [Fact]
    public void A_vertical_throw_stays_on_the_straight_line()
    {
        var points = new Vector3[5];
        Arc(5, Curve.Constant(1))
            .BuildTrajectory(Vector3.Zero, new Vector3(0, 8, 0), points, out float maxHeight);
        // Five points divide 8 into four steps of 2. The curve would give a lift of 8, but a
        // vertical throw gets none.
        for (int i = 0; i < points.Length; i++)
            Assert.Equal(new Vector3(0, 2 * i, 0), points[i]);
        // The highest inner point is at 6; the end at 8 does not count.
        Assert.Equal(6f, maxHeight);
    }

    [Fact]
    public void A_slanted_throw_bends_upward_perpendicular_to_the_throw()
    {
        var points = new Vector3[3];
        Arc(3, Curve.Constant(0.5f))
            .BuildTrajectory(Vector3.Zero, new Vector3(4, 4, 0), points, out _);
        // Taking away the midpoint of the straight line leaves only the lift. It must be at right
        // angles to the throw, so the dot product is zero, and its length is 0.5 * sqrt(4*4 +
        // 4*4), about 2.83.
        var middle = points[1] - new Vector3(2, 2, 0);
        Assert.Equal(0f, Vector3.Dot(middle, new Vector3(4, 4, 0)), 3);
        Assert.True(middle.Y > 0);
        Assert.Equal(0.5f * MathF.Sqrt(32), middle.Length(), 3);
    }

    [Fact]
    public void An_array_of_the_wrong_length_is_logged_and_left_alone()
    {
        // Created before the call so that it can collect the logged error; the mismatch does not
        // throw.
        using var host = new HostFixture();
        var points = new Vector3[10];
        // A mark that would be overwritten if any points were filled in. The array has 10 entries
        // against a count of 12.
        points[3] = Vector3.One;
        Arc(12, Curve.Constant(1))
            .BuildTrajectory(Vector3.Zero, Vector3.UnitX, points, out float maxHeight);
        Assert.Equal(0f, maxHeight);
        Assert.Equal(Vector3.One, points[3]);
        Assert.Equal(Vector3.Zero, points[9]);
        Assert.Contains("Array size is not equal to segment count! Fix it in code", host.Errors);
    }

    [Fact]
    public void Lookups_find_the_first_match_and_refuse_an_unknown_key()
    {
        var first = Arc(3, Curve.Constant(0));
        var projectiles = DataAsset.Create<ProjectilesConfiguration>();
        // Both entries are named Grenade, so the result must be the earlier one. Case counts as
        // well: "grenade" matches nothing and throws.
        projectiles._Projectiles = [first, Arc(5, Curve.Constant(0))];
        Assert.Same(first, projectiles.GetProjectileSettings("Grenade"));
        Assert.Throws<InvalidOperationException>(() =>
            projectiles.GetProjectileSettings("grenade")
        );

        var shooting = DataAsset.Create<ShootingConfiguration>();
        shooting._ShootRangeTemplates =
        [
            ShootingConfiguration.MeshBuilderPath.Of(ShotType.Ray, null),
        ];
        // An entry that exists with a null template is returned as null; only a shot type without
        // an entry throws.
        Assert.Null(shooting.GetShootRangeTemplate(ShotType.Ray));
        Assert.Throws<InvalidOperationException>(() =>
            shooting.GetShootRangeTemplate(ShotType.Projectile)
        );
    }

    [Fact]
    public void Fresh_assets_carry_the_coded_defaults()
    {
        var shooting = DataAsset.Create<ShootingConfiguration>();
        // The assets are created and not loaded, so the values come from code. The tuples are
        // compared by position, so a new default must be added at the same place in both.
        Assert.Equal(
            (0.15f, 0.2f, 0.4f, 0.8f, 32, 10f),
            (
                shooting.AutoShotMaxTime,
                shooting.ShotCancelZone,
                shooting.GrenadeShotCancelZone,
                shooting.NonShotZone,
                shooting.TargetSearchRaycastCount,
                shooting.MinShootAngle
            )
        );
        var ai = DataAsset.Create<Features.AI.AIConfig>();
        Assert.Equal(
            (2f, 10f, 0.6f),
            (ai.FollowSpeedMultiplier, ai.FollowMaxSpeedDistance, ai.BotColliderRadius)
        );
    }
}
