/*
 * Checks how experience is earned and turned into levels. The table lookup in LevelUtils is tested
 * alone against Rows; the other tests start a room with CombatMatch's own configuration and gain
 * experience through damage, a kill, an inventory item or a start level. They read it from
 * LevelService.SnapshotData by position, where entry 0 belongs to leader 0 and entry 1 to leader
 * 1, so the order of that list matters here.
 */
using System.Collections.Generic;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.LevelService;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using LevelService = Zarn.GameServerLogic.Services.LevelService.LevelService;

namespace Tarvex.Room.Tests.Levels;

public sealed class LevelTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    /// <summary>
    /// Each row's Experience is added to those before it: level 1 needs 100, level 2 needs 100 +
    /// 200 = 300 and level 3 needs 300 + 300 = 600.
    /// </summary>
    private static readonly LevelConfig Rows = new()
    {
        Levels =
        [
            new LevelInfo { Level = 1, Experience = 100 },
            new LevelInfo { Level = 2, Experience = 200 },
            new LevelInfo { Level = 3, Experience = 300 },
        ],
    };

    /// <summary>
    /// The pairs sit on both sides of each threshold: 299 is still level 1 and 300 is level 2.
    /// Below the first row the level is 0, and past the last row it stays at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(299, 1)]
    [InlineData(300, 2)]
    [InlineData(599, 2)]
    [InlineData(600, 3)]
    [InlineData(5000, 3)]
    public void A_level_counts_once_its_rows_experience_is_passed(int experience, int level) =>
        Assert.Equal(level, LevelUtils.GetPlayerLevel(Rows, experience));

    /// <summary>
    /// Experience is half the damage: 7.5 becomes 8, 2.5 becomes 2 and 3.5 becomes 4. The middle
    /// row tells rounding to even from rounding halves up, which would give 3.
    /// </summary>
    [Theory]
    [InlineData(15, 8)]
    [InlineData(5, 2)]
    [InlineData(7, 4)]
    public void Damage_to_an_enemy_earns_its_share_rounded_to_even(int damage, int experience)
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var levels = room.Service<LevelService>();
        // Compared as a difference, because a player may already hold experience when the match
        // starts.
        var before = levels.SnapshotData[0].Experience;

        room.Service<HealthService>()
            .ChangeHealth(A, room.Setup.ShortId(B), DamageableType.Player, damage, false);

        Assert.Equal(before + experience, levels.SnapshotData[0].Experience);
    }

    [Fact]
    public void Teammates_vehicles_and_masterless_damage_earn_nothing_but_kills_of_enemies_do()
    {
        var setup = CombatMatch.Setup();
        // The companion joins team 0, A's own team, and gets its own health row. Both go into the
        // setup before the room is started from it.
        var mate = setup.AddUnit("mate", 0, UnitType.Companion);
        ((HealthConfig)setup.Extra["Health"]).PlayersHealth!.Add(
            new PlayerHealthInfo { Id = mate.Id, MaxHealth = [100] }
        );
        using var room = CombatMatch.Started(setup);
        room.Client(A)
            .Send(
                new DefaultModeSceneConfigLoaded
                {
                    DefaultModeSceneConfig = CombatMatch.Scene(
                        vehicles:
                        [
                            new VehicleSceneConfig
                            {
                                // The vehicle carries the same short id as the companion, so only
                                // the DamageableType passed to ChangeHealth tells the two apart.
                                Id = mate.ShortId,
                                SeatsCount = 1,
                                Health = 100,
                            },
                        ]
                    ),
                }
            );
        var health = room.Service<HealthService>();
        var levels = room.Service<LevelService>();
        var before = levels.SnapshotData[0].Experience;

        health.ChangeHealth(A, mate.ShortId, DamageableType.Player, 40, false);
        // The damage is twice the vehicle's health of 100, so even wrecking it earns nothing.
        health.ChangeHealth(A, mate.ShortId, DamageableType.Vehicle, 200, false);
        // Besides earning nothing for anyone, this takes B from 100 to 60, which the sum below
        // depends on.
        health.ChangeHealth(null, room.Setup.ShortId(B), DamageableType.Player, 40, false);
        Assert.Equal(before, levels.SnapshotData[0].Experience);

        // More damage than B has left: experience follows the health really lost, not the 100
        // asked for.
        health.ChangeHealth(A, room.Setup.ShortId(B), DamageableType.Player, 100, false);
        // 60 health taken is 30 experience; the kill adds 50.
        Assert.Equal(before + 30 + 50, levels.SnapshotData[0].Experience);
    }

    [Fact]
    public void A_gain_over_several_levels_raises_one_level_up_and_experience_items_count()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var levels = room.Service<LevelService>();
        var ups = new List<(string, int, int)>();
        levels.LevelUp += (player, level, last) => ups.Add((player, level, last));

        // For an item of type Level the count is the amount of experience to add, here 500.
        room.Service<InventoryService>().AddItem(A, (byte)GameItemType.Level, 500);

        // The event gives the new level first and the previous one last. Passing level 2 on the
        // way from 1 to 3 raises no event of its own.
        Assert.Equal([(A, 3, 1)], ups);
        Assert.Equal(3, levels.GetPlayerLevel(A));
    }

    /// <summary>
    /// Start level 2 gives the 300 needed to reach it. Level 12 has no row, so the player gets the
    /// last row's total of 600 and counts as level 3.
    /// </summary>
    [Theory]
    [InlineData(2, 300, 2)]
    [InlineData(12, 600, 3)]
    public void A_start_level_gives_its_rows_experience_and_a_level_past_the_table_its_last_row(
        int startLevel,
        int experience,
        int level
    )
    {
        var setup = CombatMatch.Setup();
        // The start level has to be in the setup before the room is started from it.
        setup.Player(B).StartLevel = startLevel;
        using var room = CombatMatch.Started(setup);

        Assert.Equal(experience, room.Service<LevelService>().SnapshotData[1].Experience);
        Assert.Equal(level, room.Service<LevelService>().GetPlayerLevel(B));
        // MaxHealth is indexed from zero, so level 2 reads element 1. The player begins with the
        // full health of his start level, not that of level 1.
        Assert.Equal(
            CombatMatch.MaxHealth[level - 1],
            room.Service<HealthService>().GetHealth(room.Setup.ShortId(B), DamageableType.Player)
        );
    }
}
