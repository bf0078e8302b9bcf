/*
 * Checks the match model directly, with no network: how entries are spread over teams, who becomes
 * master, when a match counts as full and what a leave does. Bot and Requests.Person make the
 * entries, and WithCounts builds a match whose teams already have given sizes. Most tests go
 * through FillTeam, then compare the party, the teams and the statistics, which have to agree with
 * one another. The last test covers StubMatch, which treats a leaver differently.
 */
using System;
using System.Linq;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Xunit;

namespace Tarvex.Matchmaking.Tests;

public class MatchModelTests
{
    private static MatchmakerRequestImplementation Bot() =>
        new()
        {
            PlayerId = Guid.NewGuid(),
            IsBot = true,
            MatchmakerPlayerData = new() { UserId = Guid.NewGuid().ToString() },
        };

    /// <summary>
    /// Adds bots straight to the teams instead of through FillTeam, so a test of GetTeamToFill can
    /// set up sizes that normal filling might not give. The counts { 2, 1, 0, 1 } make four teams
    /// with four bots in all.
    /// </summary>
    private static MatchmakerMatchImplementation WithCounts(params int[] counts)
    {
        var match = new MatchmakerMatchImplementation(16, counts.Length);
        for (var team = 0; team < counts.Length; team++)
        for (var i = 0; i < counts[team]; i++)
            match.Teams[team].Players.Add(Bot());
        return match;
    }

    /// <summary>
    /// The bot enters first and the person second, so the master check shows that bots are passed
    /// over.
    /// </summary>
    [Fact]
    public void Four_entries_fill_four_teams_one_each_and_the_first_person_is_master()
    {
        var match = new MatchmakerMatchImplementation(4, 4, new Random(3));
        var bot = Bot();
        var person = Requests.Person("p");

        match.FillTeam(bot);
        match.FillTeam(person);
        match.FillTeam(Bot());
        match.FillTeam(Bot());

        Assert.Equal(new byte[] { 0, 1, 2, 3 }, match.Teams.Select(team => team.Id));
        Assert.All(match.Teams, team => Assert.Single(team.Players));
        // Each entry's own TeamId must name the team that holds it; Single also throws if an entry
        // is in no team or in two.
        Assert.All(
            match.Party,
            entry =>
                Assert.Equal(
                    entry.TeamId,
                    match.Teams.Single(team => team.Players.Contains(entry)).Id
                )
        );
        Assert.Equal(person.PlayerId, match.MasterPlayerId);
        Assert.Same(person, match.Master);
        Assert.Equal(4, ((MatchingStatsImplementation)match.Stats).PlayersInRoom);
        Assert.True(match.IsFull);
        Assert.Equal(3, match.CountBots);
    }

    /// <summary>
    /// Two hundred fixed seeds make the result repeatable, while leaving enough draws for each of
    /// the four teams to come up at least once.
    /// </summary>
    [Fact]
    public void The_first_entry_lands_in_a_random_team()
    {
        var teams = Enumerable
            .Range(0, 200)
            .Select(seed =>
            {
                var match = new MatchmakerMatchImplementation(4, 4, new Random(seed));
                match.FillTeam(Bot());
                return match.Party[0].TeamId;
            });

        Assert.Equal(new[] { 0, 1, 2, 3 }, teams.Distinct().OrderBy(team => team));
    }

    /// <summary>
    /// In the first case team 2 is the only empty one. In the second, teams 1 and 2 tie at zero and
    /// the lower index wins; in the third all tie at three, so team 0 is chosen.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1, 0, 1 }, 2)]
    [InlineData(new[] { 1, 0, 0, 1 }, 1)]
    [InlineData(new[] { 3, 3, 3, 3 }, 0)]
    public void The_team_to_fill_is_the_earliest_of_the_emptiest(int[] counts, int expected) =>
        Assert.Equal(expected, WithCounts(counts).GetTeamToFill().Id);

    /// <summary>
    /// Requests.Person makes a new PlayerId on each call, so the refusal can only come from the
    /// equal user id.
    /// </summary>
    [Fact]
    public void A_user_is_in_a_match_once()
    {
        var match = new MatchmakerMatchImplementation(4, 4);
        match.FillTeam(Requests.Person("same"));

        Assert.False(match.FillAvailable(Requests.Person("same")));
        Assert.True(match.FillAvailable(Requests.Person("other")));
    }

    [Fact]
    public void A_leaving_master_hands_over_to_the_next_person_or_to_nobody()
    {
        var match = new MatchmakerMatchImplementation(4, 4);
        var first = Requests.Person("a");
        var second = Requests.Person("b");
        match.FillTeam(first);
        match.FillTeam(Bot());
        match.FillTeam(second);
        // The log is shared by the whole process and other tests may write to it meanwhile, so
        // only lines with this match's id are kept.
        using var log = new LogCapture(line =>
            line.Contains(match.Id.ToString(), StringComparison.Ordinal)
        );

        match.Leave(first.PlayerId);
        Assert.Equal(second.PlayerId, match.MasterPlayerId);
        match.Leave(second.PlayerId);
        Assert.Equal(Guid.Empty, match.MasterPlayerId);
        Assert.Null(match.Master);
        // An unknown player changes nothing and logs nothing: two real leaves give two lines, and
        // the bot remains as the one entry.
        match.Leave(Guid.NewGuid());

        Assert.Single(match.Party);
        Assert.Equal(1, ((MatchingStatsImplementation)match.Stats).PlayersInRoom);
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, line => Assert.Equal(MatchmakerLogLevel.Debug, line.Level));
    }

    /// <summary>
    /// The empty match has no entries at all, yet setting MatchWithBots alone makes it full and its
    /// Fitment 1.
    /// </summary>
    [Fact]
    public void A_bot_match_is_full_whatever_its_size()
    {
        var match = new MatchmakerMatchImplementation(4, 4);
        Assert.False(match.IsFull);
        match.MatchWithBots = true;
        Assert.True(match.IsFull);
        Assert.Equal(1f, match.Fitment);
    }

    [Fact]
    public void Through_the_interface_the_party_is_a_copy_and_the_master_the_same_entry()
    {
        var match = new MatchmakerMatchImplementation(4, 4);
        var person = Requests.Person("p");
        match.FillTeam(person);
        IMatch view = match;

        // Clears the list the interface returned; the match keeps its entry because that list is
        // separate.
        view.Party.Clear();

        Assert.Single(match.Party);
        Assert.Same(person, view.Master);
    }

    /// <summary>
    /// The leaver stays in the party and turns into a bot, so the count remains 3. The master is
    /// the first entry that is not a bot: the second entry before the leave, the third after it.
    /// </summary>
    [Fact]
    public void A_stub_match_keeps_a_leaver_as_a_bot()
    {
        var leaver = new MatchmakerRequest { PlayerId = Guid.NewGuid() };
        var stub = new StubMatch
        {
            SimpleParty =
            {
                new MatchmakerRequest { PlayerId = Guid.NewGuid(), IsBot = true },
                leaver,
                new MatchmakerRequest(),
            },
        };

        Assert.Same(leaver, stub.Master);
        Assert.True(stub.IsFull);
        stub.Leave(leaver.PlayerId);

        Assert.Equal(3, stub.Party.Count);
        Assert.True(leaver.IsBot);
        Assert.Equal(stub.SimpleParty[2], stub.Master);
    }
}
