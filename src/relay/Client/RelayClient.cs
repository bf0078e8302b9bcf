using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tarvex.Relay.Simulation;
using Tarvex.Relay.Views;
using Tarvex.Relay.Wire;
using Zarn.Utils.Logger;

namespace Tarvex.Relay.Client;

/// <summary>
/// The client side of the relay: one connection to the relay server, at most one room, raised events and streamed
/// views. It does nothing on its own: the host calls <see cref="Pump"/> once per frame, and every callback and event
/// is raised from inside that call (or from the call that caused it), on the host's thread.
/// </summary>
public sealed partial class RelayClient : IDisposable
{
    /// <summary>The transport key both ends share; a datagram with another is refused at the door.</summary>
    public const string ConnectionKey = "tarvex-relay-1";

    private readonly NetManager _Net;
    private readonly EventBasedNetListener _Listener = new();
    private readonly NetworkSimulation _Simulation;
    private readonly Func<long> _Clock;
    private readonly ILogger _Logger;
    private readonly WireWriter _Writer = new();
    private readonly HashSet<object> _CallbackTargets = new();
    private readonly Dictionary<int, RelayView> _Views = new();
    private readonly Dictionary<int, int> _Owners = new();
    private readonly Dictionary<int, int> _PendingTransfers = new();
    private readonly Dictionary<int, string> _Actors = new();
    private readonly Queue<(long DueMs, byte[] Frame)> _Delayed = new();
    private readonly RelayStream _Stream = new();

    private NetPeer? _Peer;
    private ClientState _State = ClientState.PeerCreated;
    private IPEndPoint? _Endpoint;
    private string _Address = "";
    private int _Port;
    private string _AppId = "";
    private string _AppVersion = "";
    private long _NextAttemptMs;
    private long _LastAttemptMs = long.MinValue;
    private bool _AttemptPending;
    private bool _RejoinPending;
    private string? _RoomName;
    private string? _LastRoomName;
    private Dictionary<string, byte[]> _RoomProperties = new();
    private int _LocalActorNumber;
    private int _MasterActorNumber;
    private long _ServerTimeBase;
    private long _ServerTimeAtMs;
    private long _NextPingMs;
    private long _NextSerializeMs;
    private bool _Disposed;

    public RelayClient(ILogger? logger = null, Func<long>? clockMs = null, int simulationSeed = 1)
    {
        _Logger = logger ?? new LoggerStub();
        var stopwatch = Stopwatch.StartNew();
        _Clock = clockMs ?? (() => stopwatch.ElapsedMilliseconds);
        _Simulation = new NetworkSimulation(simulationSeed);
        _Net = new NetManager(_Listener, _Simulation)
        {
            ChannelsCount = RelayLimits.TransportChannels,
            EnableStatistics = true,
            AutoRecycle = false,
        };
        _Listener.PeerConnectedEvent += OnPeerConnected;
        _Listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _Listener.NetworkReceiveEvent += OnNetworkReceive;
        _Listener.NetworkErrorEvent += (endPoint, error) =>
            _Logger.LogWarning($"relay socket error {error} towards {endPoint}");
    }

    public RelaySettings Settings { get; } = new();

    /// <summary>Raised for every event of the room: code, content, sending actor (0 for the room itself).</summary>
    public event Action<byte, object?, int>? EventReceived;

    public ClientState State => _State;

    /// <summary>Greeted by the server: true in the room too, false while connecting.</summary>
    public bool IsConnected => _State >= ClientState.ConnectedToMaster;

    public bool IsConnecting => _State is ClientState.Connecting or ClientState.Authenticating;

    public bool InRoom => _State == ClientState.Joined;

    public ConnectionState ConnectionState =>
        _State switch
        {
            ClientState.PeerCreated => ConnectionState.Disconnected,
            ClientState.Connecting or ClientState.Authenticating => ConnectionState.Connecting,
            _ => ConnectionState.Connected,
        };

    /// <summary>Not connected and not trying: the state from which a connect or a rejoin may start.</summary>
    public bool IsIdle => _State == ClientState.PeerCreated;

    public string? RoomName => _RoomName;

    /// <summary>The room the client was last in; a rejoin goes back there.</summary>
    public string? LastRoomName => _LastRoomName;

