using System;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using LiteNetLib;
using Tarvex.Relay.Client;
using Tarvex.Relay.Tests.Support;
using Tarvex.Relay.Views;
using Tarvex.Relay.Wire;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerProtocol.Messages;
using Zarn.MessagePackExtensions;

namespace Tarvex.Relay.Tests;

public sealed class RelayRoomTests : IDisposable
{
    private static readonly MessageDataSerializer _Serializer = new();
    private readonly RelayFixture _Fixture = new();

    public void Dispose() => _Fixture.Dispose();

    private static byte[] Envelope(object message) =>
        SerializationExtensions.SerializeNonGeneric(
            typeof(GameMessageContainer),
            new GameMessageContainer
            {
                TypeId = _Serializer.GetMessageTypeId(message.GetType()),
                MessageData = _Serializer.Serialize(message),
            }
        );

    private static object Open(byte[] bytes)
    {
        var envelope = (GameMessageContainer)
            SerializationExtensions.DeserializeNonGeneric(typeof(GameMessageContainer), bytes)!;
        return _Serializer.Deserialize(envelope.MessageData!, envelope.TypeId);
    }

    private static readonly RaiseEventOptions ToRoom = new(true, new[] { 0 }, 0);

    [Fact]
    public void Two_clients_enter_one_room_with_their_own_actor_numbers()
    {
        var (a, b) = _Fixture.TwoInRoom();

        Assert.Equal(1, a.Relay.LocalActorNumber);
        Assert.Equal(2, b.Relay.LocalActorNumber);
        Assert.True(a.Relay.IsMasterClient);
        Assert.False(b.Relay.IsMasterClient);
        Assert.Equal(
            a.Relay.RoomProperties.Keys.OrderBy(k => k),
            b.Relay.RoomProperties.Keys.OrderBy(k => k)
        );
        Assert.Equal(a.Relay.RoomProperties["Players"], b.Relay.RoomProperties["Players"]);
        Assert.Contains("entered 2", a.Calls);
        // Connected stays true inside the room, so a watcher that polls it does not take the room for a loss.
        Assert.True(b.Relay.IsConnected);
        Assert.Equal(ClientState.Joined, b.Relay.State);
    }

    [Fact]
    public void Room_events_reach_the_room_alone_and_its_answers_come_from_actor_0()
    {
        var (a, b) = _Fixture.TwoInRoom();

        a.Relay.RaiseEvent(11, Envelope(new PlayerLoaded { Id = 7, PlayerShortId = 0 }), ToRoom);
        _Fixture.PumpUntil(() => a.Events.Any(e => e.Code == 10), "the room's acknowledgement");

        var answer = a.Events.First(e => e.Code == 10);
        Assert.Equal(0, answer.Sender);
        Assert.Equal(7, Assert.IsType<DeliverySuccessfulMessage>(Open(answer.Content!)).MessageId);
        Assert.DoesNotContain(b.Events, e => e.Code == 11);
    }

    [Theory]
    [InlineData(new[] { 2 }, true)]
    [InlineData(new int[0], false)]
    [InlineData(null, true)]
    [InlineData(new[] { 0, 1 }, false)]
    public void Peer_events_go_to_their_targets(int[]? targets, bool bHearsIt)
    {
        var (a, b) = _Fixture.TwoInRoom();

        a.Relay.RaiseEvent(42, new byte[] { 1, 2, 3 }, new RaiseEventOptions(true, targets, 0));
        // A marker to everyone behind it on the same channel shows the first has had its chance.
        a.Relay.RaiseEvent(43, null, new RaiseEventOptions(true, null, 0));
        _Fixture.PumpUntil(() => b.Events.Any(e => e.Code == 43), "the marker event");

        Assert.Equal(
            bHearsIt,
            b.Events.Any(e => e.Code == 42 && e.Sender == 1 && e.Content!.Length == 3)
        );
        Assert.DoesNotContain(a.Events, e => e.Code == 42);
    }

