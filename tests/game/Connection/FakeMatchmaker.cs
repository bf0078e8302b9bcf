/*
 * Lets matchmaking tests talk to a real socket. The constructor starts the listener and a
 * background thread, which accepts one client and reads until the stream ends. A registration goes
 * to Registered, and other messages go to a locked queue that Next empties from the test's thread.
 */
using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;

namespace Tarvex.Game.Tests.Connection;

/// <summary>A one-client matchmaker on a loopback port that records what the client sends.</summary>
internal sealed class FakeMatchmaker : IDisposable
{
    private readonly TcpListener _Listener = new(IPAddress.Loopback, 0);
    private readonly Thread _Thread;
    private readonly Queue<MatchmakerMessage> _Received = new();
    private MatchmakerMessageStream? _Stream;
    private volatile bool _Stopped;

    public FakeMatchmaker()
    {
        _Listener.Start();
        _Thread = new Thread(Serve) { IsBackground = true };
        _Thread.Start();
    }

    /// <summary>
    /// The listener asks for port 0, so the system picks a free one, known once Start has run.
    /// </summary>
    public int Port => ((IPEndPoint)_Listener.LocalEndpoint).Port;

    public volatile ClientMatchmakerRegister<MatchmakerRequestImplementation>? Registered;

    /// <summary>
    /// The stream exists once a client was accepted, so wait for Registered or a message first.
    /// </summary>
    public void Send(MatchmakerMessage message) => _Stream!.Write(message);

    /// <summary>
    /// Polls up to 200 times, 10 ms apart, so it gives up after about two seconds.
    /// </summary>
    public MatchmakerMessage Next()
    {
        for (var i = 0; i < 200; i++)
        {
            lock (_Received)
                if (_Received.Count > 0)
                    return _Received.Dequeue();
            Thread.Sleep(10);
        }
        throw new TimeoutException("the client sent nothing more");
    }

    private void Serve()
    {
        try
        {
            _Stream = new MatchmakerMessageStream(_Listener.AcceptTcpClient());
            while (!_Stopped)
            {
                var message = _Stream.Read();
                if (message == null)
                    return;
                if (message is ClientMatchmakerRegister<MatchmakerRequestImplementation> register)
                    Registered = register;
                else
                    lock (_Received)
                        _Received.Enqueue(message);
            }
        }
        // The test ends the connection; any failure shows as a message the test never gets.
        catch (Exception) { }
    }

    public void Dispose()
    {
        _Stopped = true;
        // Closing the stream and listener releases a blocked read or accept, so the thread can end
        // before Join.
        _Stream?.Dispose();
        _Listener.Stop();
        _Thread.Join(2000);
    }
}
