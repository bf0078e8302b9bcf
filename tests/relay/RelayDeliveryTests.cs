/*
 * Runs relay clients against a relay server and checks delivery over a bad line, the takeover of a
 * seat and the closing of empty rooms; it also covers the room timers and the default server
 * configuration. Network tests go through RelayFixture: they start an action, then call PumpUntil
 * until its effect shows, because results arrive later and not from the call itself. The timer
 * tests use no network and no real time, only a clock field they move by hand.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Net;
using Tarvex.Relay.Client;
using Tarvex.Relay.Tests.Support;
using Tarvex.Servers.Relay;

namespace Tarvex.Relay.Tests;

public sealed class RelayDeliveryTests : IDisposable
{
    private readonly RelayFixture _Fixture = new();

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void Reliable_events_arrive_whole_and_in_order_over_a_lossy_slow_line()
    {
        var (a, b) = _Fixture.TwoInRoom();
        // Both ends lose packets, so events as well as what travels back can go missing; only b's
        // line is slow.
        b.Relay.Simulation.LossPercent = 30;
        b.Relay.Simulation.LagMs = 120;
        a.Relay.Simulation.LossPercent = 30;

        var sent = Stopwatch.StartNew();
        for (byte i = 0; i < 40; i++)
            a.Relay.RaiseEvent(50, new[] { i }, new RaiseEventOptions(true, null, 0));
        _Fixture.PumpUntil(() => b.Events.Count(e => e.Code == 50) == 40, "every event", 20);

        // Nothing can be complete before one lag of 120 ms has passed; a faster finish would mean
        // that the delay was not applied.
        Assert.True(sent.ElapsedMilliseconds >= 120);
        Assert.Equal(
            Enumerable.Range(0, 40).Select(i => (byte)i),
            b.Events.Where(e => e.Code == 50).Select(e => e.Content![0])
        );
        // Guards the test itself: had nothing been dropped, the order above would prove nothing
        // about resending.
        Assert.True(a.Relay.Simulation.Dropped + b.Relay.Simulation.Dropped > 0);
        Assert.Contains("simulated loss 30%", b.Relay.StatisticsText());
    }

    [Fact]
    public void A_second_connection_of_the_same_player_takes_over_the_seat()
    {
        var (a, b) = _Fixture.TwoInRoom();
        // Index 1 is the same player as b, now with a second connection while the first is still
        // open.
        var again = _Fixture.Client(1).Connected();

        again.Relay.JoinRoom(RelayFixture.RoomName);
        _Fixture.PumpUntil(() => again.Relay.InRoom, "the second connection to join");
        // The new connection gets in first and the old one is dropped after that, so both have to
        // be waited for, and then the actor count as a sees it.
        _Fixture.PumpUntil(() => !b.Relay.IsConnected, "the stale connection to be dropped");
        _Fixture.PumpUntil(() => a.Relay.Actors.Count == 2, "the seat to be back");

        // The seat keeps its number 2, so an event addressed to actor 2 reaches the new
        // connection.
        Assert.Equal(2, again.Relay.LocalActorNumber);
        a.Relay.RaiseEvent(51, null, new RaiseEventOptions(true, new[] { 2 }, 0));
        _Fixture.PumpUntil(
            () => again.Events.Any(e => e.Code == 51),
            "an event to the seat's new connection"
        );
    }

    [Fact]
    public void A_room_left_empty_is_closed_after_its_time()
    {
        // Uses a server of its own so that an empty room lives for 200 ms at most and the test
        // need not wait long.
        using var server = new RelayServer(
            new RelayServerOptions
            {
                Logger = new CollectingLogger(),
                MaxEmptyRoomTtlMs = 200,
                ServerConfiguration = () =>
                    new Zarn.GameServerCommonLogic.Services.Configuration.FixedServerConfigurationService(
                        new Zarn.GameServerCommonLogic.Services.Synchronization.Configs.SynchronizationConfig()
                    ),
            }
        );
        // Port 0 lets the system choose a free port, which is then read from server.Port.
        server.Start(new IPEndPoint(IPAddress.Loopback, 0));
        var client = _Fixture.Client(0);
        client.Relay.ConnectToMaster("127.0.0.1", server.Port, "", "1");
        _Fixture.PumpUntil(() => client.Relay.IsConnected, "the connection");
        client.Relay.CreateRoom("short-lived", new RoomOptions(), _Fixture.RoomProperties());
        _Fixture.PumpUntil(() => client.Relay.InRoom, "the room");
        // The creator hears it is in before the server's thread lists the room; a count of none read in
        // between would send the join below to a room still open, which takes the seat back.
        _Fixture.PumpUntil(() => server.RoomNames.Contains("short-lived"), "the room listed");

        Assert.True(client.Relay.LeaveRoom(true));
        _Fixture.PumpUntil(() => server.RoomNames.Count == 0, "the empty room to close");
        // True only says that the request went out; the refusal comes later as a callback.
        Assert.True(client.Relay.JoinRoom("short-lived"));
        _Fixture.PumpUntil(
            () => client.Calls.Contains($"join failed {Wire.RelayErrorCodes.RoomNotFound}"),
            "the refusal"
        );
    }
}

public sealed class RelayRoomTimersTests
{
    /// <summary>
    /// The clock the timers read. It starts at 0 for each test, since xUnit creates a new instance
    /// every time.
    /// </summary>
    private long _Now;

    [Fact]
    public void A_timer_fires_after_its_due_time_then_each_interval_and_may_stop_itself()
    {
        var timers = new RelayRoomTimers(() => _Now);
        var fired = new List<long>();
        // Declared before the call because the callback captures it; StopTimer takes it by
        // reference and sets it to null.
        Zarn.GameServerCommonProtocol.Timer.ITimerHandle? handle = null;
        handle = timers.CreateTimer(
            () =>
            {
                fired.Add(_Now);
                if (fired.Count == 3)
                    timers.StopTimer(ref handle);
            },
            intervalMs: 100,
            dueTimeMs: 50
        );
        var once = 0;
        timers.ScheduledAction(() => once++, 30);

        // Moves time in steps of 10 ms. The first run is due at 50, then every 100, giving 50, 150
        // and 250, where the third run stops the timer. The handler rethrows, so an error in a
        // callback fails the test.
        for (_Now = 0; _Now <= 1000; _Now += 10)
            timers.RunDue(e => throw e);

        Assert.Equal(new long[] { 50, 150, 250 }, fired);
        Assert.Equal(1, once);
        Assert.Equal(0, timers.Count);
        Assert.Null(handle);
    }

    [Fact]
    public void A_throwing_timer_is_reported_and_the_others_still_run()
    {
        var timers = new RelayRoomTimers(() => _Now);
        var errors = new List<Exception>();
        var runs = 0;
        // The broken timer is created first and both are due at 0, so the single pass below has to
        // get past its exception to reach the second one.
        timers.CreateTimer(() => throw new InvalidOperationException("broken"), 10, 0);
        timers.CreateTimer(() => runs++, 10, 0);

        timers.RunDue(errors.Add);

        Assert.Single(errors);
        Assert.Equal(1, runs);
    }
}

public sealed class ShippedServerConfigTests
{
    [Fact]
    public void The_relay_ships_the_online_snapshot_timing()
    {
        var container = new EngineDI.Container();
        // Takes the factory from untouched default options, so the test sees the values a server
        // gets when nothing is overridden.
        new Servers.Relay.RelayServerOptions()
            .ServerConfiguration()
            .LoadAndRegisterConfigs(container);

        var config =
            container.Resolve<Zarn.GameServerCommonLogic.Services.Synchronization.Configs.SynchronizationConfig>()!;
        Assert.Equal(
            (500, 50, 100),
            (config.SyncRateMs, config.ForceSyncRateMs, config.StoredSnapshotsAmount)
        );
    }
}
