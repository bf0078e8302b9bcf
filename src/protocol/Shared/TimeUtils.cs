using System;

namespace HarbekLib.ServerShared;

/// <summary>Unix time without time-zone conversion: callers pass UTC.</summary>
public static class TimeUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    public static DateTime ConvertFromUnixTimestamp(long seconds) => Epoch.AddSeconds(seconds);

    /// <summary>Whole seconds since 1970, rounded down (so half a second before it is -1).</summary>
    public static long ConvertToUnixTimestamp(DateTime date)
    {
        var ticks = date.Ticks - Epoch.Ticks;
        var seconds = ticks / TimeSpan.TicksPerSecond;
        return ticks % TimeSpan.TicksPerSecond < 0 ? seconds - 1 : seconds;
    }
}