    /// <summary>The room's properties as its creator gave them; empty outside a room.</summary>
    public IReadOnlyDictionary<string, byte[]> RoomProperties => _RoomProperties;

    /// <summary>The local actor number in the room; 0 outside one. A rejoin keeps the number.</summary>
    public int LocalActorNumber => InRoom ? _LocalActorNumber : 0;

    /// <summary>
    /// The local player's actor number in the room the client is in, or in the last one while a rejoin can take it
    /// back there (a rejoin keeps the number); 0 before any room and after leaving one for good. A view handed to
    /// the local player during a lost line is thus still the local player's once the client is back.
    /// </summary>
    public int LocalPlayerActorNumber => _LastRoomName != null ? _LocalActorNumber : 0;

    /// <summary>The others and the local player in the room, by actor number.</summary>
    public IReadOnlyDictionary<int, string> Actors => _Actors;

    public bool IsMasterClient => InRoom && _MasterActorNumber == _LocalActorNumber;

    /// <summary>The server's millisecond clock as estimated here, signed 32-bit and wrapping.</summary>
    public int ServerTimestamp => unchecked((int)(_ServerTimeBase + (_Clock() - _ServerTimeAtMs)));

    public int RoundTripTimeMs { get; private set; }

    public NetworkSimulation Simulation => _Simulation;

    /// <summary>Frames from the server that could not be read and were dropped.</summary>
    public long MalformedFrames { get; private set; }

    public bool StatisticsEnabled
    {
        get => _Net.EnableStatistics;
        set => _Net.EnableStatistics = value;
    }

    public long BytesIn => _Net.Statistics.BytesReceived;

    public long BytesOut => _Net.Statistics.BytesSent;

    /// <summary>Datagrams the transport counted as lost and sent again.</summary>
    public long ResentPackets => _Net.Statistics.PacketLoss;

    public string StatisticsText() =>
        $"rtt {RoundTripTimeMs} ms, in {BytesIn} B, out {BytesOut} B, resent {ResentPackets}, "
        + $"malformed {MalformedFrames}, simulated loss {_Simulation.LossPercent}% lag {_Simulation.LagMs} ms";

    public void ResetStatistics() => _Net.Statistics.Reset();

    public IReadOnlyCollection<object> CallbackTargets => _CallbackTargets;

    /// <summary>Adds an object to those told of connection and room changes; it hears what it implements.</summary>
    public void AddCallbackTarget(object target) => _CallbackTargets.Add(target);

    public void RemoveCallbackTarget(object target) => _CallbackTargets.Remove(target);

    public void ReplaceCallbackTargets(IEnumerable<object> targets)
    {
        _CallbackTargets.Clear();
        foreach (var target in targets)
            _CallbackTargets.Add(target);
    }

    /// <summary>
    /// Starts connecting to the relay server. Refused (false) unless idle. Attempts are paced: one made sooner than
    /// <see cref="RelaySettings.ConnectRetryIntervalMs"/> after the last waits, connecting, for its turn.
    /// </summary>
    public bool ConnectToMaster(string address, int port, string appId, string appVersion)
    {
        if (_Disposed || !IsIdle)
            return false;
        _Address = address;
        _Port = port;
        _AppId = appId ?? "";
        _AppVersion = appVersion ?? "";
        _RejoinPending = false;
        BeginAttempt();
        return true;
    }

    /// <summary>Connects again and rejoins the last room. Without a last room, or unless idle, nothing happens.</summary>
    public bool ReconnectAndRejoin()
    {
        if (_Disposed || !IsIdle || _LastRoomName == null || _Address.Length == 0)
            return false;
        _RejoinPending = true;
        BeginAttempt();
        return true;
    }

    /// <summary>Creates the room and enters it as its first actor.</summary>
    public bool CreateRoom(
        string name,
        RoomOptions options,
        IReadOnlyDictionary<string, byte[]> properties
    )
    {
        if (_State != ClientState.ConnectedToMaster)
            return false;
        _State = ClientState.Joining;
        _Writer.Reset();
        _Writer
            .Op(RelayOpcode.CreateRoom)
            .String(name)
            .Int(options.EmptyRoomTtlMs)
            .Int(options.PlayerTtlMs)
            .Int(options.Plugins.Count);
        foreach (var plugin in options.Plugins)
            _Writer.String(plugin);
        _Writer.Properties(properties);
        SendControl();
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (_State != ClientState.ConnectedToMaster)
            return false;
        SendJoin(name, false);
        return true;
    }

