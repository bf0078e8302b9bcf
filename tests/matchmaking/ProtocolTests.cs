/*
 * Tests the game client's side of the matchmaker protocol over a real loopback connection. A
 * Conversation joins a protocol client to a RawPeer that plays the server: the test sends server
 * messages from the peer, then checks the client's handlers or reads its answers from the wire.
 * Handlers run apart from the test's thread, so what they see goes into concurrent queues, and a
 * test waits for a known last event before comparing. One test uses a JoinMatchPromise with no
 * connection at all.
 */
using System;
using System.Collections.Concurrent;
using System.Linq;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Xunit;

namespace Tarvex.Matchmaking.Tests;

public class ProtocolTests
{
    private sealed class Conversation : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the listener is up before the
        /// client connects to it.
        /// </summary>
        private readonly Loopback _Loopback = new();

        public Conversation()
        {
            Client = MatchmakerClientFactory.CreateTcp<
                MatchmakerRequestImplementation,
                MatchmakerMatchImplementation,
                MatchingStatsImplementation
            >("127.0.0.1", _Loopback.Port);
            Server = _Loopback.Accept();
            Client.OnKicked += Kicks.Enqueue;
            // Tests send straight after construction, so the connection has to be writable by
            // then.
            Assert.True(Wait.Until(() => Client.CanWrite));
        }

        public MatchmakerClientProtocol<
            MatchmakerRequestImplementation,
            MatchmakerMatchImplementation,
            MatchingStatsImplementation
        > Client { get; }

        public RawPeer Server { get; }

        public ConcurrentQueue<KickReason> Kicks { get; } = new();

        public void Dispose()
        {
            Client.Dispose();
            Server.Dispose();
            _Loopback.Dispose();
        }
    }

    /// <summary>
    /// Makes a new match, with a new id, on each call; keep the returned offer if its id is to be
    /// compared with the answer.
    /// </summary>
    private static ServerHostMatch<
        MatchmakerRequestImplementation,
        MatchmakerMatchImplementation
    > HostOffer() => new() { Match = new MatchmakerMatchImplementation(4, 4) };

    [Fact]
    public void The_registration_reaches_the_matchmaker()
    {
        using var conversation = new Conversation();
        var request = Requests.Person("u");

        Assert.Equal(1, conversation.Client.Register(new() { MatchParams = request }));

        var received = Assert.IsType<ClientMatchmakerRegister<MatchmakerRequestImplementation>>(
            conversation.Server.Read()
        );
        Assert.Equal(request.PlayerId, received.MatchParams.PlayerId);
    }

    [Fact]
    public void With_the_default_handlers_a_host_offer_gets_no_answer_and_a_join_ends_the_connection()
    {
        using var conversation = new Conversation();
        using var log = new LogCapture(line =>
            line.Contains("Can't decline joining match", StringComparison.Ordinal)
        );

        // Nothing answers the offer: an answer would be waiting ahead of the close, and Closed
        // would then read a byte and return false. The join, which is sent second, is what ends
        // the connection.
        conversation.Server.Send(HostOffer());
        conversation.Server.Send(
            new ServerJoinMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>
            {
                Match = new(4, 4),
            }
        );

        Assert.True(conversation.Server.Closed());
        // Only asks for some line, since this text carries no match id to tell one test's lines
        // from another's.
        Assert.NotEmpty(log.Lines);
        Assert.True(Wait.Until(() => conversation.Kicks.Contains(KickReason.Disconnect)));
    }

    [Fact]
    public void A_host_handler_that_answers_replies_at_once_and_the_promise_can_still_answer()
    {
        using var conversation = new Conversation();
        JoinMatchPromise<MatchmakerMatchImplementation>? promise = null;
        conversation.Client.OnHostMatch += offered =>
        {
            promise = offered;
            // The returned value is sent as the answer, so once the peer has read it the handler
            // must have run and promise is set.
            return true;
        };
        var offer = HostOffer();

        conversation.Server.Send(offer);
        var first = Assert.IsType<ClientHostMatchAccepted>(conversation.Server.Read());

        Assert.Equal((offer.Match.Id, true), (first.MatchId, first.Acceptance));
        // The handler's own answer does not use up the promise. TryAnswer(false) therefore still
        // sends a second message, and only after that does a further TryAnswer return false.
        Assert.False(promise!.Answered);
        Assert.True(promise.TryAnswer(false));
        Assert.False(Assert.IsType<ClientHostMatchAccepted>(conversation.Server.Read()).Acceptance);
        Assert.False(promise.TryAnswer(true));
    }

    /// <summary>
    /// The processor has no connection, so nothing can be sent. The attempt still spends the
    /// promise: false here means not delivered, not open to another try.
    /// </summary>
    [Fact]
    public void A_promise_answered_without_a_connection_reports_false_and_stays_answered()
    {
        var promise = new JoinMatchPromise<MatchmakerMatchImplementation>(
            new(4, 4),
            new MatchmakerMessageProcessor()
        );

        Assert.False(promise.TryAnswer(true));
        Assert.True(promise.Answered);
    }

    [Fact]
    public void Joins_kicks_and_status_reach_their_handlers()
    {
        using var conversation = new Conversation();
        var joined = new ConcurrentQueue<Guid>();
        var status = new ConcurrentQueue<int>();
        var stats = new ConcurrentQueue<int>();
        conversation.Client.OnJoinMatch += match =>
        {
            joined.Enqueue(match.Id);
            return true;
        };
        conversation.Client.OnMatchingInfo += state => status.Enqueue(state.PlayersInRoom);
        conversation.Client.OnServerInfo += server => stats.Enqueue(server.MatchesServed);
        var join = new ServerJoinMatch<
            MatchmakerRequestImplementation,
            MatchmakerMatchImplementation
        >
        {
            Match = new(4, 4),
        };

        conversation.Server.Send(
            new ServerMatchingStatus<MatchingStatsImplementation>
            {
                State = new() { PlayersInRoom = 2 },
            }
        );
        conversation.Server.Send(
            new ServerCurrentStats { Stats = new ServerStats { MatchesServed = 9 } }
        );
        conversation.Server.Send(join);
        // The kick goes last on the same connection. Once it has been handled the three earlier
        // messages have been too, so the queues can be compared exactly without further waits.
        conversation.Server.Send(new ServerClientKick { Reason = KickReason.Timeout });

        Assert.True(Wait.Until(() => conversation.Kicks.Contains(KickReason.Timeout)));
        Assert.Equal(new[] { join.Match.Id }, joined);
        Assert.Equal(new[] { 2 }, status);
        Assert.Equal(new[] { 9 }, stats);
    }

    [Fact]
    public void Disposing_the_protocol_closes_the_connection_without_a_kick()
    {
        var conversation = new Conversation();

        conversation.Client.Dispose();

        Assert.True(conversation.Server.Closed());
        Assert.False(conversation.Client.CanWrite);
        // Disposing lets go of the close before it closes, and joins the reader: no kick can follow.
        Assert.Empty(conversation.Kicks);
        // This disposes the client a second time, so its Dispose has to accept a repeated call.
        conversation.Dispose();
    }
}
