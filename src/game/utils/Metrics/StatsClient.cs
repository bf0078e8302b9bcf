using System;
using HarbekLib.ServerShared;

namespace ServerShared;

/// <summary>Where named numeric counters go, each with a Unix timestamp in whole seconds.</summary>
public abstract class StatsClient
{
    /// <summary>Sends the value stamped with the current UTC time.</summary>
    public void SendStat<T>(string counter, T value) =>
        SendStat(counter, value, TimeUtils.ConvertToUnixTimestamp(DateTime.UtcNow));

    public abstract void SendStat<T>(string counter, T value, long ts);
}
