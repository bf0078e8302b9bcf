using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Net;
using System.Threading;
using Tarvex.Relay.Client;
using Tarvex.Relay.Views;
using Tarvex.Room.Tests.Support;
using Tarvex.Servers;
using Tarvex.Servers.Relay;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.Utils.Extensions;
using Zarn.Utils.Logger;

namespace Tarvex.Relay.Tests.Support;

/// <summary>Collects log lines from any thread.</summary>
public sealed class CollectingLogger : ILogger
{
    private readonly List<string> _Lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_Lines)
                return _Lines.ToList();
        }
    }

    public void Log(object message) => Add("info " + message);

    public void LogWarning(object message) => Add("warning " + message);

    public void LogError(object message) => Add("error " + message);

    private void Add(string line)
    {
        lock (_Lines)
            _Lines.Add(line);
    }
}

/// <summary>
/// A relay server on a free loopback port with quick timeouts, a match of two human and two bot leaders, and
/// clients for its players, pumped together until what a test waits for happens.
/// </summary>
public sealed class RelayFixture : IDisposable
{
    public const string RoomName = "room-1";

    private readonly List<TestRelayClient> _Clients = new();

    public RelayFixture()
    {
        Setup = new MatchSetup { TeamsCount = 5 };
        for (var team = 0; team < 4; team++)
            Setup.AddLeader(Guid.NewGuid().ToString(), (byte)team, isBot: team >= 2);
        Server = new RelayServer(
            new RelayServerOptions
            {
                Logger = ServerLog,
                PeerTimeoutMs = 1500,
                HelloTimeoutMs = 1500,
                Tickets = Tickets,
                ServerConfiguration = () =>
                    new FixedServerConfigurationService(new SynchronizationConfig()),
            }
        );
        Server.Start(new IPEndPoint(IPAddress.Loopback, 0));
    }

    public MatchSetup Setup { get; }

    /// <summary>The tickets the relay checks; each client is given its own unless a test says otherwise.</summary>
    public RelayTickets Tickets { get; } = RelayTickets.WithNewKey();

    public RelayServer Server { get; }

    public CollectingLogger ServerLog { get; } = new();

    /// <summary>The id of human player <paramref name="index"/> as the room knows it.</summary>
    public string PlayerId(int index) =>
        Setup
            .Players.Where(p => !p.IsBot && p.UnitType == (byte)UnitType.Leader)
            .ElementAt(index)
            .Id!;

    /// <summary>
    /// A client logged in as human player <paramref name="index"/>, or as a stranger, with the ticket of that id
    /// unless <paramref name="ticket"/> is given.
    /// </summary>
    /// <param name="longForm">Log in with the id's ordinary text rather than its short form.</param>
    public TestRelayClient Client(
        int index,
        string? userId = null,
        string? ticket = null,
        bool longForm = false
    )
    {
        var id = userId ?? PlayerId(index);
        var client = new TestRelayClient(this, longForm ? id.ToUpperInvariant() : id.ToShortGuid());
        client.Relay.Settings.Ticket =
            ticket ?? Convert.ToBase64String(Tickets.Issue(Guid.Parse(id)));
        _Clients.Add(client);
        return client;
    }

    public Dictionary<string, byte[]> RoomProperties()
    {
        var properties = new Dictionary<string, byte[]>();
        foreach (System.Collections.DictionaryEntry entry in Setup.ToRoomProperties())
            properties[(string)entry.Key] = (byte[])entry.Value!;
        return properties;
    }

