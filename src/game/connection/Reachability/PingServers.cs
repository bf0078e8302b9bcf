using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Threading;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.Localization;
using HarbekLib.UI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.Connection.Reachability;

/// <summary>
/// Measures, on a worker thread, how long a TCP connection to each configured relay server takes, selects the
/// fastest and logs the table. A pass that takes longer than <see cref="TimeoutSeconds"/> is left to finish on its
/// own while a new one starts.
/// </summary>
public sealed class PingServers : Behaviour
{
    public const int TimeoutSeconds = 10;

    /// <summary>What an entry counts as before it was measured.</summary>
    public const int UnmeasuredMs = 1000;

    /// <summary>A host that answers on no address within this long.</summary>
    public const int UnreachableMs = 5000;

    /// <summary>A host name that resolves to no address.</summary>
    public const int UnresolvableMs = int.MaxValue;

    private const int Attempts = 3;

    public static RelayServerDescription? RelayServerDescription { get; private set; }

    private static PingServers? instance;

    [Dependency]
    private Config _config;

    [Dependency]
    private Gui? _gui;

    [Dependency]
    private LocalizationData? _localization;

    /// <summary>Every entry is pinged on this port, whatever its own port says.</summary>
    [Authored]
    internal int _pingPort = 80;

    private readonly Dictionary<RelayServerDescription, int> _pingTime = new();
    private readonly CancellationTokenSource _stopping = new();
    private bool _finished;
    private GenericMessageBoxScreen? _connectionProblemMessageBox;
    private float _runningTime;
    private Thread? _thread;

    /// <summary>The selected server's time on the running component.</summary>
    public static int CurrentPing =>
        instance is not null && RelayServerDescription is not null
            ? instance.GetServerResponseTime(RelayServerDescription)
            : UnmeasuredMs;

    public bool IsResultsReady => Volatile.Read(ref _finished);

    /// <summary>The entry with the smallest time; on equal times the one measured first.</summary>
    public RelayServerDescription? GetFastestServer
    {
        get
        {
            lock (_pingTime)
            {
                RelayServerDescription? fastest = null;
                int best = int.MaxValue;
                foreach ((RelayServerDescription server, int ms) in _pingTime)
                {
                    if (fastest is null || ms < best)
                    {
                        fastest = server;
                        best = ms;
                    }
                }
                return fastest;
            }
        }
    }

    public int GetServerResponseTime(RelayServerDescription server)
    {
        lock (_pingTime)
            return _pingTime.TryGetValue(server, out int ms) ? ms : UnmeasuredMs;
    }

    protected override void Start()
    {
        ContainerHolder.Container.BuildUp(typeof(PingServers), this);
        // An empty list stops the start here, as a configuration fault.
        RelayServerDescription = _config.RelayServers[0];
        TryPing();
        instance = this;
    }

    /// <summary>Starts a measuring pass unless one runs.</summary>
    public void TryPing()
    {
        if (_thread is not null)
            return;
        Enabled = true;
        _runningTime = 0f;
        Volatile.Write(ref _finished, false);
        RelayServerDescription[] servers = _config.RelayServers.ToArray();
        int port = _pingPort;
        CancellationToken stop = _stopping.Token;
        _thread = new Thread(() => PingRelayServers(servers, port, stop))
        {
            IsBackground = true,
            Name = "Relay ping",
        };
        _thread.Start();
    }

    protected override void Update()
    {
        _runningTime += Time.DeltaTime;
        if (_runningTime > TimeoutSeconds)
        {
            Enabled = false;
            _thread = null;
            TryPing();
        }
        if (!IsResultsReady)
            return;
        Enabled = false;
        _thread = null;
        if (GetFastestServer is { } fastest)
            RelayServerDescription = fastest;
        Log.Info(ResultTable());
    }

    /// <summary>The measured times as JSON, by server name (or address when it has no name).</summary>
    public string ResultTable()
    {
        var table = new Dictionary<string, int>();
        lock (_pingTime)
            foreach ((RelayServerDescription server, int ms) in _pingTime)
                table[server.Name ?? server.Uri ?? ""] = ms;
        return JsonSerializer.Serialize(table);
    }

