/*
 * Supplies the helpers the matchmaking tests share: socket peers, a loopback listener, a log
 * recorder, a polling wait and a request builder. RawPeer speaks the wire format by hand, a
 * four-byte little-endian length followed by UTF-8 JSON, so a test can also send broken frames.
 * Loopback gives such a peer the other end of a connection, either as a MatchmakerMessageStream or
 * as a second raw peer. Reads block for at most five seconds, so a missing message fails a test
 * instead of hanging it.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using HarbekLib.MatchmakerShared;

namespace Tarvex.Matchmaking.Tests;

/// <summary>A bare TCP peer that writes and reads frames byte by byte, to play either side of a connection.</summary>
internal sealed class RawPeer : IDisposable
{
    private readonly TcpClient _Client;
    private readonly NetworkStream _Stream;

    public RawPeer(TcpClient client)
    {
        _Client = client;
        _Stream = client.GetStream();
        // A read that gets nothing for five seconds throws an IOException. Tests with a longer
        // window rely on this to show that a reply did not wait for the window.
        _Stream.ReadTimeout = 5000;
    }

    public static RawPeer Connect(int port) => new(new TcpClient("127.0.0.1", port));

    public void SendBytes(byte[] bytes) => _Stream.Write(bytes);

    /// <summary>Bytes received and not read yet.</summary>
    public int Available => _Client.Available;

    /// <summary>
    /// The prefix counts the payload alone, not itself: 300 bytes of payload are preceded by 2C 01
    /// 00 00.
    /// </summary>
    public void SendFrame(byte[] payload)
    {
        var prefix = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, payload.Length);
        _Stream.Write(prefix);
        _Stream.Write(payload);
    }

    public void Send(MatchmakerMessage message) => SendFrame(message.Serialize());

    public void SendJson(string json) => SendFrame(Encoding.UTF8.GetBytes(json));

    /// <summary>The next frame's text, or null once the other side has closed.</summary>
    public string? ReadJson()
    {
        // A close within the prefix or the payload also gives null, so a cut-off frame looks the
        // same as a clean end. A length of zero gives an empty string.
        var prefix = new byte[4];
        if (!ReadExactly(prefix))
            return null;
        var payload = new byte[BinaryPrimitives.ReadInt32LittleEndian(prefix)];
        return ReadExactly(payload) ? Encoding.UTF8.GetString(payload) : null;
    }

    public MatchmakerMessage? Read() =>
        ReadJson() is { } json
            ? MatchmakerMessageSerializer.Instance.Deserialize(
                Encoding.UTF8.GetBytes(json),
                Encoding.UTF8.GetByteCount(json)
            )
            : null;

    /// <summary>True once the other side has closed, within the stream's read time-out.</summary>
    public bool Closed()
    {
        try
        {
            // This consumes a byte if one is waiting and then returns false, so read the expected
            // frames first. A true result therefore also shows that nothing unread came before the
            // close.
            return _Stream.Read(new byte[1]) == 0;
        }
        catch (System.IO.IOException e)
            when (e.InnerException
                    is SocketException { SocketErrorCode: SocketError.ConnectionReset }
            )
        {
            return true;
        }
    }

    public void Dispose() => _Client.Dispose();

    private bool ReadExactly(byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            // TCP keeps no message borders, so one read may return only part of the frame; zero
            // means the other side has closed.
            var n = _Stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
                return false;
            read += n;
        }
        return true;
    }
}

/// <summary>A loopback listener on a free port whose accepted connections become streams or raw peers.</summary>
internal sealed class Loopback : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is why Port is read from the endpoint after
    /// Start.
    /// </summary>
    private readonly TcpListener _Listener = new(IPAddress.Loopback, 0);

    public Loopback() => _Listener.Start();

    public int Port => ((IPEndPoint)_Listener.LocalEndpoint).Port;

    /// <summary>A connected pair: the stream on one side, a raw peer on the other.</summary>
    public (MatchmakerMessageStream Stream, RawPeer Peer) Pair()
    {
        var client = new TcpClient();
        // The connect completes against the listener's backlog, so one thread can connect first
        // and accept afterwards.
        client.Connect(IPAddress.Loopback, Port);
        var accepted = _Listener.AcceptTcpClient();
        return (new MatchmakerMessageStream(accepted), new RawPeer(client));
    }

    public RawPeer Accept() => new(_Listener.AcceptTcpClient());

    /// <summary>A port nobody listens on.</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose() => _Listener.Stop();
}

/// <summary>Collects the library's log lines that contain a marker, while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Func<string, bool> _Filter;
    /// <summary>
    /// Lines may be written by the library's own threads while a test reads them, hence a
    /// concurrent queue; Lines is a live view of it.
    /// </summary>
    private readonly ConcurrentQueue<(MatchmakerLogLevel Level, string Text)> _Lines = new();

    public LogCapture(Func<string, bool> filter)
    {
        _Filter = filter;
        // The event is static, so a capture that is not disposed would go on collecting from later
        // tests.
        MatchmakerLog.Written += OnWritten;
    }

    public IReadOnlyCollection<(MatchmakerLogLevel Level, string Text)> Lines => _Lines;

    public void Dispose() => MatchmakerLog.Written -= OnWritten;

    private void OnWritten(MatchmakerLogLevel level, string text)
    {
        if (_Filter(text))
            _Lines.Enqueue((level, text));
    }
}

internal static class Wait
{
    /// <summary>Waits up to five seconds for the condition.</summary>
    public static bool Until(Func<bool> condition, int milliseconds = 5000)
    {
        var deadline = Environment.TickCount64 + milliseconds;
        // The condition is tested before the deadline, so it runs at least once. A time-out
        // returns false and the caller has to assert the result.
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
                return false;
            Thread.Sleep(10);
        }
        return true;
    }
}

internal static class Requests
{
    /// <summary>
    /// Each call makes a new PlayerId, so two calls with one userId are two requests from the same
    /// user. The default shape is four teams of one.
    /// </summary>
    public static HarbekLib.Matchmaking.Implementation.MatchmakerRequestImplementation Person(
        string userId,
        string version = "1.0",
        int mode = 1
    ) =>
        new()
        {
            PlayerId = Guid.NewGuid(),
            Version = version,
            GameModeIndex = mode,
            TeamsCount = 4,
            PlayersInTeam = 1,
            MatchmakerPlayerData = new()
            {
                UserId = userId,
                Nickname = "Nick " + userId,
                CharacterId = "Scout",
                WeaponTypeId = "SMG",
                WeaponLevel = 3,
                CharacterLevel = 2,
            },
        };
}
