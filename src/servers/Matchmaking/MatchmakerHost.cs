using System;
using System.Net;
using HarbekLib.MatchmakerShared;
using Tarvex.Matchmaking.StandIn;
using Zarn.Utils.Logger;

namespace Tarvex.Servers.Matchmaking;

/// <summary>
/// The stand-in matchmaker as the servers host it: people who ask for the same version and mode are grouped into
/// one match of up to four, and bots take the seats still free when the fill window closes.
/// </summary>
public sealed class MatchmakerHost : IDisposable
{
    public const int DefaultPort = 8500;

    private readonly StandInMatchmaker _Matchmaker;
    private readonly ILogger _Log;
    private bool _Started;

    /// <param name="kitOf">The kit the backend holds for a player id; null lets each request's own kit stand.</param>
    public MatchmakerHost(
        IPAddress address,
        int port,
        TimeSpan fillWindow,
        ILogger log,
        Func<string, PlayerKit?>? kitOf = null
    )
    {
        _Log = log;
        _Matchmaker = new StandInMatchmaker(
            new StandInMatchmakerOptions
            {
                Address = address,
                Port = port,
                FillWindow = fillWindow,
                Seed = Environment.TickCount,
                KitOf = kitOf,
            }
        );
    }

    /// <summary>The port listened on, known once <see cref="Start"/> has returned.</summary>
    public int Port => _Matchmaker.Port;

    /// <exception cref="System.Net.Sockets.SocketException">The address and port cannot be listened on.</exception>
    public void Start()
    {
        MatchmakerLog.Written += Forward;
        try
        {
            _Matchmaker.Start();
        }
        catch
        {
            MatchmakerLog.Written -= Forward;
            throw;
        }
        _Started = true;
    }

    public void Dispose()
    {
        _Matchmaker.Dispose();
        if (_Started)
            MatchmakerLog.Written -= Forward;
        _Started = false;
    }

    private void Forward(MatchmakerLogLevel level, string message)
    {
        switch (level)
        {
            case MatchmakerLogLevel.Debug:
                return;
            case MatchmakerLogLevel.Information:
                _Log.Log("matchmaker: " + message);
                return;
            case MatchmakerLogLevel.Warning:
                _Log.LogWarning("matchmaker: " + message);
                return;
            default:
                _Log.LogError("matchmaker: " + message);
                return;
        }
    }
}
