using System;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using HarbekLib.MatchmakerShared;

namespace Tarvex.Matchmaking.StandIn;

/// <summary>
/// The stand-in matchmaker's side of its connections, in the game's frames: accepted and read asynchronously, so
/// that a connection costs no thread; at most <see cref="StandInMatchmakerOptions.MaxConnections"/> open at once;
/// a new connection must send its first whole frame within <see cref="StandInMatchmakerOptions.FirstFrameDeadline"/>
/// and every frame once begun must be finished within <see cref="StandInMatchmakerOptions.FrameDeadline"/>; and
/// what is queued for a connection goes out in the order it was queued.
/// </summary>
/// <remarks>
/// A frame's buffer grows with the bytes that actually arrive, so an announced length costs nothing until it is
/// sent, and it is dropped with the frame.
/// </remarks>
internal sealed class StandInConnections : IDisposable
{
    private const int FirstChunk = 64 * 1024;

    // Arrays from this size on live in the large-object heap, which only a full collection returns.
    private const int LargeArray = 85_000;

    /// <summary>Large frame buffers dropped since the last collection that make another one worth it.</summary>
    private const long ReclaimAfterBytes = 32L << 20;
    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan NoteInterval = TimeSpan.FromSeconds(10);

    private readonly StandInMatchmakerOptions _Options;
    private readonly Func<MatchmakerMessage, long, bool> _OnMessage;
    private readonly Action<long> _OnClosed;
    private readonly ConcurrentDictionary<long, Connection> _Open = new();
    private readonly CancellationTokenSource _Stop = new();
    private readonly List<Task> _Readers = new();
    private TcpListener? _Listener;
    private Task? _Accepting;
    private long _LastId;
    private long _RefusedSinceNote;

    // When the last refusal was noted, as a timestamp of the options' clock; -1 before the first.
    private long _LastRefusalNote = -1;

    // The same for new connections closed without a whole first frame: a crowd of silent ones is one line.
    private long _SilentSinceNote;
    private long _LastSilentNote = -1;
    private long _DroppedLarge;

    /// <param name="onMessage">Takes a message from a connection; false closes that connection.</param>
    /// <param name="onClosed">Hears, once, of each connection that ended.</param>
    public StandInConnections(
        StandInMatchmakerOptions options,
        Func<MatchmakerMessage, long, bool> onMessage,
        Action<long> onClosed
    )
    {
        _Options = options;
        _OnMessage = onMessage;
        _OnClosed = onClosed;
    }

    public EndPoint? LocalEndpoint => _Listener?.LocalEndpoint;

    /// <summary>Connections open now.</summary>
    public int Count => _Open.Count;

    /// <exception cref="SocketException">The address and port cannot be listened on.</exception>
    public void Start()
    {
        _Listener = new TcpListener(_Options.Address, _Options.Port);
        _Listener.Start();
        _Accepting = AcceptLoop(_Listener);
    }

    /// <summary>Queues a message; it goes out, after everything queued for the connection before it, at <see cref="Flush"/>.</summary>
    public void Queue(long id, MatchmakerMessage message, bool closeAfter)
    {
        if (_Open.TryGetValue(id, out var connection))
            lock (connection.Outgoing)
                connection.Outgoing.Enqueue((Frame(message), closeAfter));
    }

