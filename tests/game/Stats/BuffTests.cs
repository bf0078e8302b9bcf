/*
 * Pins down the arithmetic of each buff kind: the order in which kinds apply, how they add up, how
 * they round, and which buff wins when only one can. FloatWith and IntWith build a stat, add the
 * buffs in argument order and return the published value; tests that remove buffs or read through
 * a filter hold the stat themselves. The last test turns marked config fields into buffs through
 * BuffsService, using the small config classes at the end.
 */
using System;
using System.Linq;
using Features.Stats;
using Xunit;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Stats;

public class BuffTests
{
    private static float FloatWith(float raw, params BuffBase[] buffs)
    {
        var stat = new DefaultStat<float>("Speed", raw);
        foreach (var buff in buffs)
            stat.AddBuff(buff);
        return stat.BuffedValue;
    }

    private static int IntWith(int raw, params BuffBase[] buffs)
    {
        var stat = new DefaultStat<int>("Health", raw);
        foreach (var buff in buffs)
            stat.AddBuff(buff);
        return stat.BuffedValue;
    }

    /// <summary>
    /// The percentage is added first on purpose: (10 + 2) * 1.5 = 18, while applying in order of
    /// arrival would give 10 * 1.5 + 2 = 17.
    /// </summary>
    [Fact]
    public void Absolute_buffs_apply_before_percentages() =>
        Assert.Equal(18f, FloatWith(10f, new PercentageBuff(0.5f), new AbsoluteBuff(2f)));

    /// <summary>
    /// The sum is -0.2, so 10 * 0.8 = 8; multiplying one after the other would give 10 * 0.7 * 1.1
    /// = 7.7.
    /// </summary>
    [Fact]
    public void Percentages_add_up_before_they_multiply() =>
        Assert.Equal(8f, FloatWith(10f, new PercentageBuff(-0.3f), new PercentageBuff(0.1f)));

    [Fact]
    public void Many_small_buffs_are_summed_in_double_precision()
    {
        // Repeat yields one instance a thousand times, so this also relies on a buff counting once
        // per addition.
        var buffs = Enumerable.Repeat<BuffBase>(new AbsoluteBuff(0.1f), 1000).ToArray();
        // Each 0.1f is widened to double and the total is rounded to float only once; a running
        // float sum would round at every step and drift away from this.
        var sum = 0d;
        for (var i = 0; i < 1000; i++)
            sum += 0.1f;
        Assert.Equal((float)sum + 0f, FloatWith(0f, buffs));
    }

    /// <summary>
    /// Only the buff is rounded, before it is added: 2.5 becomes 2, 3.5 becomes 4, -12.5 becomes
    /// -12 and 0.4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 12)]
    [InlineData(3.5f, 14)]
    [InlineData(-12.5f, -2)]
    [InlineData(0.4f, 10)]
    public void Int_absolute_buffs_round_halves_to_even(float buff, int expected) =>
        Assert.Equal(expected, IntWith(10, new IntAbsoluteBuff(buff)));

    /// <summary>
    /// Here the product is rounded: 12.5 gives 13, 7.5 gives 8 and -12.5 gives -13. Rounding to
    /// even would give 12 and -12 for the outer two.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 13)]
    [InlineData(-0.25f, 8)]
    [InlineData(-2.25f, -13)]
    public void Int_percentage_buffs_round_halves_away_from_zero(float buff, int expected) =>
        Assert.Equal(expected, IntWith(10, new IntPercentageBuff(buff)));

    [Fact]
    public void Int_absolute_rounds_before_the_percentage_applies() =>
        // 11.5 rounds to 12 first, and 12 * 1.25 = 15; unrounded, 11.5 * 1.25 would give 14.
        Assert.Equal(15, IntWith(11, new IntPercentageBuff(0.25f), new IntAbsoluteBuff(0.5f)));