    [Fact]
    public void A_forged_room_event_is_forwarded_to_nobody()
    {
        var (a, b) = _Fixture.TwoInRoom();

        a.Relay.RaiseEvent(
            10,
            Envelope(new PlayerLoaded { Id = 1 }),
            new RaiseEventOptions(true, null, 0)
        );
        a.Relay.RaiseEvent(43, null, new RaiseEventOptions(true, null, 0));
        _Fixture.PumpUntil(() => b.Events.Any(e => e.Code == 43), "the marker event");

        Assert.DoesNotContain(b.Events, e => e.Code == 10);
        Assert.Contains(
            _Fixture.ServerLog.Lines,
            l => l.Contains("raised a room event of its own")
        );
    }

    [Fact]
    public void Views_stream_from_their_owner_with_exact_types_and_follow_a_transfer()
    {
        var (a, b) = _Fixture.TwoInRoom();
        // Nothing to write until the other side holds its copy: an update for a view not yet registered is dropped,
        // and the writer sends only on change.
        var written = new ScriptedObservable();
        var view = new RelayView(7) { OwnershipTransfer = OwnershipOption.Takeover };
        view.ObservedComponents.Add(written);
        a.Relay.RegisterView(view);
        view.TransferOwnership(a.Relay.LocalActorNumber);

        // The other side registers its copy after the transfer and still learns the owner.
        _Fixture.PumpUntil(() => b.Relay.OwnerOf(7) == 1, "the owner to be announced");
        var read = new ScriptedObservable { ToWrite = new object?[] { (short)9 } };
        var copy = new RelayView(7) { OwnershipTransfer = OwnershipOption.Takeover };
        copy.ObservedComponents.Add(read);
        b.Relay.RegisterView(copy);
        Assert.Equal(1, copy.OwnerActorNr);

        written.ToWrite = new object?[] { (short)-5, (byte)200, null };
        _Fixture.PumpUntil(() => read.Read.Count > 0, "a view update");
        Assert.Equal(new object?[] { (short)-5, (byte)200, null }, read.Read[0]);
        Assert.IsType<short>(read.Read[0][0]);
        Assert.IsType<byte>(read.Read[0][1]);
        Assert.NotEqual(0, read.SendTimes[0]);
        // The writer sends only on change, and the non-owner not at all; unchanged values come again a few times
        // after a change, so that a lost last update is mended.
        _Fixture.PumpFor(0.3);
        Assert.Single(read.Read);
        Assert.Empty(written.Read);
        a.Relay.Settings.UnchangedRepeatMs = 100;
        _Fixture.PumpFor(1.5);
        Assert.Equal(1 + a.Relay.Settings.UnchangedRepeats, read.Read.Count);
        Assert.All(read.Read, values => Assert.Equal(read.Read[0], values));
        Assert.Empty(written.Read);

        copy.TransferOwnership(b.Relay.LocalActorNumber);
        _Fixture.PumpUntil(() => written.Read.Count > 0, "the new owner's update");
        Assert.Equal((short)9, written.Read[0][0]);
        Assert.False(view.IsMine);
        Assert.True(copy.IsMine);
    }

    [Fact]
    public void A_units_view_is_written_only_by_the_client_the_room_gave_it()
    {
        var (a, b) = _Fixture.TwoInRoom();
        // A's leader has short id 0, so its view is 1.
        var own = new ScriptedObservable();
        var aView = new RelayView(1) { OwnershipTransfer = OwnershipOption.Takeover };
        aView.ObservedComponents.Add(own);
        a.Relay.RegisterView(aView);
        var taker = new ScriptedObservable { ToWrite = new object?[] { (short)2, (short)2 } };
        var bView = new RelayView(1) { OwnershipTransfer = OwnershipOption.Takeover };
        bView.ObservedComponents.Add(taker);
        b.Relay.RegisterView(bView);
        var refusedBefore = _Fixture.Server.RefusedClaims;

        // B names itself the owner of A's unit and writes it: neither reaches A.
        bView.TransferOwnership(b.Relay.LocalActorNumber);
        _Fixture.PumpFor(0.5);
        Assert.Empty(own.Read);
        Assert.NotEqual(b.Relay.LocalActorNumber, a.Relay.OwnerOf(1));
        Assert.True(_Fixture.Server.RefusedClaims > refusedBefore);
        Assert.Contains(
            _Fixture.ServerLog.Lines,
            l => l.Contains("the room gave the view to another")
        );

        // A's own client takes it, and its updates reach B.
        own.ToWrite = new object?[] { (short)1, (short)1 };
        aView.TransferOwnership(a.Relay.LocalActorNumber);
        _Fixture.PumpUntil(() => taker.Read.Count > 0, "A's update of its own unit");
        Assert.Equal((short)1, taker.Read[^1][0]);
        Assert.Empty(own.Read);
    }

