/*
 * Fixes the exact text that the formatting helpers produce for numbers, durations, noun forms,
 * sequences and cleaned-up strings. The tests hold no state and need no engine host; most are
 * tables of input and expected output. Rows tend to sit on the borders where a helper changes its
 * rule, so a failing row points to the rule that moved.
 */
using System;
using HarbekLib.Utils;
using Xunit;
using Zarn.Utils.Extensions;

namespace Tarvex.Game.Tests.Utils;

public sealed class FormattingTests
{
    /// <summary>
    /// Exact zero is a case of its own and shows "0.00", while 0.001 merely rounds to "0". Other
    /// values drop trailing zeros.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.00")]
    [InlineData(0.001f, "0")]
    [InlineData(0.25f, "0.25")]
    [InlineData(3f, "3")]
    [InlineData(1234.5f, "1 234.5")]
    [InlineData(2.005f, "2.01")]
    [InlineData(1234567f, "1 234 567")]
    public void Floats_are_spaced_with_up_to_two_decimals(float number, string text) =>
        Assert.Equal(text, number.ToSpacedString());

    /// <summary>
    /// The decimals are padded with zeros, and a half rounds away from zero: 12.5 becomes 13, not
    /// the even 12.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 0, "13")]
    [InlineData(12.5f, 3, "12.500")]
    [InlineData(9876.54f, 1, "9 876.5")]
    public void Floats_are_spaced_with_a_fixed_number_of_decimals(
        float number,
        int decimals,
        string text
    ) => Assert.Equal(text, number.ToSpacedString(decimals));

