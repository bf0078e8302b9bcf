/*
 * Checks which human client controls which bot, from the end of loading through leaving and
 * rejoining. The tests drive a room through its clients (join, loaded, leave) and then read
 * RegionsAIService, whose snapshot names the controller's short id and relay number for a bot.
 * Controllers turns those records into player ids in bot order, so an expected array reads as bot
 * 0, bot 1 and so on. BotControlledBy answers the related question of whether a client may speak
 * for a unit.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Bots;

public sealed class BotControlTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);
    private static readonly string C = MatchSetup.Leader(2);

    /// <summary>Three humans and five bot leaders, no regions: bots 0 to 4 are leaders 3 to 7.</summary>
    private static RoomFixture ThreeHumans() =>
        CombatMatch.Started(CombatMatch.Setup(humans: 3, regions: 0, leaders: 8));

    /// <summary>
    /// Maps short ids back to player ids; NoPlayer becomes null, while a null controller id in a
    /// record would throw at Value.
    /// </summary>
    private static string?[] Controllers(RoomFixture room)
    {
        var ids = room.Setup.Players.ToDictionary(p => p.ShortId, p => p.Id);
        return room.Service<RegionsAIService>()
            .SnapshotData.Select(bot =>
                bot.ControllerPlayerId == SnapshotsConstants.NoPlayer
                    ? null
                    : ids[bot.ControllerPlayerId!.Value]
            )
            .ToArray();
    }

    [Fact]
    public void Bots_are_dealt_round_robin_when_loading_ends()
    {
        using var room = ThreeHumans();

        Assert.Equal(new string?[] { A, B, C, A, B }, Controllers(room));
        var snapshot = room.Service<RegionsAIService>().SnapshotData[0];
        Assert.Equal(room.Client(A).ActorNr, snapshot.RelayId);
    }

    [Fact]
    public void A_leaving_controllers_bots_go_to_the_least_loaded_and_stay_when_he_returns()
    {
        using var room = ThreeHumans();

        room.Client(A).Leave();
        // A held bots 0 and 3, B two bots and C one. Bot 0 goes to C, which makes it two each, and
        // bot 3 then goes to B, so the tie falls to the earlier player.
        Assert.Equal(new string?[] { C, B, C, B, B }, Controllers(room));

        // Returning does not trigger a new deal, so A now controls no bot.
        room.Client(A).Join();
        Assert.Equal(new string?[] { C, B, C, B, B }, Controllers(room));
    }

    [Fact]
    public void A_bot_record_is_shared_until_its_controller_changes()
    {
        using var room = ThreeHumans();
        var service = room.Service<RegionsAIService>();
        var before = service.SnapshotData;

        room.Client(A).Leave();
        var after = service.SnapshotData;

        // Bots 0 and 3 were A's and got new records; the others are the records captured before.
        Assert.Equal(
            new[] { false, true, true, false, true },
            before.Zip(after, (old, current) => ReferenceEquals(old, current))
        );
        // The record captured earlier still holds A's relay number: a change of controller
        // replaces the record and leaves the old one as it was.
        Assert.Equal(room.Client(A).ActorNr, before[0].RelayId);
    }

    [Fact]
    public void With_two_clients_the_bots_of_the_one_who_leaves_pass_to_the_other()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup(humans: 2, regions: 1));
        // Without this the test would pass even if B had never controlled a bot.
        Assert.Contains(B, Controllers(room));

        room.Client(B).Leave();

        Assert.All(Controllers(room), controller => Assert.Equal(A, controller));
        var bot = room.Setup.Players.First(p => p.IsBot).Id!;
        Assert.True(room.Service<RegionsAIService>().BotControlledBy(bot, A));
        Assert.False(room.Service<RegionsAIService>().BotControlledBy(bot, B));
    }

    [Fact]
    public void Nobody_controls_a_bot_before_loading_ends_and_the_first_to_load_afterwards_takes_them_all()
    {
        var setup = CombatMatch.Setup(humans: 2, regions: 0);
        using var room = CombatMatch.Room(setup).Create();
        room.Client(B).Join();
        Assert.All(Controllers(room), controller => Assert.Null(controller));
        Assert.Equal(
            SnapshotsConstants.NoActorNr,
            room.Service<RegionsAIService>().SnapshotData[0].RelayId
        );

        // Loading ends here by timeout with no client loaded, so there is nobody to deal to.
        room.Advance(setup.LoadingTimeoutMs);
        Assert.All(Controllers(room), controller => Assert.Null(controller));

        room.Client(B).Loaded();
        Assert.All(Controllers(room), controller => Assert.Equal(B, controller));
    }

    /// <summary>
    /// A row is unit, sender, expected answer. Leader 3 is bot 0, dealt to A, so A speaks for it,
    /// while B and the bot's own id are refused.
    /// </summary>
    public static IEnumerable<object[]> Reports =>
        [
            [MatchSetup.Leader(0), MatchSetup.Leader(0), true],
            [MatchSetup.Leader(0), MatchSetup.Leader(1), false],
            [MatchSetup.Leader(3), MatchSetup.Leader(0), true],
            [MatchSetup.Leader(3), MatchSetup.Leader(1), false],
            [MatchSetup.Leader(3), MatchSetup.Leader(3), false],
        ];

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_counts_from_the_player_itself_or_from_the_bots_controller(
        string about,
        string sender,
        bool accepted
    )
    {
        using var room = ThreeHumans();
        Assert.Equal(accepted, room.Service<RegionsAIService>().BotControlledBy(about, sender));
    }
}
