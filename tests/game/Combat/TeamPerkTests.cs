/*
 * Follows one companion's health while its team changes under an active unit buff. The constructor
 * wires the team and role services and spawns leader "P" and companion "C"; Side then feeds team
 * snapshots, and CompanionHealth reads the stat afresh after each step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Perks;
using Features.Regions;
using Features.Shooting;
using Features.Teams;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class TeamPerkTests : IDisposable
{
    private readonly UnitsFixture _Fixture = new();
    private readonly TeamRoleService _Roles = new();

    public TeamPerkTests()
    {
        var container = _Fixture.World.Container;
        container.RegisterInstance(new RegionsConfig { RegionsUnitsConfigs = new() });
        container.RegisterInstance(new RegionSpawnService());
        container.RegisterInstance(new RegionsService());
        container.RegisterInstance(new ShootingService());
        // The role service is built only after the services above are registered, and it is loaded
        // and registered before the teams start.
        container.BuildUp(_Roles);
        _Roles.Load();
        container.RegisterInstance(_Roles);
        _Fixture.World.StartTeams();
        _Fixture.Units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        _Fixture.Units.SpawnUnit("C", Vector3.Zero, UnitType.Companion);
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Puts player 4, the companion whose health is read, on the given team. Callers pass rising
    /// timestamps, so each snapshot is newer than the last.
    /// </summary>
    private void Side(int timestamp, byte team) =>
        _Fixture.World.Teams.ReceiveSnapshotDataRestored(
            new List<TeamSnapshot>
            {
                new() { PlayerId = 4, Team = team },
            },
            timestamp
        );

    private int CompanionHealth =>
        _Fixture.Units.GetCharacterStats("C").GetStatValue<int>("Health");

    [Fact]
    public void A_team_unit_buff_reaches_units_that_join_later_and_leaves_those_that_go()
    {
        var perk = new PlayerUnitsBuffPerk();
        _Fixture.World.Container.BuildUp(perk);
        perk.Init(
            new PerkData
            {
                Type = PerkType.BotHealth,
                Level = 1,
                StatId = "Health",
                Value = 0.5f,
                PlayerId = 0,
            }
        );
        perk.ActivateLocal("P");
        // Activation alone changes nothing, as the companion has not yet joined the leader's team.
        Assert.Equal(1000, CompanionHealth);
        Side(1000, 0);
        // Joining team 0 adds the perk's share: 1000 + 0.5 * 1000 = 1500.
        Assert.Equal(1500, CompanionHealth);
        Side(2000, 1);
        Assert.Equal(1000, CompanionHealth);
        perk.Dispose();
        // Rejoining after Dispose must not bring the buff back, which shows the perk no longer
        // reacts to team changes.
        Side(3000, 0);
        Assert.Equal(1000, CompanionHealth);
    }
}
