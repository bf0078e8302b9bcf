using System;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Relay.Client;

namespace Zarn.GameServerClientRelayEngine;

/// <summary>
/// The match's relay client and its callbacks as plain events. It pumps the client once per frame, so every callback
/// and event arrives on the main thread. It lives on a persistent scene object of its own and is destroyed with the
/// match container, so that no match's provider outlives it.
/// </summary>
public class RelayEventsProvider
    : Behaviour,
        IRelayConnectionCallbacks,
        IRelayRoomCallbacks,
        IRelayInRoomCallbacks,
        IDisposable
{
    private RelayClient? _Client;
    private bool _Disposed;

    public event Action OnJoinedLobbyEvent = () => { };
    public event Action OnConnectedToMasterEvent = () => { };
    public event Action OnJoinedRoomEvent = () => { };
    public event Action OnMasterClientSwitchedEvent = () => { };
    public event Action<string, string> OnRelayJoinRoomFailedEvent = (_, _) => { };
    public event Action<string, string> OnCreateRoomFailed = (_, _) => { };
    public event Action<string> OnPlayerConnected = _ => { };
    public event Action<string> OnPlayerDisconnected = _ => { };
    public event Action<DisconnectCause> OnFailedToConnect = _ => { };

    /// <summary>The relay client of the match, made on first use; after disposal the closed one stays.</summary>
    public RelayClient Client => _Client ??= new RelayClient(new EngineLogger());

    protected override void Update() => _Client?.Pump();

    public void OnConnectedToMaster()
    {
        Log.Info("OnConnectedToMaster");
        OnConnectedToMasterEvent();
    }

    void IRelayConnectionCallbacks.OnFailedToConnect(DisconnectCause cause)
    {
        Log.Info($"OnFailedToConnect {cause}");
        OnFailedToConnect(cause);
    }

    public void OnConnectionFail(DisconnectCause cause) => Log.Info($"OnConnectionFail {cause}");

    public void OnDisconnected(DisconnectCause cause) => Log.Info($"OnDisconnected {cause}");

    public void OnJoinedLobby()
    {
        Log.Info("OnJoinedLobby");
        OnJoinedLobbyEvent();
    }

    public void OnJoinedRoom()
    {
        Log.Info("OnJoinedRoom");
        OnJoinedRoomEvent();
    }

    public void OnJoinRoomFailed(short code, string message)
    {
        Log.Error($"OnRelayJoinRoomFailed: ({code}) {message}");
        OnRelayJoinRoomFailedEvent(code.ToString(), message);
    }

    void IRelayRoomCallbacks.OnCreateRoomFailed(short code, string message)
    {
        Log.Error($"OnRelayCreateRoomFailed: ({code}) {message}");
        OnCreateRoomFailed(code.ToString(), message);
    }

    public void OnPlayerEnteredRoom(int actorNr, string userId)
    {
        Log.Info($"OnPlayerEnteredRoom {userId}");
        OnPlayerConnected(userId);
    }

    public void OnPlayerLeftRoom(int actorNr, string userId)
    {
        Log.Info($"OnPlayerLeftRoom {userId}");
        OnPlayerDisconnected(userId);
    }

    public void OnMasterClientSwitched(int actorNr, string userId)
    {
        Log.Info("OnMasterClientSwitched " + userId);
        OnMasterClientSwitchedEvent();
    }

    /// <summary>Leaves the callback targets, closes the client and destroys the provider's scene object.</summary>
    public void Dispose()
    {
        if (_Disposed)
            return;
        _Disposed = true;
        _Client?.RemoveCallbackTarget(this);
        _Client?.Dispose();
        if (!IsDestroyed)
            EngineObject.Destroy(SceneObject);
    }
}
