/*
 * Pins down the numeric helpers for approximate roots, wrapping, clamping, packing for the
 * network, geometry, layer masks and colour. The tests share no state and call the helpers
 * directly, so their order does not matter. Exact comparisons are used where the result must match
 * to the bit; elsewhere the last argument of Assert.Equal is the number of decimals compared. Many
 * expected values fix a choice at an edge, such as a zero count or reversed bounds, and callers
 * may depend on it.
 */
using System;
using System.Numerics;
using CsCheck;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Xunit;
using Zarn.Utils.Extensions;

namespace Tarvex.Game.Tests.Utils;

public sealed class MathHelperTests
{
    /// <summary>
    /// 0.25 is four to the power of -1. Between such powers the result is approximate, which is why
    /// the error bounds have a test of their own.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4f, 2f)]
    [InlineData(16f, 4f)]
    [InlineData(0.25f, 0.5f)]
    public void The_fast_root_is_exact_at_powers_of_four(float z, float root) =>
        Assert.Equal(root, MathExtensions.FastSqrt(z));

    /// <summary>
    /// CsCheck draws random floats from the range and fails on any for which the lambda returns
    /// false. The bounds are relative: for z = 100 the root is 10, so FastSqrt may be off by 0.62
    /// and InvSqrt by 0.018. InvSqrt is measured against the root itself, not its reciprocal.
    /// </summary>
    [Fact]
    public void The_fast_roots_stay_within_their_error_bounds() =>
        Gen.Float[1e-6f, 1e9f]
            .Sample(z =>
            {
                float root = MathF.Sqrt(z);
                return MathF.Abs(MathExtensions.FastSqrt(z) - root) <= 0.062f * root
                    && MathF.Abs(MathExtensions.InvSqrt(z) - root) <= 0.0018f * root;
            });

