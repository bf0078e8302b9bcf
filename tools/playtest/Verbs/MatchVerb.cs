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

    /// <summary>One match from the menu to the reward window.</summary>
    private sealed class MatchRun(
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
        private int _AidKitsUsed;
        private int _GrenadesThrown;
        private bool _Measuring;

        public void Run(int matchmakerPort)
        {
            IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
            if (startup is null)
            {
                Fail("no game startup was found");
                return;
            }
            EngineHost host = session.Host;
            startup.Register(
                host,
                new GameLaunch(Scripted: true) { LocalMatchmakerPort = matchmakerPort }
            );
            host.Boot(startup.FirstScene, startup.Entry);

            if (!Until(() => MenuReady() is not null, LoadLimit))
            {
                Fail("the menu never took clicks");
                return;
            }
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
                return;
            }
            report["loadSeconds"] = Math.Round(session.WallSeconds - clicked, 3);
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
                    return RewardWindow() is not null || EndedWithoutWindow();
                },
                limit
            );
            _Measuring = false;
            _Player.Release();
            double played = session.GameSeconds - start;
            double wall = session.WallSeconds - wallStart;
            if (ended)
            {
                ReadStanding();
                session.Step(5);
                session.Shot("reward-window");
                ReadResult(RewardWindow());
                report["winnerSpawn"] = _Place == 1 ? _LocalSpawn : _LeadingSpawn;
                // A time-out or a team holding every region ranks everyone at once; a fall leaves the rest playing.
                report["winnerDecided"] =
                    _Place == 1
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
        }

        private Dictionary<string, object> Uses() =>
            new()
            {
                ["vehicleSeats"] = Split(_Observer.VehicleSeats),
                ["chestsOpened"] = _Observer.ChestsOpened,
                ["cratesBroken"] = Split(_Observer.CratesBroken),
                ["grenadesThrown"] = _Observer.GrenadesThrown,
                ["playerGrenadeTries"] = _GrenadesThrown,
                ["perks"] = Split(_Observer.Perks),
                ["playerAidKitTries"] = _AidKitsUsed,
            };

        private static Dictionary<string, int> Split((int Local, int Bots) counts) =>
            new() { ["player"] = counts.Local, ["bots"] = counts.Bots };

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
        private bool Until(Func<bool> condition, double gameSeconds)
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

        private static SceneObject? MenuReady()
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
        private bool _Subscribed;

        // The player's choices in one frame of the match.
        private void Act()
        {
            if (!_Subscribed && GameProbe.Service<Zarn.SignalBus.SignalBus>() is { } bus)
            {
                bus.Subscribe<BattleEndSignal>(
                    signal =>
                    {
                        _Place = signal.Place;
                        _PlaceCountedAt = session.GameSeconds;
                    },
                    this
                );
                _Subscribed = true;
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
            // The level button opens the perk window while a choice is unspent.
            if (
                GameProbe.Service<PerkService>() is { PerksAvailable: true }
                && GameProbe.Service<GameUISettings>()?.LevelUpWidget.Button.SceneObject
                    is { ActiveInHierarchy: true } levelUp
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
            if (Driving(at, ids.LocalPlayerShortId))
                return;
            float share =
                health.GetPlayerApprovedHealth(local)
                / (float)Math.Max(1, health.GetPlayerMaxHealth(local));
            if (share < 0.5f && session.GameSeconds - _LastAidKit > 3)
            {
                _LastAidKit = session.GameSeconds;
                _AidKitsUsed++;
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
            Vector3? target = TargetRegion(at);
            if (Errand(at, target))
                return;
            if (target is { } region)
                _Player.WalkTo(at, region, 2f);
            else if (enemy is not null)
                _Player.WalkTo(at, enemy.Position, FiringDistance - 1f);
            else
                _Player.StopWalking();
        }

        /// <summary>Metres to a region beyond which a free vehicle near at hand is worth taking.</summary>
        private const float DriveFrom = 25f;

        /// <summary>Metres around the player within which a chest or a vehicle is seen as near at hand.</summary>
        private const float ErrandReach = 12f;

        private double _StillUntil;
        private double _NextVehicle;
        private double _SeatedAt = double.NaN;
        private double _ExitAskedAt = double.NegativeInfinity;
        private Vector3 _DriveProgressFrom;
        private double _DriveProgressAt;

        // With nobody to fight: open a chest near at hand, or take a free vehicle when the next region is far, as a
        // person takes what the map offers on the way. True when the errand holds the keys this frame.
        private bool Errand(Vector3 at, Vector3? region)
        {
            double now = session.GameSeconds;
            if (now < _StillUntil)
            {
                // Standing still while a chest opens: moving or shooting would call it off.
                _Player.Release();
                return true;
            }
            if (NearestChest(at) is { } chest && Pursue(chest, now))
            {
                if (_Player.WalkTo(at, chest, 1.7f))
                {
                    Interact();
                    _StillUntil = session.GameSeconds + ChestOpenSeconds() + 0.5;
                }
                return true;
            }
            if (
                region is { } far
                && Flat(far - at) > DriveFrom
                && now >= _NextVehicle
                && NearestDoor(at) is { } door
                && Pursue(door, now)
            )
            {
                if (_Player.WalkTo(at, door, 1.5f))
                {
                    Interact();
                    // A door that does not open is not tried again at once.
                    _NextVehicle = session.GameSeconds + 5;
                }
                return true;
            }
            return false;
        }

        /// <summary>Game seconds an errand may take before the player gives it up.</summary>
        private const double ErrandPatience = 8;

        private readonly List<(Vector3 Point, double Until)> _GivenUp = new();
        private Vector3 _ErrandPoint = new(float.NaN);
        private double _ErrandSince;

        // False for a chest or door given up on: one that took too long to reach is left alone for two minutes.
        private bool Pursue(Vector3 point, double now)
        {
            _GivenUp.RemoveAll(entry => entry.Until <= now);
            foreach (var entry in _GivenUp)
                if (Vector3.Distance(entry.Point, point) < 1f)
                    return false;
            if (float.IsNaN(_ErrandPoint.X) || Vector3.Distance(_ErrandPoint, point) >= 1f)
            {
                _ErrandPoint = point;
                _ErrandSince = now;
            }
            if (now - _ErrandSince <= ErrandPatience)
                return true;
            _GivenUp.Add((point, now + 120));
            _ErrandPoint = new Vector3(float.NaN);
            return false;
        }

        // In a vehicle: wait a moment for the companions to get in, drive toward the next region, and get out near
        // it, when an enemy is close, or when the vehicle makes no headway. True while seated.
        private bool Driving(Vector3 at, byte local)
        {
            var vehicles = GameProbe.Service<Corvane.Vehicles.VehiclesService>();
            if (vehicles is null || !vehicles.TryGetPlayerVehicle(local, out _))
            {
                _SeatedAt = double.NaN;
                return false;
            }
            double now = session.GameSeconds;
            if (double.IsNaN(_SeatedAt))
            {
                _SeatedAt = now;
                _DriveProgressFrom = at;
                _DriveProgressAt = now;
            }
            _Player.StopShooting();
            // The seat is let go a moment after the exit is asked for; asking again meanwhile would get back in.
            if (now - _SeatedAt < 2.5 || now - _ExitAskedAt < 3)
            {
                _Player.StopWalking();
                return true;
            }
            if (Vector3.Distance(at, _DriveProgressFrom) > 3f)
            {
                _DriveProgressFrom = at;
                _DriveProgressAt = now;
            }
            UnitReferenceContainer? enemy = NearestEnemy(at);
            bool threatened = enemy is not null && Flat(enemy.Position - at) < FiringDistance + 3f;
            Vector3? region = TargetRegion(at);
            if (
                region is not { } goal
                || Flat(goal - at) < 12f
                || threatened
                || now - _DriveProgressAt > 4
                || now - _SeatedAt > 60
            )
            {
                Interact();
                _ExitAskedAt = session.GameSeconds;
                _NextVehicle = session.GameSeconds + 30;
                return true;
            }
            _Player.WalkTo(at, goal, 12f);
            return true;
        }

        // E taps the move stick (or the exit button in a vehicle); the stick is let go first, as a tap needs.
        private void Interact()
        {
            _Player.Release();
            session.Step(2);
            session.KeyDown(Tarvex.Engine.Inputs.Key.E);
            session.Step(2);
            session.KeyUp(Tarvex.Engine.Inputs.Key.E);
            session.Step(6);
        }

        private static float ChestOpenSeconds() =>
            GameProbe
                .Service<UnitConstructionService>()
                ?.GetLocalPlayerStats()
                .GetStatValue<float>(Features.Stats.CharacterStatId.ContainerOpenTime)
            ?? 2f;

        // The nearest closed chest within reach whose lock the player's level opens.
        private static Vector3? NearestChest(Vector3 at)
        {
            var chests = GameProbe.Service<Features.Containers.ContainersService>();
            var levels = GameProbe.Service<Features.Leveling.LevelService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            if (chests is null || levels is null || ids is null)
                return null;
            int level = levels.GetPlayerLevel(ids.LocalPlayerId);
            Vector3? best = null;
            foreach (var chest in chests.SpawnedContainers)
            {
                if (chests.GetContainerLockLevel(chests.GetViewId(chest)) > level)
                    continue;
                float d = Flat(chest.Position - at);
                if (d <= ErrandReach && (best is null || d < Flat(best.Value - at)))
                    best = chest.Position;
            }
            return best;
        }

        // The nearest door of a whole vehicle within reach that nobody of another team holds.
        private static Vector3? NearestDoor(Vector3 at)
        {
            var vehicles = GameProbe.Service<Corvane.Vehicles.VehiclesService>();
            var settings = GameProbe.Service<Corvane.Vehicles.VehiclesSettings>();
            var teams = GameProbe.Service<TeamsService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            if (vehicles is null || settings is null || teams is null || ids is null)
                return null;
            byte mine = teams.GetPlayerTeam(ids.LocalPlayerId);
            Vector3? best = null;
            for (int i = 0; i < settings.Vehicles.Count; i++)
            {
                if (settings.Vehicles[i].VehicleReferenceContainer is not { } vehicle)
                    continue;
                byte id = (byte)i;
                if (
                    vehicles.GetVehicleHealth(id) <= 0
                    || vehicles.GetVehicleTeam(id) is { } team && team != mine
                )
                    continue;
                foreach (var door in vehicle.InteractionPoints)
                {
                    float d = Flat(door.Position - at);
                    if (d <= ErrandReach && (best is null || d < Flat(best.Value - at)))
                        best = door.Position;
                }
            }
            return best;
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
                _GrenadesThrown++;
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

        private void ClickOnce(SceneObject element)
        {
            if (session.GameSeconds - _LastClick < 1.0)
                return;
            _LastClick = session.GameSeconds;
            session.Click(GameProbe.ScreenOf(element));
        }
    }
}
