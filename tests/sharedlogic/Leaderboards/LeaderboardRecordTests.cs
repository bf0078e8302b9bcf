/*
 * Fixes the MessagePack form of the leaderboard, league and conflict records, where a member's
 * position in an array is its identity. Some tests compare whole byte strings in hex, others
 * round-trip a record or read hand-made bytes that are shorter or longer than the record. The last
 * one places each call inside a Request and checks which slots are filled. A failure here means
 * that stored or sent data would no longer be read the same way.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using MessagePack;
using S;
using Xunit;
using static Tarvex.SharedLogic.Tests.RecordBytes;

namespace Tarvex.SharedLogic.Tests.Leaderboards;

public class LeaderboardRecordTests
{
    /// <summary>
    /// PlayerText repeats this GUID as text, so the two have to change together.
    /// </summary>
    private static readonly Guid Player = new("0d9f3a52-7e1c-4b7a-9c55-1f2e3d4c5b6a");

    // The GUID's text as a str8 of 36 characters: 0xd9, then the length 0x24.
    private static readonly string PlayerText =
        "D924" + Convert.ToHexString("0d9f3a52-7e1c-4b7a-9c55-1f2e3d4c5b6a"u8);

    /// <summary>
    /// Pairs a record with its complete bytes in hex. The first byte is 0x90 plus the number of
    /// entries, so a record without members is just 90. Unset references and unused indices are
    /// written as C0 (nil), which keeps later members at their index.
    /// </summary>
    public static TheoryData<object, string> WireForms =>
        new()
        {
            {
                new LeaderboardRegisterRecord
                {
                    // 96 opens six entries: nil, then CB with the eight bytes of the double 1.5,
                    // A174 for the one-character string "t", two nils, and C3 for true.
                    Score = 1.5,
                    Type = "t",
                    Add = true,
                },
                "96C0CB3FF8000000000000A174C0C0C3"
            },
            {
                new LeaderboardGetRankTop
                {
                    // Integers take their shortest form: 10 is 0A, -1 is FF, and 300 needs CD with
                    // the two bytes 012C.
                    Type = "t",
                    Amount = 10,
                    From = -1,
                    To = 300,
                },
                "95C0A1740AFFCD012C"
            },
            {
                new LeaderboardGetFacebookFriendsTop { Friends = ["a", null], Type = "t" },
                "93C092A161C0A174"
            },
            { new LeaderboardGetSeasonInfoRequest(), "90" },
            {
                new LeagueTopRequest { PlayerId = Player, Amount = 3 },
                "92" + PlayerText + "03"
            },
            {
                new LeagueDivisionRanksRequest { PlayerId = Player },
                "91" + PlayerText
            },
            {
                new ConflictResult
                {
                    // 98 opens eight entries. MyPlace is 02, and the 00 after it is a number left
                    // at zero, not nil. 91 then opens a list of one, whose record 92 A172 07 holds
                    // "r" and 7.
                    ConflictId = "c",
                    MyPlace = 2,
                    ResultPoints = [new ConflictResultPoints { Team = "r", Points = 7 }],
                },
                "98A163C0C00200" + "9192A17207" + "C0C0"
            },
        };

    /// <summary>
    /// The parameter is typed as object, so the runtime type is passed on to have the serializer
    /// write the concrete record.
    /// </summary>
    [Theory]
    [MemberData(nameof(WireForms))]
    public void Records_are_arrays_indexed_by_key_with_guids_as_their_text(
        object record,
        string hex
    ) =>
        Assert.Equal(
            hex,
            Convert.ToHexString(Fixture.Serializer.Serialize(record.GetType(), record))
        );

    [Fact]
    public void A_league_player_round_trips_every_field_and_its_guids_through_their_text()
    {
        var division = Guid.NewGuid();
        // Every value differs from its type's default, so a member lost on the way would show. The
        // score of 5,000,000,000 does not fit 32 bits and would fail if it were narrowed to an
        // int.
        var info = new LeaguePlayerInfo
        {
            PlayerId = Player,
            FacebookId = "fb",
            Score = 5_000_000_000,
            Season = 4,
            LeagueLevel = 2,
            DivisionId = division,
            UnclaimedRewards =
            [
                new SeasonEndInfo
                {
                    Season = 3,
                    LeagueChange = -1,
                    Score = 9,
                },
            ],
            Name = "Ana",
            IsBot = true,
            BestScore = 12,
        };
        var back = RoundTrip(info);

        Assert.Equal((Player, division), (back.PlayerId, back.DivisionId));
        Assert.Equal(
            ("fb", 5_000_000_000L, 4, 2, "Ana", true, 12L),
            (
                back.FacebookId,
                back.Score,
                back.Season,
                back.LeagueLevel,
                back.Name,
                back.IsBot,
                back.BestScore
            )
        );
        var reward = Assert.Single(back.UnclaimedRewards!);
        Assert.Equal((3, -1, 9L), (reward.Season, reward.LeagueChange, reward.Score));
        // Four hex digits are two bytes: the array header and the nil at index 0. The player's id
        // follows at index 1 as text.
        Assert.Equal(PlayerText, Hex(info).Substring(4, PlayerText.Length));
    }

    [Fact]
    public void Short_and_nil_entries_read_as_zero_and_null_not_as_constructor_defaults()
    {
        // Indices 0 to 5 only: nil, the player, no id, a score, a season and a level.
        var info = Read<LeaguePlayerInfo>("96C0" + PlayerText + "C0" + "05" + "01" + "02");
        // The bytes 05, 01 and 02 are the score, season and level at indices 3 to 5. The asserts
        // below show that members past the end of the array get zero, false or null.
        Assert.Equal(
            (Player, 5L, 1, 2),
            (info.PlayerId, info.Score, info.Season, info.LeagueLevel)
        );
        Assert.Equal(Guid.Empty, info.DivisionId);
        Assert.Null(info.UnclaimedRewards);
        Assert.Null(info.Name);
        Assert.Equal((false, 0L), (info.IsBot, info.BestScore));

        // 92C005 is an array of two: nil for the ranks and 5 for the player's rank.
        Assert.Null(Read<LeagueTopResponse>("92C005").Ranks);
        Assert.Equal(5, Read<LeagueTopResponse>("92C005").PlayerRank);

        // The constructors supply an empty list, but reading replaces it with null, both for an
        // explicit nil (91C0) and for an absent entry (90). Code that handles a received answer
        // therefore has to expect null.
        Assert.Empty(new LeaderboardGetRankTopResponse().Records!);
        Assert.Empty(new LeaderboardGetRankTopChunkResponse().Records!);
        Assert.Null(Read<LeaderboardGetRankTopResponse>("91C0").Records);
        Assert.Null(Read<LeaderboardGetRankTopChunkResponse>("90").Records);
    }

    [Fact]
    public void A_top_answer_reads_its_lines_and_skips_entries_it_does_not_know()
    {
        // UserId is the GUID's 16 raw bytes, unlike the ids of the league records, which travel as
        // text. new Guid(byte[]) reverses ToByteArray, so the last assert gets the same GUID back.
        var line = new LeaderboardRecord
        {
            Rank = 1,
            Name = "Ana",
            Score = 40,
            UserId = Player.ToByteArray(),
            FacebookId = "fb",
        };
        var bytes = Fixture.Serializer.Serialize(
            new LeaderboardGetRankTopChunkResponse { Records = [line] }
        );
        // One more entry at index 2, as a newer backend might send.
        bytes[0] = 0x93;
        // A1 78 is the string "x". The header now announces three entries, so the reader has to
        // step over this one instead of failing on it.
        var read = Fixture.Serializer.Deserialize<LeaderboardGetRankTopChunkResponse>([
            .. bytes,
            0xA1,
            0x78,
        ]);

        var back = Assert.Single(read.Records!);
        Assert.Equal((1, "Ana", 40, "fb"), (back.Rank, back.Name, back.Score, back.FacebookId));
        Assert.Equal(Player, new Guid(back.UserId!));
    }

    [Fact]
    public void Season_times_travel_as_their_utc_instant()
    {
        // A local time, to show that it is converted on writing; the result depends on the
        // machine's time zone, so the expected value is computed with ToUniversalTime. The end
        // time's 250 milliseconds check that fractions of a second survive.
        var start = new DateTime(2026, 5, 1, 12, 30, 0, DateTimeKind.Local);
        var end = new DateTime(2026, 6, 1, 0, 0, 0, 250, DateTimeKind.Utc);
        var back = RoundTrip(
            new LeagueRegisterResponse
            {
                SeasonStart = start,
                SeasonEnd = end,
                CurrentSeason = 2,
            }
        );

        // DateTime equality ignores Kind, so the kind needs an assert of its own.
        Assert.Equal(DateTimeKind.Utc, back.SeasonStart.Kind);
        Assert.Equal(start.ToUniversalTime(), back.SeasonStart);
        Assert.Equal(end, back.SeasonEnd);
        Assert.Null(back.PlayerInfo);
        // A whole second fits the 32-bit timestamp: ext 4 of type -1, then the seconds since 1970.
        var seconds = new DateTimeOffset(start).ToUnixTimeSeconds();
        Assert.Contains(
            "D6FF" + seconds.ToString("X8"),
            Hex(new LeagueRegisterResponse { SeasonStart = start })
        );
    }

    /// <summary>
    /// A row gives the expected index in the Request array, a request with that one call set, and a
    /// function that reads a value back from it. The season info request has no members to compare,
    /// so its row reads whether the call is present at all.
    /// </summary>
    public static TheoryData<int, Request, Func<Request, object?>> Slots =>
        new()
        {
            {
                19,
                new Request { LeaderboardRegisterRecord = new() { Type = "t" } },
                r => r.LeaderboardRegisterRecord?.Type
            },
            {
                20,
                new Request { LeaderboardGetRank = new() { Type = "t" } },
                r => r.LeaderboardGetRank?.Type
            },
            {
                21,
                new Request { LeaderboardGetRankTop = new() { Amount = 5 } },
                r => r.LeaderboardGetRankTop?.Amount
            },
            {
                22,
                new Request { LeaderboardGetRankTopChunk = new() { LeagueIndex = 2 } },
                r => r.LeaderboardGetRankTopChunk?.LeagueIndex
            },
            {
                28,
                new Request { LeaderboardGetFacebookFriendsTop = new() { Type = "t" } },
                r => r.LeaderboardGetFacebookFriendsTop?.Type
            },
            {
                34,
                new Request { LeagueRegister = new() { PlayerId = Player } },
                r => r.LeagueRegister?.PlayerId
            },
            {
                35,
                new Request { LeaguePlayerGlobalRank = new() { PlayerId = Player } },
                r => r.LeaguePlayerGlobalRank?.PlayerId
            },
            {
                36,
                new Request { LeaguePlayerLeagueRank = new() { PlayerId = Player } },
                r => r.LeaguePlayerLeagueRank?.PlayerId
            },
            {
                37,
                new Request { LeagueDivisionRanks = new() { PlayerId = Player } },
                r => r.LeagueDivisionRanks?.PlayerId
            },
            {
                38,
                new Request { LeagueTop = new() { Amount = 4 } },
                r => r.LeagueTop?.Amount
            },
            {
                39,
                new Request { LeagueGlobalTop = new() { Amount = 6 } },
                r => r.LeagueGlobalTop?.Amount
            },
            {
                45,
                new Request { LeaderboardGetSeasonInfoRequest = new() },
                r => r.LeaderboardGetSeasonInfoRequest is not null
            },
        };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Each_call_travels_in_its_own_header_slot(
        int slot,
        Request request,
        Func<Request, object?> read
    )
    {
        // Indices that are filled whichever call is made. A new header member that is written as
        // something other than nil has to be added here.
        var header = new[] { 1, 2, 3, 7, 11, 15, 18 };
        // The user and device ids are set so that their slots hold something other than nil.
        request.UserId = new byte[16];
        request.DeviceUniqueId = "d";
        // Gives the MessagePack type at each index, with null standing for a nil entry.
        var elements = Elements(request);

        // Slots run from 0 to 47, and unused ones are still written as nil. Appending a member to
        // Request changes this number.
        Assert.Equal(48, elements.Length);
        // Compares the full set of filled slots, so a call that lands in a wrong slot or fills a
        // second one fails. Range yields ascending indices, hence the sorting of the expected
        // ones.
        Assert.Equal(
            header.Append(slot).Order(),
            Enumerable.Range(0, 48).Where(i => elements[i] is not null)
        );
        Assert.Equal(MessagePackType.Array, elements[slot]);
        // The slot's type alone does not show that the content survived, so the value is read
        // before and after a round trip.
        Assert.Equal(read(request), read(RoundTrip(request)));
    }
}
