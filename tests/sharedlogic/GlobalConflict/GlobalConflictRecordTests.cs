/*
 * Pins the byte format of the conflict records: the whole state, its nested map, points, quests
 * and bonuses, and the player. Filled supplies a state with every nested record for the round
 * trip, while the other tests use small records whose hex can be checked by hand. A recurring
 * point is that three sources of defaults differ: the constructor, a missing element and an
 * explicit nil. Array positions are the keys, so a reordered or removed key changes the meaning of
 * existing data.
 */
using System;
using System.Collections.Generic;
using MessagePack;
using ServerShared.GlobalConflict;
using Xunit;
using static Tarvex.SharedLogic.Tests.RecordBytes;

namespace Tarvex.SharedLogic.Tests.GlobalConflict;

public class GlobalConflictRecordTests
{
    /// <summary>A conflict with something in every field and every nested record.</summary>
    internal static GlobalConflictState Filled() =>
        new()
        {
            PrizePlaces = 10,
            PrizesCount = 3,
            Id = "autumn",
            Teams = ["red", "blue"],
            AssignType = TeamAssignType.BasicAuto,
            CaptureTime = 60,
            LastRound = 4,
            BattleCost = 2,
            Map = new MapState
            {
                TextureId = "harbour",
                Nodes =
                [
                    new NodeState
                    {
                        // The links name nodes 2 and 3, which this map does not contain. Records
                        // keep ids without resolving them, so that is fine for serialization, but
                        // walking this map from red's base would throw KeyNotFoundException.
                        Id = 1,
                        GameMode = "mode",
                        GameMap = "Game",
                        BaseForTeam = "red",
                        WinPoints = 3,
                        LosePoints = -2,
                        NeutralThreshold = 5,
                        CaptureThreshold = 6,
                        CaptureBonus = 7,
                        CaptureLimit = 8,
                        ResultPoints = 9,
                        SupportBonus = 0.5f,
                        BattleBonus = 1.25f,
                        RewardBonus = 2f,
                        ContentBonus = "crate",
                        PositionX = -1,
                        PositionY = 0.75f,
                        LinkedNodes = [2, 3],
                        NodeStatus = NodeStatus.Base,
                        TeamPoints = new() { ["red"] = 40, ["blue"] = 0 },
                        Owner = "red",
                        PointOfInterestId = "tower",
                    },
                ],
            },
            DonationBonusLevels =
            [
                new DonationBonusLevels
                {
                    Level = 1,
                    Team = true,
                    Threshold = 500,
                },
            ],
            DonationBonuses =
            [
                new DonationBonus
                {
                    // A negative fraction tests the sign and the decimals of a value that travels
                    // as text.
                    ClientType = "points",
                    ServerType = DonationBonusType.TeamPointsBuff,
                    Team = true,
                    Value = -0.125m,
                    Level = 1,
                },
            ],
            Stages = [new StageDef { Id = StageType.Battle, Period = TimeSpan.FromHours(2) }],
            GeneralsCount = 1,
            PointsOfInterest =
            [
                new PointOfInterest
                {
                    // The next deploy carries half a second, so a time format that kept whole
                    // seconds only would fail the round trip.
                    Id = "tower",
                    NodeId = 1,
                    OwnerTeam = "red",
                    BonusTime = TimeSpan.FromMinutes(30),
                    DeployCooldown = TimeSpan.FromMinutes(90),
                    BonusExpiryDate = new DateTime(2026, 10, 1, 8, 0, 0, DateTimeKind.Utc),
                    NextDeploy = new DateTime(2026, 10, 1, 9, 0, 0, 500, DateTimeKind.Utc),
                    GeneralLevel = 1,
                    Auto = true,
                    Bonuses =
                    [
                        new PointOfInterestBonus
                        {
                            ClientType = "capture",
                            ServerType = PointOfInterestServerLogic.CaptureInterest,
                            Value = 12.5m,
                        },
                    ],
                    Type = "watch",
                },
            ],
            MaxPointsOfInterestAtNode = 2,
            MaxSameTypePointsOfInterestAtNode = 1,
            Quests =
            [
                new NodeQuest
                {
                    // One tick is the smallest TimeSpan, so rounding the cooldown to any larger
                    // unit would turn it into zero.
                    Id = "patrol",
                    QuestLevel = 1,
                    ClientType = "walk",
                    Auto = true,
                    ActiveTime = TimeSpan.FromMinutes(5),
                    DeployCooldown = TimeSpan.FromTicks(1),
                    RewardId = "chest",
                    Weight = 3,
                },
            ],
            TeamsStates =
            [
                new TeamState
                {
                    // The bonuses are an empty list on purpose: it has to come back empty and not
                    // as null.
                    Id = "red",
                    WinPoints = 1,
                    ResultPoints = 2,
                    DonationPoints = 3,
                    DonationBonuses = [],
                },
            ],
            StartTime = new DateTime(2026, 9, 1, 0, 0, 0, DateTimeKind.Utc),
            EndTime = DateTime.MaxValue,
        };

