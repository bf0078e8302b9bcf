using System;

namespace HarbekLib.Utils;

public static class DateTimeUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>Whole seconds since 1970-01-01 00:00:00, read on the value's own clock (its kind is ignored).</summary>
    public static long TotalSeconds(DateTime dateTime) =>
        (dateTime.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;
}
