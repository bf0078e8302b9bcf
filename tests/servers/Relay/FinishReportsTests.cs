using System;
using Tarvex.Servers.Backend;
using Tarvex.Servers.Relay;
using Xunit;

namespace Tarvex.Servers.Tests.Relay;

/// <summary>What a room tells the backend of a finished person, as the relay polls it.</summary>
public sealed class FinishReportsTests
{
    // Money the person holds at each poll after its place (at 0 ms) → the result left to claim.
    [Theory]
    [InlineData(new[] { 50 }, new[] { 0 }, 50)]
    // The last one standing picks up the fallen's drop while its game counts down to the result.
    [InlineData(new[] { 50, 50, 80, 80 }, new[] { 0, 100, 4000, 6000 }, 80)]
    [InlineData(new[] { 50, 30 }, new[] { 0, 1000 }, 50)] // what it spends counts for nothing less
    [InlineData(new[] { 50, 200 }, new[] { 0, FinishReports.RaiseWithinMs + 1 }, 50)] // too late
    public void A_result_grows_with_the_money_picked_up_shortly_after_the_place(
        int[] held,
        int[] atMs,
        int left
    )
    {
        var results = new MatchResults();
        var reports = new FinishReports();
        var player = Guid.NewGuid();

        for (var i = 0; i < held.Length; i++)
            reports.Note(player, held[i], 10_000 + atMs[i], results.Finished, results.Raise);

        Assert.Equal([left], results.Unclaimed(player));
    }

    [Fact]
    public void A_result_already_claimed_is_not_given_again_when_it_grows()
    {
        var results = new MatchResults();
        var reports = new FinishReports();
        var player = Guid.NewGuid();
        reports.Note(player, 50, 0, results.Finished, results.Raise);
        results.Claim(player, [50]);

        reports.Note(player, 80, 1000, results.Finished, results.Raise);

        Assert.Empty(results.Unclaimed(player));
    }
}
