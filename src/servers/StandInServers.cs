using System;
using System.IO;
using System.Net;
using System.Threading.Tasks;
using Tarvex.Servers.Backend;
using Tarvex.Servers.Matchmaking;
using Tarvex.Servers.Relay;
using Zarn.Utils.Logger;

namespace Tarvex.Servers;

/// <summary>Where the stand-ins listen and keep their data.</summary>
public sealed class StandInServersOptions
{
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    public required string DataFolder { get; init; }

    public int BackendPort { get; init; } = BackendOptions.DefaultPort;

    public int MatchmakerPort { get; init; } = MatchmakerHost.DefaultPort;

    /// <summary>The relay's UDP port; 0 takes a free one.</summary>
    public int RelayPort { get; init; } = DefaultRelayPort;

    public const int DefaultRelayPort = 5055;

    /// <summary>How long a match waits for more people before bots take the free seats.</summary>
    public TimeSpan FillWindow { get; init; } = TimeSpan.FromSeconds(10);
}

/// <summary>The relay, matchmaker and backend stand-ins, started and stopped together.</summary>
public sealed class StandInServers : IAsyncDisposable
{
    private readonly StandInServersOptions _Options;
    private readonly ILogger _Log;
    private readonly RelayTickets _Tickets;
    private readonly Zarn.GameServerLogic.Services.Shooting.ShotDamageStats _ShotDamage;
    private readonly MatchResults _Results = new();

    private StandInServers(StandInServersOptions options, ILogger log)
    {
        _Options = options;
        _Log = log;
        _Tickets = RelayTickets.KeptIn(Path.Combine(options.DataFolder, "relay-ticket.key"));
        _ShotDamage = PackagedDamageStats.Load();
        log.Log(
            $"relay: shots are bounded by the stats of {_ShotDamage.Weapons.Count} weapons, {_ShotDamage.Characters.Count} characters and {_ShotDamage.Vehicles.Count} vehicles"
        );
    }

    public BackendServer Backend { get; private set; } = null!;

    public MatchmakerHost Matchmaker { get; private set; } = null!;

    public RelayServer Relay { get; private set; } = null!;

    /// <summary>Starts all three; when one cannot start, what was started is stopped again and the failure thrown.</summary>
    public static async Task<StandInServers> StartAsync(StandInServersOptions options, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(options);
        var servers = new StandInServers(options, log);
        try
        {
            servers.Relay = new RelayServer(servers.RelayOptions());
            servers.Relay.Start(new IPEndPoint(options.Address, options.RelayPort));
            servers.Backend = new BackendServer(
                new BackendOptions
                {
                    Address = options.Address,
                    Port = options.BackendPort,
                    DataFolder = Path.Combine(options.DataFolder, "backend"),
                    Tickets = servers._Tickets,
                    Results = servers._Results,
                },
                log
            );
            await servers.Backend.StartAsync();
            servers.Matchmaker = new MatchmakerHost(
                options.Address,
                options.MatchmakerPort,
                options.FillWindow,
                log,
                servers.MatchmakerKit
            );
            servers.Matchmaker.Start();
            log.Log(
                $"matchmaker listening on {BackendServer.HostText(options.Address)}:{servers.Matchmaker.Port} (TCP)"
            );
        }
        catch
        {
            await servers.DisposeAsync();
            throw;
        }
        return servers;
    }

    /// <summary>
    /// Stops the relay and starts a fresh one on the same address and port, as when its host restarts: every room
    /// and connection is gone, and clients that come back find no room to rejoin.
    /// </summary>
    /// <exception cref="InvalidOperationException">The port could not be bound again.</exception>
    public void RestartRelay()
    {
        int port = Relay.Port;
        Relay.Dispose();
        Relay = new RelayServer(RelayOptions());
        Relay.Start(new IPEndPoint(_Options.Address, port));
        _Log.Log("relay restarted");
    }

    // The relay's rooms take each person's kit from the backend and tell it who finished with what.
    private RelayServerOptions RelayOptions() =>
        new()
        {
            Logger = _Log,
            Tickets = _Tickets,
            ShotDamage = _ShotDamage,
            KitOf = player => Backend?.Api.KitOf(player),
            MatchFinished = _Results.Finished,
            MatchResultRaised = _Results.Raise,
        };

    // The matchmaker hears a player's kit from the backend, not from the player; a player id in any form of its GUID.
    private Tarvex.Matchmaking.StandIn.PlayerKit? MatchmakerKit(string userId)
    {
        if (Backend is null)
            return null;
        Guid player;
        try
        {
            player = Guid.TryParse(userId, out var parsed)
                ? parsed
                : Zarn.Utils.Extensions.GuidExtensions.FromShortGuid(userId);
        }
        catch (FormatException)
        {
            return null;
        }
        return Backend.Api.KitOf(player) is { } kit
            ? new Tarvex.Matchmaking.StandIn.PlayerKit(
                kit.CharacterId,
                kit.CharacterLevel,
                kit.WeaponTypeId,
                kit.WeaponLevel
            )
            : null;
    }

    public async ValueTask DisposeAsync()
    {
        Relay?.Dispose();
        Matchmaker?.Dispose();
        if (Backend is not null)
            await Backend.DisposeAsync();
        _Log.Log("stand-in servers stopped");
    }
}
