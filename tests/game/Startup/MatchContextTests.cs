/*
 * Enters and leaves an online match twice on one fixture and checks that the scene holds one relay
 * events provider during each match and none after it, running the fixture after every Enter and
 * Leave so the change is in place before the search.
 */
using System;
using System.Linq;
using Project.Initialization;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Connection;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerClientRelayEngine;

namespace Tarvex.Game.Tests.Startup;

[Collection(FrameStatics.Name)]
public sealed class MatchContextTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void Each_online_match_takes_its_relay_provider_away_when_it_ends()
    {
        // The second pass starts from whatever the first match left behind, so leftovers that
        // block or double the provider show up here.
        for (var match = 0; match < 2; match++)
        {
            _Fixture.Enter(() => GameContext.RelayTasks.PendingTasks.Take(1).ToList());
            _Fixture.Run();
            Assert.Single(SceneObject.FindAllOfType<RelayEventsProvider>());
            _Fixture.Leave();
            _Fixture.Run();
            Assert.Empty(SceneObject.FindAllOfType<RelayEventsProvider>());
        }
    }
}