    /// <summary>Leaves the room; as an inactive player the seat and the actor number stay for a rejoin.</summary>
    public bool LeaveRoom(bool becomeInactive)
    {
        if (!InRoom)
            return false;
        _Writer.Reset();
        _Writer.Op(RelayOpcode.LeaveRoom).Bool(becomeInactive);
        SendControl();
        if (!becomeInactive)
            _LastRoomName = null;
        ExitRoom();
        _State = ClientState.ConnectedToMaster;
        return true;
    }

    /// <summary>Ends the connection at once: the client is idle when this returns.</summary>
    public void Disconnect()
    {
        var wasActive = !IsIdle;
        var peer = _Peer;
        _Peer = null;
        _AttemptPending = false;
        _RejoinPending = false;
        _Delayed.Clear();
        if (InRoom)
            ExitRoom();
        _State = ClientState.PeerCreated;
        peer?.Disconnect();
        if (wasActive)
            Notify<IRelayConnectionCallbacks>(c =>
                c.OnDisconnected(DisconnectCause.DisconnectByClientLogic)
            );
    }

    /// <summary>Sends an event to actors of the room: to the room itself (actor 0) or to peers; null targets all peers.</summary>
    public bool RaiseEvent(byte code, byte[]? content, RaiseEventOptions options)
    {
        if (!InRoom || _Peer == null)
            return false;
        var channel = Math.Min(options.SequenceChannel, (byte)(RelayLimits.EventChannels - 1));
        _Writer.Reset();
        _Writer
            .Op(RelayOpcode.RaiseEvent)
            .Byte(code)
            .Byte(channel)
            .Bool(options.Reliable)
            .Actors(options.TargetActors)
            .NullableBytes(content);
        _Peer.Send(
            _Writer.ToArray(),
            channel,
            options.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced
        );
        return true;
    }

    /// <summary>Runs the transport's news, delayed frames, pacing, pings and view writes. Call once per frame.</summary>
    public void Pump()
    {
        if (_Disposed)
            return;
        var now = _Clock();
        if (_AttemptPending && now >= _NextAttemptMs)
            Attempt(now);
        _Net.PollEvents();
        while (_Delayed.Count > 0 && (_Delayed.Peek().DueMs <= now || _Simulation.LagMs == 0))
            HandleFrame(_Delayed.Dequeue().Frame);
        if (IsConnected && _Peer != null && now >= _NextPingMs)
        {
            _NextPingMs = now + Math.Max(100, Settings.PingIntervalMs);
            _Writer.Reset();
            _Writer.Op(RelayOpcode.Ping).Long(now);
            _Peer.Send(_Writer.ToArray(), 0, DeliveryMethod.Unreliable);
        }
        if (InRoom && now >= _NextSerializeMs)
        {
            _NextSerializeMs = now + 1000 / Math.Max(1, Settings.SerializationRate);
            WriteViews(now);
        }
    }

    public void Dispose()
    {
        if (_Disposed)
            return;
        Disconnect();
        _Disposed = true;
        _Net.Stop();
    }

    private void BeginAttempt()
    {
        _State = ClientState.Connecting;
        _AttemptPending = true;
        var now = _Clock();
        _NextAttemptMs =
            _LastAttemptMs == long.MinValue
                ? now
                : Math.Max(now, _LastAttemptMs + Settings.ConnectRetryIntervalMs);
    }

    private void Attempt(long now)
    {
        _AttemptPending = false;
        _LastAttemptMs = now;
        if (!_Net.IsRunning && !_Net.Start())
        {
            FailAttempt(DisconnectCause.ExceptionOnConnect);
            return;
        }
        _Net.DisconnectTimeout = Math.Max(500, Settings.DisconnectTimeoutMs);
        _Net.UpdateTime = Math.Clamp(1000 / Math.Max(1, Settings.SendRate * 4), 5, 50);
        if (!TryResolve(out var endpoint))
        {
            FailAttempt(DisconnectCause.InvalidAddress);
            return;
        }
        _Endpoint = endpoint;
        _Peer = _Net.Connect(endpoint, ConnectionKey);
        if (_Peer == null)
            FailAttempt(DisconnectCause.ExceptionOnConnect);
    }

