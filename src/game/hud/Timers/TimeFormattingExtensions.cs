/*
 * Turns a TimeSpan into a short text by walking from days down to seconds, passing over leading
 * units that are too small and stopping after the requested number of units. The overloads that
 * take a localization end in the one that takes markers, with the letters d, h, m and s. The units
 * share one static builder, which is cleared at the start of each call.
 */
using System;
using System.Globalization;
using System.Text;
using HarbekLib.Localization;

namespace Tarvex.Game.Timers;

/// <summary>The largest unit a compact time text may start with.</summary>
public enum TimeDisplayStart
{
    Day = 0,
    Hour = 1,
    Minute = 2,
    Second = 3,
}

/// <summary>Compact time texts of a few units, such as "1m 05s" or "2d 03h".</summary>
public static class TimeFormattingExtensions
{
    public const string SkipFlag = "#SKIP";

    // Shared to spare an allocation per frame; the texts are built on the main thread only.
    private static readonly StringBuilder s_Builder = new();

    /// <summary>
    /// The walk begins at displayStart, and a unit larger than that is never written. When the walk
    /// reaches forceStart, that unit is written even if the time is too short for it. For 65
    /// seconds, two items, Day and Second, the day, hour and minute are tested in turn; the minute
    /// is the first to pass, giving "1m 05s" with a space as separator.
    /// </summary>
    public static string FormatTime(
        this TimeSpan time,
        int displayedItems,
        TimeDisplayStart displayStart,
        TimeDisplayStart forceStart,
        string dayMarker,
        string hourMarker,
        string minuteMarker,
        string secondMarker,
        string separator
    )
    {
        s_Builder.Clear();
        var count = 0;
        if (displayStart == TimeDisplayStart.Day)
        {
            // The comparison is strict, here and for the smaller units: exactly 60 seconds is not
            // more than one minute, so unless minutes are forced it reads "60s".
            if (forceStart == TimeDisplayStart.Day || time.TotalDays > 1.0)
            {
                s_Builder
                    .Append(((long)time.TotalDays).ToString(CultureInfo.InvariantCulture))
                    .Append(dayMarker);
                count = 1;
            }
            else
                displayStart = TimeDisplayStart.Hour;
        }
        if (count < displayedItems && (count > 0 || displayStart == TimeDisplayStart.Hour))
        {
            if (forceStart == TimeDisplayStart.Hour || time.TotalHours > 1.0)
            {
                // The first unit written carries the whole time and later ones only the remainder:
                // 26 hours give "26h" when starting at hours, but "1d 02h" when starting at days.
                var value = count > 0 ? time.Hours : time.TotalHours;
                s_Builder.Append(FormatBit(value, count, separator)).Append(hourMarker);
                count++;
            }
            else
                displayStart = TimeDisplayStart.Minute;
        }
        if (count < displayedItems && (count > 0 || displayStart == TimeDisplayStart.Minute))
        {
            if (forceStart == TimeDisplayStart.Minute || time.TotalMinutes > 1.0)
            {
                var value = count > 0 ? time.Minutes : time.TotalMinutes;
                s_Builder.Append(FormatBit(value, count, separator)).Append(minuteMarker);
                count++;
            }
            else
                displayStart = TimeDisplayStart.Second;
        }
        if (count < displayedItems && (count > 0 || displayStart == TimeDisplayStart.Second))
        {
            var value = count > 0 ? time.Seconds : time.TotalSeconds;
            s_Builder.Append(FormatBit(value, count, separator)).Append(secondMarker);
        }
        return s_Builder.ToString();
    }

    public static string FormatTime(
        this TimeSpan time,
        ILocalization localization,
        int displayedItems,
        TimeDisplayStart displayStart,
        TimeDisplayStart forceStart,
        string separator
    ) => time.FormatTime(displayedItems, displayStart, forceStart, "d", "h", "m", "s", separator);

    public static string FormatTime(
        this ILocalization localization,
        TimeSpan time,
        int displayedItems,
        TimeDisplayStart displayStart,
        TimeDisplayStart forceStart,
        string separator
    ) => time.FormatTime(localization, displayedItems, displayStart, forceStart, separator);

    /// <summary>One unit's number: the first bare, the later ones after the separator and padded to two digits.</summary>
    public static string FormatBit(double value, int count, string separator)
    {
        // Tested before the cast below cuts off the fraction, so 9.9 still counts as one digit;
        // the cast rounds toward zero.
        var padding = count > 0 && value < 10 ? "0" : "";
        var prefix = count > 0 ? separator : "";
        return prefix + padding + ((long)value).ToString(CultureInfo.InvariantCulture);
    }
}
