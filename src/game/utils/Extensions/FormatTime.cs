using System;
using System.Globalization;

namespace HarbekLib.Utils;

public static class FormatTime
{
    /// <summary>Whole hours (days included), minutes and seconds ("26:03:04").</summary>
    public static string Format(TimeSpan span) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0:D1}:{1:D2}:{2:D2}",
            (int)span.TotalHours,
            span.Minutes,
            span.Seconds
        );

    /// <summary>
    /// <paramref name="longFormat"/> filled with days and hours for a span of a day or more, else
    /// <paramref name="shortFormat"/> with hours, minutes and seconds.
    /// </summary>
    /// <exception cref="FormatException">A format's placeholders do not match its arguments.</exception>
    public static string FormatAuto(TimeSpan span, string shortFormat, string longFormat) =>
        span.TotalDays >= 1
            ? string.Format(CultureInfo.InvariantCulture, longFormat, span.Days, span.Hours)
            : string.Format(
                CultureInfo.InvariantCulture,
                shortFormat,
                span.Hours,
                span.Minutes,
                span.Seconds
            );
}
