/*
 * Pins down which conflict definitions pass validation and the exact messages a broken one gets.
 * Valid() builds a sound state, a test or a Faults row changes it, and Check runs the composite
 * GlobalConflictValidatorDummy over it and returns the verdict with the message texts in order.
 * The validators of a run share one ValidatorMessageCollection, so an error added early also
 * changes the answers of later ones. Where a validator throws, some tests call it directly to see
 * the exception, because the composite turns a throw into a message and carries on.
 */
using System;
using System.Linq;
using ServerShared.GlobalConflict;
using Xunit;

namespace Tarvex.SharedLogic.Tests.GlobalConflict;

public class ValidatorTests
{
    /// <summary>
    /// Serves as a period or cooldown that passes; the failing values used below are TimeSpan.Zero
    /// and -Hour.
    /// </summary>
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    /// <summary>Two teams with their bases and one neutral node, all three stages, one general and two quest levels.</summary>
    private static GlobalConflictState Valid() =>
        new()
        {
            Id = "autumn",
            Teams = ["red", "blue"],
            MaxPointsOfInterestAtNode = 2,
            MaxSameTypePointsOfInterestAtNode = 1,
            Map = new MapState
            {
                TextureId = "harbour",
                Nodes =
                [
                    Node(1, NodeStatus.Base, "red", x: 1, y: -1),
                    Node(2, NodeStatus.Base, "blue", x: -1, y: 1),
                    Node(3, NodeStatus.Neutral, null, winPoints: 10),
                ],
            },
            Stages =
            [
                new StageDef { Id = StageType.Donation, Period = Hour },
                new StageDef { Id = StageType.Battle, Period = Hour },
                new StageDef { Id = StageType.Final, Period = Hour },
            ],
            DonationBonusLevels = [Level(1, team: true), Level(1, team: false)],
            DonationBonuses = [Bonus(1, team: true), Bonus(1, team: false)],
            GeneralsCount = 1,
            PointsOfInterest = [Point("tower", generalLevel: 1)],
            Quests = [Quest("patrol", 0), Quest("raid", 1)],
        };

    /// <summary>
    /// A base passes with the default winPoints of 0, but a neutral node with 0 points is reported,
    /// so a neutral node needs a value here. The bases in Valid() sit at 1 and -1, which shows that
    /// the edges still count as on the map.
    /// </summary>
    private static NodeState Node(
        int id,
        NodeStatus status,
        string? baseFor,
        int winPoints = 0,
        float x = 0,
        float y = 0
    ) =>
        new()
        {
            Id = id,
            NodeStatus = status,
            BaseForTeam = baseFor,
            WinPoints = winPoints,
            PositionX = x,
            PositionY = y,
        };

    /// <summary>
    /// Levels and bonuses are matched by number and by the Team flag together, so Valid() needs a
    /// pair for the team and another for the personal side, both at level 1.
    /// </summary>
    private static DonationBonusLevels Level(int level, bool team) =>
        new()
        {
            Level = level,
            Team = team,
            Threshold = 100,
        };

    /// <summary>
    /// Needs a level with the same number and Team flag in the state, otherwise the bonus is
    /// reported as having no level definition.
    /// </summary>
    private static DonationBonus Bonus(int level, bool team) =>
        new()
        {
            Level = level,
            Team = team,
            Value = 1.5m,
        };

    /// <summary>
    /// Carries one bonus and two non-zero times because an empty bonus list or a zero time is
    /// reported. The general level ties in with GeneralsCount: a count of 1 needs a point for level
    /// 1, a count of 2 needs one for level 2 as well.
    /// </summary>
    private static PointOfInterest Point(string id, int generalLevel = 0) =>
        new()
        {
            Id = id,
            GeneralLevel = generalLevel,
            BonusTime = Hour,
            DeployCooldown = Hour,
            Bonuses = [new PointOfInterestBonus { Value = 1m }],
        };

    /// <summary>
    /// Weights are added up per quest level and a total of 0 is reported, so the default of 1 keeps
    /// a lone quest valid. Levels have to start at 0 and run without a gap: 0 and 2 gives a message
    /// about the missing 1.
    /// </summary>
    private static NodeQuest Quest(string? id, int level, int weight = 1) =>
        new()
        {
            Id = id,
            QuestLevel = level,
            ClientType = "walk",
            ActiveTime = Hour,
            DeployCooldown = Hour,
            Weight = weight,
        };

    private static (bool Valid, string[] Messages) Check(GlobalConflictState state)
    {
        // A new collection per call keeps results apart, so a test may check the same state twice
        // with a change in between.
        var messages = new ValidatorMessageCollection();
        var valid = new GlobalConflictValidatorDummy().IsValid(state, messages);
        // Requires that all messages are errors and none are warnings, which is why the expected
        // lists can hold texts without levels.
        Assert.Equal(messages.Count, messages.Errors);
        return (valid, messages.Select(m => m.Message).ToArray());
    }

