/*
 * Pins RandomModule's generator, whose seed steps by s * 9301 + 49297 modulo MaxSeed and whose
 * draw is the new seed divided by MaxSeed as a decimal. Seeded puts a module at a known seed and
 * SeedOf reads the seed back without drawing, so a test can tell whether a call consumed a draw.
 * Rounding in the 28th decimal place decides some results, so changing the arithmetic would change
 * outcomes.
 */
using System;
using System.Linq;
using HarbekLib.SharedLogic.Modules;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class RandomTests
{
    /// <summary>
    /// Overwrites the whole state, which discards draws made while the fixture was being set up.
    /// </summary>
    private static RandomModule Seeded(int seed)
    {
        var random = new Fixture().Module<RandomModule>();
        random.SerializedState = Fixture.Serializer.Serialize(
            new RandomModuleState { RandomSeed = seed }
        );
        return random;
    }

    private static int SeedOf(RandomModule random) =>
        Fixture.Serializer.Deserialize<RandomModuleState>(random.SerializedState).RandomSeed;

    /// <summary>
    /// The bytes are read in little-endian order: 00000080 is 0x80000000, or 2147483648 in
    /// magnitude, and that modulo 233280 is 141248.
    /// </summary>
    [Theory]
    [InlineData("00000000", 0)]
    [InlineData("00000080", 141248)]
    public void The_seed_comes_from_the_last_four_bytes_of_the_player_id(string lastBytes, int seed)
    {
        var id = new byte[16];
        Convert.FromHexString(lastBytes).CopyTo(id, 12);
        var fixture = new Fixture(profile: Fixture.NewProfile(new Guid(id)));
        // The nickname's two draws have moved the seed on; step back by seeding a module alike.
        var random = fixture.Module<RandomModule>();
        // Derives the seed from the player id again, undoing the draws already made.
        random.MakeDefaultState();
        Assert.Equal(seed, SeedOf(random));
    }

    [Fact]
    public void A_step_from_seed_zero_gives_the_documented_decimal()
    {
        var random = Seeded(0);
        // Seed 0 steps to 49297, and 49297 / 233280 gives this decimal.
        Assert.Equal(0.2113211591220850480109739369m, random.Random());
        Assert.Equal(49297, SeedOf(random));
    }

    [Theory]
    [InlineData(77760, 0)]
    [InlineData(155520, 2)]
    public void Draws_follow_decimal_rounding_at_the_28th_place(int stepsTo, int expected)
    {
        // Find the seed whose step lands on the wanted one.
        var before = Enumerable
            .Range(0, RandomModule.MaxSeed)
            .First(s => (s * 9301L + 49297) % RandomModule.MaxSeed == stepsTo);
        // 77760 is a third of MaxSeed: the quotient rounds down, so three times it stays below 1
        // and gives 0. 155520 is two thirds and rounds up, so three times it reaches 2. The search
        // multiplies as long because s * 9301 can exceed an int.
        Assert.Equal(expected, Seeded(before).RandomInt(3));
    }

    [Fact]
    public void A_weighted_choice_at_one_third_takes_the_first_of_three_equals()
    {
        var before = Enumerable
            .Range(0, RandomModule.MaxSeed)
            .First(s => (s * 9301L + 49297) % RandomModule.MaxSeed == 77760);
        // Three weights of 1 total 3, and the rounded third times 3 lies just below 1, inside the
        // share of "a".
        Assert.Equal("a", Seeded(before).ChooseByRandom(new[] { "a", "b", "c" }, static _ => 1m));
        Assert.Null(Seeded(0).ChooseByRandom(Array.Empty<string>(), static _ => 1m));
    }

    [Fact]
    public void Bytes_never_reach_255_and_an_empty_array_does_not_draw()
    {
        var random = Seeded(12345);
        random.RandomBytes([]);
        Assert.Equal(12345, SeedOf(random));
        var bytes = new byte[5000];
        random.RandomBytes(bytes);
        // If 255 were as likely as the other values, about 20 of the 5,000 bytes would be expected
        // to have it.
        Assert.DoesNotContain((byte)255, bytes);
    }

    [Fact]
    public void An_element_of_an_empty_list_fails_after_the_draw()
    {
        var random = Seeded(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => random.RandomElement(Array.Empty<int>()));
        // The seed has moved, so the draw happens before the index is found to be out of range.
        Assert.NotEqual(1, SeedOf(random));
        // With the bounds reversed, their distance of 10 is counted upwards from the first
        // argument, giving 5 to 15.
        Assert.InRange(random.RandomDecimal(5m, -5m), 5m, 15m);
    }
}
