/*
 * Pins HarbekMathf on inputs where another maths library could answer differently: halves, signed
 * zero, NaN, empty arrays, equal interpolation ends and wrapped angles. The tests share no state
 * and compare exactly, except for one interpolation checked to six decimals.
 */
using System;
using HarbekLib.SharedLogicBase;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class MathTests
{
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(-3.5f, -4f)]
    [InlineData(2.4999f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.7f, 1f)]
    [InlineData(-1.2f, -1f)]
    public void Rounding_sends_halves_to_the_even_neighbour(float value, float expected)
    {
        // Float equality treats -0 and 0 as the same, so the -0.5 row passes whichever zero Round
        // returns.
        Assert.Equal(expected, HarbekMathf.Round(value));
        Assert.Equal((int)expected, HarbekMathf.RoundToInt(value));
    }

    [Fact]
    public void Constants_hold_their_exact_bits()
    {
        // Bits are compared because a rounded decimal would hide the last place: this value is one
        // step above MathF.PI, which is 0x40490FDB.
        Assert.Equal(0x40490FDC, BitConverter.SingleToInt32Bits(HarbekMathf.PI));
        Assert.Equal(1, BitConverter.SingleToInt32Bits(HarbekMathf.Epsilon));
        Assert.Equal(0x3C8EFA34, BitConverter.SingleToInt32Bits(HarbekMathf.Deg2Rad));
        Assert.Equal(0x42652EE1, BitConverter.SingleToInt32Bits(HarbekMathf.Rad2Deg));
    }

    [Fact]
    public void Edge_values_give_their_fixed_answers()
    {
        Assert.Equal(1f, HarbekMathf.Sign(0f));
        Assert.Equal(1f, HarbekMathf.Sign(-0f));
        Assert.Equal(-1f, HarbekMathf.Sign(-3f));
        Assert.Equal(-1f, HarbekMathf.Sign(float.NaN));
        Assert.Equal(0f, HarbekMathf.Min(Array.Empty<float>()));
        Assert.Equal(0, HarbekMathf.Max(Array.Empty<int>()));
        Assert.Equal(-4, HarbekMathf.Min(3, -4, 9));
        // Negating int.MinValue wraps back to itself, where Math.Abs would throw.
        Assert.Equal(int.MinValue, HarbekMathf.Abs(int.MinValue));
        // Equal ends give 0 instead of a division by zero.
        Assert.Equal(0f, HarbekMathf.InverseLerp(5, 5, 12));
        Assert.Equal(0.8f, HarbekMathf.InverseLerp(10, 0, 2), 6);
        Assert.Equal(0.25f, HarbekMathf.InverseLerp(0, 8, 2));
        // The difference of 340 degrees is taken the short way round: 340 - 360 = -20.
        Assert.Equal(-20f, HarbekMathf.DeltaAngle(10, 350));
        // Half of the 20-degree short way is added to 350, and the sum is not wrapped back to 0.
        Assert.Equal(360f, HarbekMathf.LerpAngle(350, 10, 0.5f));
        Assert.Equal(2, HarbekMathf.RoundToEven(2.5m));
        Assert.Equal(3, HarbekMathf.CeilToInt(2.1m));
        Assert.Equal(1.5f, HarbekMathf.PingPong(2.5f, 2f));
        Assert.Equal(0.5f, HarbekMathf.SmoothStep(0, 1, 0.5f));
        Assert.Equal(12f, HarbekMathf.MoveTowards(10, 20, 2));
    }

    /// <summary>
    /// 1e-44 is about 7 steps of float.Epsilon and passes; 1e-40 is about 71,000 steps and does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-40f, false)]
    public void Approximately_allows_a_relative_or_a_tiny_absolute_gap(
        float a,
        float b,
        bool expected
    ) => Assert.Equal(expected, HarbekMathf.Approximately(a, b));

    [Fact]
    public void A_random_long_is_never_negative()
    {
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
            Assert.True(HarbekMathf.RandomToLong(random) >= 0);
    }
}