    [Fact]
    public void A_sound_conflict_is_valid_without_messages()
    {
        // The messages are asserted before the verdict so that a failure shows the texts and not
        // just a false.
        var (valid, messages) = Check(Valid());
        Assert.Empty(messages);
        Assert.True(valid);
    }

    /// <summary>
    /// A row holds a name for the failure output, a change to apply to a fresh Valid() state, and
    /// the full list of messages in the order the validators add them. Texts are compared verbatim,
    /// so rewording a message in a validator means changing it here too. A change that would trip a
    /// second rule also removes what that rule looks at, to keep the list down to the fault being
    /// shown.
    /// </summary>
    public static TheoryData<string, Action<GlobalConflictState>, string[]> Faults =>
        new()
        {
            {
                "basics",
                s =>
                {
                    s.Id = "";
                    // Valid() leaves PrizePlaces and PrizesCount at their defaults, which pass, so
                    // the row has to set bad values itself. Between them, 0 and -1 cover both
                    // sides of the "greater than 0" rule.
                    s.PrizePlaces = 0;
                    s.PrizesCount = -1;
                    s.MaxPointsOfInterestAtNode = 0;
                    s.MaxSameTypePointsOfInterestAtNode = 0;
                    s.Map!.TextureId = null;
                },
                [
                    "Conflict ID not set",
                    "PrizePlaces must be greater than 0",
                    "PrizesCount must be greater than 0",
                    "MaxPointsOfInterestAtNode must be greater than 0",
                    "MaxSameTypePointsOfInterestAtNode must be greater than 0",
                    "Map ID not set",
                ]
            },
            {
                "a node just past the edge, and a neutral one without points",
                s =>
                {
                    // Index 2 is the neutral node with id 3, and messages name nodes by id. The
                    // value is barely above the accepted edge of 1.
                    s.Map!.Nodes![2].PositionX = 1.0001f;
                    s.Map.Nodes[2].WinPoints = 0;
                },
                ["3 position (1.0001,0) is out of the map.", "3 WinPoints = 0"]
            },
            {
                "a base without its team, and a team without a base",
                s => s.Map!.Nodes![1].BaseForTeam = "",
                ["Set BaseForTeam for Node#2.", "blue dont have base node (Node Status)."]
            },
            {
                "a base of a team not in the conflict",
                s => s.Map!.Nodes![1].BaseForTeam = "green",
                [
                    "blue dont have base node (Node Status).",
                    "Node#2.BaseForTeam has invalid value 'green'.",
                ]
            },
            {
                "no team at all",
                s =>
                {
                    s.Teams = [];
                    // The nodes go as well, because bases for red and blue would otherwise name
                    // teams that are no longer in the conflict and be reported.
                    s.Map!.Nodes = [];
                },
                ["Conflict must have at least one team"]
            },
            {
                "donation levels without a donation stage or bonuses",
                s =>
                {
                    // Keeps battle and final and drops donation. The levels stay while the bonuses
                    // go, yet a single message is expected: without the stage, a level lacking
                    // bonuses is not reported separately.
                    s.Stages = [s.Stages![1], s.Stages[2]];
                    s.DonationBonuses = [];
                },
                [
                    "Conflict dont has 'donation' stage but defines donation levels. Remove donations from conflict or switch on donation stage",
                ]
            },
            {
                "a donation stage without levels or bonuses",
                s =>
                {
                    s.DonationBonusLevels = [];
                    s.DonationBonuses = [];
                },
                [
                    "No donation bonus levels defined. Switch off donation stage or define levels.",
                    "No donation bonuses defined. Switch off donation stage or define dontion bonuses.",
                ]
            },
            {
                "a repeated team level without bonuses, and personal bonuses without their level",
                s =>
                {
                    // The repeated team level gives the same message twice, once per entry, since
                    // the team has no bonuses here. Level 0 is legal for matching but is reported
                    // on its own as a zero level.
                    s.DonationBonusLevels =
                    [
                        Level(1, team: true),
                        Level(1, team: true),
                        Level(0, team: false),
                    ];
                    // Two bonuses for the undefined level 2 give one message, so missing levels
                    // are reported per number and not per bonus. The level 0 bonus does find its
                    // level, which leaves just the zero-level message for it.
                    s.DonationBonuses =
                    [
                        Bonus(2, team: false),
                        Bonus(2, team: false),
                        Bonus(0, team: false),
                    ];
                },
                [
                    "Team donation level 1 dont has bonuses.",
                    "Team donation level 1 dont has bonuses.",
                    "Personal donation bonus for level 2 defined by has no level definition.",
                    "Donation level can't have zero level. Start assign levels from 1.",
                    "Donation bonus can't have zero level. Start assign levels from 1.",
                ]
            },
            {
                "team bonuses without their level, and a personal level without bonuses",
                s => s.DonationBonuses = [Bonus(3, team: true)],
                [
                    "Team donation level 1 dont has bonuses.",
                    "Team donation bonus for level 3 defined by has no level definition.",
                    "Personal donation level 1 dont has bonuses.",
                ]
            },
            {
                "no stages",
                s =>
                {
                    s.Stages = [];
                    // Levels must go along with the stages, or the message about donation levels
                    // without a donation stage would join the list.
                    s.DonationBonusLevels = [];
                    s.DonationBonuses = [];
                },
                ["Conflict must contain 'battle' and 'final' stages."]
            },
            {
                "no final stage, and stages that take no time",
                s =>
                {
                    // Zero and a negative period are both refused. The missing final stage does
                    // not stop the period checks of the stages that remain.
                    s.Stages![0].Period = TimeSpan.Zero;
                    s.Stages[1].Period = -Hour;
                    s.Stages = [s.Stages[0], s.Stages[1]];
                },
                [
                    "Conflict must contain 'battle' and 'final' stages.",
                    "Donation stage period is invalid.",
                    "Battle stage period is invalid.",
                ]
            },
            {
                "a point without bonuses or times, and a general level without a point",
                s =>
                {
                    // The single point covers general level 1, so raising the count to 2 leaves
                    // level 2 without one.
                    s.GeneralsCount = 2;
                    s.PointsOfInterest![0].Bonuses = [];
                    // Cooldown and bonus time share one message text, which is why it is expected
                    // twice.
                    s.PointsOfInterest[0].DeployCooldown = TimeSpan.Zero;
                    s.PointsOfInterest[0].BonusTime = TimeSpan.Zero;
                },
                [
                    "tower has no bonuses defined",
                    "tower deploy time can't be 0",
                    "tower deploy time can't be 0",
                    "PointOfInterest for general lvl 2 not defined. Remove generals or add PointOfInterest for each general level",
                ]
            },
            {
                "quest levels 0 and 2",
                s => s.Quests![1].QuestLevel = 2,
                ["Quest level 1 is missed in the sequence."]
            },
            {
                "quest levels 1 and 2",
                s =>
                {
                    // Levels 1 and 2 have no gap between them, so the only complaint is that the
                    // sequence does not begin at 0.
                    s.Quests![0].QuestLevel = 1;
                    s.Quests[1].QuestLevel = 2;
                },
                ["Quest level 0 must be minimum level"]
            },
            {
                "weights of one level that cancel out",
                s => s.Quests = [Quest("patrol", 0, weight: 5), Quest("raid", 0, weight: -5)],
                ["Total weight of all quests t lvl 0 is 0."]
            },
            {
                "an unnamed, untyped quest without times",
                s =>
                {
                    // Level 1 and weight 1 are kept so that the sequence and weight checks stay
                    // silent. The missing name leaves an empty place in the later messages, hence
                    // their odd spacing.
                    s.Quests![1] = new NodeQuest { QuestLevel = 1, Weight = 1 };
                },
                [
                    "Quest has no name.",
                    "Quest . Set quest Type.",
                    "Quest  active time can't be zero",
                    "Quest  de[loy cooldown can't be zero",
                ]
            },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_gets_its_messages_in_order(
        string fault,
        Action<GlobalConflictState> change,
        string[] expected
    )
    {
        // Built anew for each row, because the change writes into the state and its lists.
        var state = Valid();
        change(state);
        var (valid, messages) = Check(state);
        // SequenceEqual compares count, order and text at once; the message adds the row's name
        // and the actual texts, which a bare true/false assertion would hide.
        Assert.True(expected.SequenceEqual(messages), fault + ": " + string.Join(" | ", messages));
        Assert.False(valid);
    }

    [Fact]
    public void Without_a_donation_stage_only_the_battle_and_final_periods_are_checked()
    {
        var state = Valid();
        // After this, index 0 is battle and index 1 is final. Levels and bonuses are emptied too,
        // since levels without a donation stage are an error.
        state.Stages = [state.Stages![1], state.Stages[2]];
        state.DonationBonusLevels = [];
        state.DonationBonuses = [];
        var (valid, messages) = Check(state);
        Assert.True(valid);
        Assert.Empty(messages);

        // Index 1 is now the final stage, not battle as in Valid().
        state.Stages[1].Period = TimeSpan.Zero;
        (valid, messages) = Check(state);
        Assert.False(valid);
        Assert.Equal(["Final stage period is invalid."], messages);
    }

    [Fact]
    public void A_repeated_team_fails_its_base_check_and_the_composite_goes_on()
    {
        var state = Valid();
        // The base check cannot cope with a repeated team id and throws, while the team check
        // accepts it. Blue's base is left out of the nodes so that it adds no message of its own.
        state.Teams = ["red", "red"];
        state.Map!.Nodes =
        [
            Node(1, NodeStatus.Base, "red"),
            Node(3, NodeStatus.Neutral, "", winPoints: 1),
        ];
        var messages = new ValidatorMessageCollection();

        // Runs first on an empty collection, so true means that this check has no objection. The
        // collection must still be empty after the throw below, which shows that the base check
        // added nothing before it failed.
        Assert.True(new ValidateTeams().IsValid(state, messages));
        Assert.ThrowsAny<Exception>(() => new ValidateBaseNodeForTeam().IsValid(state, messages));
        Assert.Empty(messages);

        var (valid, all) = Check(state);
        Assert.False(valid);
        // Exactly one message means the remaining checks ran and found nothing. Only its start and
        // end are compared, because the middle is the exception's text.
        var failure = Assert.Single(all);
        Assert.StartsWith("ValidateBaseNodeForTeam validator failed with error ", failure);
        Assert.EndsWith("\n", failure);
    }

    /// <summary>
    /// A validator answers according to the errors in the shared collection, not just its own
    /// findings. Its false therefore does not prove that it found something.
    /// </summary>
    [Fact]
    public void An_earlier_error_makes_every_later_check_answer_false()
    {
        var state = Valid();
        var messages = new ValidatorMessageCollection();
        // A warning alone leaves the answer at true.
        messages.Add(MessageLevel.Warning, "only a warning");
        Assert.True(new ValidateQuests().IsValid(state, messages));

        state.Id = null;
        Assert.False(new ValidateBasics().IsValid(state, messages));
        // The first validator is skipped because the Id is still null: running it again would add
        // a second error and break the count of 1 below.
        Assert.All(
            new GlobalConflictValidatorDummy().Validators.Skip(1),
            validator => Assert.False(validator.IsValid(state, messages))
        );
        Assert.Equal((1, 1), (messages.Errors, messages.Warnings));
    }

    [Fact]
    public void A_bare_conflict_gets_messages_from_what_can_be_read_and_a_failure_from_the_rest()
    {
        var (valid, messages) = Check(new GlobalConflictState());

        Assert.False(valid);
        // Failure messages are cut to their first word, the validator's name, so the exception
        // text does not matter. ValidateBasics appears after its three messages because what it
        // added before throwing is kept. The point and quest checks add nothing for a bare state.
        Assert.Equal(
            [
                "Conflict ID not set",
                "MaxPointsOfInterestAtNode must be greater than 0",
                "MaxSameTypePointsOfInterestAtNode must be greater than 0",
                "ValidateBasics",
                "ValidateBaseNodeForTeam",
                "Conflict must have at least one team",
                "ValidateDonationBonusLevels",
                "ValidateStages",
            ],
            messages.Select(m => m.Contains(" validator failed with error ") ? m.Split(' ')[0] : m)
        );
    }

    /// <summary>
    /// The order matters beyond this test: the expected lists in Faults follow it, and the
    /// earlier-error test relies on ValidateBasics being first.
    /// </summary>
    [Fact]
    public void The_composite_runs_the_seven_checks_in_their_order() =>
        Assert.Equal(
            [
                typeof(ValidateBasics),
                typeof(ValidateBaseNodeForTeam),
                typeof(ValidateTeams),
                typeof(ValidateDonationBonusLevels),
                typeof(ValidateStages),
                typeof(ValidatePointOfInterest),
                typeof(ValidateQuests),
            ],
            new GlobalConflictValidatorDummy().Validators.Select(v => v.GetType())
        );

    [Fact]
    public void Missing_parts_fail_the_checks_that_read_them()
    {
        // Each state has one defect that makes its check throw instead of adding a message.
        var negative = Valid();
        negative.GeneralsCount = -1;
        var nullQuest = Valid();
        nullQuest.Quests = [null!];
        var overflow = Valid();
        // Both quests are at level 0, and 2147483647 + 1 does not fit an int, so the weight total
        // throws instead of wrapping round.
        overflow.Quests = [Quest("a", 0, int.MaxValue), Quest("b", 0, 1)];
        var nullBonuses = Valid();
        // Null differs from empty here: an empty bonus list gets the message "has no bonuses
        // defined", a null one throws.
        nullBonuses.PointsOfInterest![0].Bonuses = null;

        Assert.ThrowsAny<Exception>(() => new ValidatePointOfInterest().IsValid(negative, new()));
        Assert.ThrowsAny<Exception>(() => new ValidateQuests().IsValid(nullQuest, new()));
        Assert.ThrowsAny<Exception>(() => new ValidateQuests().IsValid(overflow, new()));
        Assert.ThrowsAny<Exception>(() =>
            new ValidatePointOfInterest().IsValid(nullBonuses, new())
        );
    }
}
