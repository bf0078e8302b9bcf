/*
 * Launches the whole game in a host with no window and follows it from first start to tutorial,
 * menu and match. A test calls Start, steps frames with RunUntil until the wanted context is up,
 * and calls Stop before it launches again on the same data folder. Contexts and services are read
 * through the static CompositionRoot, and log lines are collected to check for errors. The
 * matchmaker starts in the constructor, before any launch needs its port.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Threading;
using Features.Loading;
using HarbekLib.SharedLogicClient;
using Project.Initialization;
using Tarvex.Content.Startup;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Matchmaking.StandIn;
using Xunit;
using Zarn.CompositionRoot;

namespace Tarvex.Content.Tests.Startup;

/// <summary>
/// The packaged game booted as the desktop boots it, playing alone against a matchmaker on loopback: a new player
/// lands in the tutorial, a player who finished it in the menu, whose Play button starts one match.
/// </summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// One random folder per test instance. It outlives Stop, which is how a second launch in the
    /// same test finds the finished tutorial.
    /// </summary>
    private readonly string _Folder = Path.Combine(
        Path.GetTempPath(),
        "tarvex-startup-" + Guid.NewGuid().ToString("N")
    );
    /// <summary>
    /// Port 0 lets the system pick a free port; Start reads the actual one from the matchmaker.
    /// </summary>
    private readonly StandInMatchmaker _Matchmaker = new(
        new StandInMatchmakerOptions
        {
            Address = IPAddress.Loopback,
            Port = 0,
            Solo = true,
        }
    );
    private readonly List<LogEntry> _Lines = new();
    private EngineHost? _Host;

    public StartupTests() => _Matchmaker.Start();

    /// <summary>
    /// The host goes first, so that it no longer uses the data folder when that is deleted. The
    /// matchmaker's Dispose can run a second time here, because one test already disposes it
    /// midway.
    /// </summary>
    public void Dispose()
    {
        Stop();
        _Matchmaker.Dispose();
        try
        {
            Directory.Delete(_Folder, recursive: true);
        }
        catch (IOException) { }
    }

    /// <summary>
    /// Evaluated anew on each use, so a failure message built after a wait includes the errors
    /// logged during it.
    /// </summary>
    private IEnumerable<string> Errors =>
        _Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private static CompositionRoot Root =>
        CompositionRoot.GlobalContainer.Resolve<CompositionRoot>()!;

    private static SceneObject Minimap =>
        CompositionRoot.Container.Resolve<Features.Game.GameUISettings>()!.MiniMapView!.SceneObject;

    private static bool LoadingWindowShown =>
        CompositionRoot.GlobalContainer.Resolve<LoadingScreenService>() is { Shown: true };

    // One launch on the data folder, as far as the first context.
    private void Start()
    {
        // These statics outlive a host. Clearing them makes a second launch in one process begin
        // like a new process, with only the data folder carried over.
        Tarvex.Game.Frame.GameStatics.Reset();
        HarbekLib.SaveSystem.SQLiteStorage.Storage.ResetDefault();
        HarbekLib.ServerClientUtils.DefinitionsUpdater.ResetRun();
        HarbekLib.ServerClientUtils.RequestQueueEventProcessor.ResetRun();
        // Error checks then cover the current launch alone.
        _Lines.Clear();
        _Host = new EngineHost(
            new EngineHostOptions
            {
                DataFolder = _Folder,
                LogEcho = null,
                Seed = 11,
            }
        );
        _Host.Log.MessageLogged += _Lines.Add;
        _Host.MakeCurrent();
        var startup = new GameStartup();
        startup.Register(_Host, new GameLaunch(null) { LocalMatchmakerPort = _Matchmaker.Port });
        _Host.Boot(startup.FirstScene, startup.Entry);
    }

    private void Stop()
    {
        // Does nothing without a host, so Dispose may call it after a test has already stopped the
        // game.
        if (_Host is null)
            return;
        _Host.Quit();
        _Host.Dispose();
        _Host = null;
    }

    // Frames of game time; real time passes too, for the matchmaker's socket threads.
    private bool RunUntil(Func<bool> done, int frames = 1500)
    {
        // The default of 1500 frames is 25 seconds of game time. The condition is tested before
        // each step, so no frame runs if it already holds, and once more at the end, so it must
        // tolerate repeated calls.
        for (var i = 0; i < frames && !done(); i++)
        {
            _Host!.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>
    /// True only when the switch has finished, the current context is a T and the optional
    /// condition holds; without a condition the type is enough.
    /// </summary>
    private bool InContext<T>(Func<T, bool>? also = null)
        where T : class =>
        !Root.SwitchInProgress
        && Root.CurrentContext is T context
        && (also?.Invoke(context) ?? true);

    private static void ClickPlay()
    {
        // Single makes this throw if the scene has no Play button or more than one. The click goes
        // straight to the button, and no frame is run.
        var play = SceneObject.FindAllOfType<Button>().Single(b => b.SceneObject.Name == "Play");
        play.OnPointerClick(new PointerEventData());
    }

    [Fact]
    public void A_new_player_starts_in_the_tutorial_and_after_it_in_the_menu_whose_Play_loads_one_match()
    {
        Start();
        Assert.True(
            RunUntil(() =>
                InContext<GameContext>(g => g.GameStartParameters.GameModeIndex == 0)
                && !LoadingWindowShown
            ),
            "the tutorial did not load: " + string.Join(" | ", Errors)
        );
        Assert.Equal("Game_Tutorial", Scene.Active.Name);
        Assert.Contains(_Lines, l => l.Message == "warmUp of 2 collections started");
        Assert.False(Minimap.ActiveSelf);
        Assert.Empty(Errors);
        CompositionRoot
            .GlobalContainer.Resolve<SharedLogicCommand>()!
            .TutorialModule.CompleteTutorial(RootAppInitializer.HardTutorialId);
        // Runs on after completing the tutorial and before quitting, as the next launch must find
        // the completion in order to open the menu.
        _Host!.RunFrames(2);
        Stop();

        Start();
        Assert.True(
            RunUntil(() => InContext<MenuContext>() && !LoadingWindowShown),
            "the menu did not load: " + string.Join(" | ", Errors)
        );
        Assert.Equal("Menu", Scene.Active.Name);

        // Gathers each game context seen from the first click on. The two clicks come with no
        // frame between them, so a second match would show up as a second entry.
        var matches = new HashSet<ContextCompositionRoot>();
        ClickPlay();
        // The click must switch the context at once: if the menu were still current here, it would
        // be added too and the set would end with two entries.
        matches.Add(Root.CurrentContext!);
        ClickPlay();
        Assert.True(
            RunUntil(() =>
            {
                if (Root.CurrentContext is GameContext match)
                    matches.Add(match);
                return InContext<GameContext>();
            }),
            "the match did not load: " + string.Join(" | ", Errors)
        );
        Assert.Single(matches);
        Assert.Equal("Game", Scene.Active.Name);
        Assert.True(Minimap.ActiveSelf);
        Assert.Contains(_Lines, l => l.Message == "game load success!");
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_match_that_cannot_reach_the_matchmaker_fails_back_to_a_menu_that_plays_again()
    {
        Start();
        RunUntil(() => InContext<GameContext>() && !LoadingWindowShown);
        CompositionRoot
            .GlobalContainer.Resolve<SharedLogicCommand>()!
            .TutorialModule.CompleteTutorial(RootAppInitializer.HardTutorialId);
        _Host!.RunFrames(2);
        Stop();
        Start();
        Assert.True(RunUntil(() => InContext<MenuContext>() && !LoadingWindowShown));

        // Closed only once the menu is up, so the failure falls in the match search and not in the
        // launch.
        _Matchmaker.Dispose();
        ClickPlay();
        Assert.True(
            RunUntil(() => InContext<MenuContext>() && Scene.Active.Name == "Menu", 1200),
            "the menu did not come back"
        );
        // The matchmaker's client may report its own failed attempts as well.
        Assert.Single(Errors, e => e.StartsWith("game load failed on task "));
        Assert.Contains(
            Errors,
            e => e.StartsWith("game load failed on task WaitForMatchmakerConnection")
        );
        // The search window closed with the failure; its fade-out ends within a second.
        _Host!.RunFrames(60);
        Assert.Empty(SceneObject.FindAllOfType<Features.Matchmaking.MatchmakingProgressWindow>());

        // The matchmaker is still gone, so this only shows that the returned menu can start
        // another match, not that the match loads.
        ClickPlay();
        Assert.IsType<GameContext>(Root.CurrentContext);
    }
}
