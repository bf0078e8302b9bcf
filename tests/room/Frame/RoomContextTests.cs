/*
 * Checks the life of a room as its host drives it: creation, joins, incoming events and disposal.
 * RoomFixture sets up the room from a MatchSetup and a set of services, and Host records what the
 * room sends. The Probe service, added for one game mode, lists the calls and signals it gets, so
 * the tests can check their order. Events arrive through a client's Send or SendBytes, or straight
 * through OnRaiseEvent.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.SceneConfigs;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Frame;

public sealed class RoomContextTests
{
    /// <summary>A mode service that writes down what the room told it.</summary>
    private sealed class Probe
        : IService,
            ISnapshotDataProvider<List<HealthSnapshot>>,
            ISceneSettingsReceiver<ContainersSceneConfig>,
            ISceneSettingsReceiver<VehiclesSceneConfig>,
            ISceneSettingsReceiver<DestructiblesSceneConfig>
    {
        [EngineDI.Dependency]
        private global::Zarn.SignalBus.SignalBus _SignalBus;

        public List<string> Events { get; } = new();

        /// <summary>
        /// Gives a new empty list on each read, so the probe adds no health entries.
        /// </summary>
        public List<HealthSnapshot> SnapshotData => new();

        public ContainersSceneConfig SceneSettings
        {
            set => Events.Add($"containers {value?.ContainerSceneConfigs?.Count}");
        }

        /// <summary>
        /// The three receiver interfaces ask for a property of the same name but of different
        /// types, so one can be public and the other two have to be explicit.
        /// </summary>
        VehiclesSceneConfig ISceneSettingsReceiver<VehiclesSceneConfig>.SceneSettings
        {
            set => Events.Add("vehicles");
        }

        DestructiblesSceneConfig ISceneSettingsReceiver<DestructiblesSceneConfig>.SceneSettings
        {
            set => Events.Add("destructibles");
        }

        public void Initialize()
        {
            Events.Add("initialized");
            // Subscribing during initialization is early enough to see the later stages, since the
            // loaded signal and the creator's join both come after it.
            _SignalBus.Subscribe<ServicesLoadedSignal>(_ => Events.Add("loaded"), this);
            _SignalBus.Subscribe<PlayerJoinedSignal>(
                signal => Events.Add($"joined {signal.UserId}"),
                this
            );
            _SignalBus.Subscribe<SceneConfigsReceivedSignal>(
                _ => Events.Add("scene configs"),
                this
            );
        }
    }

    /// <summary>
    /// The probe is registered for mode, while configuredMode is what the room is told to play;
    /// when they differ, the probe stays out of the room.
    /// </summary>
    private static (RoomFixture Room, Probe Probe) Room(byte mode = 1, byte configuredMode = 1)
    {
        var probe = new Probe();
        var setup = MatchSetup.Regular(humans: 2);
        setup.GameModeIndex = configuredMode;
        return (new RoomFixture(setup, Services.CommonOnly(mode, probe)).Create(), probe);
    }

    [Fact]
    public void The_creator_joins_after_every_service_is_loaded()
    {
        var (room, probe) = Room();
        Assert.Equal(new[] { "initialized", "loaded", $"joined {room.Creator}" }, probe.Events);
        // Four common services and the probe.
        Assert.Equal(5, room.Room.Services.Count);
    }

    [Fact]
    public void A_mode_without_services_runs_the_common_ones()
    {
        var (room, probe) = Room(mode: 1, configuredMode: 7);
        Assert.Equal(4, room.Room.Services.Count);
        Assert.Empty(probe.Events);
    }

    [Fact]
    public void A_room_without_game_mode_config_is_not_created()
    {
        var setup = MatchSetup.Regular();
        var properties = setup.ToRoomProperties();
        properties.Remove("GameMode");
        var room = new RoomFixture(setup, Services.CommonOnly());
        // The config decides which mode's services run, so without it creation stops: the error is
        // logged and an exception goes to the caller.
        Assert.Throws<InvalidOperationException>(() =>
            room.Room.OnCreateGame(room.Creator, 1, properties)
        );
        Assert.Contains("missing game mode config!", room.Logger.Errors);
    }

    [Fact]
    public void A_service_is_registered_under_its_class_and_interfaces_but_not_as_a_service()
    {
        var (room, probe) = Room();
        Assert.Same(
            probe,
            room.Room.Container.Resolve<ISnapshotDataProvider<List<HealthSnapshot>>>()
        );
        Assert.Same(
            probe,
            room.Room.Container.Resolve<ISceneSettingsReceiver<ContainersSceneConfig>>()
        );
        Assert.Same(probe, room.Room.Container.Resolve(typeof(Probe), null));
        // Gives null although the probe implements IService, so code that needs the services has
        // to use the room's Services list.
        Assert.Null(room.Room.Container.Resolve<IService>());
    }

    [Fact]
    public void Scene_configs_are_taken_once_and_only_from_the_creator()
    {
        var (room, probe) = Room();
        var config = new DefaultModeSceneConfigLoaded
        {
            DefaultModeSceneConfig = new DefaultModeSceneConfig
            {
                ContainersSceneConfig = new ContainersSceneConfig { ContainerSceneConfigs = new() },
                VehiclesSceneConfig = new VehiclesSceneConfig(),
                DestructiblesSceneConfig = new DestructiblesSceneConfig(),
            },
        };
        var other = room.Client(MatchSetup.Leader(1));
        other.Join();
        other.Send(config);
        // This player has joined the match, so the config is ignored because the sender is not the
        // creator, not because he is unknown.
        Assert.DoesNotContain("scene configs", probe.Events);

        room.Client(room.Creator).Send(config);
        room.Client(room.Creator).Send(config);
        // Skips the four earlier events: initialized, loaded and two joins. The creator sent the
        // config twice, yet each receiver is set once, and the signal comes only after the three
        // of them are set.
        Assert.Equal(
            new[] { "containers 0", "vehicles", "destructibles", "scene configs" },
            probe.Events.Skip(4)
        );
    }

    [Fact]
    public void Persistent_messages_go_out_unreliably_and_others_as_asked()
    {
        var (room, _) = Room();
        var broadcaster = room.Service<IMessageBroadcaster>();
        // Both calls ask for reliable sending with the same arguments, so the difference comes
        // from the message class alone: UpdateServerTimestamp loses the flag and PlayerItemAdded
        // keeps it.
        broadcaster.BroadcastMessage(new UpdateServerTimestamp(), new List<int> { 1 }, true, 0);
        broadcaster.BroadcastMessage(new PlayerItemAdded(), new List<int> { 1 }, true, 0);
        Assert.Equal(new[] { false, true }, room.Host.Sent.Select(sent => sent.Reliable));
    }

    [Fact]
    public void Events_from_users_outside_the_match_are_ignored()
    {
        var (room, probe) = Room();
        var stranger = room.Client("stranger");
        stranger.Join();
        stranger.Send(new FetchTimestamp());
        // No exception may come out for these bytes either; input from a user outside the match is
        // ignored whatever it holds.
        stranger.SendBytes(new byte[] { 0xFF, 0x00 });
        Assert.Empty(room.Host.Sent);
        Assert.DoesNotContain("joined stranger", probe.Events);
    }

    /// <summary>
    /// The envelope, not the event code, tells the room which message it got.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(200)]
    public void Any_event_code_carries_a_message(byte code)
    {
        var (room, _) = Room();
        var client = room.Client(room.Creator);
        room.Room.OnRaiseEvent(
            code,
            client.Envelope(new FetchTimestamp { Id = 3 }),
            client.UserId,
            client.ActorNr
        );
        Assert.Single(room.Host.OfType<UpdateServerTimestamp>());
    }

    [Fact]
    public void Malformed_input_fails_to_the_host_and_the_room_goes_on()
    {
        var (room, _) = Room();
        var client = room.Client(room.Creator);
        var fetch = client.Envelope(new FetchTimestamp { Id = 1 });
        Assert.ThrowsAny<Exception>(() => room.Room.OnRaiseEvent(11, "text", client.UserId, 1));
        Assert.ThrowsAny<Exception>(() =>
            client.SendBytes(new byte[] { 0x92, 0x63, 0xC4, 0x01, 0x00 })
        );
        // Without its last byte the envelope is incomplete. The whole one is answered afterwards
        // although it has the same id, so a failed read must not mark that id as seen.
        Assert.ThrowsAny<Exception>(() => client.SendBytes(fetch[..^1]));
        client.SendBytes(fetch);
        Assert.Single(room.Host.OfType<UpdateServerTimestamp>());
    }

    [Fact]
    public void After_dispose_no_timer_of_the_room_remains()
    {
        var (room, _) = Room();
        room.Client(room.Creator).Send(new FetchTimestamp());
        room.Service<Zarn.GameServerCommonLogic.ScheduledActions.IScheduledActionsProvider>()
            .ScheduleDelayedAction(
                () => throw new InvalidOperationException("ran after close"),
                5000,
                false
            );
        // Makes sure that timers were running, or the zeros after Dispose would prove nothing.
        Assert.True(room.Timers.ActiveTimers > 0);
        room.Dispose();
        Assert.Equal(0, room.Timers.ActiveTimers);
        Assert.Equal(0, room.Room.RunningTimers);
    }
}
