using LiteNetLib;

namespace Tarvex.Servers.Relay;

/// <summary>One client's connection to the relay server, and the seat it holds, if any.</summary>
internal sealed class RelayConnection
{
    public RelayConnection(NetPeer peer, long connectedAtMs)
    {
        Peer = peer;
        ConnectedAtMs = connectedAtMs;
    }

    /// <summary>When the connection was made, on the server's clock; hello is due within the hello time-out.</summary>
    public long ConnectedAtMs { get; }

    public NetPeer Peer { get; }

    /// <summary>The id the client logged in with: the 22-character short form of the player's GUID.</summary>
    public string? UserId { get; set; }

    /// <summary>The id the room logic knows the player by: the GUID's ordinary text form.</summary>
    public string? RoomUserId { get; set; }

    public RelayRoom? Room { get; set; }

    public int ActorNr { get; set; }

    public bool Authenticated => UserId != null;
}
