using System;
using System.Net;
using LiteNetLib.Layers;

namespace Tarvex.Relay.Simulation;

/// <summary>
/// Bad network on demand, for tests and playtests. Loss drops whole datagrams below the transport, so the reliable
/// channel resends what it loses as it would on a real bad line; lag holds received frames back before they are
/// handed to the caller, in their order. A cut drops every datagram in both directions.
/// </summary>
public sealed class NetworkSimulation : PacketLayerBase
{
    private readonly object _Lock = new();
    private Random _Random;
    private float _LossPercent;
    private int _LagMs;
    private bool _Cut;

    public NetworkSimulation(int seed = 1)
        : base(0) => _Random = new Random(seed);

    /// <summary>Share of datagrams dropped, 0 to 100, each way.</summary>
    public float LossPercent
    {
        get => _LossPercent;
        set => _LossPercent = Math.Clamp(value, 0f, 100f);
    }

    /// <summary>Delay added to every received frame, in milliseconds.</summary>
    public int LagMs
    {
        get => _LagMs;
        set => _LagMs = Math.Max(0, value);
    }

    /// <summary>While set, nothing goes out or comes in: the line is cut.</summary>
    public bool Cut
    {
        get => _Cut;
        set => _Cut = value;
    }

    public bool Enabled => _LossPercent > 0 || _LagMs > 0 || _Cut;

    /// <summary>Datagrams dropped so far, both ways.</summary>
    public long Dropped { get; private set; }

    public void Reseed(int seed)
    {
        lock (_Lock)
            _Random = new Random(seed);
    }

    public override void ProcessInboundPacket(
        ref IPEndPoint endPoint,
        ref byte[] data,
        ref int length
    )
    {
        if (Drop())
            length = 0;
    }

    public override void ProcessOutBoundPacket(
        ref IPEndPoint endPoint,
        ref byte[] data,
        ref int offset,
        ref int length
    )
    {
        // An empty datagram is what the far side drops unread.
        if (Drop())
            length = 0;
    }

    // Called from the transport's own thread.
    private bool Drop()
    {
        if (_Cut)
        {
            Count();
            return true;
        }
        if (_LossPercent <= 0)
            return false;
        lock (_Lock)
        {
            if (_Random.NextDouble() * 100 >= _LossPercent)
                return false;
            Dropped++;
            return true;
        }
    }

    private void Count()
    {
        lock (_Lock)
            Dropped++;
    }
}