    /// <summary>
    /// At most two groups of three are split off from the right; further digits stay in the leading
    /// group, as in "1234 567 890".
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(7L, "7")]
    [InlineData(1234567L, "1 234 567")]
    [InlineData(999999999L, "999 999 999")]
    [InlineData(1234567890L, "1234 567 890")]
    public void Integers_are_spaced_in_threes(long number, string text)
    {
        Assert.Equal(text, number.ToSpacedString());
        // The int overload must agree, but is tried only for values that fit, since the cast would
        // wrap a larger one.
        if (number <= int.MaxValue)
            Assert.Equal(text, ((int)number).ToSpacedString());
    }

    /// <summary>
    /// Shortening starts at 10000 and keeps three significant digits. The unit is chosen before
    /// rounding, so 999999 is 999.999 thousand and shows as "1000K", not "1M".
    /// </summary>
    [Theory]
    [InlineData(9999L, "9 999")]
    [InlineData(10000L, "10K")]
    [InlineData(12345L, "12.3K")]
    [InlineData(999999L, "1000K")]
    [InlineData(1000000L, "1M")]
    [InlineData(1500000L, "1.5M")]
    [InlineData(1234567L, "1.23M")]
    [InlineData(123456789L, "123M")]
    public void Large_counts_are_shortened_to_thousands_and_millions(long number, string text) =>
        Assert.Equal(text, number.ToCleverSymbolString());

    /// <summary>
    /// 1994 is taken apart as 1000 + 900 + 90 + 4, giving M, CM, XC and IV. Zero has no steps and
    /// gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "IV")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    public void Roman_numerals_take_the_largest_step_first(int number, string text) =>
        Assert.Equal(text, number.ToRomanString());

    [Theory]
    [InlineData(4000)]
    [InlineData(-1)]
    public void Roman_numerals_stop_at_3999(int number)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => number.ToRomanString());
        // The message is compared letter for letter, so its wording can only change together with
        // this line.
        Assert.Contains("insert value betwheen 1 and 3999", error.Message);
    }

    [Fact]
    public void Durations_show_as_clock_faces()
    {
        var span = new TimeSpan(1, 2, 3, 4);
        // Without an hours field the minutes run past 59: 3725.7 seconds are 62 minutes and 5
        // seconds, with the fraction dropped. The TimeSpan overload below leaves the hour out
        // instead.
        Assert.Equal("62:05", ExtentionUtils.GetFormattedTimeMMSS(3725.7f));
        Assert.Equal("02:05", ExtentionUtils.GetFormattedTimeMMSS(new TimeSpan(1, 2, 5)));
        Assert.Equal("01:05:25", ExtentionUtils.GetFormattedTimeMMSSmm(65.25f));
        Assert.Equal("02:03:04", ExtentionUtils.GetFormattedTimeHHMMSS(span));
        Assert.Equal("01:02:03:04", ExtentionUtils.GetFormattedTimeDDHHMMSS(span));
        // The day is folded into the hours, 24 + 2 = 26, where GetFormattedTimeHHMMSS drops it.
        Assert.Equal("26:03:04", FormatTime.Format(span));
        // A span of a day or more uses the second format, a shorter one the first. That is why the
        // bad "{3}" below is reached and throws.
        Assert.Equal("1d 2h", FormatTime.FormatAuto(span, "{0}:{1:D2}:{2:D2}", "{0}d {1}h"));
        Assert.Equal(
            "2:03:04",
            FormatTime.FormatAuto(span - TimeSpan.FromDays(1), "{0}:{1:D2}:{2:D2}", "{0}d")
        );
        Assert.Throws<FormatException>(() => FormatTime.FormatAuto(span, "", "{3}"));
    }

    [Fact]
    public void Seconds_since_1970_ignore_the_kind_of_the_date()
    {
        // One day and one second make 86401 in any time zone, because the kind is not used to
        // convert. Milliseconds are cut off, not rounded.
        Assert.Equal(
            86401L,
            DateTimeUtils.TotalSeconds(new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Local))
        );
        Assert.Equal(
            0L,
            DateTimeUtils.TotalSeconds(new DateTime(1970, 1, 1, 0, 0, 0, 900, DateTimeKind.Utc))
        );
    }

    /// <summary>
    /// The last digit decides, except that 11 to 14 take the third form, also after a hundred as in
    /// 112. The sign is not removed, so -1 does not count as 1.
    /// </summary>
    [Theory]
    [InlineData(1, "n")]
    [InlineData(3, "g")]
    [InlineData(5, "p")]
    [InlineData(11, "p")]
    [InlineData(14, "p")]
    [InlineData(21, "n")]
    [InlineData(24, "g")]
    [InlineData(112, "p")]
    [InlineData(122, "g")]
    [InlineData(-1, "p")]
    public void Declension_picks_the_noun_form_by_number(int number, string form) =>
        Assert.Equal(form, Declension.GetDeclension(number, "n", "g", "p"));

    [Fact]
    public void Sequences_are_written_on_one_line_or_one_element_a_line()
    {
        int?[] elements = [1, null, 3];
        Assert.Equal("1, , 3", elements.ToStringInternal(true));
        // Here a line break follows the last element too, while the one-line form has no trailing
        // separator. A null element leaves an empty place.
        Assert.Equal("1\n\n3\n", elements.ToStringInternal(false));
        Assert.Equal("", Array.Empty<int>().ToStringInternal(true));
        Assert.Equal("null IEnumerable", ((int[]?)null).ToStringInternal(true));
    }

    /// <summary>
    /// A text without digits comes back unchanged, not empty; only null turns into an empty text.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("no digits", "no digits")]
    [InlineData("$4.99 ", "4.99")]
    [InlineData("x7", "7")]
    public void Trimming_keeps_the_text_from_the_first_digit_to_the_last(
        string? value,
        string text
    ) => Assert.Equal(text, value.TrimNotNumericSymbols());

    /// <summary>
    /// The last separator stays as it is, so a comma is not turned into a point. A blank value or
    /// an empty separator leaves the text alone.
    /// </summary>
    [Theory]
    [InlineData("1.234.56", ".", "1234.56")]
    [InlineData("1,234,567", ",", "1234,567")]
    [InlineData("1234", ".", "1234")]
    [InlineData("  ", ".", "  ")]
    [InlineData("1.234", "", "1.234")]
    public void Separators_but_the_last_are_removed(string value, string separator, string text) =>
        Assert.Equal(text, value.RemoveCharsExceptLast(separator));

    /// <summary>
    /// The comma becomes a point, and digits of other scripts count as digits.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("€ 1 299,50", "1299.50")]
    [InlineData("١٢٣", "١٢٣")]
    public void Only_digits_and_points_survive(string? value, string text) =>
        Assert.Equal(text, value.RemoveNotNumericSymbols());

    [Fact]
    public void Copies_lose_their_clone_suffix() =>
        Assert.Equal("Crate", "Crate(Clone)(Clone)".RemoveClonePostfix());
}