    /// <summary>Tells the player that no relay server answers, with a button that measures again.</summary>
    public void ShowConnectionProblem()
    {
        string Text(string key) => _localization?.Get(key) ?? key;
        _connectionProblemMessageBox = GenericMessageBoxScreen.Show(
            new GenericMessageBoxDef
            {
                Caption = Text("SystemConnectionProblemCaption"),
                Description =
                    Text("SystemConnectionProblemDescription")
                    + "\n"
                    + "The game servers could not be pinged.",
                AutoHide = false,
                ButtonALabel = Text("SystemConnectionProblemRetry"),
                ButtonAAction = () =>
                {
                    if (_connectionProblemMessageBox is { } box)
                        _gui?.Close(box.SceneObject);
                    _connectionProblemMessageBox = null;
                    TryPing();
                },
            }
        );
    }

    protected override void OnDestroy()
    {
        // Stops the workers' waits; a worker that wakes after this leaves the component alone.
        _stopping.Cancel();
        _thread = null;
        if (instance == this)
            instance = null;
    }

    private void PingRelayServers(
        RelayServerDescription[] servers,
        int port,
        CancellationToken stop
    )
    {
        var results = new List<(RelayServerDescription Server, int Ms)>();
        foreach (RelayServerDescription server in servers)
        {
            int ms = TcpPingServer(server.Uri ?? "", port, stop);
            if (stop.IsCancellationRequested)
                return;
            results.Add((server, ms));
        }
        lock (_pingTime)
        {
            if (stop.IsCancellationRequested)
                return;
            foreach ((RelayServerDescription server, int ms) in results)
                _pingTime[server] = ms;
        }
        Volatile.Write(ref _finished, true);
    }

    /// <summary>
    /// The mean of three timed TCP connects to the host's first address, in whole milliseconds: over IPv4, else
    /// over IPv6. <see cref="UnreachableMs"/> once five seconds have passed without three answers,
    /// <see cref="UnresolvableMs"/> for a host with no address.
    /// </summary>
    public static int TcpPingServer(string host, int port, CancellationToken stop) =>
        TcpPingServer(host, port, stop, TimeProvider.System);

    /// <summary>As <see cref="TcpPingServer(string, int, CancellationToken)"/>, with the time limit on <paramref name="clock"/>.</summary>
    public static int TcpPingServer(
        string host,
        int port,
        CancellationToken stop,
        TimeProvider clock
    )
    {
        long since = clock.GetTimestamp();
        int successes = 0;
        long sum = 0;
        while (successes < Attempts)
        {
            if (clock.GetElapsedTime(since).TotalMilliseconds > UnreachableMs)
                return UnreachableMs;
            IPAddress[] addresses;
            try
            {
                addresses = Dns.GetHostAddressesAsync(host, stop).GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
                return UnreachableMs;
            }
            catch (Exception exception) when (exception is SocketException or ArgumentException)
            {
                addresses = [];
            }
            if (addresses.Length == 0)
                return UnresolvableMs;
            try
            {
                long ms = TimeConnect(addresses[0], port, stop);
                sum += ms;
                successes++;
            }
            catch (OperationCanceledException)
            {
                return UnreachableMs;
            }
            catch (SocketException)
            {
                // Neither family answered this time; the time limit ends the attempts.
            }
            if (stop.WaitHandle.WaitOne(50))
                return UnreachableMs;
        }
        return (int)(sum / Attempts);
    }

    private static long TimeConnect(IPAddress address, int port, CancellationToken stop)
    {
        try
        {
            return TimeConnect(address, port, AddressFamily.InterNetwork, stop);
        }
        catch (SocketException)
        {
            return TimeConnect(address, port, AddressFamily.InterNetworkV6, stop);
        }
    }

    private static long TimeConnect(
        IPAddress address,
        int port,
        AddressFamily family,
        CancellationToken stop
    )
    {
        IPAddress target = address;
        if (
            family == AddressFamily.InterNetworkV6
            && address.AddressFamily == AddressFamily.InterNetwork
        )
            target = address.MapToIPv6();
        var watch = Stopwatch.StartNew();
        using var socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp);
        socket.ConnectAsync(new IPEndPoint(target, port), stop).AsTask().GetAwaiter().GetResult();
        long ms = watch.ElapsedMilliseconds;
        socket.Close();
        return ms;
    }
}
