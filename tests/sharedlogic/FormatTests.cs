/*
 * Pins the byte format of the shared records, which are MessagePack arrays with one element per
 * key. Some tests write a record and compare its hex; others read handmade hex that is too short,
 * too long or has a repeated key. Read and Hex come from the statically imported helper class,
 * Bytes is the local way to write a value. A failure here means that stored profiles or messages
 * in the old form may no longer be read the same way, so the expected hex should not simply be
 * updated to match.
 */
using System;
using System.Collections.Generic;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using S;
using Xunit;
using static Tarvex.SharedLogic.Tests.RecordBytes;

namespace Tarvex.SharedLogic.Tests;

public class FormatTests
{
    private static byte[] Bytes<T>(T value) => Fixture.Serializer.Serialize(value);

    /// <summary>
    /// The hex reads from left to right: "92C0A23132" is an array of two (92), nil for key 0 (C0)
    /// and a string of two characters (A2) holding "12" (3132). Numbers take the shortest encoding
    /// that fits, so 70000, which is 0x11170, needs the four-byte form CE00011170.
    /// </summary>
    public static TheoryData<object, string> RecordBytes =>
        new()
        {
            { new BattleModule_BattleEnd(), "90" },
            {
                new UpgradeModule_Upgrade { id = "12" },
                "92C0A23132"
            },
            {
                new SlotState { Id = "3", ItemTypeId = "slot" },
                "92A133A4736C6F74"
            },
            { new IdAllocationModuleState(), "9100" },
            {
                new NicknameModule_SetUsername { username = null, userAction = true },
                "93C0C0C3"
            },
            { new TutorialModuleState(), "9180" },
            { new PromoModuleState(), "90" },
            { new CommandBatch(), "9590000000C2" },
            {
                new UsePromo { Promo = "SUN" },
                "92C0A353554E"
            },
            { new ServerShared.Sources.Numeric.HarbekId(70000), "CE00011170" },
        };

    [Theory]
    [MemberData(nameof(RecordBytes))]
    public void Records_are_arrays_indexed_by_key_in_their_shortest_form(
        object record,
        string hex
    ) =>
        Assert.Equal(
            hex,
            Convert.ToHexString(Fixture.Serializer.Serialize(record.GetType(), record))
        );

    [Fact]
    public void The_container_of_a_battle_end_has_its_documented_bytes()
    {
        var container = new CommandContainer
        {
            CommandId = CommandCode.CodeByName(nameof(BattleModule_BattleEnd)),
            CommandData = Bytes(new BattleModule_BattleEnd()),
        };
        // An array of four: nil, the command code as a signed 32-bit number (D2 and four bytes),
        // nil, then the payload as a byte string of length one (C401). Its single byte 90 is the
        // empty array that a battle end is written as.
        Assert.Equal("94C0D2F3EFBF60C0C40190", Hex(container));
    }

    [Fact]
    public void Short_records_read_as_zero_and_null_not_as_constructor_defaults()
    {
        // nil, id, serial, map: the last three fields are missing.
        var profile = Read<UserProfile>("94C0C4020102" + "05" + "80");
        Assert.Equal(5, profile.CommandSerialNumber);
        Assert.Equal(
            (0, 0, 0u),
            (profile.Version, profile.SerializationVersion, profile.SharedLogicVersion)
        );
        // Three elements end before the map's key, so the map is null here, although a profile
        // made with its constructor has one.
        Assert.Null(Read<UserProfile>("93C0C0C0").ModulesDict);
        Assert.Null(Read<CommandBatch>("90").commandsList);
        Assert.Null(Read<BenchmarkRequest>("91C0").SerializedRequest);
        // Only the id "1" is present. Code that reads old or short host states has to expect a
        // null list, not an empty one.
        Assert.Null(Read<S.HostState>("91A131").EquippedIds);
        Assert.False(Read<NicknameModuleState>("91A3616263").UsernameChangedByUser);
        Assert.Null(Read<Command>("9201" + "02").SerializedCommandData);
    }

    [Fact]
    public void Entries_past_the_known_keys_are_skipped_whole()
    {
        // Seven known entries, then a map and an array that no field claims.
        var profile = Read<UserProfile>(
            "99C0C0" + "07" + "80" + "01" + "02" + "03" + "81A178A179" + "92C0C0"
        );
        Assert.Equal(
            (7, 1, 2, 3u),
            (
                profile.CommandSerialNumber,
                profile.Version,
                profile.SerializationVersion,
                profile.SharedLogicVersion
            )
        );

        var batch = Read<ProcessCommandsBatchRequest>(
            "97" + "01" + "02" + "D0F6" + "05" + "C3" + "A178" + "06"
        );
        // D0F6 is the signed byte -10 at key 2, followed by 5 and true (C3) at keys 3 and 4. The
        // string "x" and the 6 after them belong to no key and are dropped.
        Assert.Equal((-10, 5, true), (batch.hashCode, batch.CommandCount, batch.IsEditor));
        // A record without keys still has to step over both elements, or the reader would be left
        // in the middle of the data.
        Assert.IsType<BattleModule_BattleEnd>(Read<BattleModule_BattleEnd>("92C0A178"));
    }