    [Fact]
    public void A_player_in_the_long_form_of_its_id_takes_its_own_seat_not_a_second_one()
    {
        var (a, b) = _Fixture.TwoInRoom();
        var seat = b.Relay.LocalActorNumber;
        var again = _Fixture.Client(1, longForm: true).Connected();

        again.Relay.JoinRoom(RelayFixture.RoomName);
        _Fixture.PumpUntil(() => again.Relay.InRoom, "the long form to join");
        _Fixture.PumpUntil(
            () => a.Relay.Actors.Count == 2 && !b.Relay.IsConnected,
            "the seat to pass"
        );

        Assert.Equal(seat, again.Relay.LocalActorNumber);
    }

    [Theory]
    [InlineData("Soldier", 1, "Pistol", 1, true)]
    [InlineData("Soldier", 5, "Pistol", 5, true)] // brought below what is held
    [InlineData("Scout", 1, "Pistol", 1, false)]
    [InlineData("Soldier", 1, "SniperRifle", 5, false)]
    [InlineData("Soldier", 1, "Pistol", 0, false)] // the room is made with level 1, above what is held
    public void A_room_is_made_only_when_every_person_brings_the_kit_the_backend_holds(
        string character,
        int characterLevel,
        string weapon,
        int weaponLevel,
        bool made
    )
    {
        _Fixture.Server.Options.KitOf = _ => new HarbekLib.SharedLogic.EquippedKit(
            character,
            characterLevel,
            weapon,
            weaponLevel
        );
        var a = _Fixture.Client(0).Connected();

        a.Relay.CreateRoom(RelayFixture.RoomName, new RoomOptions(), _Fixture.RoomProperties());
        _Fixture.PumpUntil(
            () => a.Relay.InRoom || a.Calls.Any(c => c.StartsWith("create failed")),
            "the answer"
        );

        Assert.Equal(made, a.Relay.InRoom);
        if (!made)
            Assert.Contains(
                _Fixture.ServerLog.Lines,
                l => l.Contains("not what the backend holds")
            );
    }

    [Theory]
    [InlineData("person", 1, "Pistol", 1, true)]
    [InlineData("person", 5, "Pistol", 5, true)]
    [InlineData("person", 1, "Pistol", 0, false)]
    [InlineData("person", 0, "Pistol", 1, false)]
    [InlineData("bot", 99, "Pistol", 1, false)]
    [InlineData("bot", 1, "Pistol", 99, false)]
    [InlineData("bot", 1, "Cannon", 1, false)] // a weapon the game has no stats for
    public void A_room_is_made_only_when_every_unit_comes_at_a_level_the_game_has_stats_for(
        string who,
        int characterLevel,
        string weapon,
        int weaponLevel,
        bool made
    )
    {
        _Fixture.Server.Options.ShotDamage =
            new Zarn.GameServerLogic.Services.Shooting.ShotDamageStats
            {
                Weapons = new()
                {
                    ["Pistol"] = new(1, [20, 22, 24, 26, 28]),
                    ["Rifle"] = new(1, [30, 32, 34, 36, 38]),
                },
                Characters = new() { ["Soldier"] = new([], new(1, [1f, 1f, 1f, 1f, 1f])) },
            };
        var unit = _Fixture.Setup.Players.First(p => p.IsBot == (who == "bot"));
        unit.StartLevel = characterLevel;
        var properties = _Fixture.RoomProperties();
        var weapons = (Zarn.GameServerProtocol.Configs.WeaponsConfig)
            SerializationExtensions.DeserializeNonGeneric(
                typeof(Zarn.GameServerProtocol.Configs.WeaponsConfig),
                properties["Weapons"]
            )!;
        var start = weapons.PlayersStartWeapons!.Single(w => w.PlayerId == unit.Id);
        start.WeaponTypeId = weapon;
        start.WeaponLevel = weaponLevel;
        properties["Weapons"] = SerializationExtensions.SerializeNonGeneric(
            typeof(Zarn.GameServerProtocol.Configs.WeaponsConfig),
            weapons
        );
        var a = _Fixture.Client(0).Connected();

        a.Relay.CreateRoom(RelayFixture.RoomName, new RoomOptions(), properties);
        _Fixture.PumpUntil(
            () => a.Relay.InRoom || a.Calls.Any(c => c.StartsWith("create failed")),
            "the answer"
        );

        Assert.Equal(made, a.Relay.InRoom);
        Assert.Equal(!made, _Fixture.ServerLog.Lines.Any(l => l.Contains("which has no stats")));
    }

