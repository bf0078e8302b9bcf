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
        var battles = new Option<int?>("--battles")
        {
            Description =
                "Play as a player who has finished N matches before this one; without it, one just past the "
                + "matches that the game eases for a newcomer.",
            HelpName = "N",
        };
        var graphics = new Option<int?>("--graphics")
        {
            Description =
                "Play at graphics level L (0 Low, 1 Medium, 2 High), set as the settings window sets it.",
            HelpName = "L",
        };
        var noSound = new Option<bool>("--no-sound")
        {
            Description = "Play with Sound switched off in the settings: only music is heard.",
        };
        var noMusic = new Option<bool>("--no-music")
        {
            Description =
                "Play with Music switched off in the settings: only sound effects are heard.",
        };
        var passes = new Option<bool>("--passes")
        {
            Description =
                "Time each drawing pass (needs --window): the GPU is made to finish after every pass, so the "
                + "frame figures grow; the report gets the median milliseconds of each pass.",
        };
        command.Options.Add(guards);
        command.Options.Add(passes);
        command.Options.Add(seconds);
        command.Options.Add(graphics);
        command.Options.Add(battles);
        command.Options.Add(noSound);
        command.Options.Add(noMusic);
        command.SetAction(parsed =>
            Play(
                options(parsed),
                Math.Max(1, parsed.GetValue(guards)),
                parsed.GetValue(seconds),
                parsed.GetValue(graphics),
                parsed.GetValue(battles) is { } count ? Math.Max(0, count) : null,
                parsed.GetValue(noSound) ? false : null,
                parsed.GetValue(noMusic) ? false : null,
                parsed.GetValue(passes)
            )
        );
        return command;
    }

    public static int Play(
        PlaytestOptions options,
        int guards,
        double? seconds,
        int? graphicsLevel = null,
        int? battles = null,
        bool? sound = null,
        bool? music = null,
        bool passes = false
    )
    {
        string folder = PlaytestSession.NewDataFolder();
        var setupErrors = new List<string>();
        string? failure = FinishedTutorialSave.Build(
            folder,
            options.Seed,
            setupErrors,
            graphicsLevel: graphicsLevel,
            battles: battles,
            sound: sound,
            music: music
        );
        return Program.Play(
            "match",
            options,
            (session, report) =>
            {
                report["guards"] = guards;
                if (graphicsLevel is { } level)
                    report["graphicsLevel"] = level;
                if (failure is not null || setupErrors.Count > 0)
                {
                    report["problems"] = new[] { failure ?? "the first start logged errors" };
                    report["setupErrors"] = setupErrors;
                    report.Passed = false;
                    return;
                }
                using StandInMatchmaker matchmaker = LocalMatchmaker(options.Seed);
                if (passes && !session.HasWindow)
                {
                    report["problems"] = new[] { "--passes needs --window" };
                    report.Passed = false;
                    return;
                }
                new MatchRun(session, report, guards, seconds) { ProfilePasses = passes }.Run(
                    matchmaker.Port
                );
            },
            folder
        );
    }

    /// <summary>A started matchmaker on a free loopback port that fills each match with bots, as playing alone has.</summary>
    internal static StandInMatchmaker LocalMatchmaker(int seed)
    {
        var matchmaker = new StandInMatchmaker(
            new StandInMatchmakerOptions
            {
                Address = IPAddress.Loopback,
                Port = 0,
                Solo = true,
                Seed = seed,
            }
        );
        matchmaker.Start();
        return matchmaker;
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
        private readonly MatchPlayer _Play = new(session);
        private readonly MatchObserver _Observer = new();

        // The pictures of the local player's first capture: as it begins, half way and half a pulse later (the
        // overlay pulses between the capture colour and the team's), and just after it.
        private int _CaptureShots;
        private double _CapturedAt;
        private double _HalfAt;

        private void ShootCapture(PlaytestSession session)
        {
            if (_CaptureShots >= 4 || GameProbe.Service<RegionsService>() is not { } regions)
                return;
            float progress = regions.LocalPlayerProgress;
            switch (_CaptureShots)
            {
                case 0 when progress > 0.04f:
                    session.Shot("capture-begins");
                    _CaptureShots = 1;
                    break;
                case 1 when progress > 0.5f:
                    session.Shot("capture-half");
                    _CaptureShots = 2;
                    _HalfAt = session.GameSeconds;
                    break;
                case 2 when session.GameSeconds > _HalfAt + 0.6:
                    session.Shot("capture-pulse");
                    _CaptureShots = 3;
                    _CapturedAt = double.MaxValue;
                    break;
                case 3:
                    if (progress <= 0 && _CapturedAt == double.MaxValue)
                        _CapturedAt = session.GameSeconds;
                    if (session.GameSeconds > _CapturedAt + 1.5)
                    {
                        session.Shot("capture-after");
                        _CaptureShots = 4;
                    }
                    break;
            }
        }

        private readonly GuardMultiplier _Guards = new(guards);
        private readonly List<double> _FrameMs = new();
        private readonly List<long> _FrameBytes = new();
        private readonly Stopwatch _HeldFor = new();
        private bool _Measuring;

        /// <summary>The scripted player of the match.</summary>
        public MatchPlayer Player => _Play;

        /// <summary>Whether the drawing of the match's frames is timed pass by pass.</summary>
        public bool ProfilePasses { get; init; }

        /// <summary>Called once before the match is played, after its start; for a verb's own checks.</summary>
        public Action? AtStart { get; init; }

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
            if (!Until(() => MatchPlayer.MenuReady() is not null, LoadLimit))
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
                    if (MatchPlayer.MenuReady() is { } play)
                        _Play.ClickOnce(play);
                    return GameProbe.Service<GameStartParameters>() is { GameModeIndex: 1 };
                },
                LoadLimit
            );
            if (!Until(MatchPlayer.CountdownOrStarted, LoadLimit))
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
            if (!Until(MatchPlayer.CountdownOrStarted, LoadLimit))
            {
                Fail("the match never reached its countdown");
                return false;
            }
            Until(() => GameProbe.Service<GameEndService>() is { GameStarted: true }, 30);
            session.Shot("match-start");
            // The matches the save had finished before this one: the first few are eased for a newcomer.
            if (GameProbe.Service<HarbekLib.SharedLogic.Modules.BattleModule>() is { } record)
                report["battlesBefore"] = record.BattlesCount;

            AtStart?.Invoke();
            double start = session.GameSeconds;
            double wallStart = session.WallSeconds;
            double limit = secondsLimit ?? MatchLimit;
            _Measuring = true;
            // The draw figures are the match's alone: the menu and loading draw far less.
            session.DrawMilliseconds.Clear();
            session.DrawCalls.Clear();
            if (ProfilePasses && session.Passes is { } profiler)
            {
                profiler.Reset();
                profiler.Enabled = true;
            }
            bool ended = Until(
                () =>
                {
                    _Play.Act();
                    Watch?.Invoke();
                    // Read as the match goes too: the match's services may be gone by the time its end shows.
                    if (session.GameSeconds >= _StandingReadAt)
                    {
                        _StandingReadAt = session.GameSeconds + 1;
                        ReadStanding();
                    }
                    ShootCapture(session);
                    return RewardWindow() is not null || EndedWithoutWindow();
                },
                limit
            );
            _Measuring = false;
            if (ProfilePasses && session.Passes is { } passes)
            {
                passes.Enabled = false;
                ReportPasses(passes);
            }
            _Play.Finish();
            _Observer.Finish();
            double played = session.GameSeconds - start;
            double wall = session.WallSeconds - wallStart;
            if (ended)
            {
                ReadStanding();
                session.Step(5);
                session.Shot("reward-window");
                ReadResult(RewardWindow());
                report["winnerSpawn"] = _Play.Place == 1 ? _LocalSpawn : _LeadingSpawn;
                // A time-out or a team holding every region ranks everyone at once; a fall leaves the rest playing.
                report["winnerDecided"] =
                    _Play.Place == 1
                    || _LeadingAlone
                    || report["finishReason"] is "Timeout" or "AllRegionsDefended";
            }
            else
            {
                ReadStanding();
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
            if (_Observer.StuckBots > 0)
                report["stuckNotes"] = _Observer.StuckNotes;
            report["leaderFalls"] = _Observer.LeaderFalls;
            report["playerLowestHealth"] = Math.Round(_LowestHealthShare, 3);
            report["spawn"] = _LocalSpawn;
            report["uses"] = Uses();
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
            _Play.Release();
            bool back = Until(
                () =>
                {
                    if (MatchPlayer.MenuReady() is not null)
                        return true;
                    if (
                        _Play.Window<DialogWindow>() is
                        { SceneObject.ActiveInHierarchy: true } dialog
                    )
                        _Play.ClickOnce(dialog._OkButton.SceneObject);
                    else if (MenuWindow() is { _CloseButton: { } offer })
                        // An offer the menu shows on arrival (the starter pack): closed, as a player does.
                        _Play.ClickOnce(offer.SceneObject);
                    else if (RewardWindow() is { _CloseButton: { } close })
                        _Play.ClickOnce(close.SceneObject);
                    else if (
                        GameProbe
                            .Service<Tarvex.Game.Controls.Units.Controls.ControlsReference>()
                            ?.ExitGameButton is
                        { SceneObject.ActiveInHierarchy: true } exit
                    )
                        _Play.ClickOnce(exit.SceneObject);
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
            : _Play.Window<WindowBase>()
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

        // Milliseconds per frame of each pass: the median, and the mean that counts the passes run now and then.
        private void ReportPasses(Tarvex.Desktop.Rendering.PassProfiler passes)
        {
            var medians = new Dictionary<string, double>();
            var means = new Dictionary<string, double>();
            foreach ((string pass, double median, double mean) in passes.Summary())
            {
                medians[pass] = Math.Round(median, 3);
                means[pass] = Math.Round(mean, 3);
            }
            report["passFrames"] = passes.Frames;
            report["passMsP50"] = medians;
            report["passMsMean"] = means;
        }

        private Dictionary<string, object> Uses() =>
            new()
            {
                ["vehicleSeats"] = Split(_Observer.VehicleSeats),
                ["chestsOpened"] = _Observer.ChestsOpened,
                ["cratesBroken"] = Split(_Observer.CratesBroken),
                ["grenadesThrown"] = _Observer.GrenadesThrown,
                ["playerGrenadeTries"] = _Play.GrenadesThrown,
                ["perks"] = Split(_Observer.Perks),
                ["playerAidKitTries"] = _Play.AidKitsUsed,
                ["aidKitsByQ"] = _Play.AidKitsTakenByQ,
                ["perkWindowsByTab"] = _Play.PerkWindowsByTab,
            };

        private static Dictionary<string, int> Split((int Local, int Bots) counts) =>
            new() { ["player"] = counts.Local, ["bots"] = counts.Bots };

        private double _StandingReadAt;
        private int _LocalSpawn = -1;
        private int _LeadingSpawn = -1;
        private bool _LeadingAlone;

        // Who stands best when the player's match ends: the team of the living leader (the player's aside) that holds
        // the most regions; alone when no other leader lives, so that the result is final and not a guess.
        private void ReadStanding()
        {
            var teams = GameProbe.Service<TeamsService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            var roles = GameProbe.Service<TeamRoleService>();
            var health = GameProbe.Service<HealthService>();
            var regions = GameProbe.Service<RegionsService>();
            if (teams is null || ids is null || roles is null || health is null || regions is null)
                return;
            _LocalSpawn = teams.GetPlayerTeam(ids.LocalPlayerId);
            int best = -1;
            int living = 0;
            foreach (string id in ids.PlayersIds)
            {
                if (
                    ids.IsLocalPlayer(id)
                    || roles.GetUnitType(id) != Zarn.GameServerProtocol.Constants.UnitType.Leader
                    || !health.PlayerHealthExists(id)
                    || !health.GetPlayerLocallyAlive(id)
                )
                    continue;
                living++;
                byte team = teams.GetPlayerTeam(id);
                int held = regions.Regions.Count(r => regions.GetTeamControllingRegion(r) == team);
                if (held > best || (held == best && team < _LeadingSpawn))
                {
                    best = held;
                    _LeadingSpawn = team;
                }
            }
            _LeadingAlone = living == 1;
        }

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
            WatchLocalHealth();
        }

        private double _LowestHealthShare = 1;

        // How close the player came to falling: the lowest share of its health while alive.
        private void WatchLocalHealth()
        {
            var health = GameProbe.Service<HealthService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            if (health is null || ids is null)
                return;
            string local = ids.LocalPlayerId;
            if (!health.PlayerHealthExists(local) || !health.GetPlayerLocallyAlive(local))
                return;
            double share =
                health.GetPlayerApprovedHealth(local)
                / (double)Math.Max(1, health.GetPlayerMaxHealth(local));
            if (share < _LowestHealthShare)
                _LowestHealthShare = share;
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

        private RewardWindow? RewardWindow() =>
            _Play.Window<RewardWindow>() is { SceneObject.ActiveInHierarchy: true } window
                ? window
                : null;

        // The match ended for the player (its place was counted) and no window came to show it.
        private bool EndedWithoutWindow()
        {
            if (_Play.PlaceCountedAt is not { } counted)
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
                // The reward as the window shows it, one count per tile.
                report["reward"] = window.Tiles.Select(tile => tile.CountText).ToList();
            }
            else
                report.Passed = false;
            report["finishReason"] = reason;
            report["place"] = _Play.Place;
        }
    }
}
