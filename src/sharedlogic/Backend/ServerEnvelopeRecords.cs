using System.Collections.Generic;
using MessagePack;
using S;

namespace HarbekLib.ServerShared;

/// <summary>A request as the backend hands it on inside its own services; the client never sends one.</summary>
[MessagePackObject]
public sealed class ServerRequest
{
    [Key(1)]
    public Request? Request;

    [Key(2)]
    public byte[]? Data;

    [Key(3)]
    public byte[]? State;

    [Key(4)]
    public string? HostAddr;
}

/// <summary>An answer as the backend's services hand it back; the client never reads one.</summary>
[MessagePackObject]
public sealed class ServerResponse
{
    [Key(0)]
    public ResponseCode ResponseCode;

    /// <summary>The player GUID as its 36-character text.</summary>
    [Key(1)]
    public string? PlayerId;

    [Key(2)]
    public byte[]? Data;

    [Key(3)]
    public byte[]? ActualUserProfile;

    [Key(4)]
    public string? DebugInfo;

    [Key(5)]
    public byte[]? Token;

    [Key(6)]
    public int ShortId;
}