    [Fact]
    public void The_network_librarys_lines_go_to_the_relays_log_at_its_rate()
    {
        for (var i = 0; i < 1000; i++)
            LiteNetLib.NetDebug.Logger!.WriteNet(
                LiteNetLib.NetLogLevel.Warning,
                "bad packet from {0}",
                "127.0.0." + i % 200
            );

        Assert.Single(_Fixture.ServerLog.Lines, l => l.Contains("relay network: bad packet from"));
    }

    [Fact]
    public void A_player_that_closes_its_line_leaves_the_match_for_good_and_one_whose_line_breaks_may_return()
    {
        var (a, b) = _Fixture.TwoInRoom();
        b.Relay.Simulation.Cut = true;
        _Fixture.PumpUntil(() => a.Calls.Contains("left 2"), "the broken line to be noticed");
        Assert.DoesNotContain(_Fixture.ServerLog.Lines, l => l.Contains("has left the match"));

        a.Relay.Disconnect();
        _Fixture.PumpUntil(
            () => _Fixture.ServerLog.Lines.Any(l => l.Contains("has left the match")),
            "the closed line to end its player's match"
        );
        Assert.Contains(
            _Fixture.ServerLog.Lines,
            l => l.Contains($"{_Fixture.PlayerId(0)} has left the match")
        );
    }

    [Fact]
    public void An_empty_write_or_an_ownerless_view_sends_nothing_and_cleared_records_resend()
    {
        var (a, b) = _Fixture.TwoInRoom();
        var writer = new ScriptedObservable();
        var view = new RelayView(30)
        {
            Synchronization = ViewSynchronization.ReliableDeltaCompressed,
        };
        view.ObservedComponents.Add(writer);
        a.Relay.RegisterView(view);
        var reader = new ScriptedObservable();
        var copy = new RelayView(30);
        copy.ObservedComponents.Add(reader);
        b.Relay.RegisterView(copy);

        writer.ToWrite = new object?[] { (short)1 };
        _Fixture.PumpFor(0.3);
        Assert.Empty(reader.Read);

        view.TransferOwnership(1);
        writer.ToWrite = Array.Empty<object?>();
        _Fixture.PumpFor(0.3);
        Assert.Empty(reader.Read);

        writer.ToWrite = new object?[] { (short)1 };
        _Fixture.PumpUntil(() => reader.Read.Count == 1, "the first update");
        view.ClearLastSent();
        _Fixture.PumpUntil(
            () => reader.Read.Count == 2,
            "the same values again after the record was cleared"
        );
    }

    [Fact]
    public void A_malformed_update_is_dropped_alone()
    {
        var (a, b) = _Fixture.TwoInRoom();
        var writer = new ScriptedObservable { ToWrite = new object?[] { 5 } };
        var view = new RelayView(9);
        view.ObservedComponents.Add(writer);
        a.Relay.RegisterView(view);
        view.TransferOwnership(1);
        var reader = new ScriptedObservable { Strict = true };
        var copy = new RelayView(9);
        copy.ObservedComponents.Add(reader);
        b.Relay.RegisterView(copy);

        _Fixture.PumpUntil(
            () => b.Log.Lines.Any(l => l.Contains("update of view 9")),
            "the bad update"
        );
        writer.ToWrite = new object?[] { (short)5 };
        _Fixture.PumpUntil(() => reader.Read.Count == 1, "the good update");
        Assert.True(b.Relay.InRoom);
    }

