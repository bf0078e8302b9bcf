/*
 * Tests StandInMatchmaker from outside, over real sockets: grouping people into matches, filling
 * up with bots, choosing and replacing the host, and limits on connections and frames. The nested
 * Server starts a matchmaker with short times and hands out peers; Seeker registers a person, and
 * Next reads past search statuses to the message a test wants. Registrations on different
 * connections can arrive in any order, so tests wait for a status or a connection count before the
 * next step when order matters. Tests of deadlines pass a FakeClock, while Until waits in real
 * time for the server's threads. A separate class counts process threads and runs outside the
 * parallel tests.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Tarvex.Matchmaking.StandIn;
using Tarvex.Tests;
using Xunit;

namespace Tarvex.Matchmaking.Tests;

using HostMatch = ServerHostMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>;
using JoinMatch = ServerJoinMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>;
using Register = ClientMatchmakerRegister<MatchmakerRequestImplementation>;
using Status = ServerMatchingStatus<MatchingStatsImplementation>;

public class StandInMatchmakerTests
{
    internal sealed class Server : IDisposable
    {
        private readonly List<RawPeer> _Peers = new();

        /// <summary>
        /// The defaults suit most tests: a short fill window, and deadlines too long to matter.
        /// Without a clock the matchmaker runs on system time.
        /// </summary>
        public Server(
            bool solo = false,
            int windowMs = 400,
            int hostAnswerMs = 5000,
            int seed = 1,
            int maxConnections = 256,
            int frameDeadlineMs = 30000,
            int firstFrameDeadlineMs = 10000,
            TimeProvider? clock = null
        )
        {
            Matchmaker = new StandInMatchmaker(
                new StandInMatchmakerOptions
                {
                    Port = 0,
                    Solo = solo,
                    FillWindow = TimeSpan.FromMilliseconds(windowMs),
                    HostAnswerTimeout = TimeSpan.FromMilliseconds(hostAnswerMs),
                    Seed = seed,
                    MaxConnections = maxConnections,
                    FrameDeadline = TimeSpan.FromMilliseconds(frameDeadlineMs),
                    FirstFrameDeadline = TimeSpan.FromMilliseconds(firstFrameDeadlineMs),
                    Clock = clock ?? TimeProvider.System,
                }
            );
            Matchmaker.Start();
        }

        public StandInMatchmaker Matchmaker { get; }

        /// <summary>
        /// Recorded so that Dispose also closes the peers a test leaves open.
        /// </summary>
        public RawPeer Peer()
        {
            var peer = RawPeer.Connect(Matchmaker.Port);
            _Peers.Add(peer);
            return peer;
        }

        /// <summary>
        /// Returns as soon as the bytes are written, perhaps before the matchmaker has handled
        /// them. A test that needs this person to be first must read a status before it adds the
        /// next one.
        /// </summary>
        public (RawPeer Peer, MatchmakerRequestImplementation Request) Seeker(
            string userId,
            string version = "1.0"
        )
        {
            var peer = Peer();
            var request = Requests.Person(userId, version);
            peer.Send(new Register { MatchParams = request });
            return (peer, request);
        }

        public void Dispose()
        {
            Matchmaker.Dispose();
            foreach (var peer in _Peers)
                peer.Dispose();
        }
    }

    // The next message of the kind, past any search status; null when the connection closed first.
    internal static (T? Message, string? Json) Next<T>(RawPeer peer)
        where T : MatchmakerMessage
    {
        while (peer.ReadJson() is { } json)
        {
            var message = MatchmakerMessageSerializer.Instance.Deserialize(
                Encoding.UTF8.GetBytes(json),
                Encoding.UTF8.GetByteCount(json)
            );
            // The type test comes first, so asking for Status itself returns the next status.
            if (message is T wanted)
                return (wanted, json);
            // Any other kind fails the test, so a message that should not have been sent cannot
            // slip by unnoticed.
            Assert.IsType<Status>(message);
        }
        return (null, null);
    }

    /// <summary>
    /// Takes the raw text of the match, so a comparison also notices changed field order or
    /// formatting, not only changed values.
    /// </summary>
    private static string MatchJson(string messageJson) =>
        JsonDocument.Parse(messageJson).RootElement.GetProperty("Match").GetRawText();

    /// <summary>
    /// The window is sixty seconds but a read gives up after five, so receiving the offer at all
    /// shows that solo mode did not wait.
    /// </summary>
    [Fact]
    public void Alone_a_person_hosts_at_once_among_three_bots()
    {
        using var server = new Server(solo: true, windowMs: 60_000);
        var (peer, request) = server.Seeker("me");

        var match = Next<HostMatch>(peer).Message!.Match;

        Assert.Equal(new byte[] { 0, 1, 2, 3 }, match.Teams.Select(team => team.Id));
        Assert.All(match.Teams, team => Assert.Single(team.Players));
        var me = match.Party.Single(entry => !entry.IsBot);
        Assert.Equal(request.PlayerId, me.PlayerId);
        Assert.Equal(request.PlayerId, match.MasterPlayerId);
        Assert.Equal(me.TeamId, match.Teams.Single(team => team.Players.Contains(me)).Id);
        Assert.Equal("SMG", me.MatchmakerPlayerData!.WeaponTypeId);
        Assert.Equal(3, match.CountBots);
        Assert.All(
            match.Party.Where(entry => entry.IsBot),
            bot =>
                Assert.Equal(bot.TeamId, match.Teams.Single(team => team.Players.Contains(bot)).Id)
        );
        // Both ids must differ across the person and the three bots, or entries could not be told
        // apart.
        Assert.Equal(4, match.Party.Select(entry => entry.PlayerId).Distinct().Count());
        Assert.Equal(
            4,
            match.Party.Select(entry => entry.MatchmakerPlayerData!.UserId).Distinct().Count()
        );
        Assert.True(match.MatchWithBots);
        // The sixty seconds are the fill window given to the server above.
        Assert.Equal(TimeSpan.FromSeconds(60), match.MaxSearchTime);
    }

    /// <summary>
    /// The same version and mode would let these two share a match outside solo mode; here each
    /// gets three bots and a match of their own.
    /// </summary>
    [Fact]
    public void Alone_two_people_are_never_grouped()
    {
        using var server = new Server(solo: true, windowMs: 60_000);
        var (first, _) = server.Seeker("a");
        var (second, _) = server.Seeker("b");

        var one = Next<HostMatch>(first).Message!.Match;
        var two = Next<HostMatch>(second).Message!.Match;

        Assert.NotEqual(one.Id, two.Id);
        Assert.Equal(3, one.CountBots);
        Assert.Equal(3, two.CountBots);
    }

    [Fact]
    public void Nothing_is_sent_before_the_registration()
    {
        var clock = new FakeClock();
        using var server = new Server(solo: true, clock: clock);
        var peer = server.Peer();
        // Connecting returns before the matchmaker has counted the connection; moving the clock
        // earlier would test nothing.
        Until(() => server.Matchmaker.Connections == 1, "the connection to be open");

        // Nine seconds of the matchmaker's ticks, short of the first frame's deadline: anything they sent would
        // be waiting at the peer once they are done.
        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Equal(0, peer.Available);

        peer.Send(new Register { MatchParams = Requests.Person("late") });

        // Uses Read instead of Next, so the offer has to be the very first message, with no status
        // ahead of it.
        Assert.IsType<HostMatch>(peer.Read());
    }

    [Fact]
    public void People_of_one_version_and_mode_share_a_match_that_the_joiner_receives_unchanged()
    {
        using var server = new Server(windowMs: 400);
        var a = server.Seeker("a");
        // Waiting for the status of 1 makes sure a is registered before b, which is what makes a
        // the master.
        Assert.Equal(1, Next<Status>(a.Peer).Message!.State.PlayersInRoom);
        var b = server.Seeker("b");

        var (hostMessage, hostJson) = Next<HostMatch>(a.Peer);
        // The joiner is told after the host accepts, so without this answer b would not get its
        // JoinMatch.
        a.Peer.Send(
            new ClientHostMatchAccepted { MatchId = hostMessage!.Match.Id, Acceptance = true }
        );
        var (joinMessage, joinJson) = Next<JoinMatch>(b.Peer);

        var match = hostMessage.Match;
        Assert.Equal(a.Request.PlayerId, match.MasterPlayerId);
        Assert.Equal(
            new[] { a.Request.PlayerId, b.Request.PlayerId }.OrderBy(id => id),
            match.Party.Where(e => !e.IsBot).Select(e => e.PlayerId).OrderBy(id => id)
        );
        Assert.Equal(2, match.CountBots);
        // Host and joiner must hold the same match, bots and team places included, because each
        // builds the game from its own copy.
        Assert.Equal(MatchJson(hostJson!), MatchJson(joinJson!));
    }

    [Fact]
    public void A_full_match_starts_without_waiting_for_the_window()
    {
        using var server = new Server(windowMs: 60_000);
        var seekers = new List<(RawPeer Peer, MatchmakerRequestImplementation Request)>();
        for (var i = 0; i < 4; i++)
        {
            seekers.Add(server.Seeker("p" + i));
            // Reading 1, 2 and 3 in turn proves that each person is in before the next registers.
            // The fourth fills the match, so the loop expects no status for it.
            if (i < 3)
                Assert.Equal(i + 1, Next<Status>(seekers[0].Peer).Message!.State.PlayersInRoom);
        }

        var host = Next<HostMatch>(seekers[0].Peer).Message!.Match;

        Assert.False(host.MatchWithBots);
        Assert.Equal(0, host.CountBots);
        Assert.All(host.Teams, team => Assert.Single(team.Players));
    }

    /// <summary>
    /// The second "a" has the same user id and "b" another version, so none of the three may share.
    /// Each match ends with one person and three bots.
    /// </summary>
    [Fact]
    public void Other_versions_and_the_same_user_twice_go_to_other_matches()
    {
        using var server = new Server(windowMs: 300);
        var a = server.Seeker("a");
        var again = server.Seeker("a");
        var old = server.Seeker("b", version: "0.9");

        Assert.Equal(3, Next<HostMatch>(a.Peer).Message!.Match.CountBots);
        Assert.Equal(3, Next<HostMatch>(again.Peer).Message!.Match.CountBots);
        Assert.Equal(3, Next<HostMatch>(old.Peer).Message!.Match.CountBots);
    }

    [Fact]
    public void Immediate_and_bot_only_requests_start_at_once()
    {
        using var server = new Server(windowMs: 60_000);
        var waiting = server.Seeker("w");
        // The waiting person must be in an open match first, or the immediate request would have
        // nobody to join.
        Assert.Equal(1, Next<Status>(waiting.Peer).Message!.State.PlayersInRoom);
        var peer = server.Peer();
        var immediate = Requests.Person("i");
        immediate.AllowImmediateSearch = true;
        var lonely = server.Peer();
        var botOnly = Requests.Person("o");
        botOnly.BotOnly = true;

        peer.Send(new Register { MatchParams = immediate });
        lonely.Send(new Register { MatchParams = botOnly });

        // The immediate request joined the waiting person and started their match early: two
        // people and two bots. The bot-only request stayed apart with three bots.
        var shared = Next<HostMatch>(waiting.Peer).Message!.Match;
        Assert.Equal(2, shared.CountBots);
        Assert.Equal(3, Next<HostMatch>(lonely).Message!.Match.CountBots);
    }

    [Fact]
    public void A_close_while_searching_is_a_leave()
    {
        using var server = new Server(windowMs: 700);
        var stays = server.Seeker("stays");
        Assert.Equal(1, Next<Status>(stays.Peer).Message!.State.PlayersInRoom);
        var leaves = server.Seeker("leaves");
        // A status of 2 shows that the leaver was really in the match; otherwise the result would
        // be the same without any leave being handled.
        Assert.Equal(2, Next<Status>(leaves.Peer).Message!.State.PlayersInRoom);

        leaves.Peer.Dispose();

        var match = Next<HostMatch>(stays.Peer).Message!.Match;
        Assert.Equal(
            stays.Request.PlayerId,
            Assert.Single(match.Party, entry => !entry.IsBot).PlayerId
        );
        Assert.Equal(3, match.CountBots);
    }

    /// <summary>
    /// The three cases end the first host's turn in different ways: a closed socket, a refusal, and
    /// no answer within 600 ms. Each must leave b with a fresh offer.
    /// </summary>
    [Theory]
    [InlineData("close")]
    [InlineData("decline")]
    [InlineData("silence")]
    public void When_the_host_fails_the_next_person_hosts_a_renamed_match(string failure)
    {
        using var server = new Server(windowMs: 300, hostAnswerMs: 600);
        var a = server.Seeker("a");
        Assert.Equal(1, Next<Status>(a.Peer).Message!.State.PlayersInRoom);
        var b = server.Seeker("b");
        var first = Next<HostMatch>(a.Peer).Message!.Match;

        if (failure == "close")
            a.Peer.Dispose();
        else if (failure == "decline")
            a.Peer.Send(new ClientHostMatchAccepted { MatchId = first.Id, Acceptance = false });
        // After "close" the test's own socket is gone, so a kick can be read only in the other two
        // cases. A refusal gives Unknown and silence gives Timeout, and the connection is then
        // closed.
        if (failure != "close")
        {
            var kick = Next<ServerClientKick>(a.Peer).Message!;
            Assert.Equal(
                failure == "decline" ? KickReason.Unknown : KickReason.Timeout,
                kick.Reason
            );
            Assert.True(a.Peer.Closed());
        }

        // Next fails on a JoinMatch, so this also shows that b was not sent into the first match.
        // The new one still has four entries, now with three bots: the failed host's place went to
        // a bot.
        var second = Next<HostMatch>(b.Peer).Message!.Match;
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(b.Request.PlayerId, second.MasterPlayerId);
        Assert.Equal(4, second.Party.Count);
        Assert.Equal(3, second.CountBots);
    }

    [Fact]
    public void A_late_answer_for_an_old_match_is_ignored()
    {
        using var server = new Server(solo: true);
        var a = server.Seeker("a");
        var match = Next<HostMatch>(a.Peer).Message!.Match;

        // The first answer names a match that does not exist, and the last arrives after the match
        // was accepted; neither may have an effect. The new seeker then shows that the matchmaker
        // is still serving.
        a.Peer.Send(new ClientHostMatchAccepted { MatchId = Guid.NewGuid(), Acceptance = false });
        a.Peer.Send(new ClientHostMatchAccepted { MatchId = match.Id, Acceptance = true });
        a.Peer.Send(new ClientHostMatchAccepted { MatchId = match.Id, Acceptance = false });

        var fresh = server.Seeker("b");
        Assert.NotNull(Next<HostMatch>(fresh.Peer).Message);
    }

    /// <summary>
    /// The cases are no teams, teams with no places, a million places, and 257 teams of one. A
    /// refused request gets a kick before the close, so the client learns of it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 0)]
    [InlineData(1000, 1000)]
    [InlineData(257, 1)]
    public void Requests_for_impossible_teams_are_kicked(int teams, int perTeam)
    {
        using var server = new Server(solo: true);
        var peer = server.Peer();
        var request = Requests.Person("x");
        request.TeamsCount = teams;
        request.PlayersInTeam = perTeam;

        peer.Send(new Register { MatchParams = request });

        Assert.Equal(KickReason.Unknown, Next<ServerClientKick>(peer).Message!.Reason);
        Assert.True(peer.Closed());
    }

    [Fact]
    public void A_bad_frame_closes_that_connection_only()
    {
        using var server = new Server(solo: true);
        var garbage = server.Peer();
        var json = server.Peer();

        // Read as a little-endian length, these bytes give 2,147,483,647. The other peer's frame
        // has a proper length, but its JSON breaks off at "[}".
        garbage.SendBytes(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F });
        json.SendJson(
            "{\"Type\":\"ClientMatchmakerRegister`1[MatchmakerRequestImplementation]\",\"MatchParams\":[}"
        );

        // Closed is true only if nothing was sent first, so a bad frame gets no kick, unlike a
        // request with impossible teams.
        Assert.True(garbage.Closed());
        Assert.True(json.Closed());
        Assert.NotNull(Next<HostMatch>(server.Seeker("fine").Peer).Message);
    }

    [Fact]
    public void Past_the_cap_a_connection_is_kicked_and_a_freed_place_is_taken_again()
    {
        // The filter fits this test's cap of 2, which keeps out refusals logged by servers with
        // other caps.
        using var log = new LogCapture(text => text.EndsWith(": 2 are open"));
        using var server = new Server(solo: true, maxConnections: 2);
        var first = server.Peer();
        var second = server.Peer();
        // Both places must be taken before the next peers connect, or one of those could get in.
        // Neither has registered: an open connection alone uses a place.
        Until(() => server.Matchmaker.Connections == 2, "both to be open");

        var third = server.Peer();
        var fourth = server.Peer();

        foreach (var refused in new[] { third, fourth })
        {
            Assert.Equal(
                KickReason.Unknown,
                Assert.IsType<ServerClientKick>(refused.Read()).Reason
            );
            Assert.True(refused.Closed());
        }
        // The first refusal is noted; the next within the interval waits for a later note.
        var note = Assert.Single(log.Lines);
        Assert.Equal(MatchmakerLogLevel.Warning, note.Level);
        Assert.StartsWith("Refused 1 connection(s)", note.Text);
        first.Dispose();
        // The place is free only once the matchmaker has noticed the close, so connecting sooner
        // could be refused.
        Until(() => server.Matchmaker.Connections == 1, "the first to be gone");
        Assert.NotNull(Next<HostMatch>(server.Seeker("later").Peer).Message);
        // The second peer kept its place through the refusals and can still register on it.
        Assert.NotNull(Next<HostMatch>(SeekerOn(second, "second")).Message);
    }

    [Fact]
    public void A_frame_not_finished_in_time_closes_its_connection_though_bytes_keep_coming()
    {
        var clock = new FakeClock();
        using var server = new Server(solo: true, frameDeadlineMs: 600, clock: clock);
        var slow = server.Peer();
        var prefix = new byte[4];
        // Promises 900,000 bytes, of which the test sends a few hundred, so the frame stays
        // unfinished.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(prefix, 900_000);
        slow.SendBytes(prefix);
        Until(() => server.Matchmaker.Connections == 1, "the connection to be open");

        // Bytes keep coming while the clock stays short of the deadline, counted from the frame's first byte.
        for (var i = 0; i < 5; i++)
        {
            slow.SendBytes(new byte[100]);
            clock.Advance(TimeSpan.FromMilliseconds(100));
        }
        Assert.Equal(1, server.Matchmaker.Connections);

        Until(
            () =>
            {
                // The matchmaker may have read the first byte only after some of the steps above,
                // so the exact moment of the cut is not known; the clock moves on in steps until
                // it comes.
                clock.Advance(TimeSpan.FromMilliseconds(100));
                return server.Matchmaker.Connections == 0;
            },
            "the trickling frame to be cut off"
        );
        Assert.True(slow.Closed());
        Assert.NotNull(Next<HostMatch>(server.Seeker("fine").Peer).Message);
    }

    [Fact]
    public void Connections_that_never_send_a_whole_first_frame_give_their_places_back_by_its_deadline()
    {
        using var log = new LogCapture(text => text.Contains("sent no whole frame"));
        var clock = new FakeClock();
        using var server = new Server(maxConnections: 3, firstFrameDeadlineMs: 800, clock: clock);
        // One says nothing, one sends half a length, and one a request: only the last has asked for anything.
        var silent = server.Peer();
        var halting = server.Peer();
        // Two of the four prefix bytes: the length itself is incomplete, so the connection has
        // sent something but no whole frame.
        halting.SendBytes([9, 0]);
        var (waiting, _) = server.Seeker("waiting");
        // The status proves that this registration was read as a whole frame before the clock
        // moves.
        Assert.IsType<Status>(waiting.Read());
        Until(() => server.Matchmaker.Connections == 3, "all three to be open");

        // All three places are taken, so this one is refused; it shows that the idle connections
        // really were blocking others.
        var refused = server.Peer();
        Assert.IsType<ServerClientKick>(refused.Read());
        // At 700 ms all three are still open; 200 ms more make 900, past the deadline of 800, and
        // the two without a whole frame go.
        clock.Advance(TimeSpan.FromMilliseconds(700));
        Assert.Equal(3, server.Matchmaker.Connections);
        clock.Advance(TimeSpan.FromMilliseconds(200));
        Until(() => server.Matchmaker.Connections == 1, "the two that asked for nothing to go");

        Assert.True(silent.Closed());
        Assert.True(halting.Closed());
        // The first closing is noted; the next within the interval waits for a later note.
        Assert.StartsWith("1 connection(s) sent no whole frame", Assert.Single(log.Lines).Text);
        // The one that asked keeps its place past the deadline, and the next person gets one.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, server.Matchmaker.Connections);
        var later = SeekerOn(server.Peer(), "later");
        // The registration has to be in before the clock moves, so that the second advanced below
        // covers its whole 400 ms fill window.
        Until(() => later.Available > 0, "the later one's status");
        clock.Advance(TimeSpan.FromSeconds(1));
        // The first offer was sent long before and waited unread. The clock has moved 2.9 seconds
        // in all, within the five seconds a host has to answer, so no kick has come in its place.
        Assert.NotNull(Next<HostMatch>(waiting).Message);
        Assert.NotNull(Next<HostMatch>(later).Message);
    }

    /// <summary>
    /// Fifty teams of four give 200 places for 40 people, so the match cannot fill and statuses
    /// keep coming up to 40. The registrations run in parallel, and the rounds repeat the race.
    /// </summary>
    [Fact]
    public void Everyone_sees_the_search_status_in_the_order_it_changed()
    {
        const int people = 40;
        for (var round = 0; round < 5; round++)
        {
            using var server = new Server(windowMs: 5000);
            // All connections are opened beforehand, so that the registrations alone compete.
            var peers = Enumerable.Range(0, people).Select(_ => server.Peer()).ToArray();
            Parallel.For(
                0,
                people,
                i =>
                {
                    var request = Requests.Person("p" + i);
                    request.TeamsCount = 50;
                    request.PlayersInTeam = 4;
                    peers[i].Send(new Register { MatchParams = request });
                }
            );

            foreach (var peer in peers)
            {
                var seen = new List<int>();
                // An empty list gives 0, so the loop starts; it ends at 40, or at a close or
                // another kind of message, which the checks below then report.
                while (seen.LastOrDefault() < people && peer.Read() is Status status)
                    seen.Add(status.State.PlayersInRoom);
                // A smaller count after a larger one would mean that two updates were sent in the
                // wrong order. Equal neighbours are allowed.
                Assert.Equal(seen.Order(), seen);
                Assert.Equal(people, seen[^1]);
            }
        }
    }

    /// <summary>
    /// Registers on a peer that is already open, where Server.Seeker would open a new connection
    /// and take another place.
    /// </summary>
    private static RawPeer SeekerOn(RawPeer peer, string userId)
    {
        peer.Send(new Register { MatchParams = Requests.Person(userId) });
        return peer;
    }

    /// <summary>
    /// Fails with the given text after five seconds, unlike Wait.Until, which returns false. It
    /// measures real time, so it also works with a FakeClock that stands still, and the condition
    /// may itself move that clock.
    /// </summary>
    internal static void Until(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "waited for " + what);
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Two servers with seed 42 must give the same match id and the same three bot ids in the same
    /// order. The person is left out, since Requests.Person draws a new PlayerId for each run.
    /// </summary>
    [Fact]
    public void One_seed_gives_the_same_matches()
    {
        Guid[] Ids()
        {
            using var server = new Server(solo: true, seed: 42);
            var match = Next<HostMatch>(server.Seeker("a").Peer).Message!.Match;
            return match
                .Party.Where(entry => entry.IsBot)
                .Select(entry => entry.PlayerId)
                .Prepend(match.Id)
                .ToArray();
        }

        Assert.Equal(Ids(), Ids());
    }

    [Fact]
    public void The_game_client_hosts_through_its_promise_and_the_other_joins()
    {
        using var server = new Server(windowMs: 300);
        using var host = MatchmakerClientFactory.CreateTcp<
            MatchmakerRequestImplementation,
            MatchmakerMatchImplementation,
            MatchingStatsImplementation
        >("127.0.0.1", server.Matchmaker.Port);
        JoinMatchPromise<MatchmakerMatchImplementation>? promise = null;
        var searching = false;
        host.OnMatchingInfo += _ => searching = true;
        host.OnHostMatch += offered =>
        {
            promise = offered;
            // Null gives no answer yet and leaves it to the promise, which the test answers later
            // from its own thread.
            return null;
        };
        Assert.True(Wait.Until(() => host.CanWrite));
        var hostRequest = Requests.Person("host");
        host.Register(new Register { MatchParams = hostRequest });
        // A status means that this client is already in the match, so it becomes the host when the
        // other person follows.
        Assert.True(Wait.Until(() => searching));
        var other = server.Seeker("other");

        Assert.True(Wait.Until(() => promise is not null));
        Assert.True(promise!.TryAnswer(true));

        var joined = Next<JoinMatch>(other.Peer).Message!.Match;
        Assert.Equal(promise.Match.Id, joined.Id);
        Assert.Equal(hostRequest.PlayerId, joined.MasterPlayerId);
    }
}

/// <summary>
/// The threads of the process counted around 150 open connections; alone, since every other test class would add
/// threads of its own meanwhile.
/// </summary>
[Collection(ThreadCount.Name)]
public sealed class ConnectionThreadTests
{
    /// <summary>
    /// A thread for each connection would add about 150. The allowance of 50 leaves room for the
    /// thread pool and the runtime to grow on their own.
    /// </summary>
    [Fact]
    public void Open_connections_cost_no_thread_each()
    {
        using var server = new StandInMatchmakerTests.Server(solo: true);
        // Counted after the server has started, so its own threads are part of the starting
        // figure.
        var before = System.Diagnostics.Process.GetCurrentProcess().Threads.Count;

        var peers = Enumerable.Range(0, 150).Select(_ => server.Peer()).ToList();
        StandInMatchmakerTests.Until(
            () => server.Matchmaker.Connections == 150,
            "every connection to be open"
        );

        Assert.InRange(
            System.Diagnostics.Process.GetCurrentProcess().Threads.Count,
            0,
            before + 50
        );
        // With 150 idle connections open, a further person must still be served; the default cap
        // of 256 leaves room for it.
        Assert.NotNull(StandInMatchmakerTests.Next<HostMatch>(server.Seeker("fine").Peer).Message);
    }
}

/// <summary>
/// Its tests do not run in parallel with other collections, so the thread count is not disturbed.
/// The attribute on the test class uses the same constant, which keeps the two names equal.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ThreadCount
{
    public const string Name = "Thread count";
}
