using System;
using HarbekLib.ClientConfig;
using Tarvex.Engine.Hosting;
using Zarn.GameServerClientRelayEngine;
using Zarn.Matchmaker;

namespace Tarvex.Game.Connection;

/// <summary>
/// Points the backend, matchmaker and relay settings at the services the game was launched with: the three
/// stand-ins on one host when playing together, or only a matchmaker on loopback, with the room in process and the
/// local save, when playing alone.
/// </summary>
public sealed class ServiceEndpoints
{
    public const int BackendPort = 50626;
    public const int MatchmakerPort = 8500;
    public const int RelayPort = 5055;

    private ServiceEndpoints(string? server, int localMatchmakerPort, ServicePorts? ports)
    {
        Server = server;
        LocalMatchmakerPort = localMatchmakerPort;
        Ports = ports ?? new ServicePorts(BackendPort, MatchmakerPort, RelayPort);
    }

    /// <summary>The host of the services, or null when playing alone.</summary>
    public string? Server { get; }

    /// <summary>The loopback port of the matchmaker the host runs for playing alone; 0 when it runs none.</summary>
    public int LocalMatchmakerPort { get; }

    /// <summary>The services' ports on the server; their standard ones unless the launch named others.</summary>
    public ServicePorts Ports { get; }

    /// <exception cref="ArgumentException">
    /// The server is empty or holds a scheme, path or spaces, or a port is outside 1 to 65535.
    /// </exception>
    public static ServiceEndpoints For(GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        if (launch.Server is { } server && !IsHost(server))
            throw new ArgumentException(
                $"\"{server}\" is not a host name or address",
                nameof(launch)
            );
        if (
            launch.Ports is { } ports
            && !(IsPort(ports.Backend) && IsPort(ports.Matchmaker) && IsPort(ports.Relay))
        )
            throw new ArgumentException($"{ports} holds a port outside 1 to 65535", nameof(launch));
        return new ServiceEndpoints(launch.Server, launch.LocalMatchmakerPort, launch.Ports);
    }

    /// <summary>The backend's base address when playing together.</summary>
    public string? BackendAddress =>
        Server is null ? null : $"http://{UrlHost}:{Ports.Backend}/api";

    /// <summary>
    /// Playing together turns the backend on, with the commands kept in the save until the backend has them, so
    /// that what the player was shown survives a quit while it is away; playing alone keeps the packaged
    /// local-save settings.
    /// </summary>
    public Config Point(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (Server is null)
            return config;
        config.UseLocalState = false;
        config.EnableOfflineSharedLogic = true;
        config.DynamicURL = BackendAddress!;
        config.ConfigOverrideBaseURL = $"http://{UrlHost}:{Ports.Backend}/config/";
        config.MatchmakerURL = $"{UrlHost}:{Ports.Matchmaker}";
        foreach (var relay in config.RelayServers)
        {
            relay.Uri = Server;
            relay.Port = Ports.Relay;
        }
        return config;
    }

    public MatchmakerConnectionSettingsProvider Point(MatchmakerConnectionSettingsProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var settings = provider.Settings;
        if (Server is not null)
        {
            settings.MatchmakerAddress = Server;
            settings.MatchmakerPort = Ports.Matchmaker;
            settings.ForceLocalHost = false;
            settings.ForceOfflineMode = false;
        }
        else if (LocalMatchmakerPort > 0)
        {
            settings.MatchmakerAddress = MatchmakerConnectionSettings.Loopback;
            settings.MatchmakerPort = LocalMatchmakerPort;
            settings.ForceOfflineMode = false;
        }
        else
        {
            // Alone with no private matchmaker (it could not listen, or a script runs the game): the built-in one.
            settings.ForceOfflineMode = true;
        }
        return provider;
    }

    public RelayConnectionSettingsProvider Point(RelayConnectionSettingsProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var settings = provider.Settings;
        if (Server is null)
        {
            settings.ForceOfflineMode = true;
            return provider;
        }
        settings.ServerAddress = Server;
        settings.RelayPort = Ports.Relay;
        settings.ForceLocalHost = false;
        settings.ForceOfflineMode = false;
        return provider;
    }

    // An IPv6 literal needs brackets inside an address.
    private string UrlHost =>
        Server!.Contains(':') && !Server.StartsWith('[') ? $"[{Server}]" : Server;

    private static bool IsPort(int port) => port is > 0 and <= 65535;

    private static bool IsHost(string server) =>
        server.Length > 0 && Uri.CheckHostName(server.Trim('[', ']')) != UriHostNameType.Unknown;
}
