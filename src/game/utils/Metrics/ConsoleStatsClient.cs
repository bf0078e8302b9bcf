using System;

namespace ServerShared;

/// <summary>Writes each counter to standard output as one line: 'counter': 'value' (timestamp).</summary>
public sealed class ConsoleStatsClient : StatsClient
{
    public override void SendStat<T>(string counter, T value, long ts) =>
        Console.Out.WriteLine("'{0}': '{1}' ({2})", counter, value, ts);
}
