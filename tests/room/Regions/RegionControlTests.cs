/*
 * Checks which human's client simulates the units of a region when the region changes hands, a
 * unit recovers or a client joins. Most tests start from TwoHumans, note the answer of
 * GetController, cause one event and ask again. The answer is a player id, which the tests also
 * use to find the client that may report for a bot. One test looks instead at when a unit's
 * snapshot record is reused and when it is replaced.
 */
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.AI;

namespace Tarvex.Room.Tests.Regions;

public sealed class RegionControlTests
{
    private static string Leader(int team) => MatchSetup.Leader(team);

    /// <summary>
    /// The caller owns the returned match and must dispose it. The tests do this through a second
    /// variable, since using cannot be put on a deconstruction.
    /// </summary>
    private static (MatchDriver Match, TestClient Second, RegionsAIService Control) TwoHumans(
        bool secondLoads = true
    )
    {
        var match = new MatchDriver(MatchSetup.Regular(humans: 2));
        var second = match.Room.Client(Leader(1));
        if (secondLoads)
        {
            // The second human joins before the match loads and reports loaded after it, so he
            // takes part from the start.
            second.Join();
            match.Load();
            second.Loaded();
        }
        else
        {
            match.Load();
            // Ten seconds pass with the second human absent, so a Join made later by the test is
            // that of a latecomer.
            match.Room.Advance(10000);
        }
        return (match, second, match.Room.Service<RegionsAIService>());
    }

    [Fact]
    public void Units_of_a_region_held_by_a_bot_leader_keep_their_controller()
    {
        var (match, _, control) = TwoHumans();
        using var _match = match;
        var guard = match.Setup.Regions[0].PlayerUnits![0];
        var before = control.GetController(guard);
        Assert.NotNull(before);

        // The bot leader 2 is simulated by one of the two humans, whose client reports for him.
        var botController = control.GetController(Leader(2))!;
        var reporter = match.Room.Client(botController);
        match.KillGuards(Leader(0), 0);
        reporter.Send(
            new Zarn.GameServerProtocol.Messages.PlayerEnteredRegion
            {
                PlayerId = match.Setup.ShortId(Leader(2)),
                RegionId = 0,
            }
        );
        match.Room.Advance(3400);
        Assert.Equal(2, match.Regions.GetRegion(0).Team);
        // A human who captures a region takes over its guards; a bot has no client to run them, so
        // they stay where they were.
        Assert.Equal(before, control.GetController(guard));
    }

    [Fact]
    public void A_recovered_neutral_unit_keeps_its_controller()
    {
        var (match, _, control) = TwoHumans();
        using var _match = match;
        var neutral = match.Setup.Regions[1].NeutralUnits![0];
        var before = control.GetController(neutral)!;
        match.Shoot(Leader(0), neutral);
        match.Room.Advance(3100);
        // Makes sure the unit has really come back before the controllers are compared.
        Assert.Equal(1, match.Regions.GetUnitState(neutral).RespawnProgress);
        Assert.Equal(before, control.GetController(neutral));
    }

    [Fact]
    public void A_unit_record_is_shared_while_unchanged_and_new_once_its_respawn_runs()
    {
        var (match, _, _) = TwoHumans();
        using var _match = match;
        var neutral = match.Setup.Regions[1].NeutralUnits![0];
        var id = match.Setup.ShortId(neutral);
        Zarn.GameServerProtocol.Snapshots.RegionSpawnSnapshot Unit() =>
            System.Linq.Enumerable.Single(match.Regions.SnapshotData, u => u.PlayerId == id);
        var first = Unit();
        Assert.Same(first, Unit());

        match.Shoot(Leader(0), neutral);
        // One second is well inside the three a guard needs, so progress is above its start but
        // not yet full.
        match.Room.Advance(1000);
        var respawning = Unit();

        Assert.NotSame(first, respawning);
        Assert.InRange(respawning.RespawnProgress!.Value, 0, 0.999f);
        // The record handed out earlier must keep its old value: a change makes a new record and
        // does not write into one already given away.
        Assert.Equal(1f, first.RespawnProgress);
    }

    [Fact]
    public void A_late_player_takes_over_the_spawned_units_of_his_team()
    {
        var (match, second, control) = TwoHumans(secondLoads: false);
        using var _match = match;
        // Captured directly for team 1 while its human is absent, so the guards go to leader 0,
        // the only player there.
        match.Regions.CaptureRegion(0, 1);
        var guard = match.Setup.Regions[0].PlayerUnits![0];
        Assert.Equal(Leader(0), control.GetController(guard));

        second.Join();
        Assert.Equal(Leader(1), control.GetController(guard));
        // Region 1 was not captured for team 1, so its units do not move with the newcomer.
        Assert.Equal(Leader(0), control.GetController(match.Setup.Regions[1].PlayerUnits![0]));
    }

    [Fact]
    public void A_client_joining_under_a_bots_id_takes_no_units()
    {
        using var match = new MatchDriver().Load();
        var control = match.Room.Service<RegionsAIService>();
        match.Regions.CaptureRegion(0, 0);
        var guards = match.Setup.Regions[0].PlayerUnits!;
        Assert.Equal(Leader(0), control.GetController(guards[0]));

        // The joining client uses the id of a guard that now belongs to team 0. Being in the team
        // is not enough: neither the other guards nor this one pass to it.
        match.Room.Client(guards[1]).Join();
        Assert.All(guards, guard => Assert.Equal(Leader(0), control.GetController(guard)));
    }
}
