using System;
using System.Net;

namespace Tarvex.Matchmaking.StandIn;

/// <summary>Where the stand-in matchmaker listens and how it groups requests.</summary>
public sealed class StandInMatchmakerOptions
{
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>The port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; } = 8500;

    /// <summary>Gives every request a match of its own, filled with bots at once: never groups two people.</summary>
    public bool Solo { get; init; }

    /// <summary>How long a match gathers people before bots take the free seats.</summary>
    public TimeSpan FillWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a host may take to create its room before another is chosen.</summary>
    public TimeSpan HostAnswerTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a connection may stay silent before it is closed.</summary>
    public TimeSpan InactivityTimeout { get; init; } = TimeSpan.FromSeconds(300);

    /// <summary>The most connections open at once; one more is sent a kick and closed.</summary>
    public int MaxConnections { get; init; } = 256;

    /// <summary>
    /// How long a new connection may take to send its first whole frame; the game's client sends its request at once.
    /// Until then it holds one of the <see cref="MaxConnections"/> places without having asked for anything.
    /// </summary>
    public TimeSpan FirstFrameDeadline { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a client may take over one frame from its first byte to its last.</summary>
    public TimeSpan FrameDeadline { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The kit a backend holds for a player, by the user id of its request: character and level, weapon and level;
    /// null when the backend knows no such player. When set, a request's kit is replaced by it, so that no player
    /// brings what it only claims; when not, the request's kit stands, as when playing alone.
    /// </summary>
    public Func<string, PlayerKit?>? KitOf { get; init; }

    /// <summary>Seeds the match ids, bot ids and team draws, so that a host can repeat a run.</summary>
    public int Seed { get; init; }

    /// <summary>The clock of the fill windows, the answers and every connection deadline.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}

/// <summary>What a player brings into a match: its character and weapon, each at its level.</summary>
public sealed record PlayerKit(
    string CharacterId,
    int CharacterLevel,
    string? WeaponTypeId,
    int WeaponLevel
);
