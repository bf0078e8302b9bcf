/*
 * Tests the rules that work on conflict records: which nodes a team can reach, when a point of
 * interest counts as deployed or may be deployed, and how the store of deployed points filters and
 * finds them. Times are measured against the fixed Now, so the exact moment at which a cooldown
 * ends can be tested. The tables of cases pair a description with a point and the expected answer,
 * and the description becomes the failure message. Conflict builds a new map for each test, so a
 * test may change its nodes.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using ServerShared.GlobalConflict;
using Xunit;

namespace Tarvex.SharedLogic.Tests.GlobalConflict;

public class MapRulesTests
{
    private static readonly DateTime Now = new(2026, 10, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Red's base 1 and captured node 2 both link to neutral 3; node 2 also links to red's own 4 and to blue's
    /// base 5, and blue holds 6 next to its base.
    /// </summary>
    private static GlobalConflictState Conflict() =>
        new()
        {
            Teams = ["red", "blue"],
            Map = new MapState
            {
                Nodes =
                [
                    new NodeState
                    {
                        // Links are walked one way, from the node that lists them. Node 3 lists
                        // none back, so holding it would not lead to 1 or 2.
                        Id = 1,
                        NodeStatus = NodeStatus.Base,
                        BaseForTeam = "red",
                        LinkedNodes = [3, 2],
                    },
                    new NodeState
                    {
                        Id = 2,
                        NodeStatus = NodeStatus.Captured,
                        Owner = "red",
                        LinkedNodes = [3, 4, 5, 1],
                    },
                    new NodeState { Id = 3 },
                    new NodeState
                    {
                        Id = 4,
                        NodeStatus = NodeStatus.Captured,
                        Owner = "red",
                    },
                    new NodeState
                    {
                        Id = 5,
                        NodeStatus = NodeStatus.Base,
                        BaseForTeam = "blue",
                        LinkedNodes = [6],
                    },
                    new NodeState
                    {
                        Id = 6,
                        NodeStatus = NodeStatus.Captured,
                        Owner = "blue",
                    },
                ],
            },
        };

    /// <summary>
    /// Keeps the order and the repeats of the result, because the tests check both.
    /// </summary>
    private static int[] Reach(GlobalConflictState conflict, string team, bool includeOwned) =>
        conflict.GetReachableNodes(team, includeOwned).Select(node => node.Id).ToArray();

    [Fact]
    public void A_team_reaches_the_neighbours_of_what_it_holds_once_per_link_and_never_a_base()
    {
        var conflict = Conflict();
        // Red holds 1, 2 and 4. Node 1 leads to 3, with 2 left out as red's own; node 2 leads to 3
        // again, with 4 left out as owned and 5 and 1 as bases. With owned nodes included the same
        // walk gives 3 and 2, then 3 and 4.
        Assert.Equal([3, 3], Reach(conflict, "red", includeOwned: false));
        Assert.Equal([3, 2, 3, 4], Reach(conflict, "red", includeOwned: true));
        // Blue's base 5 leads to 6, and 6 itself has no links. A team that holds nothing, such as
        // green, has no place to start from and gets an empty result.
        Assert.Equal([6], Reach(conflict, "blue", includeOwned: true));
        Assert.Empty(Reach(conflict, "green", includeOwned: true));
    }

    [Fact]
    public void Holding_is_owning_or_being_the_base_of_the_team()
    {
        var conflict = Conflict();
        Assert.True(conflict.GetNode(1).OwnedByTeam("red"));
        Assert.True(conflict.GetNode(2).OwnedByTeam("red"));
        Assert.False(conflict.GetNode(5).OwnedByTeam("red"));
        // A base names its team only while it is a base.
        Assert.False(new NodeState { BaseForTeam = "red" }.OwnedByTeam("red"));
    }

    [Fact]
    public void An_id_without_a_node_fails_the_lookup_and_the_walk_that_meets_it()
    {
        var conflict = Conflict();
        Assert.Throws<KeyNotFoundException>(() => conflict.GetNode(9));
        // Index 3 is the node with id 4, which red holds, so the walk follows its link to the
        // missing 9.
        conflict.Map!.Nodes![3].LinkedNodes = [9];
        // Nothing enumerates the result here, so the exception has to come from the call itself.
        // Turning the method into a lazy iterator would delay the failure and break this.
        Assert.Throws<KeyNotFoundException>(() =>
            conflict.GetReachableNodes("red", includeOwned: false)
        );
    }

    /// <summary>
    /// By default the cooldown ends exactly at Now, the boundary between deployed and not; cases
    /// that want one side of it pass their own time.
    /// </summary>
    private static PointOfInterest Point(int nodeId = 2, DateTime? nextDeploy = null) =>
        new()
        {
            Id = "tower",
            NodeId = nodeId,
            NextDeploy = nextDeploy ?? Now,
        };

    /// <summary>
    /// The number after the point is the node asked about, and 0 asks about no particular node. A
    /// point whose own node is 0 is not deployed, even with an hour of cooldown left. In the last
    /// case the same instant is given in local time: DateTime comparisons ignore the kind, so
    /// comparing raw ticks would give false on a machine west of UTC.
    /// </summary>
    public static TheoryData<string, PointOfInterest, int, bool> Deployment =>
        new()
        {
            { "cooldown ahead", Point(nextDeploy: Now.AddSeconds(1)), 0, true },
            { "cooldown ends now", Point(), 0, false },
            { "cooldown over", Point(nextDeploy: Now.AddSeconds(-1)), 0, false },
            { "on no node", Point(nodeId: 0, nextDeploy: Now.AddHours(1)), 0, false },
            { "never deployed", Point(nextDeploy: DateTime.MinValue), 0, false },
            { "on the node asked for", Point(nextDeploy: Now.AddHours(1)), 2, true },
            { "on another node", Point(nextDeploy: Now.AddHours(1)), 3, false },
            { "ahead in local time", Point(nextDeploy: Now.AddSeconds(1).ToLocalTime()), 0, true },
        };

    [Theory]
    [MemberData(nameof(Deployment))]
    public void A_point_is_deployed_while_its_cooldown_lies_ahead(
        string situation,
        PointOfInterest point,
        int onNode,
        bool deployed
    ) => Assert.True(deployed == point.IsDeployed(Now, onNode), situation);

    /// <summary>
    /// A general level of 0 stands for a player who is not a general.
    /// </summary>
    private static PlayerState Player(string team = "red", int general = 0) =>
        new() { TeamId = team, GeneralLevel = general };

    /// <summary>
    /// A cooldown ending at Now allows deployment and one tick later forbids it, the exact opposite
    /// of IsDeployed. Cases that set no time rely on the default MinValue, so the cooldown is over
    /// and only the team or general rule decides. An automatic point is refused even to a general,
    /// and a null player passes only where the point asks for neither team nor general.
    /// </summary>
    public static TheoryData<string, PointOfInterest, PlayerState?, bool> Deploying =>
        new()
        {
            { "anyone's, cooldown ends now", Point(), null, true },
            { "never deployed", Point(nextDeploy: DateTime.MinValue), null, true },
            { "cooldown ahead", Point(nextDeploy: Now.AddTicks(1)), null, false },
            {
                "automatic",
                new PointOfInterest { Auto = true, NextDeploy = DateTime.MinValue },
                Player(general: 1),
                false
            },
            {
                "the team's, by its player",
                new PointOfInterest { OwnerTeam = "red" },
                Player(),
                true
            },
            {
                "the team's, by another",
                new PointOfInterest { OwnerTeam = "red" },
                Player("blue"),
                false
            },
            {
                "the team's, by nobody",
                new PointOfInterest { OwnerTeam = "red" },
                null,
                false
            },
            {
                "a general's, by that general",
                new PointOfInterest { GeneralLevel = 2 },
                Player(general: 2),
                true
            },
            {
                "a general's, by another",
                new PointOfInterest { GeneralLevel = 2 },
                Player(general: 1),
                false
            },
            {
                "a general's, by nobody",
                new PointOfInterest { GeneralLevel = 2 },
                null,
                false
            },
        };

    [Theory]
    [MemberData(nameof(Deploying))]
    public void A_point_may_be_deployed_by_its_team_and_general_once_its_cooldown_is_over(
        string situation,
        PointOfInterest point,
        PlayerState? player,
        bool deployable
    ) => Assert.True(deployable == point.IsDeployable(player, Now), situation);

    [Fact]
    public void Team_and_general_checks_pass_points_that_belong_to_no_one()
    {
        // An empty owner counts as no owner, so the check passes without a player. With an owner
        // set, a missing player fails it.
        Assert.True(new PointOfInterest { OwnerTeam = "" }.IsTeamValid());
        Assert.False(new PointOfInterest { OwnerTeam = "red" }.IsTeamValid());
        Assert.True(new PointOfInterest().IsGeneralValid());
        Assert.False(new PointOfInterest { GeneralLevel = 1 }.IsGeneralValid(Player(general: 2)));
        Assert.True(new PointOfInterest { GeneralLevel = 1 }.IsGeneralPoi());
        // Negative levels do not mark a general's point; a test for "not zero" would get this
        // wrong.
        Assert.False(new PointOfInterest { GeneralLevel = -1 }.IsGeneralPoi());
    }

    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        /// <summary>
        /// The DateTimeOffset constructor takes its offset from the kind of the time. Now is UTC
        /// and so gets offset zero; a time without a kind would be read as local and shift the
        /// clock.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(now);
    }

    [Fact]
    public void Expired_points_are_skipped_only_when_asked_and_lookups_find_the_first_added()
    {
        var store = new DeployedPointsOfInterest(new FixedClock(Now));
        // One tick before the clock is expired, while the next point, at exactly the clock's time,
        // is still accepted. The boundary thus differs from IsDeployed, where a cooldown ending
        // now no longer counts.
        var expired = new PointOfInterest
        {
            Id = "a",
            OwnerTeam = "red",
            NextDeploy = Now.AddTicks(-1),
        };
        var current = new PointOfInterest
        {
            Id = "a",
            OwnerTeam = "red",
            NextDeploy = Now,
        };
        var later = new PointOfInterest
        {
            Id = "b",
            OwnerTeam = "blue",
            NextDeploy = Now.AddDays(1),
        };

        store.AddDeployed(null, skipExpired: false);
        store.AddDeployed(expired, skipExpired: true);
        store.AddDeployed(current, skipExpired: true);
        store.AddDeployed(later, skipExpired: true);
        // Null is ignored and the expired point is skipped, which leaves current and later.
        Assert.Equal(2, store.Count);
        Assert.Same(current, store.GetTeamPoi("a", "red"));

        // The expired point has the same id and team as current. It is stored this time, yet the
        // lookup keeps returning the one added first.
        store.AddDeployed(expired, skipExpired: false);
        Assert.Same(current, store.GetTeamPoi("a", "red"));
        Assert.True(store.HasTeamPoi("b", "blue"));
        Assert.False(store.HasTeamPoi("b", "red"));
        Assert.Null(store.GetTeamPoi("c", "red"));

        // Taken before the next add and compared after it. The list still has two entries, so it
        // is a snapshot that later adds do not change, while the store goes on to four because it
        // keeps duplicates.
        var reds = store.GetTeamPois("red");
        store.AddDeployed(current, skipExpired: false);
        Assert.Equal([current, expired], reds);
        Assert.Equal(4, store.Count);
    }

    [Fact]
    public void Points_added_from_several_threads_are_all_kept()
    {
        var store = new DeployedPointsOfInterest();
        // This store runs without the fixed clock, so the point uses the latest possible time to
        // make sure that it is not skipped as expired.
        var point = new PointOfInterest
        {
            Id = "a",
            OwnerTeam = "red",
            NextDeploy = DateTime.MaxValue,
        };
        Parallel.For(
            0,
            8,
            _ =>
            {
                for (var i = 0; i < 500; i++)
                {
                    store.AddDeployed(point, skipExpired: true);
                    // Reads while other threads are adding, so a store that let its list be
                    // enumerated unguarded could throw here. The result cannot be empty, as this
                    // thread has just added a point.
                    Assert.NotEmpty(store.GetTeamPois("red"));
                }
            }
        );
        // Eight runs of 500 adds each. A lost update between threads would leave fewer than 4000.
        Assert.Equal(4000, store.Count);
    }
}
