/*
 * Follows one companion through team changes and records what the role service announces. The
 * constructor registers a region config and the region services, builds and loads the role
 * service, and then turns its four events into lines of text in a shared list. The test spawns
 * units, starts the teams and feeds team snapshots, so the list shows both which events fired and
 * in what order.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Regions;
using Features.Teams;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class TeamRoleServiceTests : IDisposable
{
    private readonly UnitsFixture _Fixture = new();
    private readonly TeamRoleService _Roles = new();
    private readonly List<string> _Events = new();

    public TeamRoleServiceTests()
    {
        var container = _Fixture.World.Container;
        container.RegisterInstance(
            new RegionsConfig
            {
                RegionsUnitsConfigs = new()
                {
                    new RegionUnitsConfig
                    {
                        // Region 0 lists the companion as an additional unit; no team owns the
                        // region, so the test expects to find it under neutral team 3.
                        Id = 0,
                        AdditionalUnits = new() { "C" },
                    },
                },
            }
        );
        container.RegisterInstance(new RegionSpawnService());
        container.RegisterInstance(new RegionsService());
        container.BuildUp(_Roles);
        _Roles.Load();
        _Roles.PlayerCompanionAdded += (leader, unit) => _Events.Add($"companion+ {leader} {unit}");
        _Roles.PlayerCompanionRemoved += (leader, unit) =>
            _Events.Add($"companion- {leader} {unit}");
        _Roles.PlayerUnitAdded += (leader, unit) => _Events.Add($"unit+ {leader} {unit}");
        _Roles.PlayerUnitRemoved += (leader, unit) => _Events.Add($"unit- {leader} {unit}");
    }

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void A_companion_spawning_before_the_teams_is_neutral_and_changing_sides_tells_both_leaders()
    {
        var units = _Fixture.Units;
        units.SpawnUnit("C", Vector3.Zero, UnitType.Companion);
        // The teams have not started yet, and still the unit with short id 4 is filed under
        // neutral team 3 without an event.
        Assert.Contains((byte)4, _Roles.GetTeamCompanions(3));
        Assert.Empty(_Events);

        _Fixture.World.StartTeams();
        units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        units.SpawnUnit("B", Vector3.Zero, UnitType.Leader);
        Assert.Equal((byte)0, _Roles.GetLeader(0));
        Assert.Empty(_Events); // a leader arriving announces nobody

        // The companion moves from neutral to team 0. The neutral side has no leader to tell, so
        // this step adds two "+" lines and no "-" line.
        _Fixture.World.Teams.ReceiveSnapshotDataRestored(
            new List<TeamSnapshot>
            {
                new() { PlayerId = 4, Team = 0 },
            },
            1000
        );
        _Fixture.World.Teams.ReceiveSnapshotDataRestored(
            new List<TeamSnapshot>
            {
                new() { PlayerId = 4, Team = 1 },
            },
            2000
        );

        // On the second move the old leader loses the companion before the new one gains it, and
        // in each pair the companion event comes before the unit event. Reordering them in the
        // service breaks this comparison.
        Assert.Equal(
            new[]
            {
                "companion+ 0 4",
                "unit+ 0 4",
                "companion- 0 4",
                "unit- 0 4",
                "companion+ 1 4",
                "unit+ 1 4",
            },
            _Events
        );
        Assert.Equal(new byte[] { 4 }, _Roles.GetLeaderUnits(1));
        Assert.Empty(_Roles.GetTeamCompanions(3));
        Assert.Equal(UnitType.Companion, _Roles.GetUnitType(4));
        Assert.Same(_Roles.GetRegionData(0), Assert.Single(_Roles.GetTeamRegions(3)));
    }
}
