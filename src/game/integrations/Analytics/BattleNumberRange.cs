using System.Collections.Generic;
using System.Globalization;

namespace Features.Analytics;

/// <summary>A span of battle numbers reported in buckets of <see cref="Step"/>.</summary>
public readonly record struct BattleNumberRange(int MinInclusive, int MaxExclusive, int Step)
{
    /// <summary>Battles below this number are reported exactly.</summary>
    public const int ExactBelow = 15;

    public static readonly IReadOnlyList<BattleNumberRange> Default =
    [
        new(15, 50, 5),
        new(50, 100, 10),
        new(100, int.MaxValue, 50),
    ];

    /// <summary>
    /// The text a battle number is reported as: the number itself below 15, else the bucket of its range such as
    /// "15-19" or "100-149"; null when no range holds it.
    /// </summary>
    public static string? GetBattleNumber(int n, IReadOnlyList<BattleNumberRange> ranges)
    {
        if (n < ExactBelow)
            return n.ToString(CultureInfo.InvariantCulture);
        foreach (var range in ranges)
        {
            if (n < range.MinInclusive || n >= range.MaxExclusive)
                continue;
            var low = n / range.Step * range.Step;
            var high = low + range.Step - 1;
            return string.Format(CultureInfo.InvariantCulture, "{0}-{1}", low, high);
        }
        return null;
    }
}
