/*
 * Drives one float stat and one int stat through random runs of buff additions and removals. After
 * each step the published BuffedValue must equal a fresh, unfiltered GetBuffedValue, and once the
 * remaining buffs are taken off both stats must be back at their raw values with empty buff lists.
 * The same buff instance goes to both stats, so each of them also meets buffs meant for another
 * value type.
 */
using System.Collections.Generic;
using CsCheck;
using Features.Stats;
using Xunit;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Stats;

public class BuffSequenceTests
{
    /// <summary>
    /// The generator yields kinds 0 to 5, so 5 reaches the default arm; the invariant culture keeps
    /// its text the same on every machine.
    /// </summary>
    private static BuffBase MakeBuff(int kind, float value) =>
        kind switch
        {
            0 => new AbsoluteBuff(value),
            1 => new PercentageBuff(value),
            2 => new ReplacingBuff(value),
            3 => new IntAbsoluteBuff(value),
            4 => new IntPercentageBuff(value),
            _ => new StringBuff(value.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };

    [Fact]
    public void Any_sequence_of_buff_changes_publishes_the_fold_and_ends_at_the_raw_value() =>
        Gen.Select(Gen.Int[0, 5], Gen.Int[-40, 40], Gen.Bool, Gen.Int[0, 20])
            .Array[1, 40]
            .Sample(steps =>
            {
                var floatStat = new DefaultStat<float>("Speed", 10f);
                var intStat = new DefaultStat<int>("Health", 100);
                var attached = new List<BuffBase>();
                foreach (var (kind, value, add, pick) in steps)
                {
                    // An empty list forces an add, which also keeps the modulo below from dividing
                    // by zero.
                    if (add || attached.Count == 0)
                    {
                        // Values run from -5 to 5 in steps of 0.125, which a float holds exactly.
                        var buff = MakeBuff(kind, value / 8f);
                        attached.Add(buff);
                        floatStat.AddBuff(buff);
                        intStat.AddBuff(buff);
                    }
                    else
                    {
                        var buff = attached[pick % attached.Count];
                        attached.Remove(buff);
                        floatStat.RemoveBuff(buff);
                        intStat.RemoveBuff(buff);
                    }
                    Assert.Equal(floatStat.GetBuffedValue(null), floatStat.BuffedValue);
                    Assert.Equal(intStat.GetBuffedValue(null), intStat.BuffedValue);
                }
                foreach (var buff in attached)
                {
                    floatStat.RemoveBuff(buff);
                    intStat.RemoveBuff(buff);
                }
                Assert.Equal((10f, 100), (floatStat.BuffedValue, intStat.BuffedValue));
                Assert.Empty(floatStat.Buffs);
                Assert.Empty(intStat.Buffs);
            });
}
