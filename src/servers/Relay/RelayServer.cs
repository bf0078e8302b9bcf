using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Net;
using System.Threading;
using LiteNetLib;
using Tarvex.Relay.Client;
using Tarvex.Relay.Wire;
using Zarn.Utils.Extensions;
using Zarn.Utils.Logger;

namespace Tarvex.Servers.Relay;

/// <summary>
/// The stand-in relay: clients log in with the player's id and, beside a backend, the ticket it issued, create or join named rooms, raise events and stream
/// views; each room hosts the match's room logic. One thread runs the whole server, network news and room timers
/// in turn, so a room sees one call at a time.
/// </summary>
public sealed class RelayServer : IDisposable
{
    private readonly EventBasedNetListener _Listener = new();
    private readonly NetManager _Net;
    private readonly Dictionary<NetPeer, RelayConnection> _Connections = new();
    private readonly Dictionary<string, RelayRoom> _Rooms = new();
    private readonly Stopwatch _Clock = Stopwatch.StartNew();
    private readonly ILogger _Logger;
    private readonly LogLimiter _Warnings;
    private long _NextSweepMs;
    private Thread? _Thread;
    private volatile bool _Running;
    private long _MalformedFrames;
    private long _RefusedClaims;

    public RelayServer(RelayServerOptions? options = null)
    {
        Options = options ?? new RelayServerOptions();
        _Logger = Options.Logger;
        _Net = new NetManager(_Listener)
        {
            ChannelsCount = RelayLimits.TransportChannels,
            DisconnectTimeout = Options.PeerTimeoutMs,
            UpdateTime = 5,
            AutoRecycle = false,
        };
        _Listener.ConnectionRequestEvent += OnConnectionRequest;
        _Listener.PeerConnectedEvent += peer =>
            _Connections.TryAdd(peer, new RelayConnection(peer, ClockMs));
        _Warnings = new LogLimiter(_Logger, Options.WarningIntervalMs);
        // The library keeps one logger for the process; the relay's own limiter then bounds its lines too.
        NetDebug.Logger = new NetLibraryLog(_Warnings, () => ClockMs);
        _Listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _Listener.NetworkReceiveEvent += OnNetworkReceive;
    }

    public RelayServerOptions Options { get; }

    /// <summary>The port the server listens on; known once started, also when it was asked for port 0.</summary>
    public int Port => _Net.LocalPort;

    public bool IsRunning => _Running;

    /// <summary>The server's millisecond clock; room time and view stamps come from it.</summary>
    public long ClockMs => _Clock.ElapsedMilliseconds;

    /// <summary>Claims of clients that a room refused: shots, views, moves, hand-overs.</summary>
    public long RefusedClaims => Interlocked.Read(ref _RefusedClaims);

    /// <summary>Counts a refused claim, and logs it at a bounded rate.</summary>
    internal void NoteRefusal(string kind, string line)
    {
        Interlocked.Increment(ref _RefusedClaims);
        _Warnings.Warn(kind, ClockMs, line);
    }

    /// <summary>Counts a room message that could not be read or handled, and logs it at a bounded rate.</summary>
    internal void NoteMalformed(string line)
    {
        Interlocked.Increment(ref _MalformedFrames);
        _Warnings.Warn("room message", ClockMs, line);
    }

    /// <summary>Frames and room messages from clients that could not be read, or were too large, and were dropped.</summary>
    public long MalformedFrames => Interlocked.Read(ref _MalformedFrames);

    /// <summary>The names of the open rooms. Read from another thread it is a snapshot that may be out of date.</summary>
    public IReadOnlyList<string> RoomNames
    {
        get
        {
            lock (_Rooms)
                return _Rooms.Keys.ToList();
        }
    }

