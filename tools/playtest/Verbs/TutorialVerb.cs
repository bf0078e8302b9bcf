using System;
using System.Collections.Generic;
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
using Features.Perks;
using Features.Regions;
using Features.Teams;
using Features.Tutorial;
using Features.UI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Desktop;
using Tarvex.Engine.Hosting;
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

    public static void Run(PlaytestSession session, Report report)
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
        var run = new TutorialRun(session, player, steps);
        bool completed = session.RunUntil(
            () =>
            {
                run.Act();
                restarts = run.Restarts;
                return run.Completed;
            },
            TimeLimit
        );
        player.Release();
        report["steps"] = steps;
        report["completed"] = completed;
        report["restarts"] = restarts;
        report["lastStep"] = run.LastStep;
        var (before, after) = run.GrenadeCounts;
        report["grenadesBeforeThrow"] = before;
        report["grenadesAfterThrow"] = after;
        report["grenadesThrown"] = run.GrenadesUsed;
        if (before is null || after != before || run.GrenadesUsed == 0)
            report.Passed = false;
        if (!completed)
            report.Passed = false;
    }

    /// <summary>One pass through the tutorial: each frame it looks at the running step and does what it asks.</summary>
    internal sealed class TutorialRun(
        PlaytestSession session,
        ScriptedPlayer player,
        List<string> steps
    )
    {
        private GameplayTutorialController? _Runner;
        private TutorialStepBase? _ShotStep;
        private double _WindowSeen = double.NaN;
        private double _LastClick;
        private bool _Thrown;
        private double _ThrownAt;
        private int? _GrenadesBefore;
        private int? _GrenadesAfter;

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
                runner.TutorialStepCompleted += (_, id, _) => steps.Add(id);
                if (GameProbe.Service<GameInventoryService>() is { } inventory)
                    inventory.ItemCountUpdated += (_, type, _, delta) =>
                    {
                        if (type == (byte)GameItemType.Grenade && delta < 0)
                            GrenadesUsed++;
                    };
            }
            var unit = GameProbe.Service<UnitConstructionService>()?.LocalPlayerUnit;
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
                // A throw that ended the step is counted when the next step begins.
                if (_Thrown && _GrenadesAfter is null)
                    _GrenadesAfter = Grenades();
                _ShotStep = step;
                LastStep = step.StepId;
                // Long enough for the hint to type itself out, so its picture shows what a player reads.
                session.Step(150);
                session.Shot("step-" + step.StepId);
            }
            Play(step, unit);
        }

        private static bool TutorialDone() =>
            GameProbe.Service<TutorialModule>()?.IsTutorialComplete(TutorialService.Id) == true;

        private void Play(TutorialStepBase step, UnitReferenceContainer unit)
        {
            Vector3 me = unit.Position;
            // Levels gained beyond the first perk bring the perk window back: a player picks a card and goes on.
            if (
                step is not OpenWindowStep
                && SceneObject.FindFirstOfType<PerkSelectionWindow>()
                    is { SceneObject.ActiveInHierarchy: true, PerkViews.Count: > 0 } perks
            )
            {
                player.Release();
                ClickOnce(perks.PerkViews[0].ButtonObject);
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
                    if (_Thrown && _GrenadesAfter is null && session.GameSeconds > _ThrownAt + 2)
                        _GrenadesAfter = Grenades();
                    Fight(me, guards);
                    break;
                case KillLeaderStep leader:
                    Fight(me, Enemies(me, id => IsLeader(id)).Concat(Enemies(me, _ => true)));
                    break;
                case CaptureRegionStep capture:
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
