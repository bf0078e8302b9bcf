namespace Tarvex.Relay.Client;

/// <summary>Why a connection did not come up or went away.</summary>
public enum DisconnectCause
{
    None,
    DisconnectByClientLogic,
    DisconnectByServerLogic,
    ServerTimeout,
    ConnectionRefused,
    HostUnreachable,
    InvalidAddress,
    ExceptionOnConnect,
}

/// <summary>What the relay client tells about its connection to the server.</summary>
public interface IRelayConnectionCallbacks
{
    void OnConnectedToMaster();

    /// <summary>A connection attempt ended before the server greeted the client.</summary>
    void OnFailedToConnect(DisconnectCause cause);

    /// <summary>An established connection was lost.</summary>
    void OnConnectionFail(DisconnectCause cause);

    /// <summary>Any end of a connection, asked for or not.</summary>
    void OnDisconnected(DisconnectCause cause);
}

/// <summary>What the relay client tells about rooms it enters.</summary>
public interface IRelayRoomCallbacks
{
    void OnJoinedLobby();

    /// <summary>The client is in the room: after a create, a join or a rejoin.</summary>
    void OnJoinedRoom();

    void OnJoinRoomFailed(short code, string message);

    void OnCreateRoomFailed(short code, string message);
}

/// <summary>What the relay client tells about the others in its room.</summary>
public interface IRelayInRoomCallbacks
{
    void OnPlayerEnteredRoom(int actorNr, string userId);

    void OnPlayerLeftRoom(int actorNr, string userId);

    void OnMasterClientSwitched(int actorNr, string userId);
}