    /// <summary>Listens on the given address and port (0 for a free one), and on the other family's loopback.</summary>
    /// <exception cref="InvalidOperationException">Already running, or the port could not be bound.</exception>
    public void Start(IPEndPoint endPoint)
    {
        if (_Running)
            throw new InvalidOperationException("the relay server is already running");
        var started =
            endPoint.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6
                ? _Net.Start(IPAddress.Loopback, endPoint.Address, endPoint.Port)
                : _Net.Start(endPoint.Address, IPAddress.IPv6Loopback, endPoint.Port);
        if (!started)
            throw new InvalidOperationException($"the relay server could not listen on {endPoint}");
        _Running = true;
        _Thread = new Thread(Run) { IsBackground = true, Name = "relay server" };
        _Thread.Start();
        _Logger.Log($"relay listening on {endPoint.Address}:{Port}");
    }

    /// <summary>Stops the loop, closes every room and drops every client.</summary>
    public void Stop()
    {
        if (!_Running)
            return;
        _Running = false;
        _Thread?.Join();
        _Thread = null;
        lock (_Rooms)
        {
            foreach (var room in _Rooms.Values)
                room.Dispose();
            _Rooms.Clear();
        }
        _Connections.Clear();
        _Net.Stop();
    }

    public void Dispose() => Stop();

    private void Run()
    {
        while (_Running)
        {
            try
            {
                _Net.PollEvents();
                CloseUngreeted();
                RunRooms();
            }
            catch (Exception exception)
            {
                _Logger.LogError($"relay loop: {exception}");
            }
            Thread.Sleep(1);
        }
    }

    private void RunRooms()
    {
        List<RelayRoom> rooms;
        lock (_Rooms)
            rooms = _Rooms.Values.ToList();
        foreach (var room in rooms)
        {
            room.RunTimers();
            if (room.EmptySinceMs is { } since && ClockMs - since >= room.EmptyTtlMs)
            {
                _Logger.Log($"room {room.Name} closed after standing empty");
                room.Dispose();
                lock (_Rooms)
                    _Rooms.Remove(room.Name);
            }
        }
    }

