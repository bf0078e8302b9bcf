using System;
using System.Collections.Generic;
using System.CommandLine;
using System.IO;
using System.Linq;
using System.Numerics;
using Features.Combat;
using Features.Destructibles;
using Features.Drop;
using Features.Game;
using Features.GameConfiguration;
using Features.GameItems;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Menu.Main;
using Features.Perks;
using Features.Regions;
using Features.Teams;
using Features.Tutorial;
using Features.UI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Desktop;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Tarvex.Playtest.Running;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Playtest.Verbs;

/// <summary>
/// Plays a new profile through the tutorial with keys and mouse alone, step by step as the hints ask, and reports
/// the steps it completed and whether the tutorial was recorded as done and the next match began.
/// </summary>
public static class TutorialVerb
{
    /// <summary>Game seconds the whole tutorial may take before the run counts as stuck.</summary>
    public const double TimeLimit = 900;

    /// <summary>Metres from which the player fires: inside every tutorial weapon's range.</summary>
    private const float FiringDistance = 8f;

    /// <summary>Game seconds a scripted death may take before the run gives it up.</summary>
    public const double DyingLimit = 180;

    /// <summary>Grenades a wasteful player throws at nothing in the grenade step.</summary>
    public const int WastedGrenades = 4;

    /// <summary>Ways of playing worse than the hints ask, each of which must still end in a finished tutorial.</summary>
    /// <param name="Die">Walk into the first square's guards and let them shoot until the leader falls, once, or the limit passes.</param>
    /// <param name="IdleSeconds">Stand still this long at the start of every step.</param>
    /// <param name="Waste">Throw grenades at nothing, walk back to the start, click about under the shade.</param>
    public sealed record Scenario(bool Die = false, double IdleSeconds = 0, bool Waste = false);

    public static Command Command(Func<ParseResult, PlaytestOptions> options)
    {
        var die = new Option<bool>("--die")
        {
            Description =
                "Stand unarmed in the first square's fire for three minutes; a fall must restart the tutorial.",
        };
        var idle = new Option<double>("--idle")
        {
            Description = "Stand still S game seconds at the start of every step.",
            HelpName = "S",
        };
        var waste = new Option<bool>("--waste")
        {
            Description =
                "Throw grenades away, walk back to the start and click about under the shade.",
        };
        var command = new Command(
            "tutorial",
            "Play a new profile through the tutorial by keys and mouse alone."
        );
        command.Options.Add(die);
        command.Options.Add(idle);
        command.Options.Add(waste);
        command.SetAction(parsed =>
        {
            var scenario = new Scenario(
                parsed.GetValue(die),
                Math.Max(0, parsed.GetValue(idle)),
                parsed.GetValue(waste)
            );
            return Program.Play(
                "tutorial",
                options(parsed),
                (session, report) => Run(session, report, scenario)
            );
        });
        return command;
    }

    public static void Run(PlaytestSession session, Report report) =>
        Run(session, report, new Scenario());

