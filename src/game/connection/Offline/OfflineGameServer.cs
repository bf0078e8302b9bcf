using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.Utils.Logger;

namespace Zarn.GameServerClientEngineOffline;

/// <summary>
/// Hosts the match's room in the client process and stands in for the relay room towards the client. Messages
/// cross in the form they have online, are queued on each side and handed over once per frame, room messages first.
/// The client's messages go down through its acknowledgement layer into <see cref="OfflineClientFrames"/>, which
/// holds them until the hand-over.
/// </summary>
/// <remarks>
/// The local player is actor 1 in every call to the room; the room's messages reach the client from actor 0. Every
/// frame the room sends reaches the local client whatever its receivers, and nothing is ever lost on the way.
/// </remarks>
public class OfflineGameServer : IGameServer, IMessageSender, IGlobalContext, IDisposable
{
    public const int LocalActorNr = 1;

    private static readonly List<int> _ServerTargetIds = new() { 0 };

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private ILogger _Logger;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ClientConfigsService _ClientConfigsService;

    [Dependency]
    private ClientMessagePreprocessor _ClientMessagePreprocessor;

    [Dependency]
    private OfflineClientFrames _ClientFrames;

    [Dependency]
    private IMessageDataSerializer _MessageDataSerializer;

    [Dependency]
    private IServicesProvider _ServicesProvider;

    // The game's damage values, when whoever runs the client wants its own shots bounded as the relay bounds them;
    // a room played alone takes every claim otherwise.
    [Dependency]
    private Zarn.GameServerLogic.Services.Shooting.ShotDamageStats? _ShotDamageStats;

    private RoomContext? _RoomContext;
    private string _LocalPlayerId = "";
    private List<object> _QueuedServerMessages = new();
    private bool _Flushing;

    /// <summary>The event code of a client frame, as online.</summary>
    public virtual byte ClientToServerCode => 11;

    public virtual bool Connected => true;

    /// <summary>The hosted room; null until one is created.</summary>
    public RoomContext? RoomContext => _RoomContext;

    public virtual void Connect(
        string userId,
        Action callback,
        Action<string> failedCallback,
        bool autoReconnect
    )
    {
        _LocalPlayerId = userId;
        callback?.Invoke();
        if (_Flushing)
            return;
        _Flushing = true;
        _FrameEventProvider.OnUpdate += FlushMessages;
    }

    public virtual void JoinRoom(
        string roomName,
        Action callback,
        Action<string, string> failCallback
    )
    {
        CreateRoomContext();
        callback?.Invoke();
    }

    public virtual void CreateRoom(
        string roomName,
        Action callback,
        Action<string, string> failCallback
    )
    {
        CreateRoomContext();
        callback?.Invoke();
    }

    void IGameServer.Disconnect() => Disconnect();

    public virtual void SendMessage<T>(T message, bool reliable) =>
        _ClientMessagePreprocessor.SendMessage(
            message!,
            new ClientMessageParameters(reliable),
            _ServerTargetIds
        );

    /// <summary>Room to client: read at once, handed over at the next flush.</summary>
    public virtual void BroadcastMessage(
        byte[] serializedMessage,
        List<int> receivers,
        bool reliable,
        byte channelId
    )
    {
        using var envelope = GameMessageEnvelope.Open(serializedMessage);
        if (!envelope.IsEnvelope)
            throw new ArgumentException("room frame is not an envelope", nameof(serializedMessage));
        _QueuedServerMessages.Add(
            _MessageDataSerializer.Deserialize(
                envelope.MessageData
                    ?? throw new ArgumentException(
                        "room frame without payload",
                        nameof(serializedMessage)
                    ),
                envelope.TypeId
            )
        );
    }

    public virtual void Dispose()
    {
        Disconnect();
        _RoomContext?.Dispose();
        _ClientMessagePreprocessor?.Dispose();
        StopFlushing();
        _QueuedServerMessages.Clear();
        _ClientFrames?.Clear();
    }

    /// <summary>
    /// The per-frame hand-over. Each queue is taken out before it is walked, so that a handler that throws loses
    /// only its own message: it is logged and the rest go on, and nothing is handed over twice.
    /// </summary>
    public void FlushMessages()
    {
        if (_QueuedServerMessages.Count > 0)
        {
            var messages = _QueuedServerMessages;
            _QueuedServerMessages = new List<object>();
            foreach (var message in messages)
            {
                try
                {
                    _ClientMessagePreprocessor.ProcessMessage(message, "", 0);
                }
                catch (Exception exception)
                {
                    _Logger?.LogError(
                        $"client handling of {message.GetType().Name} failed: {exception}"
                    );
                }
            }
        }

        if (_ClientFrames.Count > 0 && _RoomContext != null)
        {
            foreach (var frame in _ClientFrames.TakeAll())
            {
                try
                {
                    _RoomContext.OnRaiseEvent(
                        ClientToServerCode,
                        frame,
                        _LocalPlayerId,
                        LocalActorNr
                    );
                }
                catch (Exception exception)
                {
                    _Logger?.LogError($"room handling of a client message failed: {exception}");
                }
            }
        }
    }

    private void Disconnect()
    {
        if (_RoomContext != null)
            _RoomContext.OnLeave(_LocalPlayerId, LocalActorNr);
        StopFlushing();
        _QueuedServerMessages.Clear();
        _ClientFrames?.Clear();
    }

    private void StopFlushing()
    {
        if (!_Flushing)
            return;
        _Flushing = false;
        if (_FrameEventProvider != null)
            _FrameEventProvider.OnUpdate -= FlushMessages;
    }

    private void CreateRoomContext()
    {
        var room = new RoomContext();
        room.Setup(
            this,
            _ServicesProvider,
            _Logger,
            _TimerProvider,
            new OfflineServerConfigsProvider(),
            _MessageDataSerializer
        );
        if (_ShotDamageStats is not null)
            room.Container.RegisterInstance(_ShotDamageStats);
        _RoomContext = room;
        room.OnCreateGame(_LocalPlayerId, LocalActorNr, _ClientConfigsService.GetRoomProperties());
    }
}
