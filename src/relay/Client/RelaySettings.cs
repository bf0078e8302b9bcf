using System.Collections.Generic;

namespace Tarvex.Relay.Client;

/// <summary>How the relay client connects and streams. Applied at each connect.</summary>
public sealed class RelaySettings
{
    /// <summary>The id the client authenticates with; the room knows the player by it.</summary>
    public string UserId = "";

    /// <summary>The relay's proof that this client is <see cref="UserId"/>; empty for a relay that asks none.</summary>
    public string Ticket = "";

    /// <summary>
    /// The send rate, per second. The transport flushes its queue four times per send interval, so that a reliable
    /// frame and its acknowledgement wait at most a quarter of it.
    /// </summary>
    public int SendRate = 5;

    /// <summary>How often owned views are written, per second.</summary>
    public int SerializationRate = 5;

    /// <summary>
    /// How long an unreliable view's unchanged values wait before they are sent again, in milliseconds, and how many
    /// times they are, after each change. A view that stopped changing would otherwise leave a lost last update lost
    /// for good: a unit that stopped would stand where its update before showed it. The repeats end well within the
    /// time a parked vehicle's last driver may still write it.
    /// </summary>
    public int UnchangedRepeatMs = 1000;

    public int UnchangedRepeats = 5;

    /// <summary>How long without a word from the server counts as a lost connection, in milliseconds.</summary>
    public int DisconnectTimeoutMs = 8000;

    /// <summary>The least time between two connection attempts, in milliseconds.</summary>
    public int ConnectRetryIntervalMs = 1000;

    /// <summary>How often the server clock is asked for, in milliseconds.</summary>
    public int PingIntervalMs = 1000;

    // Stored for the callers that set them; the relay has no lobby list, no shared network objects and no scenes.
    public bool AutoJoinLobby;
    public bool CleanupCacheOnLeave;
    public bool AutomaticallySyncScene;
    public float BackgroundTimeoutSeconds = 10;
    public float PrecisionForVectorSynchronization = 0.0009f;
    public float PrecisionForQuaternionSynchronization = 3f;
    public float PrecisionForFloatSynchronization = 0.03f;
}

/// <summary>How a room is made; the server keeps what it needs.</summary>
public sealed class RoomOptions
{
    public List<string> Plugins = new();
    public bool PublishUserId;
    public int EmptyRoomTtlMs = 60000;
    public int PlayerTtlMs = int.MaxValue;
    public bool CleanupCacheOnLeave = true;
    public bool IsVisible = true;
    public bool IsOpen = true;
}

/// <summary>How one raised event travels.</summary>
public readonly record struct RaiseEventOptions(
    bool Reliable,
    IReadOnlyList<int>? TargetActors,
    byte SequenceChannel
);

/// <summary>The client's connection as a whole.</summary>
public enum ConnectionState
{
    Disconnected,
    Connecting,
    Connected,
}

/// <summary>The client's step in connecting and entering a room.</summary>
public enum ClientState
{
    /// <summary>Idle: no connection and none under way.</summary>
    PeerCreated,
    Connecting,
    Authenticating,
    ConnectedToMaster,
    Joining,
    Joined,
}
