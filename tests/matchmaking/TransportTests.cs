/*
 * Exercises the matchmaker transport over loopback connections: frame limits, callback dispatch,
 * closing, sending and the two TCP clients. Many tests take from Served a processor that already
 * reads one stream, drive the other end through the RawPeer, and judge the result by replies,
 * SendMessage counts, log lines or the ids queued by OnClose. Incoming messages are handled on a
 * different thread from the test, so an effect that sends no reply is awaited with Wait.Until
 * before it is asserted. Log captures are opened before the action they watch.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Linq;
using System.Text;
using System.Threading;
using HarbekLib.MatchmakerShared;
using Xunit;

namespace Tarvex.Matchmaking.Tests;

public class TransportTests
{
    /// <summary>
    /// Builds one connected pair and hands the near end to a new processor; the caller disposes the
    /// processor and the peer. The Loopback is disposed on return, so the pair must keep working
    /// without it.
    /// </summary>
    private static (
        MatchmakerMessageProcessor Processor,
        RawPeer Peer,
        ConcurrentQueue<long> Closed,
        long Id
    ) Served(Action<MatchmakerMessageStream>? setUp = null)
    {
        using var loopback = new Loopback();
        var (stream, peer) = loopback.Pair();
        // Settings such as the inactivity limit go in before AddSource, so they are in place when
        // the processor takes the stream.
        setUp?.Invoke(stream);
        var processor = new MatchmakerMessageProcessor();
        var closed = new ConcurrentQueue<long>();
        // Subscribing before AddSource means that even an immediate close is queued. The queue is
        // concurrent because the event can be raised off the test thread.
        processor.OnClose += closed.Enqueue;
        var id = processor.AddSource(stream)!.Value;
        return (processor, peer, closed, id);
    }

    private static byte[] Prefix(int length)
    {
        // Four bytes, least significant first: 1,000,001 is 0x000F4241 and gives 41 42 0F 00,
        // while -1 gives FF FF FF FF.
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, length);
        return bytes;
    }

    [Fact]
    public void Replies_of_callbacks_go_back_on_the_same_stream()
    {
        var (processor, peer, _, id) = Served();
        // Here the underscore names a real variable, so disposal comes at the end of the test and
        // in reverse order: the peer first, then the processor.
        using var _ = processor;
        using var __ = peer;
        long from = 0;
        processor.RegisterCallback<ServerClientKick>(
            (kick, stream) =>
            {
                from = stream;
                // Acceptance is worked out from the reason received, so a true value at the peer
                // shows that the payload was decoded and not left at its default.
                return new ClientHostMatchAccepted
                {
                    Acceptance = kick.Reason == KickReason.Rebellion,
                };
            }
        );

        peer.Send(new ServerClientKick { Reason = KickReason.Rebellion });

        Assert.True(Assert.IsType<ClientHostMatchAccepted>(peer.Read()).Acceptance);
        // Reading this without waiting is sound because the callback sets it before returning the
        // reply that the peer has just read.
        Assert.Equal(id, from);
    }

    /// <summary>
    /// Covers both sides of the valid range: zero, a negative length, and one more than the million
    /// that the next test accepts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1_000_001)]
    public void A_frame_length_out_of_range_ends_the_connection(int length)
    {
        var (processor, peer, closed, id) = Served();
        using var _ = processor;
        using var __ = peer;

        // No payload follows the prefix, so the connection has to end on the length alone and not
        // after waiting for more bytes.
        peer.SendBytes(Prefix(length));

        Assert.True(Wait.Until(() => closed.Contains(id)));
        Assert.True(peer.Closed());
        Assert.False(processor.CanWrite);
    }

    [Fact]
    public void A_payload_of_exactly_a_million_bytes_is_read()
    {
        var (processor, peer, _, _) = Served();
        using var _ = processor;
        using var __ = peer;
        KickReason? got = null;
        processor.RegisterCallback<ServerClientKick>(
            (kick, _) =>
            {
                got = kick.Reason;
                return null;
            }
        );
        var json = "{\"Type\":\"ServerClientKick\",\"Reason\":1}";

        // The JSON is 38 ASCII characters, so 999,962 spaces bring it to exactly 1,000,000 bytes.
        // Whitespace after a JSON value is legal and leaves the message unchanged.
        peer.SendJson(json + new string(' ', 1_000_000 - json.Length));

        Assert.True(Wait.Until(() => got is not null));
        Assert.Equal(KickReason.Timeout, got);
    }

    [Fact]
    public void A_message_too_large_to_send_fails_before_anything_is_written()
    {
        var (processor, peer, _, _) = Served();
        using var _ = processor;
        using var __ = peer;
        // With 20,000 entries, an average of just over 50 bytes each is enough to pass the limit.
        // Shrinking the default request's JSON a lot could make this message fit.
        var large = new ServerJoinMatch<MatchmakerRequest, StubMatch> { Match = new StubMatch() };
        for (var i = 0; i < 20_000; i++)
            large.Match.SimpleParty.Add(new MatchmakerRequest());

        var error = Assert.Throws<InvalidOperationException>(() => processor.SendMessage(large));
        Assert.StartsWith("Allocation size ", error.Message);
        Assert.EndsWith(" exceeds the limit of 1000000", error.Message);
        // The small message must be the first thing the peer reads; any bytes left over from the
        // refused one would be taken for its length prefix.
        Assert.Equal(1, processor.SendMessage(new ServerClientKick()));
        Assert.IsType<ServerClientKick>(peer.Read());
    }

    /// <summary>
    /// Three ways to be unusable: a known class with no callback registered, an unknown type name,
    /// and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Type\":\"ClientHostMatchAccepted\",\"Acceptance\":true}")]
    [InlineData("{\"Type\":\"Nothing\"}")]
    [InlineData("not json")]
    public void A_message_nobody_takes_or_no_message_at_all_ends_that_connection_only(string json)
    {
        var (processor, peer, closed, id) = Served();
        using var _ = processor;
        using var __ = peer;
        // Matching on this stream's id keeps lines about other streams from satisfying the
        // assertion.
        using var log = new LogCapture(line =>
            line.StartsWith($"Stream {id} ", StringComparison.Ordinal)
        );

        peer.SendJson(json);

        Assert.True(Wait.Until(() => closed.Contains(id)));
        Assert.True(peer.Closed());
        Assert.Contains(log.Lines, line => line.Level == MatchmakerLogLevel.Error);
    }

    /// <summary>
    /// Unlike a class that never had a callback, which ends the connection, one whose only callback
    /// was removed is skipped and the stream stays open.
    /// </summary>
    [Fact]
    public void A_class_whose_callbacks_were_unregistered_is_accepted_and_ignored()
    {
        var (processor, peer, closed, id) = Served();
        using var _ = processor;
        using var __ = peer;
        var calls = 0;
        processor
            .RegisterCallback<ServerClientKick>(
                (_, _) =>
                {
                    calls++;
                    return null;
                }
            )
            .Dispose();
        processor.RegisterCallback<ClientHostMatchAccepted>((_, _) => new ServerClientKick());

        peer.Send(new ServerClientKick());
        peer.Send(new ClientHostMatchAccepted());

        // The reply to the second message serves as a barrier: frames are handled in order, so the
        // kick has been dealt with by now and the zero count is final.
        Assert.IsType<ServerClientKick>(peer.Read());
        Assert.Equal(0, calls);
        Assert.Empty(closed);
    }

    [Fact]
    public void A_failing_callback_without_replies_ends_the_connection_but_others_still_run()
    {
        var (processor, peer, closed, id) = Served();
        using var _ = processor;
        using var __ = peer;
        var second = false;
        // Registered first, so the throw happens before the second callback has had its turn.
        processor.RegisterCallback<ServerClientKick>(
            (_, _) => throw new InvalidOperationException("boom")
        );
        processor.RegisterCallback<ServerClientKick>(
            (_, _) =>
            {
                second = true;
                return null;
            }
        );

        peer.Send(new ServerClientKick());

        Assert.True(Wait.Until(() => closed.Contains(id)));
        // Asserted without waiting, so both callbacks must have run before the close is reported.
        Assert.True(second);
    }

    [Fact]
    public void The_peer_closing_ends_the_reader_and_raises_OnClose_once()
    {
        var (processor, peer, closed, id) = Served();
        using var _ = processor;

        Assert.True(processor.CanWrite);
        peer.Dispose();

        Assert.True(Wait.Until(() => closed.Contains(id)));
        Assert.False(processor.CanWrite);
        // A send to an id that has already closed returns 0 instead of throwing.
        Assert.Equal(0, processor.SendMessage(new ServerClientKick(), id));
        // Disposing joins the reader, so every close it would ever raise has been queued by now.
        processor.Dispose();
        Assert.True(Wait.Until(() => closed.Count >= 1));
        // Compares the whole queue, so a duplicate close or a foreign id fails as well.
        Assert.Equal(new[] { id }, closed);
    }

    [Fact]
    public void A_silent_connection_is_closed_after_the_inactivity_limit()
    {
        // Neither end sends anything, so the shortened limit of 300 ms is what ends the
        // connection.
        var (processor, peer, closed, id) = Served(stream =>
            stream.InactivityTimeout = TimeSpan.FromMilliseconds(300)
        );
        using var _ = processor;
        using var __ = peer;
        using var log = new LogCapture(line =>
            line.Contains("is inactive for", StringComparison.Ordinal)
        );

        Assert.True(Wait.Until(() => closed.Contains(id)));
        Assert.True(peer.Closed());
        Assert.Single(closed);
        Assert.NotEmpty(log.Lines);
    }

    /// <summary>
    /// Two threads send 20 messages each to one stream. If their bytes mixed, a length prefix or
    /// the JSON would be damaged and one of the 40 reads would fail.
    /// </summary>
    [Fact]
    public void Frames_from_two_writing_threads_never_interleave()
    {
        var (processor, peer, _, id) = Served();
        using var _ = processor;
        using var __ = peer;
        var big = new ServerJoinMatch<MatchmakerRequest, StubMatch> { Match = new StubMatch() };
        for (var i = 0; i < 2000; i++)
            big.Match.SimpleParty.Add(new MatchmakerRequest { TeamId = i });

        var writers = Enumerable
            .Range(0, 2)
            .Select(_ => new Thread(() =>
            {
                for (var i = 0; i < 20; i++)
                    processor.SendMessage(big, id);
            }))
            .ToArray();
        foreach (var writer in writers)
            writer.Start();
        // Reading comes before Join because the writers can block once the socket buffers are
        // full; joining first could then hang.
        for (var i = 0; i < 40; i++)
            Assert.Equal(
                2000,
                Assert
                    .IsType<ServerJoinMatch<MatchmakerRequest, StubMatch>>(peer.Read())
                    .Match.SimpleParty.Count
            );
        foreach (var writer in writers)
            writer.Join();
    }

    [Fact]
    public void Sending_needs_exactly_one_stream_and_a_working_connection()
    {
        var idle = new MatchmakerMessageProcessor();
        Assert.Equal(0, idle.SendMessage(new ServerClientKick()));
        Assert.False(idle.CanWrite);

        var (processor, peer, closed, id) = Served();
        using var _ = processor;
        // The result counts the streams written to: the unknown id adds nothing and does not stop
        // the send to the real one.
        Assert.Equal(1, processor.SendMessage(new ServerClientKick(), new[] { id, id + 1000 }));
        processor.Close(id);
        Assert.True(Wait.Until(() => closed.Contains(id)));
        Assert.Equal(0, processor.SendMessage(new ServerClientKick()));
        peer.Dispose();
    }

    /// <summary>
    /// Uses the stream without a processor. After a repeated Dispose, Write reports false and Read
    /// gives null, and neither throws.
    /// </summary>
    [Fact]
    public void A_write_on_a_closed_stream_reports_failure()
    {
        using var loopback = new Loopback();
        var (stream, peer) = loopback.Pair();
        using var _ = peer;
        Assert.True(stream.Write(new ServerClientKick()));

        stream.Dispose();
        stream.Dispose();

        Assert.False(stream.Write(new ServerClientKick()));
        Assert.Null(stream.Read());
    }

    [Fact]
    public void Dispose_waits_for_the_reader_and_may_be_repeated()
    {
        var (processor, peer, closed, id) = Served();
        using var _ = peer;

        processor.Dispose();
        processor.Dispose();

        Assert.False(processor.CanWrite);
        Assert.True(peer.Closed());
        using var loopback = new Loopback();
        var (late, latePeer) = loopback.Pair();
        using var ___ = latePeer;
        // A disposed processor refuses a new stream with null but still closes it, so the caller
        // is not left holding an open connection.
        Assert.Null(processor.AddSource(late));
        Assert.True(latePeer.Closed());
    }

    [Fact]
    public void An_unreachable_matchmaker_gets_six_attempts_alternating_ipv4_and_ipv6()
    {
        var port = Loopback.ClosedPort();
        using var log = new LogCapture(line =>
            line.Contains($"127.0.0.1:{port}", StringComparison.Ordinal)
        );

        using var client = new AsyncTcpMatchmakerClient("127.0.0.1", port);

        // The error marks the final failure, after which no more warnings are expected; hence the
        // wait on it, with a larger limit than the default.
        Assert.True(
            Wait.Until(() => log.Lines.Any(line => line.Level == MatchmakerLogLevel.Error), 10_000)
        );
        var warnings = log
            .Lines.Where(line => line.Level == MatchmakerLogLevel.Warning)
            .Select(line => line.Text)
            .ToArray();
        // Each warning starts with the attempts left, so five warnings and the closing error make
        // six attempts. Both checks depend on the wording: the first two characters here, and the
        // seventh space-separated word for the address family below.
        Assert.Equal(new[] { "5:", "4:", "3:", "2:", "1:" }, warnings.Select(text => text[..2]));
        Assert.Equal(
            new[]
            {
                "InterNetwork:",
                "InterNetworkV6:",
                "InterNetwork:",
                "InterNetworkV6:",
                "InterNetwork:",
            },
            warnings.Select(text => text.Split(' ')[6])
        );
        Assert.False(client.CanWrite);
    }

    [Fact]
    public void A_client_can_write_once_connected_and_disposing_it_closes_the_connection()
    {
        using var loopback = new Loopback();
        using var client = new AsyncTcpMatchmakerClient("127.0.0.1", loopback.Port);
        using var server = loopback.Accept();

        // This client connects in the background, so the server may have accepted before the
        // client is ready to write.
        Assert.True(Wait.Until(() => client.CanWrite));
        Assert.Equal(1, client.SendMessage(new ClientHostMatchAccepted { Acceptance = true }));
        Assert.True(Assert.IsType<ClientHostMatchAccepted>(server.Read()).Acceptance);

        client.Dispose();
        Assert.True(server.Closed());
    }

    [Fact]
    public void The_blocking_client_connects_at_once_or_fails_to_its_caller()
    {
        using var loopback = new Loopback();
        using var client = new TcpMatchmakerClient("127.0.0.1", loopback.Port);
        using var server = loopback.Accept();

        // No wait is needed, since the constructor returns only once connected; for the same
        // reason a refused connection is thrown from the constructor below.
        Assert.True(client.CanWrite);
        Assert.Equal(1, client.SendMessage(new ServerClientKick()));
        Assert.IsType<ServerClientKick>(server.Read());
        Assert.ThrowsAny<Exception>(() =>
            new TcpMatchmakerClient("127.0.0.1", Loopback.ClosedPort())
        );
    }

    [Fact]
    public void Disposing_a_client_while_it_retries_stops_it()
    {
        var port = Loopback.ClosedPort();
        using var log = new LogCapture(line =>
            line.Contains($"127.0.0.1:{port}", StringComparison.Ordinal)
        );

        var client = new AsyncTcpMatchmakerClient("127.0.0.1", port);
        Assert.True(Wait.Until(() => log.Lines.Count > 0), "the first attempt to fail");
        // Disposing waits for the connecting work, so nothing it does can come after this point.
        client.Dispose();
        var attempts = log.Lines.Count;

        // At least one failure was awaited, and a sixth would have been logged as an error, so a
        // retry that was cut short leaves one to five lines.
        Assert.InRange(attempts, 1, 5);
        Assert.DoesNotContain(log.Lines, line => line.Level == MatchmakerLogLevel.Error);
        Assert.False(client.CanWrite);
    }
}
