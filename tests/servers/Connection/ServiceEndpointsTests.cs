/*
 * Checks how ServiceEndpoints turns a GameLaunch into addresses for the save backend, the
 * matchmaker and the relay. Each test builds a launch, passes it to For, and lets the result's
 * Point overloads fill freshly created settings assets, whose values are then compared. A launch
 * that names a server puts all three services on that host, while one without a server keeps the
 * save and the room on the player's machine. Bad hosts and ports are refused in For, before any
 * settings are touched.
 */
using System;
using HarbekLib.ClientConfig;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Resources;
using Tarvex.Game.Connection;
using Xunit;
using Zarn.GameServerClientRelayEngine;
using Zarn.Matchmaker;

namespace Tarvex.Servers.Tests.Connection;

/// <summary>Where the game's settings point for each way of launching it.</summary>
public sealed class ServiceEndpointsTests
{
    /// <summary>
    /// The third row is an IPv6 address: it needs brackets inside a URL, where its colons would run
    /// into the port, but the matchmaker and relay settings take it bare.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20", "http://192.168.1.20:50626/api")]
    [InlineData("harbour.lan", "http://harbour.lan:50626/api")]
    [InlineData("::1", "http://[::1]:50626/api")]
    public void Together_every_service_is_on_the_server(string server, string backend)
    {
        var endpoints = ServiceEndpoints.For(new GameLaunch(server));

        var config = endpoints.Point(DataAsset.Create<Config>());
        var matchmaker = endpoints
            .Point(DataAsset.Create<MatchmakerConnectionSettingsProvider>())
            .Settings;
        var relay = endpoints.Point(DataAsset.Create<RelayConnectionSettingsProvider>()).Settings;

        Assert.False(config.UseLocalState);
        // What the player was shown is kept in the save until the backend has it.
        Assert.True(config.EnableOfflineSharedLogic);
        Assert.Equal(backend, config.DynamicURL);
        // The launch names no ports, so the standard ones apply: 50626 for the backend, 8500 for
        // the matchmaker and 5055 for the relay.
        Assert.Equal(
            (server, 8500, false),
            (matchmaker.MatchmakerAddress, matchmaker.MatchmakerPort, matchmaker.ForceOfflineMode)
        );
        Assert.Equal(
            (server, 5055, false),
            (relay.ServerAddress, relay.RelayPort, relay.ForceOfflineMode)
        );
        // The config carries its own list of relay servers beside the relay settings, and both
        // have to lead to the same host.
        Assert.All(config.RelayServers, entry => Assert.Equal(server, entry.Uri));
    }

    /// <summary>
    /// A LocalMatchmakerPort of 0 means that no private matchmaker runs: the port stays at 8500 and
    /// offline mode is on. With 40123 that port is used and offline mode is off. The relay is
    /// offline in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 8500, true)]
    [InlineData(40123, 40123, false)]
    public void Alone_the_save_is_local_the_room_in_process_and_the_matchmaker_the_hosts(
        int localPort,
        int expectedPort,
        bool builtInMatchmaker
    )
    {
        var endpoints = ServiceEndpoints.For(new GameLaunch { LocalMatchmakerPort = localPort });

        var config = endpoints.Point(DataAsset.Create<Config>());
        var matchmaker = endpoints
            .Point(DataAsset.Create<MatchmakerConnectionSettingsProvider>())
            .Settings;
        var relay = endpoints.Point(DataAsset.Create<RelayConnectionSettingsProvider>()).Settings;

        Assert.True(config.UseLocalState);
        Assert.Equal(expectedPort, matchmaker.MatchmakerPort);
        Assert.Equal("127.0.0.1", matchmaker.MatchmakerAddress);
        // Without a private matchmaker listening, matches come from the built-in one.
        Assert.Equal(builtInMatchmaker, matchmaker.ForceOfflineMode);
        Assert.True(relay.ForceOfflineMode);
    }

    [Fact]
    public void Ports_named_by_the_launch_replace_the_standard_ones()
    {
        // Three different ports make a mix-up between services visible. ServicePorts takes them in
        // the order backend, matchmaker, relay.
        var endpoints = ServiceEndpoints.For(
            new GameLaunch("127.0.0.1") { Ports = new ServicePorts(40001, 40002, 40003) }
        );

        var config = endpoints.Point(DataAsset.Create<Config>());
        var matchmaker = endpoints
            .Point(DataAsset.Create<MatchmakerConnectionSettingsProvider>())
            .Settings;
        var relay = endpoints.Point(DataAsset.Create<RelayConnectionSettingsProvider>()).Settings;

        Assert.Equal("http://127.0.0.1:40001/api", config.DynamicURL);
        // This address is host and port without a scheme, unlike the backend's full URL.
        Assert.Equal("127.0.0.1:40002", config.MatchmakerURL);
        Assert.Equal(40002, matchmaker.MatchmakerPort);
        Assert.Equal(40003, relay.RelayPort);
        Assert.All(config.RelayServers, entry => Assert.Equal(40003, entry.Port));
    }

    /// <summary>
    /// Each row spoils one port and leaves the other two at their standard values, so each port is
    /// seen to be checked by itself. 65536 is one above the highest TCP or UDP port, and 0 names no
    /// port a client could connect to.
    /// </summary>
    [Theory]
    [InlineData(0, 8500, 5055)]
    [InlineData(50626, 65536, 5055)]
    [InlineData(50626, 8500, -1)]
    public void A_port_outside_the_range_is_refused(int backend, int matchmaker, int relay) =>
        Assert.Throws<ArgumentException>(() =>
            ServiceEndpoints.For(
                new GameLaunch("127.0.0.1") { Ports = new ServicePorts(backend, matchmaker, relay) }
            )
        );

    /// <summary>
    /// The host is placed between a scheme and a port, so an empty name, a whole URL or a name with
    /// a space could not give a usable address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://host/")]
    [InlineData("two words")]
    public void A_server_that_is_no_host_is_refused(string server) =>
        Assert.Throws<ArgumentException>(() => ServiceEndpoints.For(new GameLaunch(server)));
}