    [Fact]
    public void A_new_conflict_has_its_prize_defaults_and_empty_lists_but_no_map_or_stages()
    {
        // These are the constructor's values, which apply to a state made in code. A state read
        // from bytes gets null or zero for elements that are missing.
        var state = new GlobalConflictState();
        Assert.Equal((100, 5), (state.PrizePlaces, state.PrizesCount));
        Assert.Empty(state.Teams!);
        Assert.Empty(state.DonationBonusLevels!);
        Assert.Empty(state.DonationBonuses!);
        Assert.Empty(state.PointsOfInterest!);
        Assert.Empty(state.Quests!);
        Assert.Empty(state.TeamsStates!);
        Assert.Null(state.Map);
        Assert.Null(state.Stages);
        Assert.Equal(DateTime.MinValue, state.StartTime);
    }

    [Fact]
    public void A_filled_conflict_reads_back_to_the_same_bytes_and_values()
    {
        var bytes = Fixture.Serializer.Serialize(Filled());
        var back = Fixture.Serializer.Deserialize<GlobalConflictState>(bytes);

        // Writing the state again compares every field at once, also those without an assertion of
        // their own below. The separate value checks are still needed, because a field lost in the
        // first write would be lost in both.
        Assert.Equal(Convert.ToHexString(bytes), Hex(back));
        // One element per key of the state. Adding a key changes this count, and older readers
        // then see it as an extra element.
        Assert.Equal(20, Elements(back).Length);
        var node = Assert.Single(back.Map!.Nodes!);
        Assert.Equal(
            (1.25f, 0.75f, NodeStatus.Base),
            (node.BattleBonus, node.PositionY, node.NodeStatus)
        );
        Assert.Equal([2, 3], node.LinkedNodes!);
        Assert.Equal(40, node.TeamPoints!["red"]);
        Assert.Equal(-0.125m, back.DonationBonuses![0].Value);
        var point = back.PointsOfInterest![0];
        Assert.Equal(new DateTime(2026, 10, 1, 9, 0, 0, 500, DateTimeKind.Utc), point.NextDeploy);
        Assert.Equal(12.5m, point.Bonuses![0].Value);
        Assert.Equal(TimeSpan.FromTicks(1), back.Quests![0].DeployCooldown);
        Assert.Equal(TimeSpan.FromHours(2), back.Stages![0].Period);
        // The latest instant has a fraction of a second down to the last tick, so this also checks
        // full precision at the upper end.
        Assert.Equal(DateTime.MaxValue, back.EndTime);
        Assert.Empty(back.TeamsStates![0].DonationBonuses!);
    }

    /// <summary>
    /// The first form is an array of five: nil for the client type, 0 for the server type, false
    /// (C2), the text "1.5" (A3312E35) and level 2. In the second, 0x00989680 is 10,000,000 ticks.
    /// In the last, 200 is above 127, the largest number that fits in a single byte, so it takes
    /// the prefix CC before C8.
    /// </summary>
    public static TheoryData<object, string> WireForms =>
        new()
        {
            // One and a half as its three-character text.
            {
                new DonationBonus { Value = 1.5m, Level = 2 },
                "95C000C2A3312E3502"
            },
            // One second as ten million ticks.
            {
                new StageDef { Id = StageType.Final, Period = TimeSpan.FromSeconds(1) },
                "9204CE00989680"
            },
            // A value that names no member travels as its number.
            {
                new StageDef { Id = (StageType)9 },
                "920900"
            },
            {
                new DonationBonusLevels
                {
                    Level = 1,
                    Team = true,
                    Threshold = 200,
                },
                "9301C3CCC8"
            },
        };

    [Theory]
    [MemberData(nameof(WireForms))]
    public void Values_take_their_documented_forms(object record, string hex) =>
        Assert.Equal(
            hex,
            Convert.ToHexString(Fixture.Serializer.Serialize(record.GetType(), record))
        );

