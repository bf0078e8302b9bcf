/*
 * Tests the loading and matchmaking screens with a hand-moved clock and a fake matchmaker in place
 * of the real services. The constructor adds the window templates and registers both fakes in the
 * global container, from which the tests resolve the two screen services. The player counter of
 * the search window runs on ManualTimers and moves when a test calls Advance, whereas its clock
 * text follows engine frames, so the two can be driven separately. Because the services are
 * singletons, the instance that opened a window is also the one that hides it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.Loading;
using Features.Matchmaking;
using Features.UI;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.Matchmaker;

namespace Tarvex.Game.Tests.Startup;

/// <summary>A timer provider on a hand-moved millisecond clock.</summary>
internal sealed class ManualTimers : ITimerProvider
{
    /// <summary>
    /// Due is an absolute time on the manual clock, not a delay: an action scheduled at 1000 with a
    /// delay of 2500 is due at 3500.
    /// </summary>
    private sealed class Handle(Action callback, int due) : ITimerHandle
    {
        public readonly Action Callback = callback;
        public readonly int Due = due;
    }

    private readonly List<Handle> _Pending = new();

    /// <summary>
    /// Moved by Advance alone; TickCount and UtcNow are derived from it, so the three cannot
    /// disagree.
    /// </summary>
    public int Now { get; private set; }
    public int TickCount => Now;
    public DateTime UtcNow => DateTime.UnixEpoch.AddMilliseconds(Now);
    public int PendingCount => _Pending.Count;

    /// <summary>
    /// Throws so that a repeating timer, which Advance does not support, fails the test instead of
    /// silently not firing.
    /// </summary>
    public ITimerHandle CreateTimer(Action callback, int intervalMs, int dueTimeMs) =>
        throw new NotSupportedException("the window schedules one-off actions only");

    public ITimerHandle ScheduledAction(Action callback, int dueTimeMs)
    {
        var handle = new Handle(callback, Now + dueTimeMs);
        _Pending.Add(handle);
        return handle;
    }

    /// <summary>
    /// A null handle, or one that has already fired, removes nothing. The caller's reference is
    /// cleared either way, so stopping twice does no more than stopping once.
    /// </summary>
    public void StopTimer(ref ITimerHandle? handle)
    {
        if (handle is Handle h)
            _Pending.Remove(h);
        handle = null;
    }

    /// <summary>Moves the clock on, firing due actions in their order; returns the time each one fired.</summary>
    public void Advance(int ms)
    {
        // Fixed before the loop, because Now moves as actions fire.
        var end = Now + ms;
        // Searches anew after each action, since a callback may schedule another one that also
        // falls due before the end. With an action due at 5 that schedules one 10 ms later,
        // Advance(20) from 0 fires at 5 and at 15. Actions due at the same time fire in the order
        // they were scheduled.
        while (_Pending.Where(h => h.Due <= end).OrderBy(h => h.Due).FirstOrDefault() is { } next)
        {
            // Removed before its callback runs, so it cannot be found again and fire twice.
            _Pending.Remove(next);
            // The clock stands at the due time during the callback, so a follow-up delay counts
            // from there and not from the end of the step.
            Now = next.Due;
            next.Callback();
        }
        Now = end;
    }
}

/// <summary>A matchmaker that only reports how many players it has found.</summary>
internal sealed class ReportingMatchmaker : IMatchmakerService
{
    /// <summary>
    /// A test sets this before opening the search; the window then sees it as PlayersInRoom.
    /// </summary>
    public int Players = 1;

    public int PlayersInRoom => Players;

    public bool Connected => true;

    /// <summary>
    /// Starts with an empty handler, so raising the event needs no null check.
    /// </summary>
    public event Action<MatchingStatsImplementation> MatchStatsUpdated = delegate { };

    public void CancelSearch() { }

    public void ReInitializeMatchmaking() { }

    public void OnRoomCreated(bool success) { }

    /// <summary>
    /// Raises the event once, with null stats, and calls neither callback, so a search does not end
    /// by itself and the window stays open until the test hides it.
    /// </summary>
    public void RequestMatchmaking(
        string userId,
        string nickname,
        Action<MatchmakerResponse> callback,
        Action<KickReason> failCallback
    ) => MatchStatsUpdated(null!);
}

[Collection(FrameStatics.Name)]
public sealed class LoadingScreensTests : IDisposable
{
    private readonly WindowHost _Host = new();
    private readonly ManualTimers _Timers = new();
    private readonly ReportingMatchmaker _Matchmaker = new();

    public LoadingScreensTests()
    {
        _Host.Host.Assets.Add(
            "Windows/MatchmakingProgress",
            Template.Build(
                "MatchmakingProgress",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    root.AddComponent<CanvasGroup>();
                    var window = root.AddComponent<MatchmakingProgressWindow>();
                    // A template built in code has no serialized references, so the window's label
                    // and spinner fields are filled by hand.
                    window._TimeText = Label(root, "Time");
                    window._PlayersCount = Label(root, "Players");
                    window._MaxPlayersCount = Label(root, "Max");
                    window._LoadingImage = new SceneObject(
                        "Spinner",
                        root.Transform
                    ).AddComponent<RectTransform>();
                }
            )
        );
        _Host.Host.Assets.Add(
            "Windows/Loading",
            Template.Build(
                "Loading",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    root.AddComponent<CanvasGroup>();
                    root.AddComponent<LoadingWindow>();
                }
            )
        );
        CompositionRoot
            .GlobalContainer.RegisterInstance<ITimerProvider>(_Timers)
            .RegisterInstance<IMatchmakerService>(_Matchmaker)
            .RegisterSingleton<LoadingScreenService>()
            .RegisterSingleton<MatchmakingWindowService>();
    }

    public void Dispose() => _Host.Dispose();

    private static Text Label(SceneObject parent, string name) =>
        new SceneObject(name, parent.Transform).AddComponent<Text>();

    /// <summary>
    /// Single makes this fail if an earlier search window is still shown, so a test that opens
    /// several must let the old one go first.
    /// </summary>
    private MatchmakingProgressWindow OpenSearch()
    {
        CompositionRoot
            .GlobalContainer.Resolve<MatchmakingWindowService>()!
            .ShowMatchmakingScreen();
        return _Host.Shown<MatchmakingProgressWindow>().Single();
    }

    private List<string> Warnings =>
        _Host
            .Lines.Where(l => l.Level == Tarvex.Engine.Diagnostics.LogLevel.Warning)
            .Select(l => l.Message)
            .ToList();

    [Fact]
    public void Showing_or_hiding_either_screen_twice_only_warns()
    {
        var loading = CompositionRoot.GlobalContainer.Resolve<LoadingScreenService>()!;
        var search = CompositionRoot.GlobalContainer.Resolve<MatchmakingWindowService>()!;
        loading.ShowLoadingScreen();
        loading.ShowLoadingScreen();
        search.ShowMatchmakingScreen();
        search.ShowMatchmakingScreen();
        Assert.Single(_Host.Shown<LoadingWindow>());
        Assert.Single(_Host.Shown<MatchmakingProgressWindow>());

        search.HideMatchmakingScreen();
        search.HideMatchmakingScreen();
        loading.HideLoadingScreen();
        loading.HideLoadingScreen();
        Assert.False(_Host.Windows.AnyWindow);
        // The exact list proves that the first show and the first hide of each screen give no
        // warning.
        Assert.Equal(
            [
                "loading screen already shown!",
                "mm screen already shown!",
                "mm screen already hidden!",
                "loading screen already hidden!",
            ],
            Warnings
        );
    }

    [Fact]
    public void The_search_stacks_over_the_loading_window_which_is_current_again_after_it()
    {
        var loading = CompositionRoot.GlobalContainer.Resolve<LoadingScreenService>()!;
        loading.ShowLoadingScreen();
        OpenSearch();
        CompositionRoot
            .GlobalContainer.Resolve<MatchmakingWindowService>()!
            .HideMatchmakingScreen();
        // Hiding the loading window must still work after another window was stacked on it and
        // removed.
        loading.HideLoadingScreen();
        Assert.False(_Host.Windows.AnyWindow);
    }

    /// <summary>
    /// Single increments lead up to 3 players and the fill at ten seconds brings 4, so 0 reported
    /// leaves 3 increments and 1 leaves 2. From 3 upwards none remain, even when 5 are reported.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    public void The_count_rises_from_the_reported_players_and_is_full_at_ten_seconds(
        int reported,
        int increments
    )
    {
        _Matchmaker.Players = reported;
        var window = OpenSearch();
        Assert.Equal(
            ("4", reported.ToString()),
            (window._MaxPlayersCount.Value, window._PlayersCount.Value)
        );
        // One timer for the next increment, if any, and one for the fill.
        Assert.Equal(increments > 0 ? 2 : 1, _Timers.PendingCount);
        var seen = new HashSet<int> { window.TotalPlayers };
        // Steps of 10 ms stop at 9990, just short of the fill, and are fine enough to catch the
        // intermediate counts.
        for (var ms = 10; ms < 10000; ms += 10)
        {
            _Timers.Advance(10);
            seen.Add(window.TotalPlayers);
        }
        // Two increments always land within 9.35 s; a third (from no players) may come after the fill.
        var early = Math.Min(increments, 2);
        Assert.InRange(window.TotalPlayers, reported + early, reported + increments);

        // The set holds the starting count plus one value per increment, so with no players it has
        // 3 or 4 entries. A jump of two at once would leave a value out.
        Assert.InRange(seen.Count, early + 1, increments + 1);
        // Reaches exactly 10000 ms, when the fill is due. With 5 reported, the label comes down to
        // 4.
        _Timers.Advance(10);
        Assert.Equal("4", window._PlayersCount.Value);
        // A late increment must not push the count beyond 4 after the fill.
        _Timers.Advance(20000);
        Assert.Equal(4, window.TotalPlayers);
    }

    [Fact]
    public void With_one_player_the_second_increment_comes_by_nine_and_a_third_seconds()
    {
        // Each search draws its own delays from the shared generator.
        for (var search = 0; search < 20; search++)
        {
            var window = OpenSearch();
            // The clock is not reset between searches; delays count from the current time, so 9350
            // is measured from the opening of this search. It began with 1 player, and two
            // increments make 3.
            _Timers.Advance(9350);
            Assert.Equal(3, window.TotalPlayers);
            CompositionRoot
                .GlobalContainer.Resolve<MatchmakingWindowService>()!
                .HideMatchmakingScreen();
            // Lets the hidden window disappear before the next search opens.
            _Host.Settle();
        }
    }

    [Fact]
    public void Closing_the_search_stops_its_counter_timers()
    {
        var window = OpenSearch();
        Assert.Equal(2, _Timers.PendingCount);
        CompositionRoot
            .GlobalContainer.Resolve<MatchmakingWindowService>()!
            .HideMatchmakingScreen();
        // Checked before the window is destroyed: hiding it must cancel both the next increment
        // and the fill at once.
        Assert.Equal(0, _Timers.PendingCount);
        _Host.Settle();
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void The_clock_shows_whole_seconds()
    {
        var window = OpenSearch();
        // 750 frames at 60 a second make 12.5 s, and the unfinished second is not shown. The half
        // second also keeps small timing errors from changing the text.
        _Host.Host.RunFrames(60 * 12 + 30);
        Assert.Equal("12s", window._TimeText.Value);
    }
}
