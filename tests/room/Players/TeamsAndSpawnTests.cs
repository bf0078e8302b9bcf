/*
 * Checks which team a leader belongs to, which leader the units of a captured region serve, and
 * which spawn point each leader gets. Each test builds its own match through MatchDriver, acts on
 * the room's services or through the driver's capture and kill helpers, and reads the result back
 * from the services. Tests that capture a region call Load first; the others read state that is
 * there once the driver is constructed. Extra leaders must be added to the setup before the driver
 * is built from it.
 */
using System.Collections.Generic;
using System.Linq;
using GameServerLogic.Services.Spawn;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Room.Tests.Players;

public sealed class TeamsAndSpawnTests
{
    private static string Leader(int team) => MatchSetup.Leader(team);

    [Fact]
    public void A_team_change_by_id_is_announced_even_to_the_same_team_and_a_tag_is_silent()
    {
        using var match = new MatchDriver();
        var teams = match.Room.Service<TeamService>();
        var bus = match.Room.Service<global::Zarn.SignalBus.SignalBus>();
        var changes = new List<TeamChangedSignal>();
        bus.Subscribe<TeamChangedSignal>(changes.Add, this);

        // Leader 1 is already on team 1, so nothing really changes, yet one signal with 1 for both
        // teams must come out.
        teams.ChangeTeam(Leader(1), 1);
        // The tag moves leader 2 to team 0 without a signal, so the list keeps its one entry and
        // only GetPlayerTeam shows the move.
        bus.FireSignal(new PlayerTaggedSignal(match.Setup.ShortId(Leader(2)), 0, Leader(0)));

        Assert.Equal(new[] { new TeamChangedSignal(Leader(1), 1, 1) }, changes);
        Assert.Equal(0, teams.GetPlayerTeam(Leader(2)));
        Assert.Equal(
            match.Setup.Players.Select(p => (byte?)p.ShortId),
            teams.SnapshotData.Select(t => t.PlayerId)
        );
        Assert.Equal(4, teams.NeutralTeam);
    }

    [Fact]
    public void Guards_move_between_leaders_with_their_region()
    {
        using var match = new MatchDriver().Load();
        var roles = match.Room.Service<TeamRoleService>();
        var events = new List<string>();
        // The handlers drop the id, so the lists below pin the order and team of the events but
        // not which unit raised them.
        roles.GuardAddedToTeam += (team, id) => events.Add($"+guard {team}");
        roles.GuardRemovedFromTeam += (team, id) => events.Add($"-guard {team}");
        roles.UnitAddedToTeam += (team, id) => events.Add($"+unit {team}");
        roles.UnitRemovedFromTeam += (team, id) => events.Add($"-unit {team}");

        match.Capture(Leader(0), 0);
        // Two guards, then the companion, which raises only the unit event here.
        Assert.Equal(new[] { "+guard 0", "+unit 0", "+guard 0", "+unit 0", "+unit 0" }, events);

        events.Clear();
        match.KillGuards(Leader(1), 0);
        match.Capture(Leader(1), 0);
        // Guards move one at a time: the first has left the old leader completely before it joins
        // the new one. Later events are not compared.
        Assert.Equal(new[] { "-guard 0", "-unit 0", "+guard 1", "+unit 1" }, events.Take(4));
        Assert.Empty(roles.GetGuards(Leader(0)));
        // Companions are killed rather than moved: one stays filed under the old leader until it returns.
        Assert.Single(roles.GetCompanions(Leader(0)));
        Assert.Null(roles.GetTeamLeader(match.Setup.NeutralTeam));
        Assert.Equal(
            UnitType.NeutralGuard,
            roles.GetUnitType(match.Setup.Regions[0].NeutralUnits![0])
        );
    }

    [Fact]
    public void With_two_leaders_on_a_team_its_units_serve_the_one_listed_last()
    {
        var setup = MatchSetup.Regular(humans: 1, regions: 1, leaders: 2);
        setup.AddLeader("second-of-team-0", 0, isBot: true);
        using var match = new MatchDriver(setup).Load();
        match.Capture(Leader(0), 0);
        var roles = match.Room.Service<TeamRoleService>();
        Assert.Empty(roles.GetGuards(Leader(0)));
        // Leader(0) did the capturing, yet both guards are filed under the leader that was added
        // after him.
        Assert.Equal(2, roles.GetGuards("second-of-team-0").Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Spawn_points_count_per_team_in_config_order_and_only_leaders_get_one(byte mode)
    {
        var setup = MatchSetup.Regular(humans: 1, regions: 5, leaders: 2);
        setup.GameModeIndex = mode;
        setup.AddLeader("late-of-team-0", 0, isBot: true);
        using var match = new MatchDriver(setup);
        var spawns = match.Room.Service<SpawnService>().SnapshotData;
        // The five regions bring guards and companions into the setup as well; three entries show
        // that only the three leaders were given a spawn.
        Assert.Equal(3, spawns.Count);
        var byPlayer = spawns.ToDictionary(s => s.PlayerId!.Value);
        Assert.Equal((byte)0, byPlayer[setup.ShortId(Leader(0))].SpawnPoint);
        // Points count up inside a team: team 0 gives 0 to its first leader and 1 to the late one,
        // although Leader(1) is listed between them.
        Assert.Equal((byte)1, byPlayer[setup.ShortId("late-of-team-0")].SpawnPoint);
        Assert.Equal((byte)1, byPlayer[setup.ShortId(Leader(1))].SpawnGroup);
        // The order of the whole list is fixed only for mode 0; the lookups by id above hold for
        // either mode.
        if (mode == 0)
            Assert.Equal(
                new[] { Leader(0), Leader(1), "late-of-team-0" }.Select(id =>
                    (byte?)setup.ShortId(id)
                ),
                spawns.Select(s => s.PlayerId)
            );
    }
}
