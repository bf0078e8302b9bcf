using System;
using System.Collections.Generic;
using System.CommandLine;
using System.Diagnostics;
using System.Linq;
using System.Net;
using System.Numerics;
using System.Threading;
using Features.Game;
using Features.GameConfiguration;
using Features.GameEnd;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Matchmaker;
using Features.Menu.Main;
using Features.Perks;
using Features.Regions;
using Features.Teams;
using Features.UI;
using HarbekLib.Localization;
using Initialization.Tasks.Matchmaker;
using Tarvex.Desktop;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Tarvex.Matchmaking.StandIn;
using Tarvex.Playtest.Running;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Matchmaker;

namespace Tarvex.Playtest.Verbs;

/// <summary>
/// Plays one regular match to its end from the save of a player who has finished the tutorial: Play in the menu,
/// then the local unit by keys and mouse, taking regions and shooting what stands in the way, until the reward
/// window. Reports how it ended and what the frames cost.
/// </summary>
public static class MatchVerb
{
    /// <summary>Game seconds a match may last before the run counts as stuck.</summary>
    public const double MatchLimit = 1200;

    /// <summary>Game seconds from the menu's first frame to the countdown before the run counts as stuck.</summary>
    public const double LoadLimit = 120;

    /// <summary>Wall seconds one socket wait may hold game time; past it time runs, so the game's time-outs act.</summary>
    public const double HoldLimit = 30;

    /// <summary>Metres from which the player fires.</summary>
    private const float FiringDistance = 9f;

