/*
 * Runs the relay connection as per-frame routines that poll the client's state. ConnectTask
 * handles the first connection: its routine only issues connect requests, while completion arrives
 * through the connected-to-master event. ReconnectTask uses two routines, one that watches for a
 * loss and one that retries until the client is in a room again, tied together by a flag that
 * keeps a second retry loop from starting. Both tasks hold their routine handles so that the owner
 * can stop them through the frame event provider.
 */
using System;
using System.Collections;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Routines;
using Tarvex.Relay.Client;
using Zarn.EngineTools;

namespace Zarn.GameServerClientRelayEngine.Tasks;

/// <summary>
/// Brings the relay client to the server: asks it to connect on every frame it is idle, until the server greets it.
/// A failed attempt returns the client to idle, so the next frame asks again; the client paces the attempts.
/// </summary>
public sealed class ConnectTask
{
    private readonly Action _CompleteCallback;
    private Action? _ConnectionCompleteCallback;
    private Routine? _ConnectionRoutine;

    public ConnectTask(Action completeCallback) => _CompleteCallback = completeCallback;

    /// <summary>
    /// Drops an existing connection and begins a new one. Returns before the routine starts; the
    /// complete callback runs later, from the event.
    /// </summary>
    public void Start(
        FrameEventProvider frameEventProvider,
        RelayEventsProvider relayEventsProvider,
        RelayConnectionSettings connectionSettings
    )
    {
        var client = relayEventsProvider.Client;
        if (client.IsConnected)
        {
            Log.Info("relay client is already connected, disconnecting first");
            if (client.InRoom)
                client.LeaveRoom(true);
            client.Disconnect();
        }
        // Checked after the disconnect above. On this path nothing is subscribed or started, so
        // the complete callback will not come from this call.
        if (client.IsConnecting)
        {
            Log.Error("relay connection is already in progress");
            return;
        }
        // Kept in a field because both the handler itself and Stop must unsubscribe the same
        // delegate. It unsubscribes before calling back, so a later greeting does not report
        // completion again.
        _ConnectionCompleteCallback = () =>
        {
            relayEventsProvider.OnConnectedToMasterEvent -= _ConnectionCompleteCallback;
            _ConnectionCompleteCallback = null;
            _CompleteCallback();
        };
        // Subscribed before the routine starts, so that a quick greeting is not missed.
        relayEventsProvider.OnConnectedToMasterEvent += _ConnectionCompleteCallback;
        _ConnectionRoutine = frameEventProvider.StartRoutine(Connect(client, connectionSettings));
    }

    /// <summary>
    /// Cancels without running the complete callback. Each part is checked on its own, so calling
    /// this before Start or twice does nothing more.
    /// </summary>
    public void Stop(FrameEventProvider frameEventProvider, RelayEventsProvider relayEventsProvider)
    {
        if (_ConnectionRoutine != null)
        {
            frameEventProvider.StopRoutine(_ConnectionRoutine);
            _ConnectionRoutine = null;
        }
        if (_ConnectionCompleteCallback != null)
        {
            relayEventsProvider.OnConnectedToMasterEvent -= _ConnectionCompleteCallback;
            _ConnectionCompleteCallback = null;
        }
    }

    private static IEnumerator Connect(RelayClient client, RelayConnectionSettings settings)
    {
        while (!client.IsConnected)
        {
            // A client busy with an attempt is left alone; only an idle one is asked again.
            if (client.IsIdle)
            {
                Log.Info(
                    $"relay connect: connecting {client.IsConnecting}, state {client.ConnectionState}, {client.State}"
                );
                client.ConnectToMaster(
                    settings.ForceLocalHost ? "127.0.0.1" : settings.ServerAddress,
                    settings.RelayPort,
                    settings.RelayAppId,
                    settings.RelayGameVersion
                );
            }
            yield return null;
        }
    }
}

/// <summary>
/// Watches the relay connection once it is up and, when it is lost, reconnects and rejoins the last room for as long
/// as it takes.
/// </summary>
public sealed class ReconnectTask
{
    private readonly Action _ReconnectCompleteCallback;
    private readonly Action _ReconnectStartedCallback;
    private readonly RelayClient _Client;
    private Routine? _ReconnectionCheckRoutine;
    private Routine? _ReconnectionRoutine;
    /// <summary>
    /// True from the moment a loss is seen until the room is regained or StopReconnection is
    /// called.
    /// </summary>
    private bool _Reconnecting;

    public ReconnectTask(
        RelayClient client,
        Action reconnectCompleteCallback,
        Action reconnectStartedCallback
    )
    {
        _Client = client;
        _ReconnectCompleteCallback = reconnectCompleteCallback;
        _ReconnectStartedCallback = reconnectStartedCallback;
    }

    public bool Reconnecting => _Reconnecting;

    public void StartReconnectionCheck(FrameEventProvider frameEventProvider) =>
        _ReconnectionCheckRoutine = frameEventProvider.StartRoutine(Check(frameEventProvider));

    /// <summary>
    /// Ends only the watching; a reconnection already under way goes on until StopReconnection.
    /// </summary>
    public void StopReconnectionCheck(FrameEventProvider frameEventProvider)
    {
        if (_ReconnectionCheckRoutine == null)
            return;
        frameEventProvider.StopRoutine(_ReconnectionCheckRoutine);
        _ReconnectionCheckRoutine = null;
    }

    /// <summary>
    /// While the check still runs and the client is disconnected, it starts a new reconnection on a
    /// later frame. To give up for good, stop the check as well.
    /// </summary>
    public void StopReconnection(FrameEventProvider frameEventProvider)
    {
        if (!_Reconnecting)
        {
            Log.Warning("not reconnecting now");
            return;
        }
        if (_ReconnectionRoutine != null)
            frameEventProvider.StopRoutine(_ReconnectionRoutine);
        _ReconnectionRoutine = null;
        _Reconnecting = false;
    }

    private IEnumerator Check(FrameEventProvider frameEventProvider)
    {
        // Waits for the first full connection, so that a client still connecting is not mistaken
        // for one that lost its connection.
        while (!_Client.IsConnected || _Client.IsConnecting)
            yield return null;
        while (true)
        {
            if (!_Reconnecting && !_Client.IsConnected)
            {
                // Set before the routine starts, so the flag already holds when Reconnect runs and
                // can clear it at the end.
                _Reconnecting = true;
                _ReconnectionRoutine = frameEventProvider.StartRoutine(Reconnect());
            }
            yield return null;
        }
    }

    private IEnumerator Reconnect()
    {
        Log.Info("try to reconnect and rejoin");
        var first = true;
        while (true)
        {
            // Only two states need action: in a room means done, idle means the last attempt has
            // ended. Anything between is waited out.
            while (!_Client.InRoom && !_Client.IsIdle)
                yield return null;
            if (_Client.InRoom)
            {
                Log.Info("reconnect completed");
                // Runs while Reconnecting still reads true; the flag is cleared only after the
                // callback returns.
                _ReconnectCompleteCallback();
                _Reconnecting = false;
                _ReconnectionRoutine = null;
                yield break;
            }
            // Reports the start once per loss, however many attempts follow: three failed tries
            // and a fourth that works give one started and one complete call. A client found back
            // in the room before any attempt gives only the complete call.
            if (first)
            {
                first = false;
                _ReconnectStartedCallback();
            }
            _Client.ReconnectAndRejoin();
            // Gives up the frame after each request; without it, a client that stays idle would be
            // asked again and again within one frame.
            yield return null;
        }
    }
}
