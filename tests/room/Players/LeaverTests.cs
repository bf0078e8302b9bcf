using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Players;

/// <summary>A person who leaves is taken out of the match by the room, so no other client keeps its figure.</summary>
public sealed class LeaverTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    // How B goes, how long until it is looked at, whether it came back meanwhile → whether its leader still lives.
    [Theory]
    [InlineData("quit", 1000, false, false)]
    [InlineData("lost line", LeaverService.ReturnWithinMs - 1, false, true)]
    [InlineData("lost line", LeaverService.ReturnWithinMs, false, false)]
    [InlineData("lost line", LeaverService.ReturnWithinMs, true, true)]
    public void A_leader_whose_player_is_gone_for_good_falls_and_one_that_comes_back_plays_on(
        string how,
        int afterMs,
        bool comesBack,
        bool alive
    )
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        room.Client(B).Leave();
        if (how == "quit")
            room.Service<LeaverService>().Quit(B);
        room.Advance(1000);
        if (comesBack)
            room.Client(B).Join();
        room.Advance(afterMs - 1000);

        var health = room.Service<HealthService>();
        Assert.Equal(alive, health.GetHealth(room.Setup.ShortId(B), DamageableType.Player) > 0);
        Assert.True(health.GetHealth(room.Setup.ShortId(A), DamageableType.Player) > 0);
        Assert.Empty(room.Logger.Errors);
    }
}
