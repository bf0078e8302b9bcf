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

    private ServiceEndpoints(string? server, int localMatchmakerPort)
    {
        Server = server;
        LocalMatchmakerPort = localMatchmakerPort;
    }

    /// <summary>The host of the services, or null when playing alone.</summary>
    public string? Server { get; }

    /// <summary>The loopback port of the matchmaker the host runs for playing alone; 0 when it runs none.</summary>
    public int LocalMatchmakerPort { get; }

    /// <exception cref="ArgumentException">The server is empty or holds a scheme, path or spaces.</exception>
    public static ServiceEndpoints For(GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        if (launch.Server is { } server && !IsHost(server))
            throw new ArgumentException(
                $"\"{server}\" is not a host name or address",
                nameof(launch)
            );
        return new ServiceEndpoints(launch.Server, launch.LocalMatchmakerPort);
    }

    /// <summary>The backend's base address when playing together.</summary>
    public string? BackendAddress => Server is null ? null : $"http://{UrlHost}:{BackendPort}/api";

    /// <summary>Playing together turns the backend on; playing alone keeps the packaged local-save settings.</summary>
    public Config Point(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (Server is null)
            return config;
        config.UseLocalState = false;
        config.DynamicURL = BackendAddress!;
        config.ConfigOverrideBaseURL = $"http://{UrlHost}:{BackendPort}/config/";
        config.MatchmakerURL = $"{UrlHost}:{MatchmakerPort}";
        foreach (var relay in config.RelayServers)
        {
            relay.Uri = Server;
            relay.Port = RelayPort;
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
            settings.MatchmakerPort = MatchmakerPort;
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
        settings.RelayPort = RelayPort;
        settings.ForceLocalHost = false;
        settings.ForceOfflineMode = false;
        return provider;
    }

    // An IPv6 literal needs brackets inside an address.
    private string UrlHost =>
        Server!.Contains(':') && !Server.StartsWith('[') ? $"[{Server}]" : Server;

    private static bool IsHost(string server) =>
        server.Length > 0 && Uri.CheckHostName(server.Trim('[', ']')) != UriHostNameType.Unknown;
}