    public static void Run(PlaytestSession session, Report report, Scenario scenario)
    {
        var steps = new List<string>();
        var restarts = 0;
        IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
        if (startup is null)
        {
            report["problems"] = new[] { "no game startup was found" };
            report.Passed = false;
            return;
        }
        EngineHost host = session.Host;
        startup.Register(host, new GameLaunch(Scripted: true));
        host.Boot(startup.FirstScene, startup.Entry);

        var player = new ScriptedPlayer(session);
        var run = new TutorialRun(session, player, steps, scenario);
        // Idling stretches every step, and a death plays the steps before it twice.
        double limit =
            TimeLimit
            + scenario.IdleSeconds * TutorialSceneSteps * (scenario.Die ? 2 : 1)
            + (scenario.Die ? TimeLimit : 0);
        bool completed = session.RunUntil(
            () =>
            {
                run.Act();
                restarts = run.Restarts;
                return run.Completed;
            },
            limit
        );
        player.Release();
        report["scenario"] = scenario;
        report["steps"] = steps;
        report["completed"] = completed;
        report["restarts"] = restarts;
        report["deaths"] = run.Deaths;
        report["lastStep"] = run.LastStep;
        var (before, after) = run.GrenadeCounts;
        report["grenadesBeforeThrow"] = before;
        report["grenadesAfterThrow"] = after;
        report["grenadesThrown"] = run.GrenadesUsed;
        // A player who idles or stands about may see the drones clear the grenade square first; a throw made must
        // be given back.
        bool throwExpected = scenario.IdleSeconds == 0 && !scenario.Die;
        if (
            (throwExpected || run.GrenadesUsed > 0)
            && (before is null || after != before || run.GrenadesUsed == 0)
        )
            report.Passed = false;
        if (!completed)
            report.Passed = false;
        // Every fall before the last step must start exactly one new tutorial match, which is then finished. The
        // tutorial's guns spare a leader in bad shape, so standing in their fire may also end with no fall at all.
        report["lowestHealth"] = run.LowestHealth;
        report["shadeLeaks"] = run.ShadeLeaks;
        if (run.ShadeLeaks > 0)
            report.Passed = false;
        // A square the text calls free holds no living guard while the player claims it.
        report["guardsInFreedSquares"] = run.GuardsInFreedSquares;
        if (run.GuardsInFreedSquares.Values.Any(count => count > 0))
            report.Passed = false;
        // "Their boss is coming for you himself": he must, while the player waits where he stands.
        report["leaderArrivalSeconds"] = run.LeaderArrivalSeconds;
        if (completed && run.LeaderArrivalSeconds is null)
            report.Passed = false;
        if (restarts != run.Deaths)
            report.Passed = false;
        if (completed)
        {
            string? next = NextLaunchOpensMenu(session);
            report["nextLaunch"] = next ?? "menu";
            if (next is not null)
                report.Passed = false;
        }
        // The data folder as a game killed while the reward window stood open leaves it: the next launch there
        // must open the menu with the reward paid once, not the tutorial again.
        if (run.KilledAtReward is { } killed)
        {
            string? afterKill = LaunchOpensMenu(
                killed,
                session.Host.Options.Seed,
                "tarvex-after-kill.log",
                new List<string>(),
                out long? soft
            );
            report["killedAtRewardLaunch"] = afterKill ?? "menu";
            report["softAtReward"] = run.SoftAtReward;
            report["softAfterKill"] = soft;
            if (afterKill is not null || soft != run.SoftAtReward)
                report.Passed = false;
            Directory.Delete(killed, recursive: true);
        }
    }

    /// <summary>Steps in the tutorial scene; each may be idled through once per attempt.</summary>
    private const int TutorialSceneSteps = 13;

    /// <summary>Game seconds the next launch may take to reach its first screen.</summary>
    private const double NextLaunchLimit = 120;

    /// <summary>
    /// Ends this launch and starts the game again on the same data folder, as the player does the next time: it must
    /// open the menu, not the tutorial. Errors the second launch logs reach the session's list.
    /// </summary>
    /// <returns>Null when the menu opened, else what happened instead.</returns>
    private static string? NextLaunchOpensMenu(PlaytestSession session)
    {
        EngineHost first = session.Host;
        // The regular match that follows the tutorial runs a moment, so that the save holds what it recorded.
        session.Step(60);
        FinishedTutorialSave.End(first);
        IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
        if (startup is null)
            return "no game startup was found";
        var errors = new List<string>();
        try
        {
            return LaunchOpensMenu(
                first.DataFolder,
                first.Options.Seed,
                "tarvex-next-start.log",
                errors,
                out _
            );
        }
        finally
        {
            first.MakeCurrent();
        }
    }

