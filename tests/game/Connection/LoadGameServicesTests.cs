using System;
using System.Collections.Generic;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tasks.Game;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

[Collection(FrameStatics.Name)]
public sealed class LoadGameServicesTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();

    public LoadGameServicesTests()
    {
        _Fixture.Host.Host.Scenes.Register("Game", _ => new SceneObject("Harbour"));
        CompositionRoot.GlobalContainer.RegisterInstance(new SceneManagementService());
        CompositionRoot.GlobalContainer.RegisterInstance(
            new RoomConfigsFixture().Config<PlayersConfig>()
        );
    }

    public void Dispose() => _Fixture.Dispose();

    private void Enter(byte mode, params Task[] after)
    {
        _Fixture.Enter(() =>
        {
            var list = new List<Task>
            {
                new Do(
                    "parameters",
                    container => container.RegisterInstance(MatchFixture.Parameters(mode))
                ),
                new LoadGameServices(),
            };
            list.AddRange(after);
            return list;
        });
        _Fixture.RunUntil(() => _Fixture.Loaded || _Fixture.LoadFailure != null, 30);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_match_mode_registers_the_player_ids_first_and_loads_the_match_scene(byte mode)
    {
        var sent = new Sent();
        CompositionRoot.GlobalContainer.RegisterInstance<IMessageSender>(sent);

        Enter(mode, new SendGameStartedMessageTask());

        Assert.True(_Fixture.Loaded, _Fixture.LoadFailure?.ToString());
        Assert.Equal("Game", Scene.Active.Name);
        Assert.Equal((byte)0, _Fixture.Match.Resolve<PlayersIdsService>()!.LocalPlayerShortId);
        var started = Assert.IsType<PlayerStartedGame>(Assert.Single(sent.Messages));
        Assert.Equal((byte)0, started.PlayerShortId);
    }

    [Fact]
    public void Mode_255_loads_nothing_and_an_unknown_mode_fails_the_load()
    {
        Enter(255);
        Assert.True(_Fixture.Loaded);
        Assert.Null(_Fixture.Match.Resolve<PlayersIdsService>());

        _Fixture.Loaded = false;
        Enter(7);

        Assert.Equal("base gameplay services not exists for mode 7", _Fixture.LoadFailure?.Message);
    }

    private sealed class Sent : IMessageSender
    {
        public readonly List<object> Messages = new();

        public void SendMessage<T>(T message, bool reliable)
        {
            Assert.True(reliable);
            Messages.Add(message!);
        }
    }
}
