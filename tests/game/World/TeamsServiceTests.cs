/*
 * Checks how teams start, how they change and which colours they get, without booting a host.
 * Every test works on the world fixture's team service and feeds it snapshot lists; the
 * constructor subscribes to the update signal and stores each one as plain arrays. The teams have
 * to be started before restored snapshots are sent, and the tests then look at both the recorded
 * signals and the resulting teams.
 */
using System.Collections.Generic;
using System.Linq;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Xunit;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.World;

public sealed class TeamsServiceTests
{
    private readonly WorldFixture _World = new();
    private readonly List<(string[] Ids, byte[] Short, bool Local)> _Updates = new();

    /// <summary>
    /// The ids are copied into arrays, so a record keeps what the signal carried when it fired.
    /// </summary>
    public TeamsServiceTests() =>
        _World.Bus.Subscribe<TeamsUpdatedSignal>(
            signal =>
                _Updates.Add(
                    (
                        signal.UpdatedPlayers.ToArray(),
                        signal.ShortUpdatedPlayers.ToArray(),
                        signal.LocalPlayerUpdated
                    )
                ),
            this
        );

    private static TeamSnapshot Entry(byte player, byte team) =>
        new() { PlayerId = player, Team = team };

    [Fact]
    public void The_first_whole_list_starts_the_teams_from_the_players_config_and_later_ones_are_ignored()
    {
        var teams = _World.Teams;
        var initialised = 0;
        teams.TeamsInitialized += () => initialised++;
        Assert.False(teams.Initialized);
        Assert.Null(teams.AllTeams);

        // The entry claims team 2 for player 0, yet the player ends up in team 0: the list's
        // arrival starts the teams, but their content comes from the config. The second list, with
        // team 1, changes nothing either.
        teams.ReceiveSnapshotDataUpdate(new List<TeamSnapshot> { Entry(0, 2) }, 0);
        teams.ReceiveSnapshotDataUpdate(new List<TeamSnapshot> { Entry(0, 1) }, 500);

        Assert.Equal(1, initialised);
        // The position in the array is the short player id, so players 3 and 4 share neutral team
        // 3 and count as teammates.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 3 }, teams.AllTeams);
        Assert.Equal(0, teams.GetPlayerTeam("P"));
        Assert.Equal(3, teams.GetPlayerTeam(4));
        Assert.Equal(3, teams.NeutralTeam);
        Assert.True(teams.GetPlayersAreTeammates("G", "C"));
        Assert.True(teams.GetPlayersAreTeammates(0, 0));
        Assert.False(teams.GetPlayersAreTeammates("P", "B"));
    }

    [Fact]
    public void Colours_come_from_numbered_palette_keys_with_magenta_for_missing_ones()
    {
        Assert.Equal(WorldFixture.Team0, _World.Teams.GetTeamColor(0));
        // The palette has an entry for team 0 but none for team 1 or for the guards, so both of
        // those fall back to magenta.
        Assert.Equal(Color.Magenta, _World.Teams.GetTeamColor(1));
        Assert.Equal(Color.Magenta, _World.Teams.GetGuardColor(0));
    }

    [Theory]
    [InlineData((byte)4, (byte)0, false)] // a companion joining the local team is not the local player's unit
    [InlineData((byte)0, (byte)1, true)] // the local leader itself
    [InlineData((byte)1, (byte)0, true)] // a bot this device simulates
    public void A_changed_team_is_signalled_once_with_whether_it_concerns_this_device(
        byte player,
        byte team,
        bool local
    )
    {
        _World.StartTeams();
        // Makes player 0 the controller of bot 1, which is what turns the third case into a local
        // update.
        _World.Controls.ReceiveSnapshotDataUpdate(
            new List<BotSnapshot>
            {
                new()
                {
                    BotPlayerId = 1,
                    ControllerPlayerId = 0,
                    RelayId = 1,
                    UnitType = 3,
                },
            },
            0
        );

        // Player 2 is already in team 2, so its entry must not show up in the signal beside the
        // one that really changed.
        _World.Teams.ReceiveSnapshotDataRestored(
            new List<TeamSnapshot> { Entry(player, team), Entry(2, 2) },
            1000
        );

        var update = Assert.Single(_Updates);
        Assert.Equal(new[] { _World.Ids.GetId(player) }, update.Ids);
        Assert.Equal(new[] { player }, update.Short);
        Assert.Equal(local, update.Local);
        Assert.Equal(team, _World.Teams.GetPlayerTeam(player));
    }

    [Fact]
    public void Entries_that_change_nothing_fire_nothing()
    {
        _World.StartTeams();

        // Both entries repeat the teams the players already have after the start, 0 for player 0
        // and 3 for player 3.
        _World.Teams.ReceiveSnapshotDataRestored(
            new List<TeamSnapshot> { Entry(0, 0), Entry(3, 3) },
            1000
        );
        // A null list must pass without an exception and without a signal.
        _World.Teams.ReceiveSnapshotDataRestored(null!, 1500);

        Assert.Empty(_Updates);
    }
}