    /// <summary>Starts the game on the data folder until it opens the menu or the tutorial.</summary>
    /// <param name="soft">The soft currency the menu's profile holds; null when the menu never opened.</param>
    /// <returns>Null when the menu opened without errors, else what happened instead.</returns>
    private static string? LaunchOpensMenu(
        string folder,
        int seed,
        string logFile,
        List<string> errors,
        out long? soft
    )
    {
        soft = null;
        IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
        if (startup is null)
            return "no game startup was found";
        EngineHost? previous = EngineHost.CurrentOrNull;
        var host = FinishedTutorialSave.Launch(folder, seed, logFile, errors);
        try
        {
            startup.Register(host, new GameLaunch(Scripted: true));
            host.Boot(startup.FirstScene, startup.Entry);
            for (int i = 0; i < NextLaunchLimit * 60 && !host.QuitRequested; i++)
            {
                host.Step(PlaytestSession.FrameSeconds);
                if (GameProbe.Service<GameplayTutorialController>() is not null)
                    return "the next launch opened the tutorial again";
                if (GameProbe.Service<PanelsService>() is not null)
                {
                    soft = GameProbe.Service<InventoryModule>()?.GetInventoryItemCount("Soft");
                    return errors.Count == 0 ? null : "the next launch logged " + errors[0];
                }
            }
            return "the next launch never reached the menu";
        }
        finally
        {
            FinishedTutorialSave.End(host);
            host.Dispose();
            previous?.MakeCurrent();
        }
    }

