/*
 * Pins down the conventions of the math types: clamping, signs, rotation order, angle ranges, and
 * the results for zero or empty input. Fixed cases state exact values, while CsCheck samples
 * random input where a property must hold over a whole range; a sample that returns false fails
 * the test. Rotations are compared by the angle between them or by where they send a vector,
 * because different numbers can describe the same rotation. An integer after two compared floats
 * is the number of decimals that must agree.
 */
using System;
using System.Numerics;
using CsCheck;
using Tarvex.Engine.Mathematics;
using Xunit;

namespace Tarvex.Engine.Tests.Mathematics;

public sealed class MathTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(2f, 10f)]
    public void Lerps_clamp(float t, float expected)
    {
        // A factor outside 0 to 1 is clamped, so -1 gives the start and 2 the end; 0.25 gives 2.5
        // of 10. The red channel runs from 0 to 1 and so expects a tenth of that.
        Assert.Equal(expected, Maths.Lerp(0, 10, t));
        Assert.Equal(new Vector3(expected), Vector3.LerpClamped(Vector3.Zero, new Vector3(10), t));
        Assert.Equal(
            new Color(expected / 10, 0, 0, 1),
            Color.Lerp(new Color(0, 0, 0), new Color(1, 0, 0), t)
        );
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void The_sign_of_zero_is_plus_one(float value, float sign) =>
        Assert.Equal(sign, Maths.Sign(value));

    [Fact]
    public void Normalising_zero_gives_zero_and_vectors_are_the_same_below_the_tolerance()
    {
        // Dividing zero by its length would give NaN, so zero stays zero, and a length of 1e-7 is
        // already treated as zero.
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized);
        Assert.Equal(Vector2.Zero, new Vector2(1e-7f, 0).Normalized);
        Assert.Equal(Vector3.UnitX, new Vector3(5, 0, 0).Normalized);
        // A difference of 5e-6 still counts as the same and 2e-5 does not, so the tolerance lies
        // between the two.
        Assert.True(Vector3.One.Same(Vector3.One + new Vector3(5e-6f, 0, 0)));
        Assert.False(Vector3.One.Same(Vector3.One + new Vector3(2e-5f, 0, 0)));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    public void Heading_runs_from_plus_z_toward_plus_x(float x, float z, float heading)
    {
        // The height of 7 must not matter. Headings run from 0 up to 360, so x = -1, z = 1 is 315
        // and not -45; turning the heading back gives the flat unit direction.
        Assert.Equal(heading, new Vector3(x, 7, z).Heading, 3);
        Assert.True(Vector3.FromHeading(heading).Same(new Vector3(x, 0, z).Normalized));
    }

    [Fact]
    public void Signed_angles_move_towards_and_projections()
    {
        Assert.Equal(90, Vector3.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90, Vector3.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // Parallel vectors have a zero cross product: the sign of 0 is +1, and the angle 180.
        Assert.Equal(180, Vector3.SignedAngle(Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY), 3);
        // The zero vector has no direction; its angle is defined as 0 instead of NaN.
        Assert.Equal(0, Vector3.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(
            new Vector3(0, 0, 1),
            Vector3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1)
        );
        // A step of 9 is longer than the distance of 5 and stops at the target instead of passing
        // it.
        Assert.Equal(
            new Vector3(0, 0, 5),
            Vector3.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 9)
        );
        // Only the part along the plane's normal is removed, here the height of 3.
        Assert.Equal(
            new Vector3(1, 0, 1),
            Vector3.ProjectOnPlane(new Vector3(1, 3, 1), Vector3.UnitY)
        );
        Assert.Equal(90, Vector2.SignedAngle(Vector2.UnitX, Vector2.UnitY), 3);
        // From 10 to -20 is 30 degrees, so a step of 20 ends at -10. From 10 to 350 is 340 the
        // long way and -20 the short way.
        Assert.Equal(-10, Maths.MoveTowardsAngle(10, -20, 20), 3);
        Assert.Equal(-20, Maths.DeltaAngle(10, 350), 3);
        Assert.Equal(1, Maths.Sign(-0f));
    }

    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw_and_read_back()
    {
        Quaternion q = Quaternion.Euler(30, 60, 45);
        // The rightmost factor acts first, so this product rolls about Z, then pitches about X,
        // then yaws about Y.
        Quaternion expected =
            Quaternion.AngleAxis(60, Vector3.UnitY)
            * Quaternion.AngleAxis(30, Vector3.UnitX)
            * Quaternion.AngleAxis(45, Vector3.UnitZ);
        Assert.True(Quaternion.Angle(q, expected) < 0.01f);
        // Positive pitch tips forward downward in this space.
        Assert.True(Quaternion.Euler(90, 0, 0).Rotate(Vector3.UnitZ).Same(-Vector3.UnitY));

        // Pitch stops at 85 degrees because near 90 yaw and roll turn about the same axis and
        // cannot be read back reliably. The rotations are compared, not the three angles.
        Gen.Select(Gen.Float[-85, 85], Gen.Float[-180, 180], Gen.Float[-180, 180])
            .Sample(
                (x, y, z) =>
                {
                    Quaternion rotation = Quaternion.Euler(x, y, z);
                    return Quaternion.Angle(rotation, Quaternion.Euler(rotation.EulerAngles))
                        < 0.05f;
                }
            );
    }

    [Fact]
    public void Look_rotation_and_from_to_turn_forward_onto_the_direction()
    {
        // Very short vectors are left out, since normalising them gives no dependable direction.
        Gen.Float[-1, 1]
            .Array[3]
            .Where(a => new Vector3(a[0], a[1], a[2]).Length() > 0.1f)
            .Sample(a =>
            {
                var direction = Vector3.Normalize(new Vector3(a[0], a[1], a[2]));
                Vector3 looked = Quaternion.LookRotation(direction).Rotate(Vector3.UnitZ);
                Vector3 turned = Quaternion
                    .FromToRotation(Vector3.UnitZ, direction)
                    .Rotate(Vector3.UnitZ);
                return Vector3.Distance(looked, direction) < 1e-3f
                    && Vector3.Distance(turned, direction) < 1e-3f;
            });
        // Looking along the horizon keeps the up axis upright.
        Assert.True(
            Quaternion.LookRotation(Vector3.UnitX).Rotate(Vector3.UnitY).Same(Vector3.UnitY)
        );
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        // Looking straight up leaves the up axis no say in the roll, yet forward must still land
        // on the direction.
        Assert.True(
            Quaternion.LookRotation(Vector3.UnitY).Rotate(Vector3.UnitZ).Same(Vector3.UnitY)
        );
    }

    [Fact]
    public void Quaternion_interpolation_clamps_and_takes_the_short_way()
    {
        Quaternion a = Quaternion.Euler(0, 10, 0);
        Quaternion b = Quaternion.Euler(0, 350, 0);
        // -b is the same rotation; the short way from 10 to 350 degrees passes through 0.
        Quaternion negated = -b;
        Assert.Equal(0, Quaternion.LerpClamped(a, negated, 0.5f).EulerAngles.Y, 1);
        Assert.Equal(0, Quaternion.SlerpClamped(a, b, 0.5f).EulerAngles.Y, 1);
        // A factor of 3 is clamped to 1 and ends on b.
        Assert.True(Quaternion.Angle(Quaternion.SlerpClamped(a, b, 3f), b) < 0.01f);
        // The two are 20 degrees apart, so a limit of 5 leaves the result 5 degrees from a.
        Assert.Equal(5, Quaternion.Angle(a, Quaternion.RotateTowards(a, b, 5)), 2);
    }

    [Fact]
    public void Curves_interpolate_and_hold_their_end_values()
    {
        // The arguments are start time, start value, end time, end value: time 2 is halfway from 1
        // to 3 and gives 20, and times outside that span hold 10 or 30.
        Curve line = Curve.Linear(1, 10, 3, 30);
        Assert.Equal(10, line.Evaluate(-5));
        Assert.Equal(20, line.Evaluate(2), 4);
        Assert.Equal(30, line.Evaluate(99));
        Curve ease = Curve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // An ease starts slower than a straight line, which would give 0.1 here.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        // A curve without keys evaluates to 0.
        Assert.Equal(0, new Curve().Evaluate(1));
    }

    [Fact]
    public void Gradients_blend_colour_and_alpha_and_hold_their_ends()
    {
        // Colour and alpha have separate keys. Time 0.5 is midway between 0.2 and 0.8 as well as
        // between 0 and 1, so both blend by half; at 0 and 1 the colour holds its nearest key.
        var gradient = new Gradient(
            [new GradientColorKey(0.2f, Color.Red), new GradientColorKey(0.8f, Color.Blue)],
            [new GradientAlphaKey(0, 1), new GradientAlphaKey(1, 0)]
        );
        Assert.Equal(Color.Red, gradient.Evaluate(0));
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), gradient.Evaluate(0.5f));
        Assert.Equal(Color.Blue with { A = 0 }, gradient.Evaluate(1));
        // Without any keys the result is opaque white.
        Assert.Equal(Color.White, new Gradient([]).Evaluate(0.3f));
    }

    [Fact]
    public void Hsv_round_trips_and_pure_red_has_hue_zero()
    {
        Color.Red.ToHsv(out float h, out float s, out float v);
        Assert.Equal((0f, 1f, 1f), (h, s, v));
        // Hue is a fraction of the full circle, so green lies at one third.
        Assert.Equal(Color.Green, Color.FromHsv(1f / 3f, 1, 1));
        Gen.Float[0, 1]
            .Array[3]
            .Sample(c =>
            {
                var colour = new Color(c[0], c[1], c[2]);
                colour.ToHsv(out float hue, out float saturation, out float value);
                Color back = Color.FromHsv(hue, saturation, value);
                // The hue may be 0 but not 1, which would be red a second time.
                return MathF.Abs(back.R - colour.R) < 1e-4f
                    && MathF.Abs(back.G - colour.G) < 1e-4f
                    && MathF.Abs(back.B - colour.B) < 1e-4f
                    && hue is >= 0 and < 1;
            });
        // The digits are red, green, blue and then alpha, where hexadecimal 80 is 128. The leading
        // # is optional, and six digits mean full alpha.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), Color.FromHex("#FF800080"));
        Assert.Equal(1, Color.FromHex("FF8000").A);
    }

    [Fact]
    public void Perlin_noise_stays_in_zero_to_one_and_is_smooth()
    {
        Gen.Select(Gen.Float[-1000, 1000], Gen.Float[-1000, 1000])
            .Sample(
                (x, y) =>
                {
                    float n = Perlin.Noise(x, y);
                    // Smoothness is tested by a small shift: moving x by 0.001 may change the
                    // value by less than 0.01.
                    return n is >= 0 and <= 1 && MathF.Abs(Perlin.Noise(x + 0.001f, y) - n) < 0.01f;
                }
            );
        // At whole coordinates this noise gives its middle value. The next check takes the centres
        // of two neighbouring cells, which must differ.
        Assert.Equal(0.5f, Perlin.Noise(3, 4), 5);
        Assert.NotEqual(Perlin.Noise(0.5f, 0.5f), Perlin.Noise(1.5f, 0.5f));
    }

    [Fact]
    public void The_shared_random_is_seeded_includes_both_ends_and_keeps_points_in_their_shapes()
    {
        // Sources with the same seed give the same sequence, value by value.
        var first = new SharedRandomSource(7);
        var second = new SharedRandomSource(7);
        for (int i = 0; i < 100; i++)
            Assert.Equal(first.Value(), second.Value());
        Assert.NotEqual(new SharedRandomSource(8).Value(), new SharedRandomSource(7).Value());

        var random = new SharedRandomSource(1);
        // The bounds start at the opposite ends, so the draws pull them apart.
        float min = 1;
        float max = 0;
        // With 200,000 draws the average gap to each end is about 0.000005, far below the 0.0001
        // allowed, and the fixed seed makes every run the same.
        for (int i = 0; i < 200_000; i++)
        {
            float value = random.Value();
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
            Assert.True(random.InsideUnitCircle().Length() <= 1.0001f);
            Assert.True(random.InsideUnitSphere().Length() <= 1.0001f);
            // The upper bound of a whole-number range is left out: Range(3, 6) gives 3, 4 or 5.
            Assert.InRange(random.Range(3, 6), 3, 5);
        }
        Assert.InRange(min, 0, 1e-4f);
        Assert.InRange(max, 1 - 1e-4f, 1);
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(1, random.OnUnitSphere().Length(), 3);
    }
}
