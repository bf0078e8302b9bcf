/*
 * Plays relay matches between real clients and a RelayServer on loopback, all in one process. The
 * constructor starts the server, and Make then builds a client in its own container and wires its
 * events to the counters of a Peer. Tests connect, create or join a room and wait with Until,
 * which keeps the fixture running until a condition holds. On top of this they check reconnecting,
 * a server restart and the streaming of a unit. Two further tests need no room: one hands events
 * straight to a client, the other copies bot characters between configurations.
 */
using System;
using System.Collections.Generic;
using System.Net;
using EngineDI;
using Project.Initialization.Relay;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Connection;
using Tarvex.Servers.Relay;
using Tasks.GameServer.Relay;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Configs;
using Zarn.MessagePackExtensions;
using Zarn.Tasks;
using Zarn.Utils.Logger;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Relay;

/// <summary>Two match clients in one process, each with its own container, against the stand-in relay on loopback.</summary>
[Collection(Tarvex.Game.Tests.Frame.FrameStatics.Name)]
public sealed class RelayMatchTests : IDisposable
{
    private const string Joiner = "bot-1";

    private readonly MatchFixture _Fixture = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it; Dispose stops whichever server is
    /// current.
    /// </summary>
    private RelayServer _Server;

    public RelayMatchTests()
    {
        _Server = NewServer();
        // Port 0 lets the system pick a free port. Make reads the chosen one from the server, so
        // the server has to be started first.
        _Server.Start(new IPEndPoint(IPAddress.Loopback, 0));
    }

    /// <summary>
    /// Every call gives a server that knows no rooms, which the restart test relies on.
    /// </summary>
    private static RelayServer NewServer() =>
        new(
            new RelayServerOptions
            {
                Logger = new LoggerStub(),
                PeerTimeoutMs = 1500,
                ServerConfiguration = () =>
                    new FixedServerConfigurationService(new SynchronizationConfig()),
            }
        );

    public void Dispose()
    {
        // The server stops before the fixture that runs the clients is taken down.
        _Server.Stop();
        _Fixture.Dispose();
    }

    /// <summary>
    /// One client with what was observed of it. The handlers attached in Make fill the counters and
    /// BadConnection, while Joined is set by the callbacks of the tests.
    /// </summary>
    private sealed class Peer
    {
        public RelayEngineClient Client = null!;
        public RelayEventsProvider Provider = null!;
        public Container Container = null!;
        public bool Joined;
        public int ReconnectStarts;
        public int Reconnects;
        public readonly List<bool> BadConnection = new();
    }

    /// <summary>
    /// Used when a test passes no processor, so a client can receive room messages that the test
    /// does not look at.
    /// </summary>
    private sealed class NoMessages : IMessageProcessor
    {
        public void ProcessMessage(Type messageType, object messageData, MessageHeader header) { }
    }

    private sealed class Messages : IMessageProcessor
    {
        /// <summary>
        /// Keeps the type and the sending actor of each message in order of arrival, which is
        /// enough to tell whether an event was let through.
        /// </summary>
        public readonly List<(Type Type, int Actor)> Received = new();

        public void ProcessMessage(Type messageType, object messageData, MessageHeader header) =>
            Received.Add((messageType, header.ActorNr));
    }

    /// <summary>
    /// Builds a complete client: it fills a container, adds the events provider to a scene object,
    /// runs the InitializeRelayServer task against that container and resolves the client from it.
    /// The caller still has to connect it.
    /// </summary>
    private Peer Make(string name, IMessageProcessor? messages = null)
    {
        // Each client has its own registrations below the global container, so two of them in one
        // process do not share a provider, a processor or settings.
        var container = new Container { ParentContainer = CompositionRoot.GlobalContainer };
        container.RegisterInstance(container);
        container.RegisterInstance<IMessageProcessor>(messages ?? new NoMessages());
        container.RegisterInstance<IMessageDataSerializer>(new MessageDataSerializer());
        container.RegisterInstance<ILogger>(new EngineLogger());
        container.RegisterSingleton<
            ITimerProvider,
            Zarn.GameServerClientCommon.RoutineTimerProvider
        >();
        container.RegisterInstance<ClientConfigsService>(new RoomConfigsFixture());
        container.RegisterInstance(
            new RelayConnectionSettings { ForceLocalHost = true, RelayPort = _Server.Port }
        );
        var provider = new SceneObject("Relay " + name).AddComponent<RelayEventsProvider>();
        // The limits are short so that a cut line is noticed, and retried, while Until is still
        // waiting.
        provider.Client.Settings.DisconnectTimeoutMs = 1500;
        provider.Client.Settings.ConnectRetryIntervalMs = 100;
        container.RegisterInstance(provider);
        // BuildUp injects this container into the task before it runs. The queue must have
        // finished when Run returns, since the client is resolved straight afterwards.
        new TaskQueue(new List<Task> { new InitializeRelayServer() }).Run(
            null,
            null,
            task => container.BuildUp(task.GetType(), task)
        );
        var peer = new Peer
        {
            Container = container,
            Provider = provider,
            Client = container.Resolve<RelayEngineClient>()!,
        };
        // The handlers are attached before any test calls Connect, so the counts start with the
        // first event.
        peer.Client.OnReconnectStarted += () => peer.ReconnectStarts++;
        peer.Client.OnReconnected += () => peer.Reconnects++;
        // Each status is kept and not just the last, so a test can check the order and spot
        // repeats.
        peer.Client.OnBadConnectionStatusUpdate += peer.BadConnection.Add;
        return peer;
    }

