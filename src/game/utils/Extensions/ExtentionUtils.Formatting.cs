using System;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

public static partial class ExtentionUtils
{
    private const string SpacedTwoDigitsAtMost = "### ### ##0.##";
    private const string SpacedTwoDigits = "### ### ##0.00";
    private const string SpacedInteger = "{0:### ### ###}";
    private static readonly Regex NotNumeric = new(@"[^\d.]", RegexOptions.CultureInvariant);

    private static readonly (int Value, string Numeral)[] RomanSteps =
    [
        (1000, "M"),
        (900, "CM"),
        (500, "D"),
        (400, "CD"),
        (100, "C"),
        (90, "XC"),
        (50, "L"),
        (40, "XL"),
        (10, "X"),
        (9, "IX"),
        (5, "V"),
        (4, "IV"),
        (1, "I"),
    ];

    /// <summary>The number with spaces between thousands and up to two decimals ("1 234.5"); "0.00" for 0.</summary>
    public static string ToSpacedString(this float number) =>
        number == 0
            ? "0.00"
            : FormatFloat(number, SpacedTwoDigitsAtMost, CultureInfo.InvariantCulture).Trim();

    /// <summary>The number with spaces between thousands and exactly two decimals, in the current culture's decimal separator.</summary>
    public static string ToSpacedStringWith2DecimalPoints(this float number) =>
        FormatFloat(number, SpacedTwoDigits, CultureInfo.CurrentCulture).Trim();

    /// <summary>The number with spaces between thousands and exactly <paramref name="decimals"/> decimals.</summary>
    public static string ToSpacedString(this float number, int decimals) =>
        FormatFloat(
                number,
                "### ### ##0." + new string('0', Math.Max(0, decimals)),
                CultureInfo.InvariantCulture
            )
            .Trim();

    /// <summary>The number with spaces between thousands ("1 234 567"); digits past nine join the first group.</summary>
    public static string ToSpacedString(this long number) =>
        number == 0
            ? "0"
            : string.Format(CultureInfo.InvariantCulture, SpacedInteger, number).Trim();

    public static string ToSpacedString(this int number) => ((long)number).ToSpacedString();

    /// <summary>Counts above 9 999 in thousands or millions ("12.3K", "1.5M"); smaller ones spaced.</summary>
    public static string ToCleverSymbolString(this long number)
    {
        if (number <= 9999)
            return number.ToSpacedString();
        bool millions = number > 999999;
        long divisor = millions ? 1000000 : 1000;
        float v = (float)number / divisor;
        long w = number / divisor;
        string pattern =
            w <= 9 ? "0.##"
            : w <= 99 ? "0.#"
            : "0";
        return FormatFloat(v, pattern, CultureInfo.InvariantCulture) + (millions ? "M" : "K");
    }

    public static string ToCleverSymbolString(this int number) =>
        ((long)number).ToCleverSymbolString();

    /// <summary>The Roman numeral of 1 to 3999; the empty text for 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is negative or 4000 and above.</exception>
    public static string ToRomanString(this int number)
    {
        if (number >= 4000 || number < 0)
            throw new ArgumentOutOfRangeException(
                nameof(number),
                number,
                "insert value betwheen 1 and 3999"
            );
        var text = new StringBuilder();
        foreach ((int value, string numeral) in RomanSteps)
            while (number >= value)
            {
                text.Append(numeral);
                number -= value;
            }
        return text.ToString();
    }

    /// <summary>Whole minutes and seconds of a count of seconds ("62:05").</summary>
    public static string GetFormattedTimeMMSS(float seconds) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0:D2}:{1:D2}",
            (int)MathF.Floor(seconds / 60f),
            (int)MathF.Floor(seconds % 60f)
        );

    /// <summary>The span's minutes and seconds parts; hours and days are dropped.</summary>
    public static string GetFormattedTimeMMSS(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);

    /// <summary>Minutes, seconds and hundredths of a count of seconds ("01:05:25").</summary>
    public static string GetFormattedTimeMMSSmm(float seconds)
    {
        float s = seconds % 60f;
        float whole = MathF.Floor(s);
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0:D2}:{1:D2}:{2:D2}",
            (int)MathF.Floor(seconds / 60f),
            (int)whole,
            (int)MathF.Floor((s - whole) * 100f)
        );
    }

    public static string GetFormattedTimeHHMMSS(TimeSpan span) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0:D2}:{1:D2}:{2:D2}",
            span.Hours,
            span.Minutes,
            span.Seconds
        );

    public static string GetFormattedTimeDDHHMMSS(TimeSpan span) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0:D2}:{1:D2}:{2:D2}:{3:D2}",
            span.Days,
            span.Hours,
            span.Minutes,
            span.Seconds
        );

    /// <summary>The text from its first digit to its last ("4.99" of a price with a currency sign); unchanged without digits.</summary>
    public static string TrimNotNumericSymbols(this string? value)
    {
        if (string.IsNullOrEmpty(value))
            return string.Empty;
        int first = value.IndexOfAny(Numeric);
        if (first < 0)
            return value;
        int last = value.LastIndexOfAny(Numeric);
        return value[first..(last + 1)];
    }

    /// <summary>Removes every <paramref name="separator"/> but the last ("1.234.56" gives "1234.56").</summary>
    public static string? RemoveCharsExceptLast(this string? value, string separator)
    {
        // An empty separator occurs nowhere: there is nothing to remove.
        if (string.IsNullOrWhiteSpace(value) || string.IsNullOrEmpty(separator))
            return value;
        int last = value.LastIndexOf(separator, StringComparison.Ordinal);
        if (last < 0)
            return value;
        return value[..last].Replace(separator, string.Empty, StringComparison.Ordinal)
            + value[last..];
    }

    /// <summary>Commas become points; everything but digits and points is removed.</summary>
    public static string RemoveNotNumericSymbols(this string? value)
    {
        if (string.IsNullOrEmpty(value))
            return string.Empty;
        return NotNumeric.Replace(value.Replace(',', '.'), string.Empty);
    }

    /// <summary>
    /// Formats a float at the 7 significant digits it holds, rounding halves away from zero as the decimal
    /// formatter does; values beyond the decimal range are formatted as they are.
    /// </summary>
    private static string FormatFloat(float number, string format, IFormatProvider provider)
    {
        if (float.IsFinite(number) && MathF.Abs(number) < 7.9e27f)
            return ((decimal)number).ToString(format, provider);
        return number.ToString(format, provider);
    }
}
