/*
 * Checks the gameplay load list that LoadGameServices builds for a game mode, in two ways. Some
 * tests run the task inside a real match context through Enter, which puts the start parameters in
 * the container first, and then look at what was loaded, sent or thrown. The others use the Lists
 * subclass to read a mode's pending tasks as names and compare their order without running
 * anything. All of them work on the static global container, which the fixture sets up before the
 * constructor adds to it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Features.Loading;
using Features.LocalPlayerInfo;
using Initialization.Tasks;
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
        // "Game" is the scene name that MatchFixture.Parameters passes, so the two strings must
        // stay equal.
        _Fixture.Host.Host.Scenes.Register("Game", _ => new SceneObject("Harbour"));
        CompositionRoot.GlobalContainer.RegisterInstance(new SceneManagementService());
        CompositionRoot.GlobalContainer.RegisterInstance(
            new RoomConfigsFixture().Config<PlayersConfig>()
        );
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Runs the parameters step, then LoadGameServices, then the tasks in after. It returns on
    /// success, on failure or after 30 frames without asserting, so the caller must check Loaded or
    /// LoadFailure.
    /// </summary>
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

    [Fact]
    public void The_loaded_and_started_messages_carry_the_local_short_id_and_mark_the_client_loaded()
    {
        var sent = new Sent();
        // Registered before Enter so that the sending tasks find it when they run.
        CompositionRoot.GlobalContainer.RegisterInstance<IMessageSender>(sent);

        // Mode 255 brings no services of its own, so the two that the message tasks rely on are
        // added by hand ahead of them.
        Enter(
            255,
            new RegisterAndLoadService<PlayersIdsService>(),
            new RegisterAndLoadService<GameLoadingService>(),
            new SendGameLoadedMessageTask(),
            new SendGameStartedMessageTask()
        );

        Assert.True(_Fixture.Loaded, _Fixture.LoadFailure?.ToString());
        Assert.True(_Fixture.Match.Resolve<GameLoadingService>()!.GameLoaded);
        // Assert.Collection needs exactly two messages in this order; a missing, extra or swapped
        // one fails.
        Assert.Collection(
            sent.Messages,
            loaded => Assert.Equal((byte)0, Assert.IsType<PlayerLoaded>(loaded).PlayerShortId),
            started =>
                Assert.Equal((byte)0, Assert.IsType<PlayerStartedGame>(started).PlayerShortId)
        );
    }

    [Theory]
    [InlineData(
        0,
        "RegisterAndLoadService<HealthService,TutorialHealthService>",
        "LeaderboardService"
    )]
    [InlineData(
        0,
        "RegisterAndLoadService<CameraControllerService,TutorialCameraControllerService>",
        ""
    )]
    [InlineData(0, "RegisterAndLoadService<PerkService,TutorialPerkService>", "")]
    [InlineData(1, "RegisterAndLoadService<LeaderboardService>", "Tutorial")]
    public void Each_mode_list_starts_with_the_match_scene_and_holds_its_own_services(
        byte mode,
        string present,
        string absent
    )
    {
        var names = new Lists(mode).Names();

        Assert.Equal("RegisterAndLoadService<PlayersIdsService>", names[0]);
        Assert.Equal("RegisterAndLoadService<ComponentPoolContainer>", names[1]);
        Assert.Equal("RegisterAndLoadService<VisualEffectService>", names[2]);
        Assert.IsType<LoadSceneByNameTask>(new Lists(mode).Tasks()[3]);
        Assert.Contains(present, names);
        // Contains is true for a zero-length argument, so the check runs only when a case gives
        // text to look for.
        if (absent.Length > 0)
            Assert.DoesNotContain(names, name => name.Contains(absent, StringComparison.Ordinal));
    }

    [Fact]
    public void Services_that_react_to_spawns_come_after_the_unit_registry()
    {
        var names = new Lists(1).Names();
        var registry = names.IndexOf("RegisterAndLoadService<UnitConstructionService>");

        // IndexOf gives -1 for a missing name. The lower bound of 0 then fails a missing registry,
        // and an upper bound of -1 fails a missing spawn service.
        Assert.InRange(registry, 0, names.IndexOf("RegisterAndLoadService<SpawnService>"));
        Assert.True(
            registry < names.IndexOf("RegisterAndLoadService<HealthService,HealthService>")
        );
        Assert.True(
            names.IndexOf("RegisterAndLoadService<VehiclesService>")
                < names.IndexOf("RegisterAndLoadService<IBotWorld,BotWorld>")
        );
    }

    [Theory]
    [InlineData(
        1,
        "VignetteService",
        "MiniMapService",
        "MinimapMarkersService",
        "RegionsDirectionMarkersService",
        "LeaderboardService",
        "DropService"
    )]
    [InlineData(0, "VignetteService", "RegionsDirectionMarkersService", "DropService")]
    public void The_hud_of_the_map_loads_in_list_order(byte mode, params string[] services)
    {
        var names = new Lists(mode).Names();
        var places = services
            .Select(service => names.IndexOf($"RegisterAndLoadService<{service}>"))
            .ToList();

        // Ruling out -1 first means the next two checks compare real positions.
        Assert.DoesNotContain(-1, places);
        Assert.Equal(places.OrderBy(place => place), places);
        // Sorted places with this span leave no gap: three services starting at 10 must end at 10
        // + 3 - 1 = 12.
        Assert.Equal(places[0] + services.Length - 1, places[^1]);
    }

    /// <summary>Reads the gameplay list of one mode without running it.</summary>
    private sealed class Lists : LoadGameServices
    {
        private readonly byte _Mode;

        public Lists(byte mode)
        {
            _Mode = mode;
            // Set directly on the inherited member, so the lists can be read without a container
            // or a run.
            _GameStartParameters = MatchFixture.Parameters(mode);
        }

        public IReadOnlyList<Task> Tasks() => _ModesGameplayTasks[_Mode].PendingTasks;

        /// <summary>
        /// The expected strings in the tests depend on the ToString format of the tasks, type
        /// arguments included.
        /// </summary>
        public List<string> Names() => Tasks().Select(task => task.ToString()!).ToList();
    }

    [Fact]
    public void Mode_255_loads_nothing_and_an_unknown_mode_fails_the_load()
    {
        Enter(255);
        Assert.True(_Fixture.Loaded);
        Assert.Null(_Fixture.Match.Resolve<PlayersIdsService>());

        // Enter does not reset the flag. Left true from the first entry, it would end the wait
        // before a single frame ran.
        _Fixture.Loaded = false;
        Enter(7);

        Assert.Equal("base gameplay services not exists for mode 7", _Fixture.LoadFailure?.Message);
    }

    private sealed class Sent : IMessageSender
    {
        public readonly List<object> Messages = new();

        public void SendMessage<T>(T message, bool reliable)
        {
            // An unreliable send throws inside the sender's own call instead of being recorded.
            Assert.True(reliable);
            Messages.Add(message!);
        }
    }
}
