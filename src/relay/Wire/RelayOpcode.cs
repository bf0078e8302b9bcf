namespace Tarvex.Relay.Wire;

/// <summary>The first byte of every relay frame: what the rest of the frame holds.</summary>
public enum RelayOpcode : byte
{
    // Client to server.
    Hello = 1,
    CreateRoom = 2,
    JoinRoom = 3,
    LeaveRoom = 4,
    RaiseEvent = 5,
    ViewUpdate = 6,
    ViewOwner = 7,
    Ping = 8,

    // Server to client.
    Welcome = 20,
    Joined = 21,
    JoinFailed = 22,
    CreateFailed = 23,
    Event = 24,
    ViewUpdateForwarded = 25,
    ViewOwnerChanged = 26,
    PlayerJoined = 27,
    PlayerLeft = 28,
    MasterSwitched = 29,
    Pong = 30,
}

/// <summary>Sizes both ends hold each other to; a frame beyond them is dropped unread.</summary>
public static class RelayLimits
{
    /// <summary>The largest frame either side accepts, room properties included.</summary>
    public const int MaxFrameBytes = 256 * 1024;

    /// <summary>
    /// The largest frame a client accepts from the server: a join answer repeats the room's properties and adds the
    /// actors and view owners, so it may be larger than anything a client may send.
    /// </summary>
    public const int MaxServerFrameBytes = 4 * MaxFrameBytes;

    /// <summary>The largest text: names, ids, messages.</summary>
    public const int MaxStringBytes = 1024;

    /// <summary>The most values one view update may carry.</summary>
    public const int MaxViewValues = 64;

    /// <summary>The most room properties, target actors or table rows in one frame.</summary>
    public const int MaxEntries = 4096;

    /// <summary>The sequence channels a client may name; larger ones are folded onto the last.</summary>
    public const byte EventChannels = 4;

    /// <summary>The transport channel that carries view updates, apart from the event channels.</summary>
    public const byte ViewChannel = EventChannels;

    public const int TransportChannels = EventChannels + 1;
}

/// <summary>Codes of the server's refusals, as the failure callbacks receive them.</summary>
public static class RelayErrorCodes
{
    public const short RoomExists = 32766;
    public const short RoomNotFound = 32758;
    public const short NotAllowed = 32757;
    public const short CreateFailed = 32752;
    public const short NotConnected = 32751;
}