    /// <summary>
    /// Hidden buffs stay attached. Removing seven uncovers three, and removing three uncovers the
    /// percentage, 10 * (1 + 1) = 20.
    /// </summary>
    [Fact]
    public void The_last_replacing_buff_wins_and_hides_the_others()
    {
        var stat = new DefaultStat<float>("Speed", 10f);
        var three = new ReplacingBuff(3f);
        var seven = new ReplacingBuff(7f);
        stat.AddBuff(new PercentageBuff(1f));
        stat.AddBuff(three);
        stat.AddBuff(seven);
        Assert.Equal(7f, stat.BuffedValue);

        stat.RemoveBuff(seven);
        Assert.Equal(3f, stat.BuffedValue);

        stat.RemoveBuff(three);
        Assert.Equal(20f, stat.BuffedValue);
    }

    [Fact]
    public void A_filtered_read_that_rejects_every_buff_still_replaces()
    {
        var stat = new DefaultStat<float>("Speed", 10f);
        stat.AddBuff(new AbsoluteBuff(5f));
        stat.AddBuff(new ReplacingBuff(3f));

        // The predicate shuts out the +5 but has no say over the replacing buff, so the result is
        // 3 and not the raw 10.
        Assert.Equal(3f, stat.GetBuffedValue(_ => false));
    }

    [Fact]
    public void A_filtered_read_counts_only_the_buffs_it_accepts()
    {
        var stat = new DefaultStat<float>("Speed", 10f);
        var slowdown = new PercentageBuff(-0.5f);
        stat.AddBuff(slowdown);
        stat.AddBuff(new PercentageBuff(1f));

        // Without the slowdown 10 * (1 + 1) = 20; with both, 10 * (1 - 0.5 + 1) = 15.
        Assert.Equal(20f, stat.GetBuffedValue(buff => !ReferenceEquals(buff, slowdown)));
        Assert.Equal(15f, stat.BuffedValue);
    }

    /// <summary>
    /// The order is the reverse of replacing buffs: for strings the earliest buff still attached
    /// decides.
    /// </summary>
    [Fact]
    public void The_first_string_buff_wins_and_the_next_takes_over_when_it_leaves()
    {
        var stat = new DefaultStat<string>("PrefabPath", "A");
        var b = new StringBuff("B");
        stat.AddBuff(b);
        stat.AddBuff(new StringBuff("C"));
        Assert.Equal("B", stat.BuffedValue);

        stat.RemoveBuff(b);
        Assert.Equal("C", stat.BuffedValue);
    }

    /// <summary>
    /// A null text does not pass the turn to the next buff; the first one still decides, and the
    /// result falls back to the raw "A".
    /// </summary>
    [Fact]
    public void A_first_string_buff_without_text_leaves_the_raw_text()
    {
        var stat = new DefaultStat<string>("PrefabPath", "A");
        stat.AddBuff(new StringBuff(null!));
        stat.AddBuff(new StringBuff("C"));

        Assert.Equal("A", stat.BuffedValue);
    }

    [Fact]
    public void Buffs_on_bool_stats_change_nothing()
    {
        var stat = new DefaultStat<bool>("Autoshoot", true);
        stat.AddBuff(new AbsoluteBuff(1f));

        Assert.True(stat.BuffedValue);
    }

    /// <summary>
    /// Bonus comes back although Later is marked as well, and Unmarked is passed over. A config
    /// with no marked field gives null. A string field offers no argument that fits a
    /// PercentageBuff constructor, hence the MissingMethodException.
    /// </summary>
    [Fact]
    public void A_config_field_marked_as_a_buff_becomes_one()
    {
        var service = new BuffsService();

        var buff = service.GetBuffFromConfig(new BoostConfig { Bonus = 0.2f });

        var percentage = Assert.IsType<PercentageBuff>(buff);
        Assert.Equal(0.2f, percentage.Value);
        Assert.Null(service.GetBuffFromConfig(new PlainConfig()));
        Assert.Throws<MissingMethodException>(() => service.GetBuffFromConfig(new WrongConfig()));
    }

    private sealed class BoostConfig
    {
        public string Name = "boost";
        public float Unmarked = 9f;

        [Buff(typeof(PercentageBuff))]
        public float Bonus;

        [Buff(typeof(AbsoluteBuff))]
        public float Later = 1f;
    }

    private sealed class PlainConfig
    {
        public float Bonus = 1f;
    }

    private sealed class WrongConfig
    {
        [Buff(typeof(PercentageBuff))]
        public string Bonus = "1";
    }
}
