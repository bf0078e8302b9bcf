using System;
using System.Net;

namespace Tarvex.Servers.Backend;

/// <summary>Where the backend listens, where it keeps its accounts and how it signs.</summary>
public sealed class BackendOptions
{
    public const int DefaultPort = 50626;

    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>The port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The folder of the account database; made when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The signing salt shared with the game, as 32 hexadecimal digits; the packaged one by default.</summary>
    public string SigningSalt { get; init; } = PackagedFiles.SigningSalt();

    /// <summary>The largest request body taken; a user state and a long batch fit many times over.</summary>
    public int MaxBodyBytes { get; init; } = 1 << 20;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Issues the relay tickets handed out at sign-in; the relay must check them with the same key.</summary>
    public RelayTickets Tickets { get; init; } = RelayTickets.WithNewKey();

    /// <summary>
    /// The match results the relay's rooms report; when set, a match reward is granted only for one of them. Null
    /// takes every reward as claimed, for a backend that has no relay beside it.
    /// </summary>
    public MatchResults? Results { get; init; }

    /// <summary>The most soft currency the tutorial's match, which the device plays alone, may reward, once.</summary>
    public int TutorialRewardCap { get; init; } = 2000;
}