    /// <summary>
    /// Fails with the name of the awaited step when the condition does not hold in time, which
    /// tells the many waits of a test apart.
    /// </summary>
    private void Until(Func<bool> done, string what) =>
        Assert.True(_Fixture.RunUntilReal(done, 3000), "waited for " + what);

    [Fact]
    public void Two_clients_share_a_room_and_a_cut_line_comes_back_with_the_same_actor_number()
    {
        var host = Make("host");
        var joiner = Make("joiner");
        // The flags are not set by these callbacks; the tests watch the Connected property of the
        // clients instead.
        host.Client.Connect(RoomConfigsFixture.LocalPlayer, () => { }, _ => { }, true);
        joiner.Client.Connect(Joiner, () => { }, _ => { }, true);
        Until(() => host.Client.Connected && joiner.Client.Connected, "both connections");

        // A refusal throws with the message from the relay, so its reason is not lost in a
        // timeout.
        host.Client.CreateRoom(
            "harbour",
            () => host.Joined = true,
            (c, m) => throw new InvalidOperationException(m)
        );
        Until(() => host.Joined, "the room");
        // The join is sent only after the host is in the room, because the room has to exist by
        // then.
        joiner.Client.JoinRoom(
            "harbour",
            () => joiner.Joined = true,
            (c, m) => throw new InvalidOperationException(m)
        );
        Until(() => joiner.Joined, "the join");

        // Inside the room the game server no longer counts as connected.
        Assert.False(joiner.Client.Connected);
        // Actor numbers follow the order of entry: the creator has 1 and the joiner 2.
        Assert.Equal(1, host.Provider.Client.LocalActorNumber);
        Assert.Equal(2, joiner.Provider.Client.LocalActorNumber);
        Assert.True(joiner.Client.RoomProperties.ContainsKey("Players"));

        // The line is cut in the joiner's own client, so the server and the host run on and the
        // room stays alive.
        joiner.Provider.Client.Simulation.Cut = true;
        Until(() => joiner.ReconnectStarts == 1, "the reconnect to start");
        // One report of a bad connection has come by the time reconnecting starts.
        Assert.Equal(new[] { true }, joiner.BadConnection);
        // The condition is never true, so this simply runs for the full time and holds the cut
        // beyond the start of reconnecting.
        _Fixture.RunUntilReal(() => false, 100);
        joiner.Provider.Client.Simulation.Cut = false;
        Until(() => joiner.Reconnects == 1, "the rejoin");

        // The joiner gets its old number back and not a 3, so the room treats it as the same
        // actor.
        Assert.Equal(2, joiner.Provider.Client.LocalActorNumber);
        // The whole outage counts as one reconnect, however many attempts it took while the line
        // was cut.
        Assert.Equal(1, joiner.ReconnectStarts);
        // The bad status is raised once at the loss and cleared once at the return, with no
        // repeats between.
        Assert.Equal(new[] { true, false }, joiner.BadConnection);
        host.Client.Dispose();
        joiner.Client.Dispose();
        // Disposing the engine client must also bring the relay client under it to rest.
        Assert.True(joiner.Provider.Client.IsIdle);
    }

    [Fact]
    public void A_relay_that_restarts_without_the_room_refuses_the_rejoin_once()
    {
        var host = Make("host");
        host.Client.Connect(RoomConfigsFixture.LocalPlayer, () => { }, _ => { }, true);
        Until(() => host.Client.Connected, "the connection");
        host.Client.CreateRoom(
            "harbour",
            () => host.Joined = true,
            (c, m) => throw new InvalidOperationException(m)
        );
        Until(() => host.Joined, "the room");
        var refusals = 0;
        host.Client.OnRejoinFailed += () => refusals++;

        // The port is read before the stop and used again, so the client finds the new server at
        // the address it already knows. That server has no room "harbour", so the rejoin has to be
        // refused.
        var port = _Server.Port;
        _Server.Stop();
        _Server = NewServer();
        _Server.Start(new IPEndPoint(IPAddress.Loopback, port));
        Until(() => refusals == 1, "the refused rejoin");
        // Leaves time for a second refusal or another reconnect to happen, so the counts below
        // mean once and not merely once so far.
        _Fixture.RunUntilReal(() => false, 100);

        Assert.Equal(1, refusals);
        // A refusal leaves the client at the server, so the watcher does not knock again and again.
        Assert.True(host.Provider.Client.IsConnected);
        Assert.Equal(1, host.ReconnectStarts);
        host.Client.Dispose();
    }

