using System.Runtime.CompilerServices;
using Tarvex.Game.Integrations;
using Tarvex.Relay.Client;
using Zarn.GameServerClientRelayEngine;

namespace Tarvex.Game.DevTools.DebugPanels;

/// <summary>
/// What the debug panels read of the relay client: the one registered in the current context, else that of the
/// match's relay client; where there is none (an offline match, the menu) the panels read
/// <see cref="RelayStatistics.None"/>.
/// </summary>
public interface IRelayStatistics
{
    /// <summary>Round-trip time to the relay in milliseconds.</summary>
    int RoundTripTime { get; }

    /// <summary>This client is the master client of its relay room.</summary>
    bool IsMasterClient { get; }

    int ResentReliableCommands { get; }

    int PacketLossByCrcCheck { get; }

    /// <summary>Switches the gathering of the statistics that <see cref="NetworkStatisticsText"/> reports.</summary>
    bool NetworkStatisticsEnabled { get; set; }

    string NetworkStatisticsText { get; }

    long TotalBytesOut { get; }

    long TotalBytesIn { get; }

    /// <summary>Outgoing packets per second.</summary>
    int SendRate { get; }

    /// <summary>The network peer whose lag and loss can be simulated; none without a connection.</summary>
    INetworkSimulation? Peer { get; }
}

/// <summary>Lag and loss the relay client adds to its own traffic, to try the game on a poor connection.</summary>
public interface INetworkSimulation
{
    bool Enabled { get; set; }

    /// <summary>Milliseconds added to every incoming packet.</summary>
    int IncomingLag { get; set; }

    /// <summary>Milliseconds added to every outgoing packet.</summary>
    int OutgoingLag { get; set; }

    /// <summary>Percent of incoming packets dropped.</summary>
    int IncomingLoss { get; set; }

    /// <summary>Percent of outgoing packets dropped.</summary>
    int OutgoingLoss { get; set; }
}

/// <summary>Finds the relay client's statistics in whatever context is current.</summary>
public static class RelayStatistics
{
    /// <summary>The send rate assumed when no relay client exists.</summary>
    public const int DefaultSendRate = 20;

    /// <summary>No connection: zero traffic, no peer.</summary>
    public static readonly IRelayStatistics None = new NoRelay();

    // One view per relay client, so that the network window's settings stay with the client they were made on.
    private static readonly ConditionalWeakTable<RelayClient, RelayClientStatistics> Views = new();

    /// <summary>The current context's relay statistics, asked quietly so that a missing one reports nothing.</summary>
    public static IRelayStatistics Current
    {
        get
        {
            if (CurrentContext.TryResolve(out IRelayStatistics relay))
                return relay;
            if (CurrentContext.TryResolve(out RelayEventsProvider events) && !events.IsDestroyed)
                return Views.GetValue(events.Client, client => new RelayClientStatistics(client));
            return None;
        }
    }

    private sealed class NoRelay : IRelayStatistics
    {
        public int RoundTripTime => 0;

        public bool IsMasterClient => false;

        public int ResentReliableCommands => 0;

        public int PacketLossByCrcCheck => 0;

        public bool NetworkStatisticsEnabled { get; set; }

        public string NetworkStatisticsText => "no connection";

        public long TotalBytesOut => 0;

        public long TotalBytesIn => 0;

        public int SendRate => DefaultSendRate;

        public INetworkSimulation? Peer => null;
    }
}
