using System;
using System.Buffers.Binary;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using ServerShared;

namespace HarbekLib.MatchmakerShared;

/// <summary>
/// One matchmaker connection, read and written in whole frames: a little-endian int32 payload length, then the
/// message as UTF-8 JSON.
/// </summary>
/// <remarks>
/// One reader and one writer at a time; frames written from several threads never interleave. Reads wait in 100 ms
/// slices, so that a close and the inactivity limit are noticed without a timer.
/// </remarks>
public sealed class MatchmakerMessageStream : IDisposable
{
    /// <summary>The largest frame, length prefix included.</summary>
    public const int MaxFrameSize = 1_000_000;

    // A few frames' worth stays pooled; what a burst of large frames took beyond that goes back to the collector.
    private static readonly BufferManager<byte> Buffers = new(
        MaxFrameSize,
        maxKept: 4 * MaxFrameSize
    );
    private static readonly TimeSpan ReadSlice = TimeSpan.FromMilliseconds(100);

    private readonly object _readSync = new();
    private readonly object _writeSync = new();
    private readonly NetworkStream _stream;
    private readonly Socket _socket;
    private readonly EndPoint _remote;
    private int _disposing;

    public MatchmakerMessageStream(TcpClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        _socket = client.Client;
        _stream = client.GetStream();
        _remote = _socket.RemoteEndPoint ?? new IPEndPoint(IPAddress.Any, 0);
    }

    /// <summary>How long a connection may receive nothing before it is closed.</summary>
    public TimeSpan InactivityTimeout { get; set; } = TimeSpan.FromSeconds(300);

    public EndPoint Remote => _remote;

    private bool Disposing => Volatile.Read(ref _disposing) != 0;

    /// <summary>The next message, or null when the connection ended, stayed idle too long or is being closed.</summary>
    /// <exception cref="InvalidDataException">A frame length out of range, or a payload that is no message.</exception>
    public MatchmakerMessage? Read()
    {
        lock (_readSync)
        {
            int length;
            using (var prefix = Buffers.AllocBufferGuard(4))
            {
                if (!ReadBytes(prefix.Obj, 4))
                    return null;
                length = BinaryPrimitives.ReadInt32LittleEndian(prefix.Obj);
            }
            if (length <= 0 || length > MaxFrameSize)
                throw new InvalidDataException(
                    $"frame length {length} from {_remote} is out of range"
                );
            using var payload = Buffers.AllocBufferGuard(length);
            if (!ReadBytes(payload.Obj, length))
                return null;
            return MatchmakerMessageSerializer.Instance.Deserialize(payload.Obj, length);
        }
    }

    /// <summary>Writes one frame.</summary>
    /// <returns>False when the connection failed or is closed; the cause is logged.</returns>
    /// <exception cref="InvalidOperationException">The frame would exceed <see cref="MaxFrameSize"/>; nothing is written.</exception>
    public bool Write(MatchmakerMessage message)
    {
        var payload = message.Serialize();
        using var frame = Buffers.AllocBufferGuard(payload.Length + 4);
        BinaryPrimitives.WriteInt32LittleEndian(frame.Obj, payload.Length);
        payload.CopyTo(frame.Obj, 4);
        lock (_writeSync)
        {
            if (Disposing)
                return false;
            try
            {
                _stream.Write(frame.Obj, 0, payload.Length + 4);
                return true;
            }
            catch (Exception e) when (Quiet(e))
            {
                return false;
            }
            catch (Exception e)
            {
                MatchmakerLog.Error($"Write to {_remote} failed: {e}");
                return false;
            }
        }
    }

    public void Close()
    {
        MatchmakerLog.Information("Closing stream");
        Dispose();
    }

    /// <summary>Closes the connection; a read in progress returns within one slice. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposing, 1) != 0)
            return;
        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        _socket.Close();
        _stream.Dispose();
    }

    // Reads exactly len bytes; false when the peer closed, the connection failed quietly, went idle or is closing.
    private bool ReadBytes(byte[] array, int len)
    {
        var read = 0;
        var lastRead = Environment.TickCount64;
        while (!Disposing)
        {
            try
            {
                if (!_socket.Poll(ReadSlice, SelectMode.SelectRead))
                {
                    var idle = TimeSpan.FromMilliseconds(Environment.TickCount64 - lastRead);
                    if (idle < InactivityTimeout)
                        continue;
                    MatchmakerLog.Information(
                        $"{_remote} is inactive for {(int)idle.TotalSeconds} secs. Connection closed."
                    );
                    return false;
                }
                var received = _socket.Receive(array, read, len - read, SocketFlags.None);
                if (received == 0)
                {
                    MatchmakerLog.Debug("0 bytes read. Closing stream");
                    return false;
                }
                read += received;
                lastRead = Environment.TickCount64;
                if (read == len)
                    return true;
            }
            catch (Exception e) when (Quiet(e))
            {
                return false;
            }
        }
        return false;
    }

    // Failures that only mean the connection is gone: logged at debug level, never raised.
    private bool Quiet(Exception e)
    {
        switch (e)
        {
            case ObjectDisposedException:
            case IOException { InnerException: ObjectDisposedException }:
                MatchmakerLog.Debug($"Connection {_remote} closed by us");
                return true;
            case SocketException socket:
                LogSocketError(socket.SocketErrorCode);
                return true;
            case IOException { InnerException: SocketException socket }:
                LogSocketError(socket.SocketErrorCode);
                return true;
            default:
                return false;
        }
    }

    private void LogSocketError(SocketError error)
    {
        if (error == SocketError.ConnectionReset)
            MatchmakerLog.Debug($"Connection {_remote} reset by remote host");
        else
            MatchmakerLog.Debug("Socket error: " + error);
    }
}