    /// <summary>
    /// Stands in for both the shooting and the movement controller of the local unit. Setting
    /// TargetForward is enough to aim, because Aiming is true for any vector other than zero.
    /// </summary>
    private sealed class StubControls
        : Features.Networking.IUnitShootController,
            Features.Networking.IUnitMovementController
    {
        public System.Numerics.Vector3 TargetForward { get; set; }
        public bool AimFollowingTarget => false;
        public System.Numerics.Vector3 ShootFollowingTargetRotationVector => TargetForward;
        public bool Aiming => TargetForward != System.Numerics.Vector3.Zero;
        public bool Enabled
        {
            // The property can only be set, and the value is dropped, so switching the controls on
            // or off does not change what the stub reports.
            set { }
        }
        public System.Numerics.Vector3 DestinationPoint { get; set; }
    }

    /// <summary>
    /// Builds one side of a networked unit for the given peer. The owner passes its controls, while
    /// the remote side passes null and takes its state from the stream.
    /// </summary>
    private static (Features.Networking.UnitNetworkController Controller, SceneObject Unit) Unit(
        Peer peer,
        bool remote,
        StubControls? controls
    )
    {
        var unit = new SceneObject("Unit of " + peer.Provider.SceneObject.Name);
        var view = unit.AddComponent<Tarvex.Game.Controls.Units.View.UnitReferenceContainer>();
        var relayView = unit.AddComponent<RelayViewComponent>();
        var controller = unit.AddComponent<Features.Networking.UnitNetworkController>();
        controller.Setup(
            remote,
            view,
            controls,
            controls,
            Tools.SphereDistribution.SphereDistributionConfig.Create(5, 15),
            new Tarvex.Game.Controls.Units.Movement.UnitMovingService(),
            new Zarn.Utils.Reactive.ReactiveProperty<float>(5f),
            relayView
        );
        // Both sides use view id 1, which is how an update from one client finds its unit on the
        // other. The id and the observed controller are set before the view is registered, and
        // streaming is switched on last.
        relayView.ViewId = 1;
        relayView.View.ObservedComponents.Add(controller);
        relayView.Register(peer.Provider.Client);
        controller.StreamEnabled = true;
        return (controller, unit);
    }

    [Fact]
    public void A_unit_moved_and_aimed_along_plus_z_on_one_client_is_seen_so_on_the_other()
    {
        var host = Make("host");
        var joiner = Make("joiner");
        host.Client.Connect(RoomConfigsFixture.LocalPlayer, () => { }, _ => { }, true);
        joiner.Client.Connect(Joiner, () => { }, _ => { }, true);
        Until(() => host.Client.Connected && joiner.Client.Connected, "both connections");
        host.Client.CreateRoom(
            "harbour",
            () => host.Joined = true,
            (c, m) => throw new InvalidOperationException(m)
        );
        // Both clients have to be in the room before the units are built, because the ownership
        // below uses the host's actor number.
        Until(() => host.Joined, "the room");
        joiner.Client.JoinRoom(
            "harbour",
            () => joiner.Joined = true,
            (c, m) => throw new InvalidOperationException(m)
        );
        Until(() => joiner.Joined, "the join");

        // Aiming along +z gives Aiming a true value on the host, which the other side can wait
        // for.
        var controls = new StubControls { TargetForward = System.Numerics.Vector3.UnitZ };
        var (_, mine) = Unit(host, remote: false, controls);
        var (theirs, theirUnit) = Unit(joiner, remote: true, null);
        // Makes the host the owner of its view.
        mine.GetComponent<RelayViewComponent>()!
            .TransferOwnership(host.Provider.Client.LocalActorNumber);
        // The remote unit is first turned by 2 radians, which leaves the z of its forward vector
        // near -0.42. Facing +z at the end can then only come from the received state.
        theirUnit.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(
            System.Numerics.Vector3.UnitY,
            2f
        );
        mine.Transform.Position = new System.Numerics.Vector3(12f, 0f, -4f);

        // Aiming turning true on the remote side marks the arrival of an update, so the target
        // values are read only after it.
        Until(() => theirs.Aiming, "the first update");
        Assert.Equal(12f, theirs.TargetPosition.X, 1);
        Assert.Equal(-4f, theirs.TargetPosition.Z, 1);
        // Forward along +z corresponds to a rotation of 0 about y.
        Assert.Equal(0f, theirs.TargetAimRotationY);
        // The unit's own transform may follow its target over later frames, so it is polled. A z
        // above 0.99 means within about 8 degrees of +z.
        Until(
            () =>
                System
                    .Numerics.Vector3.Transform(
                        System.Numerics.Vector3.UnitZ,
                        theirUnit.Transform.Rotation
                    )
                    .Z > 0.99f,
            "the remote unit to face +z"
        );
        host.Client.Dispose();
        joiner.Client.Dispose();
    }