    /// <summary>Sends what is queued for the connection; several threads may flush at once, and order holds.</summary>
    public void Flush(long id)
    {
        if (!_Open.TryGetValue(id, out var connection))
            return;
        lock (connection.SendGate)
        {
            while (true)
            {
                (byte[] Frame, bool Close) item;
                lock (connection.Outgoing)
                    if (!connection.Outgoing.TryDequeue(out item))
                        return;
                if (!Send(connection, item.Frame) || item.Close)
                {
                    connection.Close();
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Gives the memory of dropped large frames back to the system once enough has piled up: connections that
    /// announced big frames and went away would otherwise leave it reserved until something else wanted memory.
    /// </summary>
    public void Reclaim()
    {
        if (Interlocked.Read(ref _DroppedLarge) < ReclaimAfterBytes)
            return;
        Interlocked.Exchange(ref _DroppedLarge, 0);
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System
            .Runtime
            .GCLargeObjectHeapCompactionMode
            .CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void Dispose()
    {
        _Stop.Cancel();
        _Listener?.Stop();
        foreach (var connection in _Open.Values)
            connection.Close();
        Task[] readers;
        lock (_Readers)
            readers = [.. _Readers];
        try
        {
            Task.WaitAll([.. readers, _Accepting ?? Task.CompletedTask], TimeSpan.FromSeconds(5));
        }
        catch (AggregateException) { }
        _Stop.Dispose();
    }

    private async Task AcceptLoop(TcpListener listener)
    {
        while (!_Stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(_Stop.Token).ConfigureAwait(false);
            }
            catch (Exception e)
                when (e is OperationCanceledException or ObjectDisposedException
                    || (e is SocketException && _Stop.IsCancellationRequested)
                )
            {
                return;
            }
            catch (SocketException e)
            {
                // Out of descriptors, say: the listener goes on with the next one.
                MatchmakerLog.Warning($"Accepting a connection failed: {e.SocketErrorCode}");
                await Task.Delay(100).ConfigureAwait(false);
                continue;
            }
            socket.NoDelay = true;
            socket.SendTimeout = (int)SendTimeout.TotalMilliseconds;
            if (_Open.Count >= _Options.MaxConnections)
            {
                Refuse(socket);
                continue;
            }
            var connection = new Connection(
                Interlocked.Increment(ref _LastId),
                socket,
                _Options.Clock.GetTimestamp()
            );
            _Open[connection.Id] = connection;
            MatchmakerLog.Debug($"Stream {connection.Id} registered");
            var reader = Read(connection);
            lock (_Readers)
            {
                _Readers.RemoveAll(task => task.IsCompleted);
                _Readers.Add(reader);
            }
        }
    }

    // Over the cap: told why in the game's own kick, then closed; noted once per interval, with the count.
    private void Refuse(Socket socket)
    {
        if (NoteDue(ref _RefusedSinceNote, ref _LastRefusalNote, out var refused))
            MatchmakerLog.Warning(
                $"Refused {refused} connection(s), the latest from {socket.RemoteEndPoint}: {_Options.MaxConnections} are open"
            );
        try
        {
            socket.Send(Frame(new ServerClientKick { Reason = KickReason.Unknown }));
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        socket.Close();
    }

    private async Task Read(Connection connection)
    {
        // Off the accepting loop at once, whatever the first read does.
        await Task.Yield();
        var prefix = new byte[4];
        try
        {
            while (true)
            {
                var length = await ReadPrefix(connection, prefix).ConfigureAwait(false);
                if (length is null)
                    break;
                if (length <= 0 || length > MatchmakerMessageStream.MaxFrameSize)
                {
                    MatchmakerLog.Warning(
                        $"Stream {connection.Id} from {connection.Remote} failed: frame length {length} is out of range"
                    );
                    break;
                }
                var payload = await ReadPayload(connection, length.Value).ConfigureAwait(false);
                if (payload is null)
                    break;
                var message = MatchmakerMessageSerializer.Instance.Deserialize(
                    payload,
                    length.Value
                );
                Dropped(payload);
                connection.Greeted = true;
                if (!_OnMessage(message, connection.Id))
                    break;
            }
        }
        catch (InvalidDataException e)
        {
            MatchmakerLog.Warning(
                $"Stream {connection.Id} from {connection.Remote} failed: {e.Message}"
            );
        }
        catch (Exception e)
            when (e is SocketException or ObjectDisposedException or OperationCanceledException) { }
        catch (Exception e)
        {
            MatchmakerLog.Error($"Stream {connection.Id} from {connection.Remote} failed: {e}");
        }
        MatchmakerLog.Debug($"Stream {connection.Id} closed");
        connection.Close();
        _Open.TryRemove(connection.Id, out _);
        _OnClosed(connection.Id);
    }

    // The length of the next frame, or null when the connection ended or stayed idle too long. The idle limit runs
    // until the frame's first byte; from there the frame deadline does. A new connection has only until its first
    // frame deadline, so that silent ones do not hold the places of the people who come after them.
    private async Task<int?> ReadPrefix(Connection connection, byte[] prefix)
    {
        int first;
        using (
            var limit = new CancellationTokenSource(
                connection.Greeted ? _Options.InactivityTimeout : FirstFrameLeft(connection),
                _Options.Clock
            )
        )
        using (var idle = CancellationTokenSource.CreateLinkedTokenSource(_Stop.Token, limit.Token))
        {
            try
            {
                first = await connection
                    .Socket.ReceiveAsync(prefix.AsMemory(0, 4), SocketFlags.None, idle.Token)
                    .ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!_Stop.IsCancellationRequested)
            {
                if (connection.Greeted)
                    MatchmakerLog.Information(
                        $"{connection.Remote} is inactive for {(int)_Options.InactivityTimeout.TotalSeconds} secs. Connection closed."
                    );
                else
                    NoteFirstFrameMissed(connection);
                return null;
            }
        }
        if (first == 0)
            return null;
        connection.FrameStarted = _Options.Clock.GetTimestamp();
        if (first < 4 && !await ReadRest(connection, prefix, first, 4).ConfigureAwait(false))
            return null;
        return BinaryPrimitives.ReadInt32LittleEndian(prefix);
    }

    private async Task<byte[]?> ReadPayload(Connection connection, int length)
    {
        var buffer = new byte[Math.Min(length, FirstChunk)];
        var read = 0;
        while (read < length)
        {
            if (read == buffer.Length)
            {
                var grown = new byte[(int)Math.Min(length, 2L * buffer.Length)];
                buffer.AsSpan(0, read).CopyTo(grown);
                Dropped(buffer);
                buffer = grown;
            }
            var upTo = buffer.Length;
            if (!await ReadRest(connection, buffer, read, upTo).ConfigureAwait(false))
            {
                Dropped(buffer);
                return null;
            }
            read = upTo;
        }
        return buffer;
    }

    private void Dropped(byte[] buffer)
    {
        if (buffer.Length >= LargeArray)
            Interlocked.Add(ref _DroppedLarge, buffer.Length);
    }

    // Fills buffer[from..to) before the frame's deadline; false when the connection ended or the deadline passed.
    private async Task<bool> ReadRest(Connection connection, byte[] buffer, int from, int to)
    {
        var left = _Options.FrameDeadline - _Options.Clock.GetElapsedTime(connection.FrameStarted);
        var first = !connection.Greeted && FirstFrameLeft(connection) < left;
        if (first)
            left = FirstFrameLeft(connection);
        using var limit = new CancellationTokenSource(
            left > TimeSpan.Zero ? left : TimeSpan.Zero,
            _Options.Clock
        );
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(
            _Stop.Token,
            limit.Token
        );
        try
        {
            while (from < to)
            {
                var received = await connection
                    .Socket.ReceiveAsync(
                        buffer.AsMemory(from, to - from),
                        SocketFlags.None,
                        deadline.Token
                    )
                    .ConfigureAwait(false);
                if (received == 0)
                    return false;
                from += received;
            }
            return true;
        }
        catch (OperationCanceledException) when (!_Stop.IsCancellationRequested)
        {
            if (first)
                NoteFirstFrameMissed(connection);
            else
                MatchmakerLog.Information(
                    $"{connection.Remote} did not finish a frame within {_Options.FrameDeadline.TotalSeconds:0.#} secs. Connection closed."
                );
            return false;
        }
    }

    // What is left of a new connection's time for its first whole frame; never below zero.
    private TimeSpan FirstFrameLeft(Connection connection)
    {
        var left = _Options.FirstFrameDeadline - _Options.Clock.GetElapsedTime(connection.Accepted);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private void NoteFirstFrameMissed(Connection connection)
    {
        if (NoteDue(ref _SilentSinceNote, ref _LastSilentNote, out var closed))
            MatchmakerLog.Information(
                $"{closed} connection(s) sent no whole frame within {_Options.FirstFrameDeadline.TotalSeconds:0.#} secs of connecting, the latest from {connection.Remote}. Closed."
            );
    }

    // Counts one more event, and says whether it is time to note them, with how many came since the last note.
    private bool NoteDue(ref long sinceNote, ref long lastNote, out long count)
    {
        count = Interlocked.Increment(ref sinceNote);
        var now = _Options.Clock.GetTimestamp();
        var last = Interlocked.Read(ref lastNote);
        if (
            (last >= 0 && _Options.Clock.GetElapsedTime(last, now) < NoteInterval)
            || Interlocked.CompareExchange(ref lastNote, now, last) != last
        )
            return false;
        Interlocked.Add(ref sinceNote, -count);
        return true;
    }

    private static bool Send(Connection connection, byte[] frame)
    {
        try
        {
            connection.Socket.Send(frame);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            MatchmakerLog.Debug($"Write to {connection.Remote} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>A little-endian int32 payload length, then the message's UTF-8 JSON.</summary>
    private static byte[] Frame(MatchmakerMessage message)
    {
        var payload = message.Serialize();
        var frame = new byte[payload.Length + 4];
        BinaryPrimitives.WriteInt32LittleEndian(frame, payload.Length);
        payload.CopyTo(frame, 4);
        return frame;
    }

    private sealed class Connection(long id, Socket socket, long accepted)
    {
        private int _Closed;

        public long Id { get; } = id;

        public Socket Socket { get; } = socket;

        public EndPoint? Remote { get; } = socket.RemoteEndPoint;

        public Queue<(byte[] Frame, bool Close)> Outgoing { get; } = new();

        public object SendGate { get; } = new();

        /// <summary>When the frame being read began, as a timestamp of the options' clock.</summary>
        public long FrameStarted { get; set; }

        /// <summary>When the connection was accepted, as a timestamp of the options' clock.</summary>
        public long Accepted { get; } = accepted;

        /// <summary>Whether a whole frame has come; until then the first frame deadline runs.</summary>
        public bool Greeted { get; set; }

        public void Close()
        {
            if (Interlocked.Exchange(ref _Closed, 1) != 0)
                return;
            try
            {
                Socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            Socket.Close();
        }
    }
}
