/*
 * Tests the path of a statistic from a timed gatherer to a client, and from the client's bounded
 * queue over TCP to a server. The constructor puts a recording logger into the static
 * GraphiteClient.Log and switches to a culture with a decimal comma; Dispose restores both.
 * Connecting happens in the background, so tests poll with WaitFor, while retry pauses and
 * gathering periods run on a fake clock moved by hand. The nested classes stand at both ends: one
 * records sent values, another supplies numbers, and a small gatherer joins them.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using ServerShared;
using Tarvex.Tests;
using Xunit;
using Zarn.Utils.Logger;

namespace Tarvex.Game.Tests.Utils.Metrics;

[Collection(Frame.FrameStatics.Name)]
public sealed class MetricsTests : IDisposable
{
    private readonly Warnings _Warnings = new();
    /// <summary>
    /// Captured by the initializers, before the constructor body replaces the logger and the
    /// culture.
    /// </summary>
    private readonly ILogger _Before = GraphiteClient.Log;
    private readonly CultureInfo _Culture = CultureInfo.CurrentCulture;

    public MetricsTests()
    {
        GraphiteClient.Log = _Warnings;
        // A culture that writes a decimal comma.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
    }

    public void Dispose()
    {
        GraphiteClient.Log = _Before;
        CultureInfo.CurrentCulture = _Culture;
    }

    [Fact]
    public void A_limited_queue_drops_its_oldest_item_and_refuses_no_room()
    {
        var queue = new LimitedQueue<int>(2);
        queue.Enqueue(1);
        queue.Enqueue(2);
        queue.Enqueue(3);
        Assert.Equal([2, 3], queue);
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => new LimitedQueue<int>(0));
        // Only the start is compared, because the exception adds parameter details to its Message.
        Assert.StartsWith("Capacity < 1. Use regular Queue.", refused.Message);
    }

    [Fact]
    public void The_console_client_prints_counter_value_and_timestamp()
    {
        TextWriter before = Console.Out;
        // The expected text has a decimal point, so the comma culture is put aside for this test.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            new ConsoleStatsClient().SendStat("a.b", 1.5, 1000);
        }
        finally
        {
            // Console.Out belongs to the whole process and must be put back even if the client
            // throws.
            Console.SetOut(before);
        }
        Assert.Equal("'a.b': '1.5' (1000)" + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void Lines_wait_while_the_server_is_down_and_go_out_oldest_first_once_it_answers()
    {
        int port = FreePort();
        var clock = new FakeClock();
        using var client = new GraphiteClient("127.0.0.1", port, clock);
        // Nothing listens on the port, so the first attempt fails and logs one warning. The clock
        // must not move before that, since the retry pause counts from the failure.
        WaitFor(() => _Warnings.Count == 1);
        Assert.Contains("127.0.0.1:" + port + " connection error: ", _Warnings.Lines[0]);

        // The inclusive bound sends one line more than the queue holds, numbers 0 to QueueLimit,
        // so "q 0" is already dropped. The next two lines and "pause" push out three more, leaving
        // "q 4" at the front.
        for (int i = 0; i <= GraphiteClient.QueueLimit; i++)
            client.SendStat("q", i, 7);
        client.SendStat("a.b", 1.5f, 1000);
        client.SendStat("c", 0.25, 1001);
        Assert.Equal(GraphiteClient.QueueLimit, client.QueuedLines);
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        try
        {
            // Within the pause after the failed attempt no send and no check starts an attempt, even with the
            // server up.
            clock.Advance(GraphiteClient.RetryPause - TimeSpan.FromMilliseconds(1));
            Assert.False(client.ValidateConnection());
            client.SendStat("pause", 1, 1);
            Assert.Equal(1, _Warnings.Count);
            Assert.Equal(GraphiteClient.QueueLimit, client.QueuedLines);

            clock.Advance(TimeSpan.FromMilliseconds(1));
            // The last millisecond completes the pause, so a check may start a new attempt. It is
            // repeated until the connection stands.
            WaitFor(() => client.ValidateConnection());
            client.SendStat("last", 9, 1002);
            using TcpClient accepted = listener.AcceptTcpClient();
            var reader = new StreamReader(accepted.GetStream());
            var lines = new List<string>();
            // A full queue plus "last" makes QueueLimit + 1 lines. Asking for another would block,
            // because the connection stays open.
            while (lines.Count < GraphiteClient.QueueLimit + 1)
                lines.Add(reader.ReadLine()!);

            // The first four of 50 004 queued lines were dropped.
            Assert.Equal("q 4 7", lines[0]);
            // The point in 1.5 shows that the lines ignore the current culture, which would write
            // 1,5.
            Assert.Equal("a.b 1.5 1000", lines[^4]);
            Assert.Equal("c 0.25 1001", lines[^3]);
            Assert.Equal("pause 1 1", lines[^2]);
            Assert.Equal("last 9 1002", lines[^1]);
            Assert.Equal(0, client.QueuedLines);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public void A_disposed_client_drops_its_lines_with_a_warning()
    {
        var client = new GraphiteClient("127.0.0.1", FreePort());
        // Lets the connection warning arrive first, so that the last warning read below is the one
        // about the disposed client.
        WaitFor(() => _Warnings.Count == 1);
        client.Dispose();
        client.SendStat("x", 1, 2);
        Assert.Equal("Can't send stat x 1 2. Client disposed", _Warnings.Lines[^1]);
        Assert.Equal(0, client.QueuedLines);
    }

    [Fact]
    public void A_gatherer_sends_what_its_provider_gives_every_period_until_disposed()
    {
        var sent = new Recording();
        var clock = new FakeClock();
        using (var gatherer = new CountGatherer(sent, clock))
        {
            clock.Advance(TimeSpan.FromMilliseconds(19));
            Assert.Equal(0, sent.Count);
            // 19 + 41 = 60 ms, which is three periods of 20 ms; one large step of the clock must
            // still produce a send for each.
            clock.Advance(TimeSpan.FromMilliseconds(41));
            Assert.Equal(3, sent.Count);
        }
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(3, sent.Count);
        Assert.StartsWith("players ", sent.First);
    }

    /// <summary>
    /// Polls in real time for up to ten seconds. The condition runs once more in the final
    /// assertion, so it must stay true after first succeeding and tolerate repeated calls.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(5);
        Assert.True(condition());
    }

    /// <summary>
    /// Port 0 lets the system pick an unused port. The probe is stopped before returning, so a
    /// connection to the port is refused until a test starts its own listener.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Guards the list with a lock, because the client may log from a background thread. Plain
    /// messages are ignored, so Count covers warnings and errors alone.
    /// </summary>
    private sealed class Warnings : ILogger
    {
        public readonly List<string> Lines = new();

        public int Count
        {
            get
            {
                lock (Lines)
                    return Lines.Count;
            }
        }

        public void Log(object message) { }

        public void LogWarning(object message)
        {
            lock (Lines)
                Lines.Add(message.ToString()!);
        }

        public void LogError(object message) => LogWarning(message);
    }

    private sealed class Recording : StatsClient
    {
        private readonly List<string> _Lines = new();

        public int Count
        {
            get
            {
                lock (_Lines)
                    return _Lines.Count;
            }
        }

        public string First
        {
            get
            {
                lock (_Lines)
                    return _Lines[0];
            }
        }

        /// <summary>
        /// The timestamp is left out of the record, since it would differ from run to run.
        /// </summary>
        public override void SendStat<T>(string counter, T value, long ts)
        {
            lock (_Lines)
                _Lines.Add(counter + " " + value);
        }
    }

    /// <summary>
    /// The base class receives the period of 20 ms, the client, a fresh provider and the clock; it
    /// hands each provided number to PrepareAndSend.
    /// </summary>
    private sealed class CountGatherer(StatsClient client, TimeProvider clock)
        : StatsGathererBase<int>(20, client, new Counter(), clock)
    {
        protected override void PrepareAndSend(StatsClient statsClient, int stat) =>
            statsClient.SendStat("players", stat);
    }

    private sealed class Counter : IStatsProvider<int>
    {
        private int _Calls;

        /// <summary>
        /// Gives 1, 2, 3 and so on; the atomic increment keeps the numbers distinct if calls
        /// overlap.
        /// </summary>
        public int GetStats() => Interlocked.Increment(ref _Calls);
    }
}
