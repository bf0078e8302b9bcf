using System;
using Tarvex.Relay.Wire;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerLogic;
using Zarn.Utils.Logger;

namespace Tarvex.Servers.Relay;

/// <summary>What a <see cref="RelayServer"/> is built with; the defaults are those of the shipped stand-in.</summary>
public sealed class RelayServerOptions
{
    public ILogger Logger = new TextLogger();

    /// <summary>The largest frame taken from a client; larger ones are dropped unread.</summary>
    public int MaxFrameBytes = RelayLimits.MaxFrameBytes;

    /// <summary>How long a silent client keeps its connection, in milliseconds.</summary>
    public int PeerTimeoutMs = 8000;

    public int MaxPeers = 256;

    /// <summary>How long a new connection may take to say hello before it is closed, in milliseconds.</summary>
    public int HelloTimeoutMs = 10000;

    /// <summary>The most connections from one address that have not said hello yet; more are refused.</summary>
    public int MaxUngreetedPerAddress = 4;

    /// <summary>How long warnings of one kind stay quiet after one was written, in milliseconds.</summary>
    public int WarningIntervalMs = 10000;

    /// <summary>
    /// Checks the ticket each hello shows for the id it names; null takes every hello at its word, for a relay
    /// with no backend beside it.
    /// </summary>
    public RelayTickets? Tickets;

    /// <summary>
    /// The game's damage values, which bound each shot in a room by what its shooter can deal; the stand-in servers
    /// read them from the game's stats. None by default, for rooms whose clients are all trusted.
    /// </summary>
    public Zarn.GameServerLogic.Services.Shooting.ShotDamageStats? ShotDamage;

    /// <summary>The longest an empty room is kept, whatever its creator asked, in milliseconds.</summary>
    public int MaxEmptyRoomTtlMs = 60000;

    /// <summary>A fresh set of room services for each room.</summary>
    public Func<IServicesProvider> ServicesProvider = () => new DefaultServicesProvider();

    /// <summary>The host's own room settings, read for each room from the files beside the server.</summary>
    public Func<IServerConfigurationService> ServerConfiguration = () =>
        new ServerConfigurationService();

    /// <summary>
    /// The kit a backend holds for a player; when set, a room is made only when every person in it brings what
    /// the backend holds, at no higher level.
    /// </summary>
    public Func<Guid, HarbekLib.SharedLogic.EquippedKit?>? KitOf;

    /// <summary>Told when a room sees a person finish its match, with the soft currency that result rewards.</summary>
    public Action<Guid, int>? MatchFinished;

    /// <summary>
    /// Told when a person's money grew shortly after its match finished: the result told before, and what it gives now.
    /// </summary>
    public Action<Guid, int, int>? MatchResultRaised;
}
