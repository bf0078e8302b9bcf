/*
 * Runs the game's real start-up entry on small scenes and follows the loading, switching and
 * failing of contexts. BootGame registers the scenes and boots one whose mode names TestStartUp;
 * its tasks set up the composition root and switch to MenuContext. Each context lists the tasks
 * that load its services and scene. The services write their loading and unloading to the static
 * Journal, which the tests compare with the expected order, beside the host's log and the active
 * scene.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using EngineDI.Base;
using Initialization.Tasks;
using Project.Initialization;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.CompositionRoot.Tasks;
using Zarn.EngineTools;
using Zarn.Initialization;
using Zarn.Services;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

/// <summary>Boots a small game through the start-up entry and moves between two contexts.</summary>
[Collection(FrameStatics.Name)]
public sealed class BootTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    public BootTests()
    {
        // Journal and Heard are static and outlive a test, while xUnit creates this class anew for
        // each one, so they are reset here.
        Journal.Clear();
        MenuWidget.Heard = null;
    }

    public void Dispose() => _Fixture.Dispose();

    internal static readonly List<string> Journal = new();

    /// <summary>A service that writes its life into the journal.</summary>
    public abstract class JournaledService : ILoadableService, IUnloadableService
    {
        [Dependency]
        private FrameEventProvider _FrameEventProvider;

        private int _Frames;

        public int Frames => _Frames;

        public void Load()
        {
            // GetType gives the concrete class, so entries read like "load MenuMusic" although the
            // code sits in the base class.
            Journal.Add("load " + GetType().Name);
            _FrameEventProvider.OnUpdate += CountFrame;
        }

        public virtual void Unload()
        {
            // Must mirror the subscription in Load: otherwise the provider, which persists across
            // scenes, would go on calling a service that has been unloaded.
            _FrameEventProvider.OnUpdate -= CountFrame;
            Journal.Add("unload " + GetType().Name);
        }

        private void CountFrame() => _Frames++;
    }

    public sealed class MenuMusic : JournaledService { }

    public sealed class MenuPanels : JournaledService { }

    public sealed class MatchWorld : JournaledService { }

    public sealed class BrokenUnload : JournaledService
    {
        public override void Unload()
        {
            // The base runs first, so the handler is removed and the journal entry written before
            // the exception is thrown.
            base.Unload();
            throw new InvalidOperationException("cannot let go");
        }
    }

    public sealed class MenuContext : Context
    {
        /// <summary>
        /// MenuMusic comes before the scene because the scene's MenuWidget has it injected.
        /// BrokenUnload stands before MenuPanels so that a test can see whether unloading goes on
        /// after its exception. Each read of the property builds new tasks.
        /// </summary>
        public override TaskQueue LoadTasks =>
            new List<Task>
            {
                new RegisterAndLoadService<MenuMusic>(),
                new LoadSceneByNameTask("Menu"),
                new RegisterAndLoadService<BrokenUnload>(),
                new RegisterAndLoadService<MenuPanels>(),
            };
    }

    /// <summary>A self-injecting component of the menu scene.</summary>
    public sealed class MenuWidget : InitableBehaviour
    {
        [Dependency]
        private MenuMusic _Music;

        /// <summary>
        /// Keeps what was injected by the time the widget started, so that a test can compare it
        /// without finding the component.
        /// </summary>
        public static MenuMusic? Heard;

        protected override void SafeStart() => Heard = _Music;
    }

    public sealed class MatchContext : Context
    {
        public override TaskQueue LoadTasks =>
            new List<Task>
            {
                new LoadSceneByNameTask("Game"),
                new RegisterAndLoadService<MatchWorld>(),
            };
    }

    /// <summary>The start-up procedure the boot scene names: a root list, then the menu.</summary>
    public sealed class TestStartUp : AppInitializer
    {
        /// <summary>
        /// The order matters: the root has to exist before anything is registered in it, the
        /// journaled services need the frame provider, and the switch comes last because the menu's
        /// tasks use what precedes it. The provider is persistent so that it survives the change of
        /// scenes.
        /// </summary>
        public override TaskQueue InitializationTasks =>
            new List<Task>
            {
                new CompositionRootSetupTask(),
                new RegisterBehaviour<FrameEventProvider>(persistent: true),
                new RegisterAndLoadService<SceneManagementService>(),
                new CompositionRootSwitchContextTask(new MenuContext()),
            };
    }

    private void BootGame()
    {
        _Fixture.Host.Scenes.Register(
            "Menu",
            _ => new SceneObject("Menu ground").AddComponent<MenuWidget>()
        );
        _Fixture.Host.Scenes.Register("Game", _ => new SceneObject("Game ground"));
        // The start-up class is passed as its full type name, a string, so the entry has to find
        // and create it from that.
        _Fixture.Boot(
            "Boot",
            () =>
                new SceneObject("Start")
                    .AddComponent<AppInitializationMode>()
                    .InitializationProcessor = typeof(TestStartUp).FullName!,
            AppInitialization.InitializeApplication
        );
    }

    /// <summary>
    /// Can be resolved only after the start-up tasks have registered the root in the global
    /// container.
    /// </summary>
    private static CompositionRoot Root =>
        CompositionRoot.GlobalContainer.Resolve<CompositionRoot>()!;

    [Fact]
    public void Booting_loads_the_menu_and_two_switches_unload_each_context_in_order()
    {
        BootGame();
        // Booting gets only as far as the scene load, which needs frames to finish; the tasks
        // behind it run during the three frames below.
        Assert.Equal(new[] { "load MenuMusic" }, Journal);
        _Fixture.Frames(3);
        Assert.Equal("Menu", Scene.Active.Name);
        Assert.Equal(new[] { "load MenuMusic", "load BrokenUnload", "load MenuPanels" }, Journal);
        var menuMusic = CompositionRoot.Container.Resolve<MenuMusic>()!;
        Assert.True(menuMusic.Frames > 0);
        Assert.True(GameInitState.InitComplete);
        Assert.Same(menuMusic, MenuWidget.Heard);

        Journal.Clear();
        var matchLoaded = false;
        Root.SwitchContext(new MatchContext(), () => matchLoaded = true, null, null);
        // No frame has run since the call, so the old context is unloaded within SwitchContext
        // itself, in the order of loading. MenuPanels is still unloaded after BrokenUnload has
        // thrown.
        Assert.Equal(
            new[] { "unload MenuMusic", "unload BrokenUnload", "unload MenuPanels" },
            Journal
        );
        _Fixture.Frames(2);
        Assert.True(matchLoaded);
        Assert.Equal("Game", Scene.Active.Name);
        Assert.Null(CompositionRoot.Container.Resolve<MenuMusic>());
        // Taken after the unload, to show below that the count stands still while later frames
        // run.
        var framesAfterUnload = menuMusic.Frames;

        Journal.Clear();
        Root.SwitchContext(new MenuContext(), null, null, null);
        _Fixture.Frames(3);
        Assert.Equal(
            new[] { "unload MatchWorld", "load MenuMusic", "load BrokenUnload", "load MenuPanels" },
            Journal
        );
        Assert.Equal(framesAfterUnload, menuMusic.Frames);
        // BrokenUnload is unloaded once in this test, by the first switch, and its exception is
        // logged rather than passed on to the caller.
        var error = Assert.Single(_Fixture.Errors);
        Assert.Contains("cannot let go", error);
        Assert.Contains(_Fixture.Lines, line => line.Message == "InitializeApplication");
        Assert.Contains(_Fixture.Lines, line => line.Message == "Boot");
    }

    public sealed class BrokenMatch : Context
    {
        /// <summary>
        /// MatchWorld loads before the failing task, so there is something to roll back when the
        /// load breaks off.
        /// </summary>
        public override TaskQueue LoadTasks =>
            new List<Task> { new RegisterAndLoadService<MatchWorld>(), new Failing() };
    }

    [Fact]
    public void A_failed_load_without_callbacks_is_logged_and_the_game_can_switch_again()
    {
        BootGame();
        _Fixture.Frames(3);

        Root.SwitchContext(new BrokenMatch(), null, null, null);

        // The filter is needed because unloading the menu logs the error of BrokenUnload as well.
        var error = Assert.Single(_Fixture.Errors, e => e.StartsWith("loading BrokenMatch"));
        Assert.StartsWith("loading BrokenMatch failed on task Failing with exception", error);
        // The service that had loaded before the failure is unloaded again, and the switch is no
        // longer in progress, which lets the next switch begin.
        Assert.Contains("unload MatchWorld", Journal);
        Assert.False(Root.SwitchInProgress);
        Root.SwitchContext(new MenuContext(), null, null, null);
        _Fixture.Frames(3);
        Assert.Equal("Menu", Scene.Active.Name);
    }

    [Fact]
    public void A_match_that_fails_to_load_returns_to_the_menu_after_logging_its_task()
    {
        BootGame();
        _Fixture.Frames(3);

        // Here a failure callback is given, and it receives the failed task and the exception, so
        // handling the failure is left to ReturnToMenu.
        Root.SwitchContext(
            new BrokenMatch(),
            null,
            null,
            (task, exception) =>
                Features.GameConfiguration.GameStartService.ReturnToMenu(Root, task, exception)
        );

        Assert.Contains(
            _Fixture.Errors,
            e => e.StartsWith("game load failed on task Failing with exception")
        );
        // The full name is needed: inside this class a bare MenuContext would mean the nested test
        // context.
        Assert.IsType<Project.Initialization.MenuContext>(Root.CurrentContext);
    }

    [Fact]
    public void A_scene_without_a_mode_starts_nothing()
    {
        _Fixture.Boot(
            "Bare",
            () => new SceneObject("Ground"),
            AppInitialization.InitializeApplication
        );
        _Fixture.Frames();

        // The whole log is compared: the entry names itself and the scene and then stops, so no
        // root is registered.
        Assert.Equal(
            new[] { "InitializeApplication", "Bare" },
            _Fixture.Lines.Select(line => line.Message)
        );
        Assert.False(CompositionRoot.GlobalContainer.IsRegistred<CompositionRoot>());
    }

    public sealed class FailingStartUp : AppInitializer
    {
        /// <summary>
        /// Neither a scene management service nor a scene called "Menu" is registered in this test,
        /// so the second task fails and must be the one named in the log.
        /// </summary>
        public override TaskQueue InitializationTasks =>
            new List<Task> { new CompositionRootSetupTask(), new LoadSceneByNameTask("Menu") };
    }

    [Fact]
    public void A_failing_start_up_step_is_logged_with_its_task()
    {
        _Fixture.Boot(
            "Boot",
            () =>
                new SceneObject("Start")
                    .AddComponent<AppInitializationMode>()
                    .InitializationProcessor = typeof(FailingStartUp).FullName!,
            AppInitialization.InitializeApplication
        );

        var error = Assert.Single(_Fixture.Errors);
        Assert.StartsWith("start-up failed on task LoadSceneByNameTask(Menu)", error);
    }

    public sealed class NeedsParameters : AppInitializer
    {
        public static GameInitializerParameters? Received;

        /// <summary>
        /// Clears Received, so choosing this constructor would show as null and fail both rows of
        /// the theory.
        /// </summary>
        public NeedsParameters() => Received = null;

        public NeedsParameters(GameInitializerParameters parameters) => Received = parameters;

        /// <summary>
        /// The empty queue ends the start-up after construction, since only the choice of
        /// constructor and its argument are tested.
        /// </summary>
        public override TaskQueue InitializationTasks => new();
    }

    /// <summary>
    /// A game mode hands over its authored object, the same instance, and logs no error. A plain
    /// mode has no such field, so a default object is created and an error names the missing type.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_processor_gets_the_modes_fields_or_logged_defaults(bool gameMode)
    {
        // The index of 1 differs from the default of 255, which the other row expects.
        var authored = new GameInitializerParameters { GameModeIndex = 1 };
        _Fixture.Boot(
            "Boot",
            () =>
            {
                var start = new SceneObject("Start");
                AppInitializationMode mode = gameMode
                    ? start.AddComponent<GameAppInitializationMode>()
                    : start.AddComponent<AppInitializationMode>();
                mode.InitializationProcessor = typeof(NeedsParameters).FullName!;
                if (mode is GameAppInitializationMode game)
                    game.GameInitializerParameters = authored;
            },
            AppInitialization.InitializeApplication
        );

        if (gameMode)
        {
            Assert.Same(authored, NeedsParameters.Received);
            Assert.Empty(_Fixture.Errors);
        }
        else
        {
            Assert.Equal(255, NeedsParameters.Received!.GameModeIndex);
            Assert.Equal(
                $"missing mode parameter of type {typeof(GameInitializerParameters).FullName}, trying to use default",
                Assert.Single(_Fixture.Errors)
            );
        }
    }
}