    [Fact]
    public void Fast_lengths_and_distances_use_the_approximate_roots()
    {
        Assert.Equal(4f, new Vector3(0, 4, 0).FastMagnitude());
        Assert.Equal(4f, new Vector2(0, 4).FastMagnitude());
        Assert.Equal(0f, MathExtensions.ApproxDistance(Vector3.One, Vector3.One));
        // The squared length 25 is no power of four, so one decimal is compared. The neighbouring
        // cases have squared length 16 or 0 and can be exact.
        Assert.Equal(5f, MathExtensions.ApproxDistance(Vector3.Zero, new Vector3(3, 4, 0)), 1);
        Assert.Equal(4f, MathExtensions.FastDistance(Vector3.Zero, new Vector3(0, 0, 4)));
        // A vector this short becomes zero instead of being scaled up to length one.
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).FastNormalized());
        Assert.Equal(Vector2.Zero, Vector2.Zero.FastNormalized());
        Assert.Equal(new Vector3(0, 1, 0), new Vector3(0, 4, 0).FastNormalized());
    }

    /// <summary>
    /// Not a replacement for MathF.Sin beyond a half turn: 3π/2 gives 1, just as π/2 does, where
    /// the true sine is -1. The sign of the input is kept, so -π/2 gives -1.
    /// </summary>
    [Theory]
    [InlineData(MathF.PI / 2, 1f)]
    [InlineData(3 * MathF.PI / 2, 1f)]
    [InlineData(-MathF.PI / 2, -1f)]
    [InlineData(0f, 0f)]
    public void The_fast_sine_repeats_every_half_turn(float x, float sine) =>
        Assert.Equal(sine, MathExtensions.FastSin(x), 2);

    /// <summary>
    /// Negative indices count back from the end: -1 of 5 is 4, and -10 lands on 0. A count of zero
    /// returns the index unchanged, with no division by zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-10, 5, 0)]
    [InlineData(3, 0, 3)]
    public void Loop_index_wraps_into_the_count(int index, int count, int looped) =>
        Assert.Equal(looped, ExtentionUtils.LoopIndex(index, count));

    /// <summary>
    /// With min 1 and max -4, the value 0 is below the minimum and gives 1 before the maximum is
    /// looked at. Math.Clamp would throw for such bounds.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 4, 4)]
    [InlineData(0, 1, 4, 1)]
    [InlineData(2, 1, 4, 2)]
    [InlineData(0, 1, -4, 1)]
    public void Clamps_test_the_minimum_first(int value, int min, int max, int clamped)
    {
        Assert.Equal(clamped, AMath.Clamp(value, min, max));
        Assert.Equal(clamped, AMath.Clamp((float)value, min, max));
    }

    /// <summary>
    /// The range -1 to 1 is spread over 0 to 255, and values outside it are limited. Zero falls on
    /// 127.5 and is cut to 127.
    /// </summary>
    [Theory]
    [InlineData(1f, 255)]
    [InlineData(-1f, 0)]
    [InlineData(0f, 127)]
    [InlineData(5f, 255)]
    public void Factors_are_truncated_into_a_byte(float value, byte encoded) =>
        Assert.Equal(encoded, NetworkUtils.EncodeFactor(value));

    [Fact]
    public void A_factor_of_zero_comes_back_slightly_negative() =>
        Assert.Equal(-0.0039f, NetworkUtils.DecodeFactor(NetworkUtils.EncodeFactor(0)), 4);

    [Fact]
    public void Yaw_is_reduced_to_a_half_turn_either_way_before_it_is_packed()
    {
        Quaternion rotation = Quaternion.Euler(0, 270, 0);
        NetworkUtils.EncodeRotationData(rotation, out short alpha);
        NetworkUtils.EncodeRotationData(rotation, out byte small, out byte _, 45);

        // 270° becomes -90°, half of the way to -180°, hence half of the negative range of a
        // short. In the byte, which runs from -180° to 180°, it lies a quarter of the way up, at
        // 64.
        Assert.Equal(-16384, alpha);
        Assert.Equal(64, small);
    }

    [Fact]
    public void Yaw_and_pitch_survive_packing_within_their_steps()
    {
        Quaternion rotation = Quaternion.Euler(30, 100, 0);
        // The last argument limits the pitch either way, and decoding must be given the same
        // value. A byte over 90° has steps of about 0.35°, so pitch is compared to whole degrees;
        // yaw has sixteen bits and allows one decimal.
        NetworkUtils.EncodeRotationData(rotation, out short alpha, out byte beta, 45);
        Vector3 back = NetworkUtils.DecodeRotationData(alpha, beta, 45).EulerAngles;
        NetworkUtils.EncodeRotationData(
            Quaternion.Euler(-80, 0, 0),
            out short _,
            out byte limited,
            45
        );

        Assert.Equal(30, back.X, 0);
        Assert.Equal(100, back.Y, 1);
        // -80° is beyond the limit of 45° and is held at the lowest step.
        Assert.Equal(0, limited);
        // Euler angles come back as 270, so a full turn is taken off to compare with -90.
        Assert.Equal(-90f, NetworkUtils.DecodeRotationData(-16384).EulerAngles.Y - 360f, 1);
    }

    [Fact]
    public void Positions_pack_into_sixteen_bits_of_the_map_size()
    {
        NetworkUtils.EncodePositionData(
            new Vector3(50, -25, 0),
            out short x,
            out short y,
            out short z,
            100
        );
        // 0.5 × 32767 lies halfway and rounds to the even neighbour.
        Assert.Equal((16384, -8192, 0), ((int)x, (int)y, (int)z));
        // Needs the same map size as the encoding. 16384 / 32767 × 100 is about 50.0015, which
        // matches to two decimals.
        Vector3 back = NetworkUtils.DecodePositionData(x, y, z, 100);
        Assert.Equal(50f, back.X, 2);
    }

    [Fact]
    public void The_even_odd_test_finds_points_inside_a_polygon()
    {
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

        Assert.True(ExtentionUtils.CheckPositionInBounds(new Vector2(0.5f, 0.5f), square));
        Assert.False(ExtentionUtils.CheckPositionInBounds(new Vector2(1.5f, 0.5f), square));
        // A polygon without corners contains nothing and does not throw.
        Assert.False(ExtentionUtils.CheckPositionInBounds(Vector2.Zero, []));
    }

    [Fact]
    public void Vector_helpers_work_component_by_component()
    {
        Assert.Equal(
            new Vector3(0, 1, -1),
            new Vector3(-3, 1, -9).Clamp(-1, 1) * new Vector3(0, 1, 1)
        );
        // Bounds the wrong way round: the minimum is tested first, nothing throws.
        Assert.Equal(new Vector3(5, 5, 1), new Vector3(0, 3, 9).Clamp(5, 1));
        // Dividing by a zero component follows float rules and gives infinity, not an exception.
        Assert.Equal(
            new Vector3(2, 0.5f, float.PositiveInfinity),
            new Vector3(4, 1, 1).Divide(new Vector3(2, 2, 0))
        );
        Assert.Equal(15f, new Vector2(10, 20).GetMapValue(0.5f));
        // The factor is limited to 1, so 7 gives the upper end and does not run past it.
        Assert.Equal(20f, new Vector2(10, 20).GetMapValue(7f));
        // Compares magnitudes: -9 counts as 9 and beats 3.
        Assert.Equal(9f, new Vector3(-9, 2, 3).GetMaxValue());
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 3).ToVector2());
        Assert.Equal(
            -90f,
            ExtentionUtils.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            3
        );
        Assert.Equal(
            90f,
            ExtentionUtils.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            3
        );
        // A zero vector has no direction; the result is 0, not NaN.
        Assert.Equal(0f, ExtentionUtils.SignedAngle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY));
    }

    /// <summary>
    /// Bits 1 and 3 are set. C# uses the low five bits of an int shift count, so layer 33 is tested
    /// as layer 1.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(0b1010, 33, true)]
    public void A_layer_mask_contains_the_layers_of_its_bits(int mask, int layer, bool contained) =>
        Assert.Equal(contained, mask.Contains(layer));

    [Fact]
    public void The_core_colour_moves_the_hue_and_softens_the_saturation()
    {
        // Pure red has hue 0, saturation 1 and value 1. The hue moves by 0.05, the saturation
        // drops to 0.75, the value stays, and the alpha of 0.2 becomes fully opaque.
        Color core = new Color(1, 0, 0, 0.2f).ToCore();
        core.ToHsv(out float hue, out float saturation, out float value);

        Assert.Equal(0.05f, hue, 3);
        Assert.Equal(0.75f, saturation, 3);
        Assert.Equal(1f, value, 3);
        Assert.Equal(1f, core.A);
    }
}
