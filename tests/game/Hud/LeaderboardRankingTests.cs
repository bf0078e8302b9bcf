/*
 * Checks how the leaderboard orders players, which record becomes the extra row and how strongly
 * rows are coloured. Rank builds a ranking from a made-up player source whose ids spell out points
 * and life, so each test's input can be read from its id list. No scene or frames are involved.
 */
using System.Collections.Generic;
using System.Linq;
using Features.Leaderboard;
using Tarvex.Engine.Mathematics;
using Xunit;

namespace Tarvex.Game.Tests.Hud;

public sealed class LeaderboardRankingTests
{
    /// <summary>Players named after their team's points and life: "p3" holds 3 regions, a "x" prefix is dead.</summary>
    private sealed class Players(string local, params string[] ids) : ILeaderboardPlayers
    {
        public string LocalPlayerId => local;

        public IReadOnlyList<string> RealPlayers => ids;

        public string Nickname(string playerId) => playerId;

        /// <summary>
        /// "xb2" loses its x and leaves "b2", whose second character gives '2' - '0' = 2. Ids
        /// therefore need one letter and then one digit, and points stop at 9.
        /// </summary>
        public int Points(string playerId) => playerId.TrimStart('x')[1] - '0';

        public bool Alive(string playerId) => !playerId.StartsWith('x');

        /// <summary>
        /// Fully opaque, so an alpha of 0.75 in a ranking has to come from the ranking itself.
        /// </summary>
        public Color Color(string playerId) => new(1f, 0.5f, 0.25f, 1f);
    }

    private static LeaderboardRanking Rank(string local, params string[] ids) =>
        LeaderboardRanking.Build(new Players(local, ids), null);

    [Fact]
    public void A_living_player_ranks_a_point_above_a_dead_teammate_and_ties_keep_config_order()
    {
        // "xb2" is listed first but falls behind both living players with 2 points. Its shown
        // points stay 2, so the preference affects only the order, and "d1" drops out of the top
        // three.
        var ranking = Rank("a2", "xb2", "a2", "c2", "d1");
        Assert.Equal(new[] { "a2", "c2", "xb2" }, ranking.Top.Select(r => r.Nickname));
        Assert.Equal(new[] { 2, 2, 2 }, ranking.Top.Select(r => r.Points));
        Assert.False(ranking.Top[2].Alive);
    }

    /// <summary>
    /// "b3" is in the top three, so the fourth, "d0", fills the extra row. "g0" ties with three
    /// others on 0 points, is listed last and so comes seventh, which brings its own record and the
    /// gap.
    /// </summary>
    [Theory]
    [InlineData("b3", "d0", false)]
    [InlineData("d0", "d0", false)]
    [InlineData("g0", "g0", true)]
    public void The_extra_row_is_the_fourth_or_the_local_player_with_a_gap_from_fifth_place(
        string local,
        string extra,
        bool gap
    )
    {
        var ranking = Rank(local, "a4", "b3", "c2", "d0", "e0", "f0", "g0");
        Assert.Equal(extra, ranking.Extra!.Value.Nickname);
        Assert.Equal(gap, ranking.ApplyOffset);
    }

    [Fact]
    public void Without_a_fourth_player_the_extra_row_is_empty()
    {
        var ranking = Rank("b1", "a2", "b1");
        Assert.Null(ranking.Extra);
        Assert.Equal(2, ranking.Local.Place);
    }

    [Fact]
    public void Top_rows_are_drawn_translucent_and_the_local_record_in_full_colour()
    {
        var ranking = Rank("d0", "a4", "b3", "c2", "d0");
        Assert.All(ranking.Top, r => Assert.Equal(0.75f, r.Color.A));
        Assert.Equal(1f, ranking.Extra!.Value.Color.A);
        // With "a4" as the local player the same fourth record is translucent, so full colour goes
        // with being local and not with the extra row.
        Assert.Equal(0.75f, Rank("a4", "a4", "b3", "c2", "d0").Extra!.Value.Color.A);
    }
}
