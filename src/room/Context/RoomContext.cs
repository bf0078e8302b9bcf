/*
 * Assembles a match room around a dependency container and passes traffic between the host and the
 * room's services. Setup registers the infrastructure, and OnCreateGame then loads the configs,
 * builds the services and announces the creator, so the two must run in that order before players
 * or events arrive. Joins and leaves become signals on the room's bus, while client bytes are
 * unwrapped, deserialized and given to the message preprocessor. Outgoing messages are wrapped in
 * an envelope and handed to the global context. Dispose closes the room once.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Messaging.Preprocessing;
using Zarn.GameServerCommonLogic.Random;
using Zarn.GameServerCommonLogic.ScheduledActions;
using Zarn.GameServerCommonLogic.Services.ClientConfiguration;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Configs;
using Zarn.Utils.Logger;

namespace Zarn.GameServerCommonLogic.Context;

/// <summary>
/// The authoritative logic of one match room. Its host drives it through <see cref="Setup"/>,
/// <see cref="OnCreateGame"/>, the player and event calls, and <see cref="Dispose"/>; everything the room sends goes
/// back to the host as bytes. A room keeps all of its state in its own container, so many can share a process.
/// </summary>
public sealed class RoomContext
    : IMessageBroadcaster,
        INetworkMessageSender<ServerMessageParameters>,
        IDisposable
{
    private IGlobalContext _GlobalContext;
    private IServicesProvider _ServicesProvider;
    private ILogger _Logger;
    private IServerConfigurationService _ServerConfigurationService;
    private global::Zarn.SignalBus.SignalBus _SignalBus;
    private Container _Container;
    private MessagePreprocessor<ServerMessageParameters> _MessagePreprocessor;
    private IMessageDataSerializer _MessageDataSerializer;
    /// <summary>
    /// Wraps the host's timer provider and is what the container hands out as ITimerProvider, so
    /// timers started by services are counted here and can be stopped together.
    /// </summary>
    private RoomTimers _Timers;
    /// <summary>
    /// Ids of the configured players, bots included. Null until OnCreateGame fills it, and until
    /// then no user counts as part of the match.
    /// </summary>
    private HashSet<string>? _MatchUserIds;
    private bool _Disposed;

    /// <summary>The room's container, for hosts and tests that look inside.</summary>
    public Container Container => _Container;

    /// <summary>The services of this room, in the order they were initialized.</summary>
    public IReadOnlyList<IService> Services { get; private set; } = Array.Empty<IService>();

    /// <summary>Timers the room has started and not yet stopped.</summary>
    public int RunningTimers => _Timers.RunningCount;

    public void Setup(
        IGlobalContext globalContext,
        IServicesProvider servicesProvider,
        ILogger logger,
        ITimerProvider timerProvider,
        IServerConfigurationService serverConfigurationService,
        IMessageDataSerializer messageDataSerializer
    )
    {
        _GlobalContext = globalContext;
        _ServicesProvider = servicesProvider;
        _Logger = logger;
        _Timers = new RoomTimers(timerProvider);
        _ServerConfigurationService = serverConfigurationService;
        _MessageDataSerializer = messageDataSerializer;

        _Container = new Container();
        _Container.RegisterInstance(_Container);
        // Optional collaborators are left null on purpose; the room does not report them.
        _Container.OnErrorLog += _ => { };

        _Container
            .RegisterSingleton<global::Zarn.SignalBus.SignalBus>()
            .RegisterInstance(logger)
            .RegisterInstance<ITimerProvider>(_Timers)
            .RegisterSingleton<IScheduledActionsProvider, FastScheduledActionsProvider>()
            .RegisterSingleton<IRandomProvider, RandomProvider>()
            .RegisterInstance<IMessageBroadcaster>(this)
            .RegisterInstance<INetworkMessageSender<ServerMessageParameters>>(this)
            .RegisterInstance<IMessageHandlerSet>(RoomMessageHandlers.Set)
            .RegisterSingleton<IMessageProcessor, MessageHandlerProcessor>()
            .RegisterSingleton<
                MessagePreprocessor<ServerMessageParameters>,
                ServerMessagePreprocessor
            >();

        // Resolved only after the registrations above, because building it draws on them,
        // including this room as the network sender.
        _MessagePreprocessor =
            _Container.Resolve<MessagePreprocessor<ServerMessageParameters>>()
            ?? throw new InvalidOperationException("the room's message layer could not be built");
        _SignalBus = _Container.Resolve<global::Zarn.SignalBus.SignalBus>()!;
    }

    public void OnCreateGame(string creatorUserId, int creatorActorNr, Hashtable clientConfigs)
    {
        // Configs are registered before any service is built, since services inject them:
        // PlayersConnectionService takes LoadingConfig and PlayersConfig, for instance.
        _Container.BuildUp(_ServerConfigurationService.GetType(), _ServerConfigurationService);
        _ServerConfigurationService.LoadAndRegisterConfigs(_Container);

        var clientConfiguration = new ClientConfigurationService();
        _Container.BuildUp(clientConfiguration);
        clientConfiguration.LoadAndRegisterConfigs(_Container, clientConfigs);
        _Container.RegisterInstance(new RoomCreator(creatorUserId, creatorActorNr));

        // The mode index decides which services the room gets, so without this config creation
        // stops before any service is built.
        var gameModeConfig = _Container.Resolve<GameModeConfig>();
        if (gameModeConfig == null)
        {
            _Logger.LogError("missing game mode config!");
            throw new InvalidOperationException("missing game mode config!");
        }

        // Entries that are null or have no id are skipped, and duplicate ids collapse. With no
        // player list the set is empty, and the room then ignores every user.
        var playersConfig = _Container.Resolve<PlayersConfig>();
        _MatchUserIds =
            playersConfig?.Players == null
                ? new HashSet<string>()
                : new HashSet<string>(
                    playersConfig.Players.Where(p => p?.Id != null).Select(p => p.Id!)
                );

        // Copied so that adding the mode's services leaves the provider's own list unchanged. An
        // index the map does not hold leaves the room with the common services only.
        var services = new List<IService>(_ServicesProvider.Services);
        if (
            _ServicesProvider.GameplayServicesMap.TryGetValue(
                gameModeConfig.GameModeIndex,
                out var modeServices
            )
        )
            services.AddRange(modeServices);

        // Each service is injected first and registered second, so it can receive only services
        // that stand earlier in the list.
        foreach (var service in services)
        {
            var type = service.GetType();
            _Container.BuildUp(type, service);
            _Container.RegisterInstance(service, type, null);
            // PlayersConnectionService, for example, becomes resolvable as its own class, as
            // IPlayersConnectionService and as its snapshot provider interface. IService is left
            // out because all services share it and it would identify none.
            foreach (var contract in type.GetInterfaces())
            {
                if (contract != typeof(IService))
                    _Container.RegisterInstance(service, contract, null);
            }
        }
        Services = services;

        // A separate loop, so that every service is registered before the first Initialize runs.
        // Signal subscriptions are made in Initialize, so the signals below must come after the
        // loop.
        foreach (var service in services)
            service.Initialize();
        _SignalBus.FireSignal(new ServicesLoadedSignal());

        // Announces the creator's join, so the host need not call OnJoin for it. A second join
        // signal would make PlayersConnectionService treat the creator as reconnected.
        if (IsMatchUser(creatorUserId))
            _SignalBus.FireSignal(new PlayerJoinedSignal(creatorUserId, creatorActorNr));
    }

    public void OnJoin(string userId, int actorNr)
    {
        if (IsMatchUser(userId))
            _SignalBus.FireSignal(new PlayerJoinedSignal(userId, actorNr));
    }

    /// <summary>
    /// The signal marks the player as disconnected and, in LeaverService, starts the time allowed
    /// for coming back.
    /// </summary>
    public void OnLeave(string userId, int actorNr)
    {
        if (IsMatchUser(userId))
            _SignalBus.FireSignal(new PlayerLeftSignal(userId, actorNr));
    }

    public void OnMasterChange(int oldId, int newId) =>
        _SignalBus.FireSignal(new MasterClientChangedSignal(oldId, newId));

    /// <summary>
    /// Unwraps and dispatches one client message. The event code is not looked at. Users outside the match are not
    /// listened to; malformed input fails to the host and leaves the room as it was.
    /// </summary>
    public void OnRaiseEvent(byte eventCode, object requestData, string userId, int actorNr)
    {
        // Dropped silently, unlike malformed data from a match user, which throws.
        if (_Disposed || !IsMatchUser(userId))
            return;
        if (requestData is not byte[] bytes)
            throw new ArgumentException("room event data must be bytes", nameof(requestData));
        // Deserialized while the envelope is open, then dispatched after it is closed. A failure
        // in unwrapping or deserializing therefore comes before any handler runs.
        object message;
        using (var envelope = GameMessageEnvelope.Open(bytes))
        {
            if (!envelope.IsEnvelope)
                throw new ArgumentException("room event is not an envelope", nameof(requestData));
            message = _MessageDataSerializer.Deserialize(
                envelope.MessageData
                    ?? throw new ArgumentException(
                        "room event without payload",
                        nameof(requestData)
                    ),
                envelope.TypeId
            );
        }
        _MessagePreprocessor.ProcessMessage(message, userId, actorNr);
    }

    public void BroadcastMessage(
        object messageData,
        List<int> receivers,
        bool reliable,
        byte channelId
    ) =>
        _MessagePreprocessor.SendMessage(
            messageData,
            new ServerMessageParameters(receivers, reliable, channelId),
            receivers
        );

    /// <summary>
    /// Delivery is reliable only if the parameters ask for it and the override is off: true with
    /// the override gives false, and false stays false. The serializer and message go in as state
    /// because the static lambda cannot capture them.
    /// </summary>
    public void Send(object message, ServerMessageParameters parameters, bool forceDisableReliable)
    {
        // The envelope {message id, message bytes}; the message bytes are written straight into it.
        var bytes = GameMessageEnvelope.Write(
            _MessageDataSerializer.GetMessageTypeId(message.GetType()),
            (Serializer: _MessageDataSerializer, Message: message),
            static (state, output) => state.Serializer.Serialize(state.Message, output)
        );
        _GlobalContext.BroadcastMessage(
            bytes,
            parameters.Receivers,
            parameters.Reliable && !forceDisableReliable,
            parameters.ChannelId
        );
    }

    public void Dispose()
    {
        if (_Disposed)
            return;
        // Set before the signal, so a repeated or nested Dispose returns at once and client events
        // are ignored during shutdown.
        _Disposed = true;
        // Fired while the container and timers still work, as subscribers use them to clean up;
        // PlayersConnectionService stops its loading timer here.
        _SignalBus.FireSignal(new ForceRoomCloseSignal());
        (_Container.Resolve<IScheduledActionsProvider>() as IDisposable)?.Dispose();
        _Container.Resolve<MessagePreprocessor<ServerMessageParameters>>()?.Dispose();
        // Comes last to catch timers that no subscriber stopped, such as LeaverService's waits for
        // returning players.
        _Timers.StopAll();
    }

    private bool IsMatchUser(string userId) =>
        _MatchUserIds != null && userId != null && _MatchUserIds.Contains(userId);
}
