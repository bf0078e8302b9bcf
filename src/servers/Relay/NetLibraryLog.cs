using System;
using LiteNetLib;

namespace Tarvex.Servers.Relay;

/// <summary>
/// The network library's own lines, in the relay's log and at the relay's bounded rate: a flood of junk datagrams
/// costs a line now and then, one per kind of complaint.
/// </summary>
internal sealed class NetLibraryLog : INetLogger
{
    private readonly LogLimiter _Limiter;
    private readonly Func<long> _ClockMs;

    public NetLibraryLog(LogLimiter limiter, Func<long> clockMs)
    {
        _Limiter = limiter;
        _ClockMs = clockMs;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string line;
        try
        {
            line = args.Length == 0 ? str : string.Format(str, args);
        }
        catch (FormatException)
        {
            line = str;
        }
        if (line.Length > 200)
            line = line[..200];
        // The format is the kind: the same complaint about many senders is one kind of line.
        _Limiter.Warn($"net {level} {str}", _ClockMs(), $"relay network: {line}");
    }
}
