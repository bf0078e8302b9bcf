/*
 * Starts the backend, matchmaker and relay together and talks to them as players would. NewAccount
 * signs a player in by calling the backend's Api directly, and the tests then register that id
 * with the matchmaker over a RawPeer and wait in Matched for the outcome. The tests show that the
 * matchmaker asks the backend about each person: the kit in a match comes from there, and an
 * unknown player gets no match. Folder, log and servers are new for each test.
 */
using System;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Text;
using System.Threading.Tasks;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Tarvex.Matchmaking.Tests;
using Xunit;
using Zarn.Utils.Logger;

namespace Tarvex.Servers.Tests.Matchmaking;

using HostMatch = ServerHostMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>;
using JoinMatch = ServerJoinMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>;
using Register = ClientMatchmakerRegister<MatchmakerRequestImplementation>;

/// <summary>The stand-ins started together, as the servers' command starts them, on free loopback ports.</summary>
public sealed class StandInServersTests : IAsyncLifetime
{
    /// <summary>
    /// Nothing in this class creates the folder. The servers must have made it by the time
    /// DisposeAsync deletes it, because Directory.Delete throws on a missing folder.
    /// </summary>
    private readonly string _Folder = Path.Combine(
        Path.GetTempPath(),
        "tarvex-standins-" + Guid.NewGuid().ToString("N")
    );
    /// <summary>
    /// Collects what the servers log for the last test to read. The logger gets a synchronized
    /// wrapper around it, since several servers may write at once.
    /// </summary>
    private readonly StringWriter _Log = new();
    private StandInServers _Servers = null!;

    /// <summary>
    /// Port 0 lets the system choose a free port, so the tests must read the real ports from
    /// _Servers after the start.
    /// </summary>
    public async Task InitializeAsync() =>
        _Servers = await StandInServers.StartAsync(
            new StandInServersOptions
            {
                DataFolder = _Folder,
                BackendPort = 0,
                MatchmakerPort = 0,
                RelayPort = 0,
                FillWindow = TimeSpan.FromMilliseconds(300),
            },
            new TextLogger(TextWriter.Synchronized(_Log))
        );

    public async Task DisposeAsync()
    {
        // The servers stop before their data folder is deleted from under them.
        await _Servers.DisposeAsync();
        Directory.Delete(_Folder, recursive: true);
    }

    // Reads until the peer is told to host, which it accepts at once, or to join.
    private static MatchmakerMatchImplementation Matched(RawPeer peer)
    {
        // Any other message is passed over. Read returns null once the connection is closed, which
        // ends the loop and leads to the exception below.
        while (peer.Read() is { } message)
            switch (message)
            {
                case HostMatch host:
                    peer.Send(
                        new ClientHostMatchAccepted { MatchId = host.Match.Id, Acceptance = true }
                    );
                    return host.Match;
                case JoinMatch join:
                    return join.Match;
            }
        throw new InvalidOperationException("the matchmaker closed the connection");
    }

    // A new account, signed in at the backend the way the game signs in: it owns its start character and weapon.
    private string NewAccount()
    {
        // The request is wrapped twice: it is serialized, placed in a DataCollection that is
        // serialized in turn, and the result is signed with the packaged salt. A UserId of sixteen
        // zero bytes names no existing player, so the backend makes one.
        var body = new Tarvex.Servers.Backend.RequestSigner(
            Tarvex.Servers.Backend.PackagedFiles.SigningSalt()
        ).Sign(
            HarbekLib.UniversalSerializer.Serializer.Serialize(
                new S.DataCollection
                {
                    Request = HarbekLib.UniversalSerializer.Serializer.Serialize(
                        new S.Request { UserId = new byte[16], InitRequest = new S.InitRequest() }
                    ),
                }
            )
        );
        // The secret is made for this call and not kept, so the account is known from here on only
        // by the id returned. The answer is unwrapped in the reverse order, collection first and
        // response second.
        var answer = HarbekLib.UniversalSerializer.Serializer.Deserialize<S.DataCollection>(
            _Servers.Backend.Api.Handle("InitRequest", body, S.PlayerSecret.New())
        );
        var response = HarbekLib.UniversalSerializer.Serializer.Deserialize<S.Response>(
            answer.Response!
        );
        return new Guid(response.PlayerId!).ToString("D");
    }

    [Fact]
    public async Task Two_people_share_one_match_with_the_kits_the_backend_holds_and_bots_take_the_other_seats()
    {
        // Only the first account's kit is fetched. It serves for both people, because every new
        // account starts with the same character and weapon.
        var (a, b) = (NewAccount(), NewAccount());
        var held = _Servers.Backend.Api.KitOf(Guid.Parse(a))!;
        using var first = RawPeer.Connect(_Servers.Matchmaker.Port);
        using var second = RawPeer.Connect(_Servers.Matchmaker.Port);
        // Both claim a character and weapon level they do not own.
        first.Send(new Register { MatchParams = Requests.Person(a) });
        second.Send(new Register { MatchParams = Requests.Person(b) });

        // Matched blocks while it reads, so each peer needs a task of its own: one is told to host
        // and must accept while the other waits to join.
        var matches = await Task.WhenAll(
            Task.Run(() => Matched(first)),
            Task.Run(() => Matched(second))
        );

        Assert.Equal(matches[0].Id, matches[1].Id);
        // Four seats, two people and so two bots.
        Assert.Equal(4, matches[0].Party.Count);
        Assert.Equal(2, matches[0].Party.Count(entry => entry.IsBot));
        Assert.All(
            matches[0].Party.Where(entry => !entry.IsBot),
            person =>
            {
                var kit = person.MatchmakerPlayerData!;
                Assert.Equal(
                    (held.CharacterId, held.CharacterLevel, held.WeaponTypeId, held.WeaponLevel),
                    (kit.CharacterId, kit.CharacterLevel, kit.WeaponTypeId, kit.WeaponLevel)
                );
            }
        );
        Assert.NotEqual("Scout", held.CharacterId);
    }

    [Fact]
    public void A_player_the_backend_does_not_know_is_not_matched()
    {
        using var stranger = RawPeer.Connect(_Servers.Matchmaker.Port);
        // The id is well formed but was never signed in. The matchmaker closes the connection,
        // Read returns null, and Matched throws the exception expected below.
        stranger.Send(new Register { MatchParams = Requests.Person(Guid.NewGuid().ToString()) });

        Assert.Throws<InvalidOperationException>(() => Matched(stranger));
    }

    [Fact]
    public async Task The_backend_answers_on_its_port_and_the_log_says_where_both_listen()
    {
        using var http = new HttpClient();
        // The body is deliberately unsigned. The HTTP status is 200 all the same, so it shows that
        // the backend is listening and says nothing about whether a request was accepted.
        using var answer = await http.PostAsync(
            _Servers.Backend.ApiAddress + "/SyncTime",
            new ByteArrayContent(Encoding.UTF8.GetBytes("not signed"))
        );

        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        var log = _Log.ToString();
        Assert.Contains("backend listening on " + _Servers.Backend.ApiAddress, log);
        Assert.Contains($"matchmaker listening on 127.0.0.1:{_Servers.Matchmaker.Port}", log);
    }
}