    /// <summary>Pumps every client until <paramref name="done"/> holds.</summary>
    /// <exception cref="TimeoutException">It did not within the time.</exception>
    public void PumpUntil(Func<bool> done, string what, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"waited {seconds} s for {what}");
            PumpOnce();
        }
    }

    /// <summary>Pumps every client for a while, for checks that something does not happen.</summary>
    public void PumpFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
            PumpOnce();
    }

    /// <summary>Creates the room with the first client and joins the second.</summary>
    public (TestRelayClient A, TestRelayClient B) TwoInRoom()
    {
        var a = Client(0).Connected();
        var b = Client(1).Connected();
        Assert.True(a.Relay.CreateRoom(RoomName, new RoomOptions(), RoomProperties()));
        PumpUntil(() => a.Relay.InRoom, "the room to be made");
        Assert.True(b.Relay.JoinRoom(RoomName));
        PumpUntil(() => b.Relay.InRoom && a.Relay.Actors.Count == 2, "the second player to join");
        return (a, b);
    }

    public void Dispose()
    {
        foreach (var client in _Clients)
            client.Relay.Dispose();
        Server.Stop();
    }

    private void PumpOnce()
    {
        foreach (var client in _Clients)
            client.Relay.Pump();
        Thread.Sleep(2);
    }
}

/// <summary>A relay client that writes down every callback and event it gets.</summary>
public sealed class TestRelayClient
    : IRelayConnectionCallbacks,
        IRelayRoomCallbacks,
        IRelayInRoomCallbacks
{
    private readonly RelayFixture _Fixture;

    public TestRelayClient(RelayFixture fixture, string userId)
    {
        _Fixture = fixture;
        Relay = new RelayClient(Log);
        Relay.Settings.UserId = userId;
        Relay.Settings.DisconnectTimeoutMs = 1500;
        Relay.Settings.ConnectRetryIntervalMs = 100;
        Relay.Settings.SerializationRate = 20;
        Relay.AddCallbackTarget(this);
        Relay.EventReceived += (code, content, sender) =>
            Events.Add((code, content as byte[], sender));
    }

    public RelayClient Relay { get; }

    public CollectingLogger Log { get; } = new();

    public List<string> Calls { get; } = new();

    public List<(byte Code, byte[]? Content, int Sender)> Events { get; } = new();

    public TestRelayClient Connected()
    {
        Assert.True(Relay.ConnectToMaster("127.0.0.1", _Fixture.Server.Port, "", "1"));
        _Fixture.PumpUntil(() => Relay.IsConnected, "the connection");
        return this;
    }

    public void OnConnectedToMaster() => Calls.Add("connected");

    public void OnFailedToConnect(DisconnectCause cause) => Calls.Add($"failed {cause}");

    public void OnConnectionFail(DisconnectCause cause) => Calls.Add($"lost {cause}");

    public void OnDisconnected(DisconnectCause cause) => Calls.Add($"disconnected {cause}");

    public void OnJoinedLobby() => Calls.Add("lobby");

    public void OnJoinedRoom() => Calls.Add("joined");

    public void OnJoinRoomFailed(short code, string message) => Calls.Add($"join failed {code}");

    public void OnCreateRoomFailed(short code, string message) =>
        Calls.Add($"create failed {code}");

    public void OnPlayerEnteredRoom(int actorNr, string userId) => Calls.Add($"entered {actorNr}");

    public void OnPlayerLeftRoom(int actorNr, string userId) => Calls.Add($"left {actorNr}");

    public void OnMasterClientSwitched(int actorNr, string userId) =>
        Calls.Add($"master {actorNr}");
}

/// <summary>A view component that writes what it is given and keeps what it reads.</summary>
public sealed class ScriptedObservable : IRelayObservable
{
    public object?[] ToWrite = Array.Empty<object?>();
    public List<object?[]> Read { get; } = new();
    public List<int> SendTimes { get; } = new();

    /// <summary>When set, reading fails unless the first value is an int16, as a strict reader would.</summary>
    public bool Strict;

    public void OnRelaySerializeView(RelayStream stream, RelayMessageInfo info)
    {
        if (stream.IsWriting)
        {
            foreach (var value in ToWrite)
                stream.SendNext(value);
            return;
        }
        if (Strict)
            stream.ReceiveNext<short>();
        var values = new object?[stream.Count];
        for (var i = Strict ? 1 : 0; i < stream.Count; i++)
            values[i] = stream.ReceiveNext();
        if (Strict)
            values[0] = stream.Values[0];
        Read.Add(values);
        SendTimes.Add(info.SentServerTimestamp);
    }
}