    public static Command Command(Func<ParseResult, PlaytestOptions> options)
    {
        var guards = new Option<int>("--guards")
        {
            Description = "Multiply the regions' unit counts and guard posts by K.",
            HelpName = "K",
            DefaultValueFactory = _ => 1,
        };
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Stop the match after S game seconds.",
            HelpName = "S",
        };
        var command = new Command(
            "match",
            "Play one regular match to its end by keys and mouse alone, and measure its frames."
        );
        command.Options.Add(guards);
        command.Options.Add(seconds);
        command.SetAction(parsed =>
            Play(options(parsed), Math.Max(1, parsed.GetValue(guards)), parsed.GetValue(seconds))
        );
        return command;
    }

    public static int Play(PlaytestOptions options, int guards, double? seconds)
    {
        string folder = PlaytestSession.NewDataFolder();
        var setupErrors = new List<string>();
        string? failure = FinishedTutorialSave.Build(folder, options.Seed, setupErrors);
        return Program.Play(
            "match",
            options,
            (session, report) =>
            {
                report["guards"] = guards;
                if (failure is not null || setupErrors.Count > 0)
                {
                    report["problems"] = new[] { failure ?? "the first start logged errors" };
                    report["setupErrors"] = setupErrors;
                    report.Passed = false;
                    return;
                }
                using var matchmaker = new StandInMatchmaker(
                    new StandInMatchmakerOptions
                    {
                        Address = IPAddress.Loopback,
                        Port = 0,
                        Solo = true,
                        Seed = options.Seed,
                    }
                );
                matchmaker.Start();
                new MatchRun(session, report, guards, seconds).Run(matchmaker.Port);
            },
            folder
        );
    }

    /// <summary>
    /// One match from the menu to the reward window, in steps that other verbs also take one at a time: boot to the
    /// menu, Play, the match itself, and back to the menu.
    /// </summary>
    internal sealed class MatchRun(
        PlaytestSession session,
        Report report,
        int guards,
        double? secondsLimit
    )
    {
        private readonly ScriptedPlayer _Player = new(session);
        private readonly MatchObserver _Observer = new();
        private readonly GuardMultiplier _Guards = new(guards);
        private readonly List<double> _FrameMs = new();
        private readonly List<long> _FrameBytes = new();
        private readonly Stopwatch _HeldFor = new();
        private double _LastClick = double.NegativeInfinity;
        private double _LastGrenade;
        private double _LastAidKit;
        private bool _Measuring;

        /// <summary>Called once a frame while the match plays, after the player acted; for a verb's own looks.</summary>
        public Action? Watch { get; init; }

        public void Run(int matchmakerPort)
        {
            if (!Boot(session, matchmakerPort, report))
                return;
            if (!WaitForMenu())
                return;
            if (!StartFromMenu())
                return;
            PlayMatch();
        }

        /// <summary>Registers the game on the session's host and boots it, with the local matchmaker's port.</summary>
        public static bool Boot(PlaytestSession session, int matchmakerPort, Report report)
        {
            IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
            if (startup is null)
            {
                report["problems"] = new[] { "no game startup was found" };
                report.Passed = false;
                return false;
            }
            EngineHost host = session.Host;
            startup.Register(
                host,
                new GameLaunch(Scripted: true) { LocalMatchmakerPort = matchmakerPort }
            );
            host.Boot(startup.FirstScene, startup.Entry);
            return true;
        }

        /// <summary>Runs until the menu's Play button takes clicks.</summary>
        public bool WaitForMenu()
        {
            if (!Until(() => MenuReady() is not null, LoadLimit))
            {
                Fail("the menu never took clicks");
                return false;
            }
            return true;
        }

        /// <summary>Clicks Play and runs until the match's countdown, or its start.</summary>
        public bool StartFromMenu()
        {
            session.Shot("menu");
            double clicked = session.WallSeconds;
            Until(
                () =>
                {
                    if (MenuReady() is { } play)
                        ClickOnce(play);
                    return GameProbe.Service<GameStartParameters>() is { GameModeIndex: 1 };
                },
                LoadLimit
            );
            if (!Until(CountdownOrStarted, LoadLimit))
            {
                Fail("the match never reached its countdown");
                return false;
            }
            report["loadSeconds"] = Math.Round(session.WallSeconds - clicked, 3);
            return true;
        }

        /// <summary>
        /// Plays from the countdown to the reward window, or until the seconds limit; reports how it went.
        /// </summary>
        /// <returns>True when the match ended.</returns>
        public bool PlayMatch()
        {
            if (!Until(CountdownOrStarted, LoadLimit))
            {
                Fail("the match never reached its countdown");
                return false;
            }
            Until(() => GameProbe.Service<GameEndService>() is { GameStarted: true }, 30);
            session.Shot("match-start");

            double start = session.GameSeconds;
            double wallStart = session.WallSeconds;
            double limit = secondsLimit ?? MatchLimit;
            _Measuring = true;
            // The draw figures are the match's alone: the menu and loading draw far less.
            session.DrawMilliseconds.Clear();
            session.DrawCalls.Clear();
            bool ended = Until(
                () =>
                {
                    Act();
                    Watch?.Invoke();
                    return RewardWindow() is not null || EndedWithoutWindow();
                },
                limit
            );
            _Measuring = false;
            _Player.Release();
            _Bus?.UnSubscribeFromAll(this);
            _Bus = null;
            double played = session.GameSeconds - start;
            double wall = session.WallSeconds - wallStart;
            if (ended)
            {
                session.Step(5);
                session.Shot("reward-window");
                ReadResult(RewardWindow());
            }
            else
            {
                report["finishReason"] = secondsLimit is null ? "stuck" : "stopped";
                if (secondsLimit is null)
                    report.Passed = false;
            }
            report["matchSeconds"] = Math.Round(played, 3);
            report["gameSecondsPerWallSecond"] = wall > 0 ? Math.Round(played / wall, 2) : 0;
            report["peakUnits"] = _Observer.PeakUnits;
            report["captures"] = _Observer.Captures;
            report["leaderDeaths"] = _Observer.LeaderDeaths;
            report["stuckBots"] = _Observer.StuckBots;
            if (guards > 1)
            {
                report["regionUnits"] = _Guards.RegionUnits;
                report["posts"] = _Guards.Posts;
            }
            report["frames"] = _FrameMs.Count;
            report["frameMsP50"] = Math.Round(Report.Percentile(_FrameMs, 0.5), 3);
            report["frameMsP99"] = Math.Round(Report.Percentile(_FrameMs, 0.99), 3);
            report["allocBytesPerFrame"] = _FrameBytes.Count == 0 ? 0 : (long)_FrameBytes.Average();
            return ended;
        }

        /// <summary>
        /// Goes back to the menu as a player does: the reward window's close button after the end, or, in a match
        /// still running, the exit button and the dialog's OK. True once the menu takes clicks.
        /// </summary>
        public bool LeaveToMenu()
        {
            _Player.Release();
            bool back = Until(
                () =>
                {
                    if (MenuReady() is not null)
                        return true;
                    if (Window<DialogWindow>() is { SceneObject.ActiveInHierarchy: true } dialog)
                        ClickOnce(dialog._OkButton.SceneObject);
                    else if (MenuWindow() is { _CloseButton: { } offer })
                        // An offer the menu shows on arrival (the starter pack): closed, as a player does.
                        ClickOnce(offer.SceneObject);
                    else if (RewardWindow() is { _CloseButton: { } close })
                        ClickOnce(close.SceneObject);
                    else if (
                        GameProbe
                            .Service<Tarvex.Game.Controls.Units.Controls.ControlsReference>()
                            ?.ExitGameButton is
                        { SceneObject.ActiveInHierarchy: true } exit
                    )
                        ClickOnce(exit.SceneObject);
                    return false;
                },
                LoadLimit
            );
            if (!back)
                Fail("the game never came back to the menu; open: " + OpenWindows());
            return back;
        }

        // A window open over the menu, once the menu is there.
        private WindowBase? MenuWindow() =>
            GameProbe.Service<MainScreenSettings>() is null ? null
            : Window<WindowBase>()
                is { SceneObject.ActiveInHierarchy: true, WindowIsClosing: false } window
                ? window
            : null;

        // The windows on screen, by name, for a report of where the run got stuck.
        public static string OpenWindows() =>
            string.Join(
                ", ",
                SceneObject
                    .FindAllOfType<WindowBase>()
                    .Where(w => w.SceneObject.ActiveInHierarchy)
                    .Select(w => w.SceneObject.Name)
            );

        private void Fail(string problem)
        {
            report["problems"] = new[] { problem };
            report.Passed = false;
        }

        // Runs frames one at a time, so that the multiplier and the observer see the game between every two.
        public bool Until(Func<bool> condition, double gameSeconds)
        {
            double end = session.GameSeconds + gameSeconds;
            while (session.GameSeconds < end && !session.Host.QuitRequested)
            {
                if (condition())
                    return true;
                Frame();
            }
            return condition();
        }

        private void Frame()
        {
            _Guards.Apply();
            if (WaitingOnSocket())
            {
                if (!_HeldFor.IsRunning)
                    _HeldFor.Restart();
                Thread.Sleep(1);
                session.StepHeld();
                return;
            }
            _HeldFor.Reset();
            if (!_Measuring)
            {
                session.Step();
                return;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long ticks = Stopwatch.GetTimestamp();
            session.Step();
            _FrameMs.Add(Stopwatch.GetElapsedTime(ticks).TotalMilliseconds);
            _FrameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            _Observer.Observe(session.GameSeconds);
        }

        // The matchmaker's answer comes over a socket in real time: the game's clock waits for it.
        private bool WaitingOnSocket()
        {
            if (_HeldFor.IsRunning && _HeldFor.Elapsed.TotalSeconds > HoldLimit)
                return false;
            if (session.Host.HasPendingIo)
                return true;
            return GameProbe.Service<IMatchmakerService>() is MatchmakerService
                && GameProbe.Service<MatchmakerMatchInfo>() is { RoomName: "" };
        }

        public static SceneObject? MenuReady()
        {
            var menu = GameProbe.Service<MainScreenSettings>();
            var play = menu?.MainPanel._PlayButton;
            if (
                play is null
                || play.IsDestroyed
                || !play.SceneObject.ActiveInHierarchy
                || play.SceneObject.GetComponent<Tarvex.Engine.UI.RectTransform>() is null
            )
                return null;
            return GameProbe.Clickable(play.SceneObject, GameProbe.ScreenOf(play.SceneObject))
                ? play.SceneObject
                : null;
        }

        private static bool CountdownOrStarted() =>
            GameProbe.Service<GameEndService>() is { GameStarted: true }
            || GameProbe.Service<GameUISettings>()
                is { GameStartTimer.SceneObject.ActiveInHierarchy: true };

        private RewardWindow? RewardWindow() =>
            Window<RewardWindow>() is { SceneObject.ActiveInHierarchy: true } window
                ? window
                : null;

        private readonly Dictionary<Type, (long Frame, object? Window)> _Windows = new();

        // A window is looked for every tenth frame, as a person glances; a search walks every object.
        private T? Window<T>()
            where T : class
        {
            long frame = session.Host.FrameCount;
            if (_Windows.TryGetValue(typeof(T), out var seen) && frame - seen.Frame < 10)
                return seen.Window as T;
            T? window = SceneObject.FindFirstOfType<T>();
            _Windows[typeof(T)] = (frame, window);
            return window;
        }

        // The match ended for the player (its place was counted) and no window came to show it.
        private bool EndedWithoutWindow()
        {
            if (_PlaceCountedAt is not { } counted)
                return false;
            return session.GameSeconds - counted > 5;
        }

        // The reason is read off the window's title, as a player reads it; without a window it is unknown.
        private void ReadResult(RewardWindow? window)
        {
            var localization = GameProbe.Service<ILocalization>();
            string reason = "unknown";
            if (window is not null)
            {
                foreach (FinishReasonType type in Enum.GetValues<FinishReasonType>())
                {
                    string? text = localization?.Get("Game/Rewards/Reason/" + type);
                    if (
                        !string.IsNullOrEmpty(text)
                        && window.Title.Contains(text, StringComparison.Ordinal)
                    )
                        reason = type.ToString();
                }
                report["resultTitle"] = window.Title;
            }
            else
                report.Passed = false;
            report["finishReason"] = reason;
            report["place"] = _Place;
        }

        private int _Place;
        private double? _PlaceCountedAt;
        private Zarn.SignalBus.SignalBus? _Bus;

        // The player's choices in one frame of the match.
        private void Act()
        {
            if (_Bus is null && GameProbe.Service<Zarn.SignalBus.SignalBus>() is { } bus)
            {
                bus.Subscribe<BattleEndSignal>(
                    signal =>
                    {
                        _Place = signal.Place;
                        _PlaceCountedAt = session.GameSeconds;
                    },
                    this
                );
                _Bus = bus;
            }
            if (
                Window<PerkSelectionWindow>() is
                { SceneObject.ActiveInHierarchy: true, PerkViews.Count: > 0 } perks
            )
            {
                _Player.Release();
                ClickOnce(perks.PerkViews[0].ButtonObject);
                return;
            }
            if (
                GameProbe.Service<GameUISettings>()?.LevelUpWidget.SceneObject is
                { ActiveInHierarchy: true } levelUp
            )
                ClickOnce(levelUp);
            var units = GameProbe.Service<UnitConstructionService>();
            var me = units?.LocalPlayerUnit;
            var health = GameProbe.Service<HealthService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            if (
                me is null
                || health is null
                || ids is null
                || !health.GetPlayerLocallyAlive(ids.LocalPlayerId)
            )
            {
                _Player.Release();
                return;
            }
            Vector3 at = me.Position;
            string local = ids.LocalPlayerId;
            float share =
                health.GetPlayerApprovedHealth(local)
                / (float)Math.Max(1, health.GetPlayerMaxHealth(local));
            if (share < 0.5f && session.GameSeconds - _LastAidKit > 3)
            {
                _LastAidKit = session.GameSeconds;
                session.KeyDown(Tarvex.Engine.Inputs.Key.Q);
                session.Step(2);
                session.KeyUp(Tarvex.Engine.Inputs.Key.Q);
            }
            UnitReferenceContainer? enemy = NearestEnemy(at);
            float distance = enemy is null ? float.MaxValue : Flat(enemy.Position - at);
            if (enemy is not null && share < 0.35f && distance < FiringDistance + 3f)
            {
                // Low on health: back off while firing, as a player waits for the kit or the guards to thin.
                _Player.Walk(at - enemy.Position);
                _Player.ShootAt(at, enemy.Position);
                return;
            }
            if (enemy is not null && distance < FiringDistance + 3f)
            {
                ThrowOrShoot(at, enemy, distance);
                if (distance > FiringDistance)
                    _Player.WalkTo(at, enemy.Position, FiringDistance - 1f);
                else
                    _Player.StopWalking();
                return;
            }
            _Player.StopShooting();
            if (TargetRegion(at) is { } region)
                _Player.WalkTo(at, region, 2f);
            else if (enemy is not null)
                _Player.WalkTo(at, enemy.Position, FiringDistance - 1f);
            else
                _Player.StopWalking();
        }

        // A grenade at a group now and then, as a player saves them for crowds; otherwise the gun.
        private void ThrowOrShoot(Vector3 at, UnitReferenceContainer enemy, float distance)
        {
            if (
                distance is > 4f and < 12f
                && session.GameSeconds - _LastGrenade > 8
                && GameProbe
                    .Service<Tarvex.Game.Controls.Units.Controls.ControlsReference>()
                    ?.GrenadeJoystick.SceneObject
                    is { ActiveInHierarchy: true }
                && GameProbe.ScreenOf(enemy.Position) is { } point
                && !GameProbe.OverInterface(point)
            )
            {
                _LastGrenade = session.GameSeconds;
                _Player.Release();
                session.MouseTo(point);
                session.MouseDown(1);
                session.Step(12);
                session.MouseUp(1);
                return;
            }
            _Player.ShootAt(at, enemy.Position);
        }

        private static UnitReferenceContainer? NearestEnemy(Vector3 at)
        {
            var units = GameProbe.Service<UnitConstructionService>();
            var teams = GameProbe.Service<TeamsService>();
            var health = GameProbe.Service<HealthService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            if (units is null || teams is null || health is null || ids is null)
                return null;
            byte mine = teams.GetPlayerTeam(ids.LocalPlayerId);
            UnitReferenceContainer? best = null;
            float bestDistance = float.MaxValue;
            foreach (var pair in units.UnitReferenceContainers)
            {
                if (
                    pair.Key == ids.LocalPlayerId
                    || !pair.Value.Active
                    || teams.GetPlayerTeam(pair.Key) == mine
                    || !health.PlayerHealthExists(pair.Key)
                    || !health.GetPlayerLocallyAlive(pair.Key)
                )
                    continue;
                float d = Flat(pair.Value.Position - at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = pair.Value;
                }
            }
            return best;
        }

        // The nearest region that the player's team does not hold.
        private static Vector3? TargetRegion(Vector3 at)
        {
            var regions = GameProbe.Service<RegionsService>();
            var settings = GameProbe.Service<RegionsSettings>();
            var teams = GameProbe.Service<TeamsService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            if (regions is null || settings is null || teams is null || ids is null)
                return null;
            byte mine = teams.GetPlayerTeam(ids.LocalPlayerId);
            Vector3? best = null;
            foreach (RegionSettings region in settings.Settings)
            {
                if (regions.GetTeamControllingRegion(region.Id) == mine)
                    continue;
                if (best is null || Flat(region.Position - at) < Flat(best.Value - at))
                    best = region.Position;
            }
            return best;
        }

        private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

        public void ClickOnce(SceneObject element)
        {
            if (session.GameSeconds - _LastClick < 1.0)
                return;
            _LastClick = session.GameSeconds;
            session.Click(GameProbe.ScreenOf(element));
        }
    }
}
