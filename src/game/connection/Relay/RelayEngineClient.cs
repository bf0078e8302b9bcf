/*
 * Runs one match's connection on the relay client that RelayEventsProvider owns. Connect must
 * finish before CreateRoom or JoinRoom, since both need the client in state ConnectedToMaster;
 * their results come back through callbacks held in fields until the provider raises the matching
 * event. Outgoing messages go to the acknowledgement layer, and incoming relay events are filtered
 * and decoded in OnEvent before that layer processes them. Connecting with autoReconnect also
 * starts a ReconnectTask, whose state is merged with the layer's bad-connection flag into one
 * status event. Disconnect undoes the subscriptions and tasks, then leaves the room and closes the
 * connection.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Relay.Client;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientRelayEngine.Tasks;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;
using Zarn.MessagePackExtensions;
using Zarn.Utils.Extensions;
using Zarn.Utils.Reactive;

namespace Zarn.GameServerClientRelayEngine;

/// <summary>
/// The client's side of the online match room: connects to the relay under the player's id, creates or joins the
/// named room, hands room messages to the acknowledgement layer, which sends them through
/// <see cref="RelayClientFrames"/> as event 11 to the room, hands the room's event 10 to that layer, and keeps the
/// room through lost connections.
/// </summary>
public class RelayEngineClient : IMessageSender, IGameServer, IDisposable
{
    public const byte ClientToServerCode = 11;
    public const byte ServerToClientCode = 10;

    /// <summary>
    /// The room is addressed as id 0, the same id OnEvent requires of a sender and passes on to
    /// ProcessMessage.
    /// </summary>
    private static readonly List<int> _ServerTargetIds = new() { 0 };

    [Dependency]
    private RelayEventsProvider _RelayEventsProvider;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ClientConfigsService _ClientConfigsService;

    [Dependency]
    private RelayConnectionSettings _ConnectionSettings;

    [Dependency]
    private ClientMessagePreprocessor _ClientMessagePreprocessor;

    [Dependency]
    private IMessageDataSerializer _MessageDataSerializer;

    /// <summary>
    /// Non-null while a connect is pending; Connect starts no second task until the completion or
    /// Disconnect clears it.
    /// </summary>
    private ConnectTask? _ConnectTask;
    /// <summary>
    /// Set by EnableReconnect and kept until Disconnect, so a lasting connection has a single
    /// reconnect watcher.
    /// </summary>
    private ReconnectTask? _ReconnectTask;
    private Action? _ConnectionCallback;
    /// <summary>
    /// Used at most once per Connect: dropped on success and cleared before it is invoked on
    /// failure, so a failure event after a successful connect reaches no caller.
    /// </summary>
    private Action<string>? _DisconnectionCallback;
    /// <summary>
    /// True while the three room-result handlers are attached, which is from a create or join
    /// request until its result, a newer request or Disconnect.
    /// </summary>
    private bool _SubscribedToRoomEvents;
    private Action? _JoinedCallback;
    private Action<string, string>? _JoinFailedCallback;
    private Action<string, string>? _CreationFailedCallback;
    /// <summary>
    /// The status last raised, kept so that OnBadConnectionStatusUpdate fires on changes only.
    /// </summary>
    private bool _LastBadConnectionState;
    /// <summary>
    /// Never reset, so the reactive properties and the handler on the layer's flag are set up once,
    /// even when Connect runs again after Disconnect.
    /// </summary>
    private bool _Initialized;
    private bool _EventsHooked;

    /// <summary>
    /// Null until the first Connect, as is BadConnectionDetected.
    /// </summary>
    public ReactiveProperty<bool>? ReconnectInProgress { get; private set; }

    public ReactiveProperty<bool>? BadConnectionDetected { get; private set; }

    /// <summary>
    /// The events start with empty handlers, so they can be raised without a null check.
    /// </summary>
    public event Action OnConnected = () => { };
    public event Action OnReconnected = () => { };
    public event Action OnJoinedRoom = () => { };
    public event Action OnRejoinFailed = () => { };
    public event Action OnReconnectStarted = () => { };
    public event Action<bool> OnBadConnectionStatusUpdate = _ => { };

    /// <summary>How long a player and an empty room are kept, in milliseconds.</summary>
    public static class TimeToLive
    {
        /// <summary>
        /// int.MaxValue milliseconds is about 24.8 days, so in practice a dropped player's place
        /// outlasts the match and can be rejoined.
        /// </summary>
        public static class Player
        {
            public const int Max = int.MaxValue;
            public const int Debug = int.MaxValue;
            public const int Normal = int.MaxValue;
        }

        /// <summary>
        /// 60000 milliseconds keep a room for one minute after it has become empty.
        /// </summary>
        public static class EmptyRoom
        {
            public const int Max = 60000;
            public const int Debug = 60000;
            public const int Normal = 60000;
        }
    }

    private RelayClient Relay => _RelayEventsProvider.Client;

    /// <summary>At the server and outside a room: false before the connection and also inside the room.</summary>
    public virtual bool Connected =>
        Relay.IsConnected && Relay.State == ClientState.ConnectedToMaster;

    /// <summary>The room's properties as its creator stored them; empty outside a room.</summary>
    public IReadOnlyDictionary<string, byte[]> RoomProperties => Relay.RoomProperties;

    /// <summary>The acknowledgement layer's bad-connection flag.</summary>
    public bool BadConnection => BadConnectionDetected?.Value ?? false;

    public virtual void SendMessage<T>(T message, bool reliable) =>
        _ClientMessagePreprocessor.SendMessage(
            message!,
            new ClientMessageParameters(reliable),
            _ServerTargetIds
        );

    public virtual void Connect(
        string userId,
        Action callback,
        Action<string> failedCallback,
        bool autoReconnect
    )
    {
        if (!_Initialized)
        {
            _Initialized = true;
            ReconnectInProgress = new ReactiveProperty<bool>(
                false,
                _ => UpdateBadConnectionStatus()
            );
            BadConnectionDetected = new ReactiveProperty<bool>(
                false,
                _ => UpdateBadConnectionStatus()
            );
            _ClientMessagePreprocessor.BadConnection.OnChange += value =>
                BadConnectionDetected.Value = value;
        }
        // The callbacks and relay settings are stored before the task starts, because its
        // completion and the failure handler read them from the fields.
        _ConnectionSettings.DebugMode = false;
        _ConnectionCallback = callback;
        _DisconnectionCallback = failedCallback;
        SetupSettings(userId);
        if (_ConnectTask != null)
        {
            Log.Error("connection already pending");
            return;
        }
        // Disconnect clears the flag with the handlers, so a later Connect attaches them again,
        // and each relay event is handled once.
        if (!_EventsHooked)
        {
            _EventsHooked = true;
            Relay.EventReceived += OnEvent;
            _RelayEventsProvider.OnFailedToConnect += OnFailedToConnect;
        }
        // The completion frees the pending slot first, so code called from here may start another
        // Connect. Reconnection is enabled before OnConnected and the caller's callback run.
        _ConnectTask = new ConnectTask(() =>
        {
            _ConnectTask = null;
            if (autoReconnect)
                EnableReconnect();
            _DisconnectionCallback = null;
            OnConnected();
            // Taken out of the field before the call, so a Connect made inside the callback keeps
            // the new callback it stores.
            var connected = _ConnectionCallback;
            _ConnectionCallback = null;
            connected?.Invoke();
        });
        // Started only after the field is set, so a completion that happens during Start still
        // leaves the field null.
        _ConnectTask.Start(_FrameEventProvider, _RelayEventsProvider, _ConnectionSettings);
    }

    public virtual void CreateRoom(
        string roomName,
        Action callback,
        Action<string, string> failCallback
    )
    {
        // Without a ready connection the caller is told at once, with null for both code and
        // message, so failure handlers must accept nulls.
        if (Relay.State != ClientState.ConnectedToMaster)
        {
            failCallback?.Invoke(null!, null!);
            return;
        }
        // Subscribed before the request goes out, so no result is missed. The same failure
        // callback serves both failure events, because a create request may end in either.
        SubscribeToEvents(callback, failCallback, failCallback);
        // Every platform other than Android takes the IOS version string.
        var version = OperatingSystem.IsAndroid()
            ? _ConnectionSettings.RelayNetworkVersionAndroid
            : _ConnectionSettings.RelayNetworkVersionIOS;
        // The plug-in entry is game name, plug-in name and version joined by colons; with the
        // default settings it is "RelayPlugin:RelayPlugin:v0".
        var options = new RoomOptions
        {
            Plugins =
            {
                _ConnectionSettings.GameName + ":" + _ConnectionSettings.PluginName + ":" + version,
            },
            PublishUserId = false,
            EmptyRoomTtlMs = TimeToLive.EmptyRoom.Normal,
            PlayerTtlMs = TimeToLive.Player.Normal,
            CleanupCacheOnLeave = true,
            IsVisible = true,
            IsOpen = true,
        };
        Relay.CreateRoom(roomName, options, CreateRoomProperties());
    }

    /// <summary>The room configs as bytes by key, without the entries whose key or value is missing.</summary>
    public Dictionary<string, byte[]> CreateRoomProperties()
    {
        var properties = new Dictionary<string, byte[]>();
        foreach (DictionaryEntry entry in _ClientConfigsService.GetRoomProperties())
        {
            // The type test also drops values that are not byte arrays. Joiners read the stored
            // entries through RoomProperties; CopyRoomBotCharacters looks up "Players" there.
            if (entry.Key is string key && entry.Value is byte[] value)
                properties[key] = value;
        }
        return properties;
    }

    public virtual void JoinRoom(
        string roomName,
        Action callback,
        Action<string, string> failCallback
    )
    {
        if (Relay.State != ClientState.ConnectedToMaster)
        {
            failCallback?.Invoke(null!, null!);
            return;
        }
        // No creation callback is given, so a creation failure arriving now would only end the
        // subscription.
        SubscribeToEvents(callback, failCallback, null);
        Relay.JoinRoom(roomName);
    }

    public virtual void Disconnect()
    {
        if (_EventsHooked)
        {
            _EventsHooked = false;
            Relay.EventReceived -= OnEvent;
            _RelayEventsProvider.OnFailedToConnect -= OnFailedToConnect;
        }
        // Removing a handler that was never added does nothing, so this is fine when no room was
        // joined.
        _RelayEventsProvider.OnRelayJoinRoomFailedEvent -= FireRoomRejoinFailedEvent;
        // Reconnection is stopped before the room is left and the connection closed, otherwise the
        // watcher could take the intended disconnect for a lost connection and come back.
        if (_ReconnectTask != null)
        {
            _ReconnectTask.StopReconnectionCheck(_FrameEventProvider);
            _ReconnectTask.StopReconnection(_FrameEventProvider);
            _ReconnectTask = null;
        }
        if (_ConnectTask != null)
        {
            _ConnectTask.Stop(_FrameEventProvider, _RelayEventsProvider);
            _ConnectTask = null;
        }
        // Leaving here is for good: the room then ends this player's match at once and shows it gone to the others.
        if (Relay.InRoom)
            Relay.LeaveRoom(false);
        Relay.Disconnect();
        _ClientMessagePreprocessor.Dispose();
        // A create or join still waiting for its result is abandoned here without calling its
        // callbacks.
        UnsubscribeRoomResults();
    }

    public virtual void Dispose() => Disconnect();

    private void SetupSettings(string userId)
    {
        var settings = Relay.Settings;
        settings.AutoJoinLobby = false;
        settings.CleanupCacheOnLeave = false;
        settings.AutomaticallySyncScene = false;
        settings.SendRate = 5;
        settings.SerializationRate = 5;
        settings.BackgroundTimeoutSeconds = 10;
        settings.PrecisionForVectorSynchronization = 0.0009f;
        settings.PrecisionForQuaternionSynchronization = 3;
        settings.PrecisionForFloatSynchronization = 0.03f;
        settings.UserId = userId.ToShortGuid();
        // Copied on each Connect, so a new ticket must be in the connection settings before that
        // call.
        settings.Ticket = _ConnectionSettings.Ticket;
    }

    private void OnFailedToConnect(DisconnectCause cause)
    {
        var failed = _DisconnectionCallback;
        _DisconnectionCallback = null;
        failed?.Invoke(cause.ToString());
    }

    // Internal for the tests, which hand it events no well-behaved relay would forward.
    internal void OnEvent(byte eventCode, object? content, int senderId)
    {
        if (eventCode != ServerToClientCode)
            return;
        // Only the room speaks as actor 0; a peer's code 10 would be a forged room message.
        if (senderId != 0)
        {
            Log.Warning($"room event from actor {senderId} dropped");
            return;
        }
        if (content is not byte[] bytes)
        {
            Log.Error("room event without bytes dropped");
            return;
        }
        object message;
        // Any decoding failure drops just this event. ProcessMessage stays outside the try, so
        // errors from message handling are not reported as undecodable data.
        try
        {
            var container =
                SerializationExtensions.DeserializeNonGeneric(typeof(GameMessageContainer), bytes)
                    as GameMessageContainer
                ?? throw new FormatException("no message container");
            message = _MessageDataSerializer.Deserialize(
                container.MessageData ?? throw new FormatException("no payload"),
                container.TypeId
            );
        }
        catch (Exception exception)
        {
            Log.Error($"undecodable room event dropped: {exception.Message}");
            return;
        }
        _ClientMessagePreprocessor.ProcessMessage(message, "", senderId);
    }

    private void SubscribeToEvents(
        Action callback,
        Action<string, string>? joinFailed,
        Action<string, string>? createFailed
    )
    {
        // A new request replaces a waiting one, whose callbacks are then not called.
        UnsubscribeRoomResults();
        _JoinedCallback = callback;
        _JoinFailedCallback = joinFailed;
        _CreationFailedCallback = createFailed;
        _SubscribedToRoomEvents = true;
        _RelayEventsProvider.OnJoinedRoomEvent += OnRoomJoined;
        _RelayEventsProvider.OnRelayJoinRoomFailedEvent += OnJoinFailed;
        _RelayEventsProvider.OnCreateRoomFailed += OnCreateFailed;
    }

    private void UnsubscribeRoomResults()
    {
        if (!_SubscribedToRoomEvents)
            return;
        _SubscribedToRoomEvents = false;
        _RelayEventsProvider.OnJoinedRoomEvent -= OnRoomJoined;
        _RelayEventsProvider.OnRelayJoinRoomFailedEvent -= OnJoinFailed;
        _RelayEventsProvider.OnCreateRoomFailed -= OnCreateFailed;
    }

    private void OnRoomJoined()
    {
        // Detached first, so the join event of a later rejoin does not run this method again.
        UnsubscribeRoomResults();
        var joined = _JoinedCallback;
        _JoinedCallback = null;
        joined?.Invoke();
        // From now on a failed join is a failed rejoin.
        _RelayEventsProvider.OnRelayJoinRoomFailedEvent -= FireRoomRejoinFailedEvent;
        // With the removal above, repeated joins leave one subscription, and one failed rejoin
        // raises OnRejoinFailed once.
        _RelayEventsProvider.OnRelayJoinRoomFailedEvent += FireRoomRejoinFailedEvent;
        OnJoinedRoom();
    }

    private void OnJoinFailed(string code, string message)
    {
        UnsubscribeRoomResults();
        _JoinFailedCallback?.Invoke(code, message);
    }

    private void OnCreateFailed(string code, string message)
    {
        UnsubscribeRoomResults();
        _CreationFailedCallback?.Invoke(code, message);
    }

    private void FireRoomRejoinFailedEvent(string code, string message) => OnRejoinFailed();

    private void EnableReconnect()
    {
        if (_ReconnectTask != null)
        {
            Log.Error("auto reconnect already in progress");
            return;
        }
        // Both callbacks set the flag before raising their event, so handlers already see the new
        // state. The property exists by then, because only Connect's completion leads here.
        _ReconnectTask = new ReconnectTask(
            Relay,
            () =>
            {
                Log.Info("reconnect complete");
                ReconnectInProgress!.Value = false;
                OnReconnected();
            },
            () =>
            {
                Log.Info("auto reconnect started");
                ReconnectInProgress!.Value = true;
                OnReconnectStarted();
            }
        );
        _ReconnectTask.StartReconnectionCheck(_FrameEventProvider);
    }

    /// <summary>
    /// Combines both causes. If reconnecting turns true, then the layer's flag does, true is raised
    /// once; when reconnecting ends nothing is raised, and false follows only when the layer's flag
    /// clears too.
    /// </summary>
    private void UpdateBadConnectionStatus()
    {
        var status =
            (ReconnectInProgress?.Value ?? false) || (BadConnectionDetected?.Value ?? false);
        if (status == _LastBadConnectionState)
            return;
        _LastBadConnectionState = status;
        OnBadConnectionStatusUpdate(status);
    }
}
