/*
 * Checks the JSON form of the matchmaking messages in both directions: the text a message is
 * written as, and what reading that text accepts or refuses. A test either builds a message and
 * inspects its serialized bytes through Json, which bypasses the message reader, or hands text to
 * Read, which goes through the shared MatchmakerMessageSerializer. Expected type texts and member
 * names are literals, so renaming a message class or a serialized member shows up here as a
 * changed wire format.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Xunit;

namespace Tarvex.Matchmaking.Tests;

public class WireTests
{
    /// <summary>
    /// The length handed over counts UTF-8 bytes, not characters, so the whole array is the
    /// message.
    /// </summary>
    private static MatchmakerMessage Read(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        return MatchmakerMessageSerializer.Instance.Deserialize(bytes, bytes.Length);
    }

    /// <summary>
    /// Parsing with JsonDocument shows the raw text, so a wrong name or format can't be hidden by a
    /// tolerant message reader. The returned element reads from its document; disposing that here
    /// would make the later GetProperty calls throw.
    /// </summary>
    private static JsonElement Json(MatchmakerMessage message) =>
        JsonDocument.Parse(message.Serialize()).RootElement;

    [Fact]
    public void The_registration_carries_the_whole_request_under_its_type_text()
    {
        var request = Requests.Person("u1");

        var json = Json(
            new ClientMatchmakerRegister<MatchmakerRequestImplementation> { MatchParams = request }
        );

        Assert.Equal(
            "ClientMatchmakerRegister`1[MatchmakerRequestImplementation]",
            json.GetProperty("Type").GetString()
        );
        var parameters = json.GetProperty("MatchParams");
        // This is the default DateTime: its kind is Unspecified, so no Z follows, and a zero
        // fraction is left out.
        Assert.Equal("0001-01-01T00:00:00", parameters.GetProperty("RegTime").GetString());
        Assert.Equal(
            request.PlayerId.ToString("D"),
            parameters.GetProperty("PlayerId").GetString()
        );
        // 32 hexadecimal digits plus 4 hyphens, without braces.
        Assert.Equal(36, parameters.GetProperty("PlayerId").GetString()!.Length);
        Assert.Equal(4, parameters.GetProperty("TeamsCount").GetInt32());
        Assert.Equal(
            "SMG",
            parameters.GetProperty("MatchmakerPlayerData").GetProperty("WeaponTypeId").GetString()
        );
        // An unset member must be written as an explicit null. Were it omitted,
        // GetProperty("Version") would throw instead of returning an element of kind Null.
        Assert.Equal(
            JsonValueKind.Null,
            Json(
                    new ClientMatchmakerRegister<MatchmakerRequestImplementation>
                    {
                        MatchParams = new(),
                    }
                )
                .GetProperty("MatchParams")
                .GetProperty("Version")
                .ValueKind
        );
        Assert.DoesNotContain("\n", Encoding.UTF8.GetString(new ServerClientKick().Serialize()));
    }

    /// <summary>
    /// A generic class is written as its name, a backtick with the number of arguments, then the
    /// simple argument names in brackets, parted by a comma without a space or namespace. The text
    /// must also lead back to the same closed type, since the reader picks the class to build from
    /// it.
    /// </summary>
    [Theory]
    [InlineData(typeof(ClientHostMatchAccepted), "ClientHostMatchAccepted")]
    [InlineData(
        typeof(ServerHostMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>),
        "ServerHostMatch`2[MatchmakerRequestImplementation,MatchmakerMatchImplementation]"
    )]
    [InlineData(
        typeof(ServerMatchingStatus<MatchingStatsImplementation>),
        "ServerMatchingStatus`1[MatchingStatsImplementation]"
    )]
    public void Type_texts_name_the_class_and_its_arguments(Type type, string text)
    {
        Assert.Equal(text, MatchmakerMessage.TypeText(type));
        Assert.Equal(type, MatchmakerMessageSerializer.Instance.GetSpecificType(text));
    }

    /// <summary>
    /// Only five members of the match travel. Party and Master are readable on the received object
    /// but absent from the text, so the reading side has to work them out from what was written.
    /// </summary>
    [Fact]
    public void A_match_is_written_without_its_derived_members()
    {
        var match = new MatchmakerMatchImplementation(4, 4)
        {
            MatchWithBots = true,
            MaxSearchTime = TimeSpan.FromSeconds(10),
        };
        var host = Requests.Person("host");
        match.FillTeam(host);
        match.FillTeam(
            new MatchmakerRequestImplementation { PlayerId = Guid.NewGuid(), IsBot = true }
        );
        var message = new ServerJoinMatch<
            MatchmakerRequestImplementation,
            MatchmakerMatchImplementation
        >
        {
            Match = match,
        };

        var written = Json(message).GetProperty("Match");
        var received = Assert
            .IsType<
                ServerJoinMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>
            >(Read(Encoding.UTF8.GetString(message.Serialize())))
            .Match;

        // Sorting the names keeps the check independent of the order in which members are written.
        Assert.Equal(
            new[] { "Id", "MasterPlayerId", "MatchWithBots", "MaxSearchTime", "Teams" },
            written.EnumerateObject().Select(member => member.Name).OrderBy(name => name)
        );
        Assert.Equal("00:00:10", written.GetProperty("MaxSearchTime").GetString());
        // Two entries can occupy at most two teams, so a count of 4 shows that empty teams are
        // sent as well.
        Assert.Equal((match.Id, 4), (received.Id, received.Teams.Count));
        Assert.Equal(
            match.Party.Select(entry => entry.PlayerId),
            received.Party.Select(entry => entry.PlayerId)
        );
        Assert.Equal("Scout", received.Master!.MatchmakerPlayerData!.CharacterId);
    }

    /// <summary>
    /// Reading must take the teams from the text, ids 2 and 5, and add none of its own. The derived
    /// values in the text contradict those teams on purpose: an empty Party, IsFull true and
    /// CountBots 9. The results must follow the teams instead, giving one player, no bots and a
    /// match that is not full.
    /// </summary>
    [Fact]
    public void A_received_match_holds_exactly_the_received_teams()
    {
        var master = Guid.NewGuid();
        var json =
            "{\"Type\":\"ServerHostMatch`2[MatchmakerRequestImplementation,MatchmakerMatchImplementation]\",\"Match\":"
            + "{\"Teams\":[{\"Id\":2,\"Players\":[{\"PlayerId\":\""
            + master
            + "\",\"TeamId\":2,\"IsBot\":false}]},"
            + "{\"Id\":5,\"Players\":[]}],\"MasterPlayerId\":\""
            + master
            + "\",\"MatchWithBots\":false,"
            + "\"MaxSearchTime\":\"00:00:20\",\"Id\":\""
            + Guid.Empty
            + "\",\"Party\":[],\"IsFull\":true,\"CountBots\":9}}";

        var match = Assert
            .IsType<
                ServerHostMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>
            >(Read(json))
            .Match;

        Assert.Equal(new byte[] { 2, 5 }, match.Teams.Select(team => team.Id));
        Assert.Equal(master, Assert.Single(match.Party).PlayerId);
        Assert.Equal(master, match.Master!.PlayerId);
        Assert.Equal(TimeSpan.FromSeconds(20), match.MaxSearchTime);
        Assert.Equal(0, match.CountBots);
        Assert.False(match.IsFull);
    }

    /// <summary>
    /// The lower-case "type" has to be found too, or the read would fail before it reached
    /// "reason".
    /// </summary>
    [Fact]
    public void Member_names_are_matched_ignoring_case()
    {
        var kick = Read("{\"type\":\"ServerClientKick\",\"reason\":3}");

        Assert.Equal(KickReason.Rebellion, Assert.IsType<ServerClientKick>(kick).Reason);
    }

    [Fact]
    public void Dates_are_written_with_their_kind_and_only_the_fraction_they_have()
    {
        // SimpleParty is filled by a collection initializer without new, which calls Add on the
        // collection the stub already holds; it must therefore not be null after construction.
        var utc = new ServerHostMatch<MatchmakerRequest, StubMatch>
        {
            Match = new StubMatch
            {
                SimpleParty =
                {
                    new MatchmakerRequest
                    {
                        RegTime = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc),
                    },
                },
            },
        };
        // A tick is 100 ns, so 1,500,000 ticks are 0.15 s, written as ".15" without padding zeros.
        var fraction = new MatchmakerRequest
        {
            RegTime = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Unspecified).AddTicks(
                1_500_000
            ),
        };

        var regTime = Json(utc)
            .GetProperty("Match")
            .GetProperty("SimpleParty")[0]
            .GetProperty("RegTime")
            .GetString();
        var fractionText = Json(
                new ClientMatchmakerRegister<MatchmakerRequest> { MatchParams = fraction }
            )
            .GetProperty("MatchParams")
            .GetProperty("RegTime")
            .GetString();

        Assert.Equal("2026-03-04T05:06:07Z", regTime);
        Assert.Equal("2026-03-04T05:06:07.15", fractionText);
        var back = Assert.IsType<ClientMatchmakerRegister<MatchmakerRequest>>(
            Read(
                Encoding.UTF8.GetString(
                    new ClientMatchmakerRegister<MatchmakerRequest>
                    {
                        MatchParams = fraction,
                    }.Serialize()
                )
            )
        );
        // DateTime equality compares ticks and ignores the kind, so this proves that the fraction
        // survives, not the kind.
        Assert.Equal(fraction.RegTime, back.MatchParams.RegTime);
    }

    /// <summary>
    /// The cases cover a nested type argument, existing classes that are no messages, a wrong
    /// argument or argument count, a member of the wrong JSON kind, cut-off text, an array at the
    /// root and a missing type. Assert.Throws demands exactly InvalidDataException, so a
    /// JsonException escaping from the parser would fail the test.
    /// </summary>
    [Theory]
    [InlineData("{\"Type\":\"ServerHostMatch`2[A[B],C]\"}", "Bad type format")]
    [InlineData("{\"Type\":\"Console\"}", "names no message class")]
    [InlineData("{\"Type\":\"MatchmakerRequest\"}", "names no message class")]
    [InlineData("{\"Type\":\"ServerMatchingStatus`1[ServerStats]\"}", "")]
    [InlineData(
        "{\"Type\":\"ServerJoinMatch`2[MatchmakerRequestImplementation]\"}",
        "wrong number"
    )]
    [InlineData("{\"Type\":\"ServerClientKick\",\"Reason\":\"loud\"}", "")]
    [InlineData("{\"Type\":\"ServerClientKick\"", "")]
    [InlineData("[1,2]", "")]
    [InlineData("{\"Reason\":1}", "names no type")]
    public void Texts_that_are_no_known_message_fail_the_read(string json, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(json));
        Assert.Contains(fault, error.Message);
    }

    /// <summary>
    /// The byte 0xFF occurs nowhere in valid UTF-8; the braces around it would otherwise form an
    /// object.
    /// </summary>
    [Fact]
    public void Invalid_utf8_fails_the_read()
    {
        var bytes = new byte[] { 0x7B, 0xFF, 0x7D };

        Assert.Throws<InvalidDataException>(() =>
            MatchmakerMessageSerializer.Instance.Deserialize(bytes, bytes.Length)
        );
    }

    /// <summary>
    /// A valid message of a class other than the requested one gives null, whereas malformed text
    /// throws. The second Serialize only supplies the length, which matches because both messages
    /// are equal.
    /// </summary>
    [Fact]
    public void Deserialize_of_another_class_gives_null() =>
        Assert.Null(
            new ServerClientKick()
                .Serialize()
                .Deserialize<ClientHostMatchAccepted>(new ServerClientKick().Serialize().Length)
        );

    /// <summary>
    /// Equality of requests goes by PlayerId: the two compare equal although their classes differ
    /// and just one has its TeamId set here.
    /// </summary>
    [Fact]
    public void Records_hash_by_their_members()
    {
        var id = Guid.NewGuid();

        Assert.Equal(
            new MatchmakerRequest { PlayerId = id, TeamId = 1 },
            new MatchmakerRequestImplementation { PlayerId = id }
        );
        Assert.Equal(id.GetHashCode(), new MatchmakerRequest { PlayerId = id }.GetHashCode());
        Assert.Equal(5, new MatchingStatsImplementation { PlayersInRoom = 5 }.GetHashCode());
        var stats = new ServerStats
        {
            PendingRequests = 1,
            PendingMatches = 2,
            MatchesServed = 3,
            AverageWaitTime = TimeSpan.FromSeconds(4),
        };
        // The hash starts at 17 and, for each member in this order, multiplies by 23 and adds the
        // member's hash: 17 * 23 + 1 = 392, then 392 * 23 + 2 = 9018, then 9018 * 23 + 3 = 207417.
        // Swapping two members changes the result.
        Assert.Equal(
            (((17 * 23 + 1) * 23 + 2) * 23 + 3) * 23 + TimeSpan.FromSeconds(4).GetHashCode(),
            stats.GetHashCode()
        );
    }
}