    [Fact]
    public void Refusals_leave_the_client_connected()
    {
        var (a, _) = _Fixture.TwoInRoom();
        var stranger = _Fixture.Client(0, userId: Guid.NewGuid().ToString()).Connected();
        // Another player of no room here: a second line of b's player would replace b's.
        var second = _Fixture.Client(0, userId: Guid.NewGuid().ToString()).Connected();

        stranger.Relay.JoinRoom(RelayFixture.RoomName);
        second.Relay.JoinRoom("no-such-room");
        _Fixture.PumpUntil(
            () =>
                stranger.Calls.Any(c => c.StartsWith("join failed"))
                && second.Calls.Any(c => c.StartsWith("join failed")),
            "both refusals"
        );
        second.Relay.CreateRoom(
            RelayFixture.RoomName,
            new RoomOptions(),
            _Fixture.RoomProperties()
        );
        _Fixture.PumpUntil(
            () => second.Calls.Any(c => c.StartsWith("create failed")),
            "the duplicate refusal"
        );

        Assert.Contains($"join failed {RelayErrorCodes.NotAllowed}", stranger.Calls);
        Assert.Contains($"join failed {RelayErrorCodes.RoomNotFound}", second.Calls);
        Assert.Contains($"create failed {RelayErrorCodes.RoomExists}", second.Calls);
        Assert.Equal(ClientState.ConnectedToMaster, stranger.Relay.State);
        Assert.Equal(ClientState.ConnectedToMaster, second.Relay.State);
        Assert.Equal(2, a.Relay.Actors.Count);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("another player's")]
    [InlineData("garbage")]
    public void A_hello_without_the_players_ticket_gets_no_seat_and_displaces_nobody(string ticket)
    {
        var (a, b) = _Fixture.TwoInRoom();
        var shown = ticket switch
        {
            "none" => "",
            "another player's" => a.Relay.Settings.Ticket,
            _ => "bm90IGEgdGlja2V0",
        };
        var impostor = _Fixture.Client(1, ticket: shown);

        Assert.True(impostor.Relay.ConnectToMaster("127.0.0.1", _Fixture.Server.Port, "", "1"));
        _Fixture.PumpUntil(
            () => impostor.Calls.Any(c => c.StartsWith("failed") || c.StartsWith("disconnected")),
            "the refusal"
        );
        _Fixture.PumpFor(0.3);

        Assert.DoesNotContain("connected", impostor.Calls);
        Assert.True(b.Relay.InRoom);
        Assert.Equal(2, a.Relay.Actors.Count);
        Assert.DoesNotContain(_Fixture.ServerLog.Lines, l => l.Contains("replaces its stale"));
        Assert.Single(_Fixture.ServerLog.Lines, l => l.Contains("no valid ticket"));
    }