    // Only the room speaks as actor 0: a code 10 from a peer would be a forged room message, and bytes that do not
    // decode are dropped alone.
    [Theory]
    [InlineData(10, 0, true, true, false)]
    [InlineData(10, 2, true, false, false)]
    [InlineData(11, 0, true, false, false)]
    [InlineData(10, 0, false, false, true)]
    public void Room_events_are_taken_from_actor_0_alone(
        byte code,
        int sender,
        bool wellFormed,
        bool processed,
        bool logsError
    )
    {
        // The four cases change one thing at a time from the accepted one: the sender, the code
        // and the content. The processor must receive a message in the first case alone.
        var messages = new Messages();
        // The client is never connected; the event is handed to it directly, so code and sender
        // can be chosen freely.
        var peer = Make("reader", messages);
        var serializer = new MessageDataSerializer();
        var message = new Zarn.GameServerProtocol.Messages.DroneMoveMessage { DroneId = 3 };
        // A valid content is wrapped twice: the message is serialized first, and its bytes go with
        // their type id into a container that is serialized again. In the other content 0xC1 is a
        // lead byte that MessagePack never uses, so decoding fails at once.
        var content = wellFormed
            ? SerializationExtensions.SerializeNonGeneric(
                typeof(Zarn.GameServerCommonProtocol.Messaging.MessageContainer.GameMessageContainer),
                new Zarn.GameServerCommonProtocol.Messaging.MessageContainer.GameMessageContainer
                {
                    TypeId = serializer.GetMessageTypeId(message.GetType()),
                    MessageData = serializer.Serialize(message),
                }
            )
            : new byte[] { 0xC1, 0x07, 0x07 };

        peer.Client.OnEvent(code, content, sender);

        Assert.Equal(processed ? 1 : 0, messages.Received.Count);
        // Undecodable content from the room is logged as an error, while an event with the wrong
        // sender or code is ignored without a log entry.
        Assert.Equal(logsError, System.Linq.Enumerable.Any(_Fixture.Host.Errors));
        peer.Client.Dispose();
    }

    [Fact]
    public void A_joiner_takes_the_bots_characters_from_the_room()
    {
        // The joiner's own view of the match. It differs from the room's in "me" and "bot-1" and
        // agrees on "bot-2", so each outcome of the copy is covered.
        var local = new PlayersConfig
        {
            Players = new List<BasePlayerInfo>
            {
                new()
                {
                    Id = "me",
                    IsBot = false,
                    CharacterId = "Soldier",
                },
                new()
                {
                    Id = "bot-1",
                    IsBot = true,
                    CharacterId = "Soldier",
                },
                new()
                {
                    Id = "bot-2",
                    IsBot = true,
                    CharacterId = "Medic",
                },
            },
        };
        var room = new PlayersConfig
        {
            Players = new List<BasePlayerInfo>
            {
                new()
                {
                    Id = "me",
                    IsBot = false,
                    CharacterId = "Sniper",
                },
                new()
                {
                    Id = "bot-1",
                    IsBot = true,
                    CharacterId = "Heavy",
                },
                new()
                {
                    Id = "bot-2",
                    IsBot = true,
                    CharacterId = "Medic",
                },
            },
        };
        // The room's configuration goes through its serialized form first, so the copy also
        // depends on the ids, bot flags and characters surviving that trip.
        var bytes = SerializationExtensions.SerializeNonGeneric(typeof(PlayersConfig), room);
        var decoded = (PlayersConfig)
            SerializationExtensions.DeserializeNonGeneric(typeof(PlayersConfig), bytes)!;

        // The count covers changed bots only: "bot-1" goes from Soldier to Heavy, "bot-2" already
        // is a Medic and is not counted. "me" is no bot and stays a Soldier although the room says
        // Sniper.
        Assert.Equal(1, CopyRoomBotCharacters.CopyBotCharacters(local, decoded));
        Assert.Equal(
            new[] { "Soldier", "Heavy", "Medic" },
            local.Players.ConvertAll(p => p.CharacterId)
        );
    }
}
