using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using HarbekLib.SharedLogicBase;
using S;
using Tarvex.Servers.Backend;
using Xunit;

namespace Tarvex.Servers.Tests.Backend;

/// <summary>Match rewards granted by the results the rooms report, as the stand-ins run together.</summary>
public sealed class MatchRewardTests : IAsyncLifetime
{
    private readonly MatchResults _Results = new();
    private BackendFixture _Backend = null!;

    public async Task InitializeAsync() => _Backend = await BackendFixture.StartAsync(_Results);

    public async Task DisposeAsync() => await _Backend.DisposeAsync();

    // Each claim goes in a batch of its own, as the client sends one at each match's end; a new account has 100.
    [Theory]
    [InlineData(new int[0], new[] { 1_000_000 }, "HASH_CHECK_FAILED", 100)] // no match played
    [InlineData(new[] { 50 }, new[] { 50, 50 }, "OK HASH_CHECK_FAILED", 150)] // one match, claimed twice
    [InlineData(new[] { 50 }, new[] { 80 }, "HASH_CHECK_FAILED", 100)] // more than the match gave
    [InlineData(new[] { 50, 30 }, new[] { 30, 50 }, "OK OK", 180)] // two matches, in either order
    public async Task A_reward_stands_only_for_a_match_the_room_saw_finish_once_and_up_to_what_it_gave(
        int[] reported,
        int[] claims,
        string codes,
        int soft
    )
    {
        var (player, session) = await _Backend.SignIn(Guid.Empty);
        foreach (var result in reported)
            _Results.Finished(player, result);
        var sent = new List<Command>();
        var answers = new List<string>();
        foreach (var claim in claims)
        {
            var command = Commands.Reward(sent.Count + 1, claim);
            sent.Add(command);
            var (answer, _) = await _Backend.Call(
                "ProcessCommandsBatchRequest",
                new Request
                {
                    UserId = player.ToByteArray(),
                    SessionId = session,
                    DefsVersion = PackagedFiles.ShippedDefinitionsVersion(),
                    ProcessCommandsBatchRequest = new ProcessCommandsBatchRequest
                    {
                        hashCode = Commands.Played(player, sent).GetStateControlHash(),
                        CommandCount = 1,
                    },
                },
                Commands.Batch(command)
            );
            answers.Add(answer.ResponseCode.ToString());
            // A client told its state went wrong takes the backend's and sends what follows from there.
            if (answer.ResponseCode != ResponseCode.OK)
                sent.RemoveAt(sent.Count - 1);
        }

        Assert.Equal(codes, string.Join(" ", answers));
        Assert.Equal(soft, Commands.Soft(_Backend.Server.Api.StoredProfile(player)!));
    }
}