    [Fact]
    public void Never_set_times_travel_as_the_earliest_instant()
    {
        // The earliest instant lies 62,135,596,800 seconds before 1970. The shorter MessagePack
        // timestamps count unsigned seconds, so only the 96-bit form can hold it, and the round
        // trip must give back exactly MinValue.
        var point = RoundTrip(new PointOfInterest());
        Assert.Equal(DateTime.MinValue, point.NextDeploy);
        Assert.Equal(DateTime.MinValue, point.BonusExpiryDate);
        // The 96-bit form: ext 12 of type -1, no nanoseconds, then the seconds before 1970.
        Assert.Contains("C70CFF00000000FFFFFFF1886E0900", Hex(new PointOfInterest()));
    }

    [Fact]
    public void A_player_is_written_with_nil_at_key_6_and_reads_past_whatever_it_holds()
    {
        var player = new PlayerState
        {
            Id = "u",
            TeamId = "red",
            GeneralLevel = 2,
            Name = "Ana",
        };
        var elements = Elements(player);
        // Ten elements although key 6 has nothing to carry: the nil keeps the register time at key
        // 8 and the name at key 9 in their places.
        Assert.Equal(10, elements.Length);
        Assert.Null(elements[6]);
        Assert.Equal(MessagePackType.Extension, elements[8]);

        // Key 6 holds a map here; key 9 is still read.
        var read = Read<PlayerState>("9AA175C0A372656400000281A178A179C0C0A3416E61");
        // The hex is an array of ten: "u", nil, "red", 0, 0, 2, a map of one entry at key 6, nil,
        // nil and "Ana". If the map were not skipped whole, its inner strings would shift the
        // elements after it and the name would be wrong.
        Assert.Equal(("u", "red", 2, "Ana"), (read.Id, read.TeamId, read.GeneralLevel, read.Name));
        Assert.Null(read.DonationBonuses);
        // Nil at key 8 reads as MinValue, while a player made in code gets the current time from
        // its constructor. The one-minute range below leaves room for a slow test run.
        Assert.Equal(DateTime.MinValue, read.RegisterTime);
        Assert.InRange(player.RegisterTime, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow);
    }

    [Fact]
    public void Short_long_and_nil_arrays_read_as_what_they_hold()
    {
        // An array of one holding 100 (64). The second prize field is 0 and not the constructor's
        // 5, and the lists are null and not empty, so callers must handle both forms.
        var one = Read<GlobalConflictState>("9164");
        Assert.Equal((100, 0), (one.PrizePlaces, one.PrizesCount));
        Assert.Null(one.Teams);
        Assert.Null(one.Stages);
        Assert.Null(one.PointsOfInterest);

        // Two more elements than the record's keys.
        var longer = Read<MapState>("94A17890C3A179");
        Assert.Equal("x", longer.TextureId);
        Assert.Empty(longer.Nodes!);

        Assert.Null(Read<GlobalConflictState?>("C0"));
        Assert.Null(Read<MapState>("91A178").Nodes);
    }

    [Fact]
    public void A_node_without_team_points_has_nil_at_key_19()
    {
        // Team points start as null, unlike the lists of the conflict state, and null is written
        // as nil. An empty dictionary is written as an empty map, so the two cases stay apart on
        // the wire.
        var elements = Elements(new NodeState());
        Assert.Equal(22, elements.Length);
        Assert.Null(elements[19]);
        Assert.Equal(MessagePackType.Map, Elements(new NodeState { TeamPoints = new() })[19]);
    }

    [Fact]
    public void The_registry_serves_the_conflict_enums_record_arrays_and_maps()
    {
        Assert.Equal("02", Hex(NodeStatus.Captured));
        Assert.Equal(StageType.Donation, Read<StageType>("02"));
        // Arrays of records, and the dictionaries below, need formatters of their own. A new kind
        // of collection inside a record has to be known to the registry as well, or writing it
        // throws.
        var nodes = RoundTrip(
            new[]
            {
                new NodeState { Id = 4 },
                new NodeState { Id = 5 },
            }
        );
        Assert.Equal([4, 5], Array.ConvertAll(nodes, node => node.Id));
        // An array of one (91) around a record of two elements (92), both zero: the stage id and
        // the period in ticks.
        Assert.Equal("91920000", Hex(new[] { new StageDef() }));
        Assert.Equal(7L, RoundTrip(new Dictionary<string, long> { ["k"] = 7 })["k"]);
        // A map of one entry (81), the key "k" (A16B) and a byte string of length one (C401) that
        // holds 01.
        Assert.Equal("81A16BC40101", Hex(new Dictionary<string, byte[]> { ["k"] = [1] }));
        // Nothing holds an array of players, and the registry has none.
        Assert.ThrowsAny<Exception>(() => Hex(new[] { new PlayerState() }));
    }
}
