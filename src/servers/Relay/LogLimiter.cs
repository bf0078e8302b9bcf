using System.Collections.Generic;
using Zarn.Utils.Logger;

namespace Tarvex.Servers.Relay;

/// <summary>
/// Keeps a flood of one kind of warning from flooding the log: the first of a kind is written, then none of that
/// kind for an interval, after which the next one says how many were left out.
/// </summary>
internal sealed class LogLimiter
{
    private readonly ILogger _Log;
    private readonly long _IntervalMs;
    private readonly Dictionary<string, (long LastMs, int Skipped)> _Kinds = new();

    public LogLimiter(ILogger log, long intervalMs)
    {
        _Log = log;
        _IntervalMs = intervalMs;
    }

    public void Warn(string kind, long nowMs, string message)
    {
        lock (_Kinds)
        {
            if (_Kinds.TryGetValue(kind, out var last) && nowMs - last.LastMs < _IntervalMs)
            {
                _Kinds[kind] = (last.LastMs, last.Skipped + 1);
                return;
            }
            _Kinds[kind] = (nowMs, 0);
            _Log.LogWarning(
                last.Skipped > 0 ? $"{message} ({last.Skipped} more like it not shown)" : message
            );
        }
    }
}