    /// <summary>One pass through the tutorial: each frame it looks at the running step and does what it asks.</summary>
    internal sealed class TutorialRun(
        PlaytestSession session,
        ScriptedPlayer player,
        List<string> steps,
        Scenario scenario
    )
    {
        /// <summary>The step in whose square the scripted death happens.</summary>
        public const string DyingStep = "ClearGateSquare";

        /// <summary>Clicks a wasteful player spreads over the darkened screen before the level button.</summary>
        private const int WildClickCount = 12;

        private double _IdleUntil;
        private double _DyingSince = double.NaN;
        private bool _DeathGivenUp;
        private int _Wasted;
        private bool _WalkedBack;
        private int _WildClicks;
        private bool _WasAlive;
        private GameplayTutorialController? _Runner;
        private TutorialStepBase? _ShotStep;
        private double _WindowSeen = double.NaN;
        private double _LastClick;
        private bool _Thrown;
        private double _ThrownAt;
        private int? _GrenadesBefore;
        private int? _GrenadesAfter;

        /// <summary>Game seconds the player waits in the leader step for the enemy leader to come within reach.</summary>
        public const double LeaderWaitLimit = 45;

        private double _LeaderStepSince = double.NaN;

        /// <summary>Most guards seen alive in a square while the player was asked to claim it, by step.</summary>
        public Dictionary<string, int> GuardsInFreedSquares { get; } = new();

        /// <summary>Game seconds the enemy leader took to come within reach in the leader step; null if he never came.</summary>
        public double? LeaderArrivalSeconds { get; private set; }

        /// <summary>The step in which grenades are thrown and given back.</summary>
        public const string GrenadeStep = "ClearSecondRegion";

        /// <summary>Grenades held before and two seconds after the throw; equal when the room gave it back.</summary>
        public (int? Before, int? After) GrenadeCounts => (_GrenadesBefore, _GrenadesAfter);

        private static int? Grenades()
        {
            var inventory = GameProbe.Service<GameInventoryService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            return inventory is null || ids is null
                ? null
                : inventory.GetItemCount(ids.LocalPlayerId, (byte)GameItemType.Grenade);
        }

        public bool Completed { get; private set; }

        /// <summary>Grenades that left the local player's inventory: thrown ones.</summary>
        public int GrenadesUsed { get; private set; }

        public int Restarts { get; private set; }

        /// <summary>Times the local leader fell.</summary>
        public int Deaths { get; private set; }

        /// <summary>Clicks outside the lifted elements that still did something under the shade.</summary>
        public int ShadeLeaks { get; private set; }

        /// <summary>The local leader's lowest health seen, as a share of the most.</summary>
        public double LowestHealth { get; private set; } = 1;

        public string? LastStep { get; private set; }

        public void Act()
        {
            var runner = GameProbe.Service<GameplayTutorialController>();
            if (runner is null)
            {
                player.Release();
                Completed =
                    TutorialDone()
                    && GameProbe.Service<GameStartParameters>() is { GameModeIndex: 1 };
                return;
            }
            if (!ReferenceEquals(runner, _Runner))
            {
                if (_Runner is not null)
                    Restarts++;
                _Runner = runner;
                _ShotStep = null;
                _LeaderStepSince = double.NaN;
                runner.TutorialStepCompleted += (_, id, _) => steps.Add(id);
                _WasAlive = false;
                if (GameProbe.Service<GameInventoryService>() is { } inventory)
                    inventory.ItemCountUpdated += (_, type, _, delta) =>
                    {
                        if (type == (byte)GameItemType.Grenade && delta < 0)
                            GrenadesUsed++;
                    };
            }
            // Counted a while after the throw, also when the throw ended the step: this client shows its own
            // spending at once and takes the room's count only once it is clearly newer.
            if (_Thrown && _GrenadesAfter is null && session.GameSeconds > _ThrownAt + 2)
                _GrenadesAfter = Grenades();
            var unit = GameProbe.Service<UnitConstructionService>()?.LocalPlayerUnit;
            bool alive = LocalAlive();
            if (HealthShare() is { } share)
                LowestHealth = Math.Round(Math.Min(LowestHealth, share), 3);
            if (_WasAlive && !alive)
                Deaths++;
            _WasAlive = alive;
            if (RewardWindowOpen() is { } reward)
            {
                player.Release();
                PlayAgain(reward);
                return;
            }
            _WindowSeen = double.NaN;
            var step = runner.CurrentStep;
            if (step is null || unit is null)
            {
                player.Release();
                return;
            }
            if (!ReferenceEquals(step, _ShotStep))
            {
                // The window step ended while clicks still fell outside the level button: one of them counted.
                if (_ShotStep is OpenWindowStep && _WildClicks is > 0 and < WildClickCount)
                    ShadeLeaks++;
                _ShotStep = step;
                LastStep = step.StepId;
                // Long enough for the hint to type itself out, so its picture shows what a player reads; he stops
                // walking to read it.
                player.StopWalking();
                session.Step(150);
                session.Shot("step-" + step.StepId);
                _IdleUntil = session.GameSeconds + scenario.IdleSeconds;
            }
            if (session.GameSeconds < _IdleUntil)
            {
                player.Release();
                return;
            }
            if (Misplay(step, unit.Position))
                return;
            Play(step, unit);
        }

        /// <summary>What the scenario does instead of what the step asks; true while it does it.</summary>
        private bool Misplay(TutorialStepBase step, Vector3 me)
        {
            if (scenario.Die && Deaths == 0 && !_DeathGivenUp && step.StepId == DyingStep)
            {
                // Into the middle of the square, guns down, until the guards bring the leader down.
                if (double.IsNaN(_DyingSince))
                    _DyingSince = session.GameSeconds;
                _DeathGivenUp = session.GameSeconds - _DyingSince > DyingLimit;
                player.StopShooting();
                var centre = GameProbe.Service<RegionsService>()!.GetRegionPosition(0);
                player.WalkTo(me, centre, 1f);
                return true;
            }
            // A perk window that a later level brings back is answered first, as the normal play does.
            if (!scenario.Waste || PerkWindowBack(step))
                return false;
            if (step.StepId == GrenadeStep && _Wasted < WastedGrenades)
            {
                // Thrown back down the empty street, far from any guard.
                _GrenadesBefore ??= Grenades();
                player.StopWalking();
                if (player.ThrowAt(me + new Vector3(-6f, 0f, 1.5f * (_Wasted - 1))))
                    _Wasted++;
                return true;
            }
            if (step is CaptureRegionStep && step.StepId != "CaptureFirstRegion" && !_WalkedBack)
            {
                player.StopShooting();
                _WalkedBack = player.WalkTo(me, new Vector3(-60f, 0f, 0f), 2f);
                return true;
            }
            if (step is OpenWindowStep && _WildClicks < WildClickCount)
            {
                // Clicks all over the darkened screen: none of them may count.
                player.Release();
                if (session.GameSeconds - _LastClick >= 0.25)
                {
                    _LastClick = session.GameSeconds;
                    var at = new Vector2(
                        60 + (_WildClicks * 397) % 1160,
                        60 + (_WildClicks * 211) % 600
                    );
                    if (!Lifted(at))
                        session.Click(at);
                    _WildClicks++;
                }
                return true;
            }
            return false;
        }

        // Whether a window point lies on an element the shade lifts, where a click is meant to count.
        private static bool Lifted(Vector2 at)
        {
            var widget = GameProbe.Service<GameUISettings>()?.LevelUpWidget.SceneObject;
            var perks = SceneObject.FindFirstOfType<PerkSelectionWindow>();
            foreach (
                var element in new[]
                {
                    widget,
                    perks is { PerkViews.Count: > 0 } ? perks.PerkViews[0].SceneObject : null,
                }
            )
                if (
                    element is { ActiveInHierarchy: true }
                    && element.GetComponent<RectTransform>() is { } rect
                    && Vector2.Distance(GameProbe.ScreenOf(rect), at) < 200
                )
                    return true;
            return false;
        }

        private static bool PerkWindowBack(TutorialStepBase step) =>
            step is not OpenWindowStep && PerkWindowOpen();

        private static bool PerkWindowOpen() =>
            SceneObject.FindFirstOfType<PerkSelectionWindow>()
                is { SceneObject.ActiveInHierarchy: true, PerkViews.Count: > 0 };

        private static double? HealthShare()
        {
            var health = GameProbe.Service<HealthService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            if (health is null || ids is null || !health.PlayerHealthExists(ids.LocalPlayerId))
                return null;
            int most = health.GetPlayerMaxHealth(ids.LocalPlayerId);
            return most > 0 ? (double)health.GetPlayerRawHealth(ids.LocalPlayerId) / most : null;
        }

        private static bool LocalAlive() =>
            GameProbe.Service<HealthService>() is { } health
            && GameProbe.Service<PlayersIdsService>() is { } ids
            && health.PlayerHealthExists(ids.LocalPlayerId)
            && health.GetPlayerLocallyAlive(ids.LocalPlayerId);

        private static bool TutorialDone() =>
            GameProbe.Service<TutorialModule>()?.IsTutorialComplete(TutorialService.Id) == true;

        private void Play(TutorialStepBase step, UnitReferenceContainer unit)
        {
            Vector3 me = unit.Position;
            // Levels gained beyond the first perk bring the perk window back: a player picks a card and goes on.
            if (PerkWindowBack(step))
            {
                player.Release();
                ClickOnce(
                    SceneObject.FindFirstOfType<PerkSelectionWindow>()!.PerkViews[0].ButtonObject
                );
                return;
            }
            switch (step)
            {
                case MoveStep move:
                    player.StopShooting();
                    player.WalkTo(me, move.Position, 1.2f);
                    break;
                case KillStep:
                    Fight(me, Enemies(me, _ => true));
                    break;
                case ClearRegionStep clear:
                    var guards = Enemies(me, id => GuardOf(id, clear.RegionId)).ToList();
                    // The grenade step as its hint asks: one grenade at the nearest guard once in reach, then guns.
                    if (
                        clear.StepId == GrenadeStep
                        && !_Thrown
                        && guards.FirstOrDefault() is { } guard
                        && Vector3.Distance(guard.Position, me) < FiringDistance
                    )
                    {
                        player.StopWalking();
                        _GrenadesBefore ??= Grenades();
                        if (player.ThrowAt(guard.Position))
                        {
                            _Thrown = true;
                            _ThrownAt = session.GameSeconds;
                        }
                        break;
                    }
                    Fight(me, guards);
                    break;
                case KillLeaderStep:
                    // As the text says, he comes: the player stands his ground and fires at whatever comes in
                    // reach, and goes after the leader only when he has waited in vain.
                    if (double.IsNaN(_LeaderStepSince))
                        _LeaderStepSince = session.GameSeconds;
                    var boss = Enemies(me, id => IsLeader(id)).FirstOrDefault();
                    float reach = FiringDistance + 4f;
                    bool waiting = session.GameSeconds - _LeaderStepSince < LeaderWaitLimit;
                    if (
                        waiting
                        && LeaderArrivalSeconds is null
                        && boss is not null
                        && Vector3.Distance(boss.Position, me) < reach
                    )
                        LeaderArrivalSeconds = Math.Round(
                            session.GameSeconds - _LeaderStepSince,
                            1
                        );
                    if (waiting && LeaderArrivalSeconds is null)
                    {
                        player.StopWalking();
                        var close = Enemies(me, _ => true).FirstOrDefault();
                        if (close is not null && Vector3.Distance(close.Position, me) < reach)
                            player.ShootAt(me, close.Position);
                        else
                            player.StopShooting();
                        break;
                    }
                    Fight(me, Enemies(me, id => IsLeader(id)).Concat(Enemies(me, _ => true)));
                    break;
                case CaptureRegionStep capture:
                    int standing = Enemies(me, id => GuardOf(id, capture.RegionId)).Count();
                    GuardsInFreedSquares[capture.StepId] = Math.Max(
                        standing,
                        GuardsInFreedSquares.GetValueOrDefault(capture.StepId)
                    );
                    var centre = GameProbe
                        .Service<RegionsService>()!
                        .GetRegionPosition(capture.RegionId);
                    player.WalkTo(me, centre, 1.5f);
                    var near = Enemies(me, _ => true).FirstOrDefault();
                    if (near is not null && Vector3.Distance(near.Position, me) < FiringDistance)
                        player.ShootAt(me, near.Position);
                    else
                        player.StopShooting();
                    break;
                case BreakDestructibleStep breaking:
                    if (NearestDestructible(me) is { } crate)
                        Attack(me, crate);
                    else
                        player.WalkTo(me, breaking.Target, 3f);
                    break;
                case PickUpItemStep pick:
                    player.StopShooting();
                    Collect(
                        me,
                        pick.Target?.Transform.Position
                            ?? SceneObject.Find(pick.DropName)?.Transform.Position
                    );
                    break;
                case ReachLevelStep:
                    player.StopShooting();
                    Collect(me, SceneObject.Find(ReachLevelStep.LevelDropName)?.Transform.Position);
                    break;
                case OpenWindowStep:
                    player.Release();
                    var widget = GameProbe.Service<GameUISettings>()?.LevelUpWidget.SceneObject;
                    if (widget is { ActiveInHierarchy: true })
                        ClickOnce(widget);
                    break;
                case SelectPerkStep:
                    player.Release();
                    var window = SceneObject.FindFirstOfType<PerkSelectionWindow>();
                    if (window is { PerkViews.Count: > 0 })
                        ClickOnce(window.PerkViews[0].ButtonObject);
                    break;
                default:
                    player.Release();
                    break;
            }
        }

        private void Collect(Vector3 me, Vector3? target)
        {
            if (target is { } point)
            {
                player.WalkTo(me, point, 0.3f);
                return;
            }
            // Not on the map yet (still flying out of the crate): any drop will do meanwhile.
            var drops = GameProbe.Service<DropService>()?.DropViews.Values;
            var nearest = drops?.OrderBy(d => Vector3.Distance(d.Position, me)).FirstOrDefault();
            if (nearest is not null)
                player.WalkTo(me, nearest.Position, 0.3f);
            else
                player.StopWalking();
        }

        private void Fight(Vector3 me, IEnumerable<UnitReferenceContainer> targets)
        {
            var target = targets.FirstOrDefault();
            if (target is null)
            {
                player.Release();
                return;
            }
            Attack(me, target.Position);
        }

        // Walks within firing distance, then holds the left button on the target.
        private void Attack(Vector3 me, Vector3 target)
        {
            float distance = Vector3.Distance(new(me.X, 0, me.Z), new(target.X, 0, target.Z));
            if (distance > FiringDistance)
                player.WalkTo(me, target, FiringDistance - 1f);
            else
                player.StopWalking();
            if (distance < FiringDistance + 4f)
                player.ShootAt(me, target);
            else
                player.StopShooting();
        }

        private static IEnumerable<UnitReferenceContainer> Enemies(
            Vector3 me,
            Func<string, bool> which
        )
        {
            var units = GameProbe.Service<UnitConstructionService>();
            var teams = GameProbe.Service<TeamsService>();
            var health = GameProbe.Service<HealthService>();
            var ids = GameProbe.Service<PlayersIdsService>();
            if (units is null || teams is null || health is null || ids is null)
                return [];
            byte mine = teams.GetPlayerTeam(ids.LocalPlayerId);
            return units
                .UnitReferenceContainers.Where(pair =>
                    pair.Key != ids.LocalPlayerId
                    && teams.GetPlayerTeam(pair.Key) != mine
                    && health.PlayerHealthExists(pair.Key)
                    && health.GetPlayerLocallyAlive(pair.Key)
                    && which(pair.Key)
                )
                .Select(pair => pair.Value)
                .OrderBy(u => Vector3.Distance(u.Position, me))
                .ToList();
        }

        private static bool GuardOf(string id, byte region) =>
            GameProbe.Service<RegionSpawnService>()!.GetUnitRegion(id, out var r)
            && r == region
            && GameProbe.Service<TeamRoleService>()!.GetUnitType(id)
                is UnitType.NeutralGuard
                    or UnitType.PlayerGuard;

        private static bool IsLeader(string id) =>
            GameProbe.Service<TeamRoleService>()!.GetUnitType(id) == UnitType.Leader;

        private static Vector3? NearestDestructible(Vector3 me)
        {
            var destructibles = GameProbe.Service<DestructiblesService>();
            if (destructibles is null)
                return null;
            Vector3? best = null;
            foreach (byte id in destructibles.Destructibles)
                if (!destructibles.GetDestructibleDead(id))
                {
                    var p = destructibles.GetDestructiblePosition(id);
                    if (best is null || Vector3.Distance(p, me) < Vector3.Distance(best.Value, me))
                        best = p;
                }
            return best;
        }

        /// <summary>A copy of the data folder as a kill while the first reward window stood open left it.</summary>
        public string? KilledAtReward { get; private set; }

        /// <summary>The soft currency at that moment, the reward included.</summary>
        public long? SoftAtReward { get; private set; }

        // The files as they are between two frames, which is where a kill finds them: the save writes inside a frame.
        private static string CopyAsKilled(string folder)
        {
            string copy = folder.TrimEnd(Path.DirectorySeparatorChar) + "-killed";
            Directory.CreateDirectory(copy);
            foreach (string file in Directory.GetFiles(folder))
                if (Path.GetFileName(file) != DataFolderLock.FileName)
                    File.Copy(file, Path.Combine(copy, Path.GetFileName(file)), overwrite: true);
            return copy;
        }

        private static TutorialRewardWindow? RewardWindowOpen() =>
            SceneObject.FindFirstOfType<TutorialRewardWindow>()
                is { SceneObject.ActiveInHierarchy: true } window
                ? window
                : null;

        // As a person would: look at the result a moment, then press the one button on offer.
        private void PlayAgain(TutorialRewardWindow window)
        {
            if (double.IsNaN(_WindowSeen))
            {
                _WindowSeen = session.GameSeconds;
                session.Step(5);
                session.Shot("reward-window");
                // Only the window of the match that finished the tutorial: one that ended earlier starts it over.
                if (
                    KilledAtReward is null
                    && GameProbe.Service<GameplayTutorialController>() is { } runner
                    && !Features.GameEnd.TutorialGameEndService.RestartsOnClose(runner)
                )
                {
                    SoftAtReward = GameProbe
                        .Service<InventoryModule>()
                        ?.GetInventoryItemCount("Soft");
                    KilledAtReward = CopyAsKilled(session.Host.DataFolder);
                }
                return;
            }
            if (session.GameSeconds - _WindowSeen < TutorialRewardWindow.HighlightDelay + 0.5)
                return;
            var button = window
                .SceneObject.GetComponentsInChildren<Button>()
                .FirstOrDefault(b => b.SceneObject.Name == "PlayAgain");
            if (button is not null)
                ClickOnce(button.SceneObject);
        }

        private void ClickOnce(SceneObject element)
        {
            if (session.GameSeconds - _LastClick < 1.0)
                return;
            _LastClick = session.GameSeconds;
            session.Click(GameProbe.ScreenOf(element));
        }
    }
}