    // Connections that said nothing within the hello time-out are closed, so silent ones cannot keep the slots.
    private void CloseUngreeted()
    {
        var now = ClockMs;
        if (now < _NextSweepMs)
            return;
        _NextSweepMs = now + 100;
        var silent = _Connections
            .Where(pair =>
                !pair.Value.Authenticated
                && now - pair.Value.ConnectedAtMs >= Options.HelloTimeoutMs
            )
            .ToList();
        foreach (var (peer, _) in silent)
        {
            _Warnings.Warn(
                "silent",
                now,
                $"relay: {peer} said no hello within {Options.HelloTimeoutMs} ms; closed"
            );
            // Dropped here, not on the disconnect event, which a handshake that never finished does not raise.
            _Connections.Remove(peer);
            peer.Disconnect();
        }
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (_Net.ConnectedPeersCount >= Options.MaxPeers)
        {
            _Warnings.Warn("full", ClockMs, $"relay: refused {request.RemoteEndPoint}: full");
            request.Reject();
            return;
        }
        var address = request.RemoteEndPoint.Address;
        var ungreeted = _Connections.Values.Count(connection =>
            !connection.Authenticated && connection.Peer.Address.Equals(address)
        );
        if (ungreeted >= Options.MaxUngreetedPerAddress)
        {
            _Warnings.Warn(
                "ungreeted",
                ClockMs,
                $"relay: refused {request.RemoteEndPoint}: {ungreeted} connections from there have not said hello"
            );
            request.Reject();
            return;
        }
        // Counted from here, not from the connected event, which comes after requests already waiting.
        if (request.AcceptIfKey(RelayClient.ConnectionKey) is { } peer)
            _Connections.TryAdd(peer, new RelayConnection(peer, ClockMs));
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_Connections.Remove(peer, out var connection))
            return;
        var room = connection.Room;
        room?.Leave(connection);
        // A client that closes its line itself is done with its match, as the game does when it quits or ends it;
        // one whose line broke may come back.
        if (info.Reason == DisconnectReason.RemoteConnectionClose)
            room?.Quit(connection);
    }

    private void OnNetworkReceive(
        NetPeer peer,
        NetPacketReader reader,
        byte channel,
        DeliveryMethod delivery
    )
    {
        try
        {
            if (!_Connections.TryGetValue(peer, out var connection))
                return;
            if (reader.AvailableBytes == 0 || reader.AvailableBytes > Options.MaxFrameBytes)
            {
                Interlocked.Increment(ref _MalformedFrames);
                return;
            }
            Handle(connection, new WireReader(reader.GetRemainingBytes()), delivery);
        }
        catch (MalformedFrameException exception)
        {
            Interlocked.Increment(ref _MalformedFrames);
            _Warnings.Warn(
                "malformed",
                ClockMs,
                $"relay frame from {peer} dropped: {exception.Message}"
            );
        }
        finally
        {
            reader.Recycle();
        }
    }

    private void Handle(RelayConnection connection, WireReader reader, DeliveryMethod delivery)
    {
        var opcode = reader.Op();
        if (!Enum.IsDefined(opcode))
            throw new MalformedFrameException($"unknown opcode {(byte)opcode}");
        if (opcode == RelayOpcode.Ping)
        {
            var clientTime = reader.Long();
            Reply(
                connection,
                w => w.Op(RelayOpcode.Pong).Long(clientTime).Long(ClockMs),
                DeliveryMethod.Unreliable
            );
            return;
        }
        if (opcode == RelayOpcode.Hello)
        {
            var userId = reader.String();
            reader.String();
            reader.String();
            // A client from before tickets ends its greeting after the version.
            var ticket = reader.AtEnd ? null : reader.String();
            OnHello(connection, userId, ticket);
            return;
        }
        // Nothing but a greeting and a ping is heard from a client that has not logged in.
        if (!connection.Authenticated)
            return;
        switch (opcode)
        {
            case RelayOpcode.CreateRoom:
                OnCreateRoom(connection, reader);
                break;
            case RelayOpcode.JoinRoom:
                OnJoinRoom(connection, reader.String(), reader.Bool());
                break;
            case RelayOpcode.LeaveRoom:
            {
                // A client that will not come back says so: its match ends now rather than after the wait.
                var comesBack = reader.Bool();
                var room = connection.Room;
                room?.Leave(connection);
                if (!comesBack)
                    room?.Quit(connection);
                break;
            }
            case RelayOpcode.RaiseEvent:
            {
                var code = reader.Byte();
                var eventChannel = reader.Byte();
                var reliable = reader.Bool();
                var targets = reader.Actors();
                var content = reader.NullableBytes();
                connection.Room?.RaiseEvent(
                    connection,
                    code,
                    eventChannel,
                    reliable,
                    targets,
                    content
                );
                break;
            }
            case RelayOpcode.ViewUpdate:
            {
                var viewId = reader.Int();
                var values = reader.Values();
                reader.End();
                connection.Room?.ViewUpdate(connection, viewId, values, delivery);
                break;
            }
            case RelayOpcode.ViewOwner:
                connection.Room?.SetOwner(connection, reader.Int(), reader.Int());
                break;
            default:
                throw new MalformedFrameException($"unknown opcode {(byte)opcode}");
        }
    }

    private void OnHello(RelayConnection connection, string userId, string? ticket)
    {
        if (connection.Authenticated || userId.Length == 0)
            return;
        // The room logic knows players by their GUID's ordinary text; the relay by its short form.
        var roomUserId = ToRoomUserId(userId);
        if (
            Options.Tickets is { } tickets
            && !(Guid.TryParse(roomUserId, out var player) && tickets.Check(player, ticket))
        )
        {
            // Knowing a player's id is not being that player: no seat of theirs for this line.
            _Warnings.Warn(
                "ticket",
                ClockMs,
                $"relay: hello from {connection.Peer} as {userId} refused: no valid ticket"
            );
            connection.Peer.Disconnect();
            return;
        }
        // One line per player: a new greeting replaces the line before, which gives up its seat to it.
        var older = _Connections
            .Where(pair =>
                pair.Value != connection
                && pair.Value.Authenticated
                && pair.Value.RoomUserId == roomUserId
            )
            .ToList();
        foreach (var (peer, old) in older)
        {
            _Warnings.Warn(
                "replaced",
                ClockMs,
                $"relay: {userId} greeted again from {connection.Peer}; the line from {peer} is closed"
            );
            _Connections.Remove(peer);
            old.Room?.Leave(old);
            peer.Disconnect();
        }
        connection.UserId = userId;
        connection.RoomUserId = roomUserId;
        Reply(connection, w => w.Op(RelayOpcode.Welcome).Long(ClockMs));
    }

    // Every form of a player's GUID is one player: the short form and the long ones all come to the ordinary text.
    internal static string ToRoomUserId(string userId)
    {
        try
        {
            return userId.FromShortGuidToString();
        }
        catch (FormatException)
        {
            return Guid.TryParse(userId, out var guid) ? guid.ToString("D") : userId;
        }
    }

    private void OnCreateRoom(RelayConnection connection, WireReader reader)
    {
        var name = reader.String();
        var emptyTtl = reader.Int();
        reader.Int();
        var plugins = reader.Count(0);
        for (var i = 0; i < plugins; i++)
            reader.String();
        var properties = reader.Properties();
        reader.End();

        if (connection.Room != null)
        {
            RefuseCreate(connection, RelayErrorCodes.NotAllowed, "already in a room");
            return;
        }
        lock (_Rooms)
        {
            if (_Rooms.ContainsKey(name))
            {
                RefuseCreate(connection, RelayErrorCodes.RoomExists, "a room of that name exists");
                return;
            }
        }
        var room = new RelayRoom(
            this,
            name,
            Math.Clamp(emptyTtl, 0, Options.MaxEmptyRoomTtlMs),
            _Logger
        );
        try
        {
            room.Create(connection, properties);
        }
        catch (Exception exception)
        {
            // Properties the room logic cannot use are the creator's fault, not the server's: one line will do.
            _Warnings.Warn(
                "create",
                ClockMs,
                $"room {Trim(name)} could not be made: {exception.GetType().Name}: {Trim(exception.Message)}"
            );
            room.DisposeUnmade();
            connection.Room = null;
            RefuseCreate(connection, RelayErrorCodes.CreateFailed, exception.Message);
            return;
        }
        lock (_Rooms)
            _Rooms[name] = room;
    }

    private void OnJoinRoom(RelayConnection connection, string name, bool rejoin)
    {
        RelayRoom? room;
        lock (_Rooms)
            _Rooms.TryGetValue(name, out room);
        if (room == null)
        {
            RefuseJoin(connection, RelayErrorCodes.RoomNotFound, "no room of that name");
            return;
        }
        if (connection.Room != null && connection.Room != room)
        {
            RefuseJoin(connection, RelayErrorCodes.NotAllowed, "already in another room");
            return;
        }
        var refusal = room.Join(connection);
        if (refusal is { } refused)
        {
            _Logger.LogWarning(
                $"room {name}: {(rejoin ? "rejoin" : "join")} refused: {refused.Message}"
            );
            RefuseJoin(connection, refused.Code, refused.Message);
        }
    }

    private void RefuseCreate(RelayConnection connection, short code, string message) =>
        Reply(connection, w => w.Op(RelayOpcode.CreateFailed).Short(code).String(Trim(message)));

    private void RefuseJoin(RelayConnection connection, short code, string message) =>
        Reply(connection, w => w.Op(RelayOpcode.JoinFailed).Short(code).String(Trim(message)));

    private static string Trim(string message) => message.Length > 200 ? message[..200] : message;

    private static void Reply(
        RelayConnection connection,
        Action<WireWriter> write,
        DeliveryMethod delivery = DeliveryMethod.ReliableOrdered
    )
    {
        var writer = new WireWriter();
        write(writer);
        connection.Peer.Send(writer.ToArray(), 0, delivery);
    }
}