    [Fact]
    public void Silent_peers_from_one_address_do_not_keep_a_real_player_out()
    {
        // Another loopback address stands for the one the silent peers come from.
        var listener = new EventBasedNetListener();
        var silent = new List<NetManager>();
        var accepted = 0;
        listener.PeerConnectedEvent += _ => accepted++;
        for (var i = 0; i < 300; i++)
        {
            var manager = new NetManager(listener) { DisconnectTimeout = 60000 };
            Assert.True(
                manager.StartInManualMode(IPAddress.Parse("127.0.0.2"), IPAddress.IPv6None, 0)
            );
            manager.Connect("127.0.0.1", _Fixture.Server.Port, RelayClient.ConnectionKey);
            silent.Add(manager);
        }
        void PumpSilent()
        {
            foreach (var manager in silent)
            {
                manager.PollEvents();
                manager.ManualUpdate(5);
            }
        }

        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 1)
                PumpSilent();
            var a = _Fixture.Client(0).Connected();
            Assert.True(
                a.Relay.CreateRoom(
                    RelayFixture.RoomName,
                    new RoomOptions(),
                    _Fixture.RoomProperties()
                )
            );
            _Fixture.PumpUntil(
                () =>
                {
                    PumpSilent();
                    return a.Relay.InRoom;
                },
                "the real player's room"
            );
            var stillSilent = silent.Sum(manager => manager.ConnectedPeersCount);
            Assert.InRange(accepted, 1, 2 * 4);
            Assert.InRange(stillSilent, 0, 4);
            Assert.InRange(
                _Fixture.ServerLog.Lines.Count(l => l.Contains("have not said hello")),
                1,
                2
            );
        }
        finally
        {
            silent.ForEach(manager => manager.Stop());
        }
    }

    [Fact]
    public void A_lost_line_is_noticed_and_a_rejoin_keeps_the_actor_number()
    {
        var (a, b) = _Fixture.TwoInRoom();
        var view = new RelayView(40);
        view.ObservedComponents.Add(new ScriptedObservable { ToWrite = new object?[] { (byte)1 } });
        b.Relay.RegisterView(view);
        view.TransferOwnership(2);
        _Fixture.PumpUntil(() => a.Relay.OwnerOf(40) == 2, "the owner");

        b.Relay.Simulation.Cut = true;
        _Fixture.PumpUntil(
            () => b.Relay.IsIdle && a.Calls.Contains("left 2"),
            "both sides to notice the cut"
        );
        Assert.Contains(b.Calls, c => c.StartsWith("lost"));
        // A view taken over while the line is down, as a vehicle boarded then, goes to the kept actor number.
        Assert.Equal(0, b.Relay.LocalActorNumber);
        Assert.Equal(2, b.Relay.LocalPlayerActorNumber);
        var boarded = new RelayView(9) { OwnershipTransfer = OwnershipOption.Takeover };
        b.Relay.RegisterView(boarded);
        boarded.TransferOwnership(b.Relay.LocalPlayerActorNumber);
        Assert.False(b.Relay.ReconnectAndRejoin() && b.Relay.InRoom);
        _Fixture.PumpFor(0.5);
        b.Relay.Simulation.Cut = false;
        _Fixture.PumpUntil(
            () =>
            {
                if (b.Relay.IsIdle)
                    b.Relay.ReconnectAndRejoin();
                return b.Relay.InRoom;
            },
            "the rejoin"
        );

        Assert.Equal(2, b.Relay.LocalActorNumber);
        Assert.Equal(2, b.Relay.OwnerOf(40));
        Assert.True(view.IsMine);
        Assert.True(boarded.IsMine);
        _Fixture.PumpUntil(() => a.Relay.OwnerOf(9) == 2, "the owner taken during the cut");
        _Fixture.PumpUntil(
            () => a.Calls.Count(c => c == "entered 2") == 2,
            "the return to be announced"
        );
    }

    [Fact]
    public void Idle_after_a_failed_connect_a_disconnect_or_a_rejoin_without_a_room()
    {
        var client = _Fixture.Client(0);
        Assert.False(client.Relay.ReconnectAndRejoin());
        Assert.True(client.Relay.IsIdle);

        // Nothing listens on the port of a server that has stopped.
        var gone = new Servers.Relay.RelayServer(
            new Servers.Relay.RelayServerOptions { Logger = new CollectingLogger() }
        );
        gone.Start(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var port = gone.Port;
        gone.Stop();
        client.Relay.Settings.DisconnectTimeoutMs = 500;
        Assert.True(client.Relay.ConnectToMaster("127.0.0.1", port, "", "1"));
        Assert.True(client.Relay.IsConnecting);
        Assert.False(client.Relay.ConnectToMaster("127.0.0.1", port, "", "1"));
        _Fixture.PumpUntil(() => client.Relay.IsIdle, "the attempt to fail", 15);
        Assert.Contains(client.Calls, c => c.StartsWith("failed"));

        client.Relay.Settings.DisconnectTimeoutMs = 1500;
        client.Connected();
        client.Relay.Disconnect();
        Assert.True(client.Relay.IsIdle);
        Assert.Equal(Client.ConnectionState.Disconnected, client.Relay.ConnectionState);
        Assert.Equal("disconnected DisconnectByClientLogic", client.Calls.Last());
    }

    [Fact]
    public void Garbage_oversized_and_unauthenticated_frames_are_dropped_and_the_room_goes_on()
    {
        var (a, b) = _Fixture.TwoInRoom();
        var listener = new EventBasedNetListener();
        var raw = new NetManager(listener);
        raw.Start();
        var peer = raw.Connect("127.0.0.1", _Fixture.Server.Port, RelayClient.ConnectionKey);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (
            peer.ConnectionState != LiteNetLib.ConnectionState.Connected
            && watch.Elapsed.TotalSeconds < 5
        )
        {
            raw.PollEvents();
            System.Threading.Thread.Sleep(5);
        }
        var before = _Fixture.Server.MalformedFrames;
        peer.Send(new byte[] { 0xEE, 1, 2, 3 }, 0, DeliveryMethod.ReliableOrdered);
        peer.Send(
            new byte[] { (byte)RelayOpcode.Hello, 0xFF, 0xFF, 0xFF, 0x7F },
            0,
            DeliveryMethod.ReliableOrdered
        );
        peer.Send(new byte[RelayLimits.MaxFrameBytes + 1], 0, DeliveryMethod.ReliableOrdered);
        for (var i = 0; i < 50; i++)
            peer.Send(new byte[] { 0xEE }, 0, DeliveryMethod.ReliableOrdered);
        // A join before logging in is not heard at all.
        peer.Send(
            new WireWriter()
                .Op(RelayOpcode.JoinRoom)
                .String(RelayFixture.RoomName)
                .Bool(false)
                .ToArray(),
            0,
            DeliveryMethod.ReliableOrdered
        );
        _Fixture.PumpUntil(
            () =>
            {
                raw.PollEvents();
                return _Fixture.Server.MalformedFrames >= before + 53;
            },
            "the bad frames",
            10
        );
        // A flood of them is a line or two, not one each.
        Assert.InRange(_Fixture.ServerLog.Lines.Count(l => l.Contains("dropped:")), 1, 2);

        // The room still answers.
        a.Relay.RaiseEvent(11, Envelope(new PlayerLoaded { Id = 3, PlayerShortId = 0 }), ToRoom);
        _Fixture.PumpUntil(() => a.Events.Any(e => e.Code == 10), "the room's answer");
        Assert.Equal(2, a.Relay.Actors.Count);
        raw.Stop();
    }

    [Fact]
    public void A_failing_room_touches_no_other()
    {
        var (a, _) = _Fixture.TwoInRoom();
        var other = _Fixture.Client(0, userId: Guid.NewGuid().ToString()).Connected();
        var broken = _Fixture.RoomProperties();
        broken.Remove("GameMode");

        other.Relay.CreateRoom("broken", new RoomOptions(), broken);
        for (var i = 0; i < 200; i++)
            a.Relay.RaiseEvent(11, new byte[] { 1, 2, 3, (byte)i }, ToRoom);
        _Fixture.PumpUntil(
            () => other.Calls.Any(c => c.StartsWith("create failed")),
            "the failed create"
        );
        a.Relay.RaiseEvent(11, Envelope(new PlayerLoaded { Id = 5, PlayerShortId = 0 }), ToRoom);
        _Fixture.PumpUntil(() => a.Events.Any(e => e.Code == 10), "the good room's answer");

        Assert.Contains($"create failed {RelayErrorCodes.CreateFailed}", other.Calls);
        Assert.Equal(new[] { RelayFixture.RoomName }, _Fixture.Server.RoomNames);
        // Messages the room cannot read cost a short line now and then, never a stack trace each.
        var dropped = Assert.Single(
            _Fixture.ServerLog.Lines,
            l => l.StartsWith("warning room room-1: message from actor 1 dropped: ")
        );
        Assert.DoesNotContain("\n", dropped);
        // A refused creation is the creator's fault: one line, no trace.
        var refusal = Assert.Single(_Fixture.ServerLog.Lines, l => l.Contains("broken"));
        Assert.StartsWith("warning room broken could not be made: ", refusal);
        Assert.DoesNotContain("\n", refusal);
    }
}