    private bool TryResolve(out IPEndPoint endpoint)
    {
        endpoint = null!;
        try
        {
            if (!IPAddress.TryParse(_Address, out var address))
            {
                var addresses = Dns.GetHostAddresses(_Address);
                if (addresses.Length == 0)
                    return false;
                address = addresses[0];
            }
            endpoint = new IPEndPoint(address, _Port);
            return true;
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException)
        {
            _Logger.LogWarning($"relay address {_Address} does not resolve: {exception.Message}");
            return false;
        }
    }

    private void FailAttempt(DisconnectCause cause)
    {
        _Peer = null;
        _State = ClientState.PeerCreated;
        _RejoinPending = false;
        Notify<IRelayConnectionCallbacks>(c => c.OnFailedToConnect(cause));
        Notify<IRelayConnectionCallbacks>(c => c.OnDisconnected(cause));
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (peer != _Peer)
            return;
        _State = ClientState.Authenticating;
        _Writer.Reset();
        _Writer
            .Op(RelayOpcode.Hello)
            .String(Settings.UserId)
            .String(_AppId)
            .String(_AppVersion)
            .String(Settings.Ticket);
        SendControl();
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _Peer)
            return;
        _Peer = null;
        var cause = info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.ServerTimeout,
            DisconnectReason.ConnectionFailed => DisconnectCause.ServerTimeout,
            DisconnectReason.ConnectionRejected => DisconnectCause.ConnectionRefused,
            DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable =>
                DisconnectCause.HostUnreachable,
            DisconnectReason.UnknownHost => DisconnectCause.InvalidAddress,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByServerLogic,
            _ => DisconnectCause.ExceptionOnConnect,
        };
        if (_State < ClientState.ConnectedToMaster)
        {
            FailAttempt(cause);
            return;
        }
        _Logger.LogWarning($"relay connection lost: {info.Reason}");
        if (InRoom)
            ExitRoom();
        _Delayed.Clear();
        _State = ClientState.PeerCreated;
        Notify<IRelayConnectionCallbacks>(c => c.OnConnectionFail(cause));
        Notify<IRelayConnectionCallbacks>(c => c.OnDisconnected(cause));
    }

    private void OnNetworkReceive(
        NetPeer peer,
        NetPacketReader reader,
        byte channel,
        DeliveryMethod deliveryMethod
    )
    {
        try
        {
            if (peer != _Peer)
                return;
            if (
                reader.AvailableBytes > RelayLimits.MaxServerFrameBytes
                || reader.AvailableBytes == 0
            )
            {
                MalformedFrames++;
                return;
            }
            var frame = reader.GetRemainingBytes();
            if (_Simulation.LagMs > 0 || _Delayed.Count > 0)
                _Delayed.Enqueue((_Clock() + _Simulation.LagMs, frame));
            else
                HandleFrame(frame);
        }
        finally
        {
            reader.Recycle();
        }
    }

    private void SendControl() => _Peer?.Send(_Writer.ToArray(), 0, DeliveryMethod.ReliableOrdered);

    private void SendJoin(string name, bool rejoin)
    {
        _State = ClientState.Joining;
        _Writer.Reset();
        _Writer.Op(RelayOpcode.JoinRoom).String(name).Bool(rejoin);
        SendControl();
    }

    private void ExitRoom()
    {
        _RoomName = null;
        _RoomProperties = new Dictionary<string, byte[]>();
        _Actors.Clear();
        _Owners.Clear();
        _MasterActorNumber = 0;
    }

    /// <summary>Calls every callback target that implements <typeparamref name="T"/>; one that throws is logged and skipped.</summary>
    private void Notify<T>(Action<T> call)
        where T : class
    {
        foreach (var target in new List<object>(_CallbackTargets))
        {
            if (target is not T typed)
                continue;
            try
            {
                call(typed);
            }
            catch (Exception exception)
            {
                _Logger.LogError($"relay callback of {target.GetType().Name} failed: {exception}");
            }
        }
    }
}