    [Fact]
    public void Instance_maps_are_written_in_ordinal_key_order()
    {
        // "2" goes in first, but '1' sorts before '2' character by character, so "10" is written
        // first. The leading bytes are an array of one (91), a map of two (82) and the string "10"
        // (A23130). A fixed order keeps equal states equal in bytes, whatever the order of
        // insertion.
        var state = new ItemModuleState();
        state.States["2"] = new ItemState { Id = "2", ItemId = "a" };
        state.States["10"] = new ItemState { Id = "10", ItemId = "b" };
        var bytes = Bytes(state);
        Assert.Equal("9182A23130", Convert.ToHexString(bytes)[..10]);
        Assert.Equal(
            new[] { "10", "2" },
            Fixture.Serializer.Deserialize<ItemModuleState>(bytes).States.Keys
        );
    }

    [Fact]
    public void The_profile_map_keeps_the_order_it_was_read_in()
    {
        // The names are added against alphabetical order, so sorting on either the write or the
        // read would show. Unlike the instance maps, this one must not be sorted.
        var profile = new UserProfile();
        profile.ModulesDict!["Zeta"] = [1];
        profile.ModulesDict["Alpha"] = [2];
        var read = Fixture.Serializer.Deserialize<UserProfile>(Bytes(profile));
        Assert.Equal(new[] { "Zeta", "Alpha" }, read.ModulesDict!.Keys);
    }

    [Theory]
    [InlineData(typeof(TutorialModuleState), "9182A17891C3A17891C2", "9182A17891C3A17991C2")]
    // The profile's modules, a map in insertion order.
    [InlineData(
        typeof(UserProfile),
        "94C0C40201020582A178C40101A178C40102",
        "94C0C40201020582A178C40101A179C40102"
    )]
    public void A_map_with_a_repeated_key_is_refused(Type type, string repeated, string distinct)
    {
        // The distinct form differs from the repeated one in a single key byte, 78 ("x") against
        // 79 ("y"). Reading it first shows that the rest of the data is well formed, so the
        // refusal below is due to the repeated key.
        Assert.NotNull(Fixture.Serializer.Deserialize(type, Convert.FromHexString(distinct)));
        Assert.ThrowsAny<Exception>(() =>
            Fixture.Serializer.Deserialize(type, Convert.FromHexString(repeated))
        );
    }

    [Fact]
    public void Backend_records_round_trip_their_fields()
    {
        var answer = Read<UsePromoResponse>("95C009A166A170A163");
        // Compared as a number, so the test does not depend on the code having a named member.
        Assert.Equal(9, (int)answer.PromoResponseCode);
        Assert.Equal(("f", "p", "c"), (answer.Function, answer.Parameter, answer.PromoCode));

        var match = new MatchEnd
        {
            MatchId = "m",
            Result = MatchResult.Draw,
            Extra = new() { ["k"] = "v" },
        };
        var back = Fixture.Serializer.Deserialize<MatchEnd>(Bytes(match));
        Assert.Equal(("m", MatchResult.Draw, "v"), (back.MatchId, back.Result, back.Extra!["k"]));

        var ids = new GetRandomUserIds
        {
            IgnoreFacebookIds = ["fb"],
            IgnorePlayerIds = [new byte[16]],
        };
        Assert.Equal(
            16,
            Fixture.Serializer.Deserialize<GetRandomUserIds>(Bytes(ids)).IgnorePlayerIds![0].Length
        );
        Assert.Equal("90", Hex(new ValidateSessionRequest()));
    }

    [Fact]
    public void A_null_record_is_nil_and_reads_back_as_null()
    {
        // The type argument is given because null alone has none. A null record is the single byte
        // C0, distinct from 90, a record that exists but has no elements.
        Assert.Equal("C0", Hex<CommandContainer?>(null));
        Assert.Null(Read<CommandContainer?>("C0"));
    }

    [Fact]
    public void Response_codes_read_as_their_names()
    {
        Assert.Equal("WRONG_SESSION", ((ResponseCode)18).ToString());
        Assert.Null(new ResponseException(ResponseCode.OK).DebugMessage);
        Assert.Equal("why", new ResponseException(ResponseCode.BANNED, "why").DebugMessage);
    }
}
