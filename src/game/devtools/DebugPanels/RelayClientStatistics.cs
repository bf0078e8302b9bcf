using System;
using Tarvex.Relay.Client;

namespace Tarvex.Game.DevTools.DebugPanels;

/// <summary>
/// The debug panels' view of a match's relay client: its statistics, and its simulated bad line as a peer whose lag
/// and loss the network window sets.
/// </summary>
public sealed class RelayClientStatistics : IRelayStatistics, INetworkSimulation
{
    private readonly RelayClient _Client;
    private bool _Enabled;
    private bool _Applied;
    private int _IncomingLag;
    private int _OutgoingLag;
    private int _IncomingLoss;
    private int _OutgoingLoss;

    public RelayClientStatistics(RelayClient client) => _Client = client;

    public int RoundTripTime => _Client.RoundTripTimeMs;

    public bool IsMasterClient => _Client.IsMasterClient;

    public int ResentReliableCommands => Clamp(_Client.ResentPackets);

    /// <summary>Frames from the relay that failed their check and were dropped.</summary>
    public int PacketLossByCrcCheck => Clamp(_Client.MalformedFrames);

    public bool NetworkStatisticsEnabled
    {
        get => _Client.StatisticsEnabled;
        set => _Client.StatisticsEnabled = value;
    }

    public string NetworkStatisticsText => _Client.StatisticsText();

    public long TotalBytesOut => _Client.BytesOut;

    public long TotalBytesIn => _Client.BytesIn;

    public int SendRate => _Client.Settings.SendRate;

    public INetworkSimulation? Peer => this;

    public bool Enabled
    {
        get => _Enabled;
        set => Set(ref _Enabled, value);
    }

    public int IncomingLag
    {
        get => _IncomingLag;
        set => Set(ref _IncomingLag, value);
    }

    public int OutgoingLag
    {
        get => _OutgoingLag;
        set => Set(ref _OutgoingLag, value);
    }

    public int IncomingLoss
    {
        get => _IncomingLoss;
        set => Set(ref _IncomingLoss, value);
    }

    public int OutgoingLoss
    {
        get => _OutgoingLoss;
        set => Set(ref _OutgoingLoss, value);
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Apply();
    }

    // The client holds back only what it receives and drops at one rate both ways: the two lags together give the
    // same round trip, and the larger loss stands for both. A simulation that this window never switched on is left
    // as whoever set it made it.
    private void Apply()
    {
        if (!_Enabled && !_Applied)
            return;
        var simulation = _Client.Simulation;
        simulation.LagMs = _Enabled ? _IncomingLag + _OutgoingLag : 0;
        simulation.LossPercent = _Enabled ? Math.Max(_IncomingLoss, _OutgoingLoss) : 0;
        _Applied = _Enabled;
    }

    private static int Clamp(long count) => (int)Math.Min(count, int.MaxValue);
}
