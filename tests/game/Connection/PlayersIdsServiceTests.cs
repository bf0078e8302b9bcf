/*
 * Checks how player ids are mapped to short byte ids and back, who counts as local or real, and
 * where nicknames come from. Loaded builds a service from an account and a players config and
 * loads it, so lookups are tested only on a loaded service. Faulty configs must fail during that
 * load, while unknown ids fail at the lookup.
 */
using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Connection;

public sealed class PlayersIdsServiceTests
{
    /// <summary>
    /// The real player list is passed separately from the players, so a test can name somebody
    /// missing from the config. Exceptions from Load pass straight through to the caller.
    /// </summary>
    private static PlayersIdsService Loaded(string local, string[] players, string[] real)
    {
        var container = new Container();
        container.RegisterInstance<IPlayerAccount>(new TestAccount { PlayerId = local });
        var config = new PlayersConfig { Players = new(), RealPlayers = new(real) };
        foreach (var id in players)
            // The record's own short id is deliberately wrong: the position decides.
            config.Players.Add(
                new BasePlayerInfo
                {
                    Id = id,
                    ShortId = 200,
                    Nickname = "nick " + id,
                }
            );
        container.RegisterInstance(config);
        var service = new PlayersIdsService();
        container.BuildUp(service);
        service.Load();
        return service;
    }

    [Fact]
    public void Short_ids_are_positions_in_the_players_config()
    {
        var ids = Loaded("B", new[] { "A", "B", "C" }, new[] { "A", "B" });

        Assert.Equal("B", ids.GetId(1));
        Assert.Equal(new List<byte> { 0, 1, 2 }, ids.ShortPlayersIds);
        Assert.Equal((byte)1, ids.LocalPlayerShortId);
        // The string form takes the full id and the byte form the position: B sits at index 1, so
        // both name the same player.
        Assert.True(ids.IsLocalPlayer("B") && ids.IsLocalPlayer(1) && !ids.IsLocalPlayer(0));
        Assert.True(ids.IsRealPlayer("A") && ids.IsRealPlayer(1));
        // C is in the config at position 2 but not in the real list, so being known does not make
        // a player real.
        Assert.False(ids.IsRealPlayer("C") || ids.IsRealPlayer(2));
    }

    [Fact]
    public void With_no_real_players_nobody_is_one()
    {
        var ids = Loaded("A", new[] { "A", "B" }, new string[0]);

        Assert.Empty(ids.RealPlayersShortIds);
        Assert.False(ids.IsRealPlayer(0) || ids.IsRealPlayer("A"));
    }

    /// <summary>
    /// In the first case the local player Z is missing from the players; in the second the real
    /// player Q is.
    /// </summary>
    [Theory]
    [InlineData("Z", new[] { "A" }, new string[0])]
    [InlineData("A", new[] { "A" }, new[] { "Q" })]
    public void An_unknown_local_or_real_player_fails_the_load(
        string local,
        string[] players,
        string[] real
    ) => Assert.Throws<KeyNotFoundException>(() => Loaded(local, players, real));

    [Fact]
    public void Unknown_ids_throw_and_nicknames_follow_the_first_full_snapshot_only()
    {
        var ids = Loaded("A", new[] { "A", "B" }, new[] { "A", "B" });
        Assert.Throws<KeyNotFoundException>(() => ids.GetShortId("Q"));
        // A full id that is not known gives a missing key, but a short id past the two players
        // gives an index error, so callers see different exceptions.
        Assert.Throws<System.IndexOutOfRangeException>(() => ids.GetId(255));

        ids.ReceiveSnapshotDataUpdate(
            new()
            {
                new PlayerSnapshot { Id = "B", Nickname = "Pelican" },
            },
            0
        );
        // A second snapshot renames B to Gull and must be ignored. A is in neither snapshot and
        // keeps the nickname from the config.
        ids.ReceiveSnapshotDataUpdate(
            new()
            {
                new PlayerSnapshot { Id = "B", Nickname = "Gull" },
            },
            0
        );

        Assert.Equal("nick A", ids.GetPlayerNickname("A"));
        Assert.Equal("Pelican", ids.GetPlayerNickname("B"));
    }
}
