/*
 * Builds a small match in a dependency container, so tests can run the id, controls and team
 * services against known players. The constructor registers the account, configs and bus first,
 * then takes each service through BuildUp, Load and registration in turn: ids, controls, teams.
 * Tests reach the shared container and bus through the public fields, and call StartTeams when
 * they want the first team update.
 */
using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Tests.Connection;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.PaletteColors;
using Zarn.SignalBus;

namespace Tarvex.Game.Tests.World;

/// <summary>
/// A match of four teams (three player teams and the neutral one): the local leader "P" on team 0, the bot leader
/// "B" on team 1, the leader "Q" of another device on team 2, and two region units on the neutral team.
/// </summary>
internal sealed class WorldFixture
{
    public readonly Container Container = new();
    public readonly SignalBus Bus = new();
    public readonly PlayersIdsService Ids = new();
    public readonly ControlsService Controls = new();
    public readonly TeamsService Teams = new();

    /// <summary>
    /// Stored in the palette under "game/team0", so a test can compare a colour with it; the other
    /// teams have no record.
    /// </summary>
    public static readonly Color Team0 = new(0.9f, 0.2f, 0.2f);

    public WorldFixture()
    {
        Container.RegisterInstance<Zarn.GameServerClientCommon.IPlayerAccount>(
            new TestAccount { PlayerId = "P" }
        );
        // Short ids run from 0 to 4, but "G" and "C" share team 3. RealPlayers holds the three
        // leaders, including the bot "B".
        var players = new PlayersConfig
        {
            Players = new()
            {
                Player("P", 0, 0, UnitType.Leader),
                Player("B", 1, 1, UnitType.Leader, bot: true),
                Player("Q", 2, 2, UnitType.Leader),
                Player("G", 3, 3, UnitType.NeutralGuard, bot: true),
                Player("C", 4, 3, UnitType.Companion, bot: true),
            },
            RealPlayers = new() { "P", "B", "Q" },
        };
        Container.RegisterInstance(players);
        Container.RegisterInstance(new TeamsConfig { TeamsCount = 4, PlayersInTeam = 1 });
        var palette = new PaletteColorConfig();
        palette._Colors.Add(
            new PaletteColorConfigRecord { RecordKey = "game/team0", Value = Team0 }
        );
        Container.RegisterInstance(palette);
        Container.RegisterInstance(Bus);
        // BuildUp works on instances the fixture has already made, so the public fields and the
        // container refer to the same objects.
        Container.BuildUp(Ids);
        Ids.Load();
        Container.RegisterInstance(Ids);
        Container.BuildUp(Controls);
        Controls.Load();
        Container.RegisterInstance(Controls);
        Container.BuildUp(Teams);
        Teams.Load();
        Container.RegisterInstance(Teams);
    }

    private static BasePlayerInfo Player(
        string id,
        byte shortId,
        byte team,
        UnitType type,
        bool bot = false
    ) =>
        new()
        {
            Id = id,
            ShortId = shortId,
            Team = team,
            IsBot = bot,
            UnitType = (byte)type,
            CharacterId = "Hero",
        };

    /// <summary>
    /// Feeds the team service an empty snapshot list, with 0 as the second argument.
    /// </summary>
    public void StartTeams() =>
        Teams.ReceiveSnapshotDataUpdate(
            new List<Zarn.GameServerProtocol.Snapshots.TeamSnapshot>(),
            0
        );
}
