using System;
using System.Collections.Generic;
using System.CommandLine;
using System.Numerics;
using Features.Game;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Features.UI;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Platform;
using Tarvex.Game.Controls.Units.Aim;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.World.Units;
using Tarvex.Matchmaking.StandIn;
using Tarvex.Playtest.Running;
using Zarn.Joystick;

namespace Tarvex.Playtest.Verbs;

/// <summary>
/// Checks what mouse and keys do in a regular match: at its start, a held left button on open ground fires again and
/// again, a press on the shoot stick's area aims and fires at the ground there, and Escape asks the exit question and
/// closes it again; then the match is played, with Tab for the perk window and Q for the aid kit.
/// </summary>
public static class ControlsVerb
{
    /// <summary>Game seconds of the match played after the first checks.</summary>
    public const double PlaySeconds = 240;

    public static Command Command(Func<ParseResult, PlaytestOptions> options)
    {
        var command = new Command(
            "controls",
            "Check what the mouse and keys do in a match: held fire, aiming past the sticks, Tab, Q and Escape."
        );
        command.SetAction(parsed => Play(options(parsed)));
        return command;
    }

    public static int Play(PlaytestOptions options)
    {
        string folder = PlaytestSession.NewDataFolder();
        var setupErrors = new System.Collections.Generic.List<string>();
        string? failure = FinishedTutorialSave.Build(folder, options.Seed, setupErrors);
        return Program.Play(
            "controls",
            options,
            (session, report) =>
            {
                if (failure is not null || setupErrors.Count > 0)
                {
                    report["problems"] = new[] { failure ?? "the first start logged errors" };
                    report.Passed = false;
                    return;
                }
                using StandInMatchmaker matchmaker = MatchVerb.LocalMatchmaker(options.Seed);
                var checks = new CheckList();
                MatchVerb.MatchRun? run = null;
                run = new MatchVerb.MatchRun(session, report, 1, PlaySeconds)
                {
                    AtStart = () =>
                    {
                        report["inputFrames"] = MeasureInput(session);
                        StartChecks(session, checks);
                    },
                    Watch = () =>
                    {
                        HealWithQ(session);
                        ShootUnderStick(session);
                    },
                };
                if (
                    MatchVerb.MatchRun.Boot(session, matchmaker.Port, report)
                    && run.WaitForMenu()
                    && EscapeClosesMenuWindow(session, checks)
                    && run.StartFromMenu()
                )
                    run.PlayMatch();
                // A stopped match is no failure here: the checks are what counts.
                report.Passed = true;
                checks.Check(
                    "Tab opens the perk window",
                    run.Player.PerkWindowsByTab > 0,
                    "no perk window after Tab"
                );
                // A kit comes only from what the match drops: without one carried while hurt there is nothing to try.
                report["aidKitPresses"] = _QPresses;
                if (_QPresses > 0)
                    checks.Check(
                        "Q uses an aid kit",
                        _Healed > 0,
                        $"{_QPresses} presses with a kit and lost health, none took a kit"
                    );
                report["shotsUnderSticks"] = _UnderStickTries;
                checks.Check(
                    "a shot at an enemy standing under a stick lands",
                    _UnderStickHits > 0,
                    $"{_UnderStickTries} tries at enemies under a stick, none hurt them"
                );
                checks.WriteTo(report);
            },
            folder
        );
    }

    // In the menu Escape closes the top window: the settings window, opened by its button, goes with one press; so
    // does the inventory.
    private static bool EscapeClosesMenuWindow(PlaytestSession session, CheckList checks)
    {
        var menu = new MenuPlayer(session);
        bool opened = menu.OpenSettings();
        session.Shot("menu-settings");
        session.Press(Key.Escape);
        session.Step(40);
        bool closed = opened && MenuPlayer.Settings is null && MenuPlayer.PlayButton() is not null;
        checks.Check(
            "Escape in the menu closes the top window",
            closed,
            opened ? "the settings window stayed open" : "the settings window never opened"
        );
        // The inventory is a panel of the menu, not a window, and has a close button: Escape presses it.
        bool browsing = menu.OpenWeapons();
        session.Shot("menu-inventory");
        session.Press(Key.Escape);
        session.Step(40);
        checks.Check(
            "Escape in the menu leaves the inventory",
            browsing
                && MenuPlayer.Panel is { Active: false }
                && MenuPlayer.PlayButton() is not null,
            browsing ? "the inventory stayed open" : "the inventory never opened"
        );
        return true;
    }

    /// <summary>
    /// Frames from a key or button going down to the picture's first sign of it, and from a key going up to the
    /// unit standing still, counted in game frames at 60 and at 12 frames a second: the frame in which the press
    /// is read counts as the first. The window shows a frame's picture after it (at once when the frame ended early,
    /// else as the next one draws), which these counts leave out.
    /// </summary>
    private static Dictionary<string, object> MeasureInput(PlaytestSession session)
    {
        var result = new Dictionary<string, object>();
        var units = GameProbe.Service<UnitConstructionService>();
        var camera = GameProbe.Service<CameraControllerService>();
        if (units?.LocalPlayerUnit is not { } me || camera is null)
            return result;
        foreach (int rate in new[] { 60, 12 })
        {
            float seconds = 1f / rate;
            const int Limit = 60;
            // Move: the first frame the unit has moved 5 mm; stop: the first frame it moves less than 1 mm.
            Vector3 start = me.Position;
            session.KeyDown(Key.D);
            int move = Count(() => Vector3.Distance(me.Position, start) > 0.005f);
            for (int i = 0; i < rate / 2; i++)
                session.StepBy(seconds);
            session.KeyUp(Key.D);
            Vector3 last = me.Position;
            int stop = Count(() =>
            {
                bool still = Vector3.Distance(me.Position, last) < 0.001f;
                last = me.Position;
                return still;
            });
            // Fire at the ground behind the unit: the first frame it has turned 5 degrees toward the point.
            Vector3 forward = me.Transform.Forward;
            int turn = Limit;
            if (GameProbe.ScreenOf(me.Position - forward * 4f) is { } behind)
            {
                session.MouseTo(behind);
                session.StepBy(seconds);
                session.MouseDown(0);
                turn = Count(() => Angle(me.Transform.Forward, forward) > 5f);
                session.MouseUp(0);
                for (int i = 0; i < rate / 2; i++)
                    session.StepBy(seconds);
            }
            result[$"fps{rate}"] = new Dictionary<string, int>
            {
                ["keyToMove"] = move,
                ["releaseToStill"] = stop,
                ["buttonToTurn"] = turn,
            };

            int Count(Func<bool> shown)
            {
                for (int frame = 1; frame <= Limit; frame++)
                {
                    session.StepBy(seconds);
                    if (shown())
                        return frame;
                }
                return Limit;
            }
        }
        return result;
    }

    private static void StartChecks(PlaytestSession session, CheckList checks)
    {
        var units = GameProbe.Service<UnitConstructionService>();
        var ids = GameProbe.Service<PlayersIdsService>();
        var shooting = GameProbe.Service<ShootingService>();
        var camera = GameProbe.Service<CameraControllerService>();
        var controls = GameProbe.Service<ControlsReference>();
        var navigation = GameProbe.Service<UINavigationService>();
        if (
            units?.LocalPlayerUnit is not { } me
            || ids is null
            || shooting is null
            || camera is null
            || controls is null
            || navigation is null
        )
        {
            checks.Check("the match shows the player's unit", false);
            return;
        }
        // A gun that fires while held fires from its own loop: each shot heats it up, so a frame that heats it counts.
        int shots = 0;
        string local = ids.LocalPlayerId;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                float heat = shooting.GetPlayerWeaponShootController(local)?.Overheat ?? 0f;
                session.Step();
                if ((shooting.GetPlayerWeaponShootController(local)?.Overheat ?? 0f) > heat)
                    shots++;
            }
        }
        {
            // Held fire on open ground: five metres to the camera's left of the unit, away from any enemy at the start.
            Vector3 ground = me.Position - camera.GameRightAxis * 5f;
            if (GameProbe.ScreenOf(ground) is not { } open)
            {
                checks.Check("held fire on open ground", false, "the point is off screen");
                return;
            }
            session.MouseTo(open);
            session.Step();
            session.MouseDown(0);
            Run(90);
            session.MouseUp(0);
            Run(10);
            checks.Check("held fire on open ground", shots >= 3, $"{shots} shots in 1.5 s");
            session.Shot("held-fire");

            // A press on the shoot stick's middle is a press on the world there: the unit turns and fires at it.
            shots = 0;
            Vector3 centre = controls.ShootJoystick.JoystickWorldCenter;
            var stick = new Vector2(centre.X, Screen.Height - centre.Y);
            session.MouseTo(stick);
            session.Step();
            session.MouseDown(0);
            Run(45);
            Vector3 aimed = me.Transform.Forward;
            Vector3? under = GroundUnder(stick, me.Position);
            session.MouseUp(0);
            Run(10);
            float angle = under is { } point ? Angle(aimed, point - me.Position) : 180f;
            checks.Check(
                "a press on the shoot stick aims and fires at the ground under it",
                shots >= 1 && angle < 15f && !controls.ShootJoystick.HasTouch,
                $"{shots} shots, {angle:0} degrees off, stick held {controls.ShootJoystick.HasTouch}"
            );

            // Escape with no window open asks the exit question; Escape again closes it.
            int before = navigation.HistoryCount;
            session.Press(Key.Escape);
            session.Step(20);
            int asked = navigation.HistoryCount;
            session.Shot("escape-asks-exit");
            session.Press(Key.Escape);
            session.Step(20);
            checks.Check(
                "Escape asks the exit question and closes it",
                before == 0 && asked == 1 && navigation.HistoryCount == 0,
                $"windows {before}, {asked}, {navigation.HistoryCount}"
            );
        }
    }

    private static int _QPresses;
    private static int _Healed;
    private static double _LastQ = double.NegativeInfinity;

    // Once the player carries a kit and has lost a tenth of their health, Q; the kit count going down is the proof.
    private static void HealWithQ(PlaytestSession session)
    {
        if (
            _Healed > 0
            || session.GameSeconds - _LastQ < 3
            || GameProbe.Service<PlayersIdsService>() is not { } ids
            || GameProbe.Service<Features.Health.HealthService>() is not { } health
            || GameProbe.Service<Features.GameItems.GameInventoryService>() is not { } inventory
            || !health.GetPlayerLocallyAlive(ids.LocalPlayerId)
        )
            return;
        const byte aidKit = (byte)Zarn.GameServerProtocol.Constants.GameItemType.AidKit;
        int kits = inventory.GetItemCount(ids.LocalPlayerId, aidKit);
        float share =
            health.GetPlayerApprovedHealth(ids.LocalPlayerId)
            / (float)Math.Max(1, health.GetPlayerMaxHealth(ids.LocalPlayerId));
        if (kits == 0 || share > 0.9f)
            return;
        _LastQ = session.GameSeconds;
        _QPresses++;
        session.Press(Key.Q);
        session.Step(3);
        if (inventory.GetItemCount(ids.LocalPlayerId, aidKit) < kits)
        {
            _Healed++;
            session.Shot("aid-kit-by-q");
        }
    }

    private static int _UnderStickTries;
    private static int _UnderStickHits;
    private static double _LastUnderStick = double.NegativeInfinity;

    // Screen pixels round a stick's middle that count as standing under it.
    private const float UnderStickRadius = 60f;

    // Walks the unit until an enemy in reach shows inside a stick's circle, then holds the left button on him there
    // for a second; his health going down, with no stick touched, is the proof that the press went to the world.
    private static void ShootUnderStick(PlaytestSession session)
    {
        if (
            _UnderStickHits > 0
            || session.GameSeconds - _LastUnderStick < 5
            || GameProbe.Service<PlayersIdsService>() is not { } ids
            || GameProbe.Service<Features.Health.HealthService>() is not { } health
            || GameProbe.Service<UnitConstructionService>() is not { LocalPlayerUnit: { } me } units
            || GameProbe.Service<Features.Teams.TeamsService>() is not { } teams
            || GameProbe.Service<ShootingService>() is not { } shooting
            || GameProbe.Service<ControlsReference>() is not { } controls
            || !health.GetPlayerLocallyAlive(ids.LocalPlayerId)
        )
            return;
        float range =
            shooting.GetPlayerWeaponStats(ids.LocalPlayerId)?.GetStatValue<float>("BurstRange")
            ?? 0f;
        byte mine = teams.GetPlayerTeam(ids.LocalPlayerId);
        string? target = null;
        float nearest = 20f;
        foreach (var (id, unit) in units.UnitReferenceContainers)
            if (
                id != ids.LocalPlayerId
                && teams.GetPlayerTeam(id) != mine
                && health.PlayerHealthExists(id)
                && health.GetPlayerLocallyAlive(id)
                && Vector3.Distance(unit.Position, me.Position) < nearest
            )
            {
                nearest = Vector3.Distance(unit.Position, me.Position);
                target = id;
            }
        if (target is null || units.GetPlayerUnit(target) is not { } enemy)
            return;
        // The nearest drawn stick whose middle lies in reach of the unit on the ground.
        Vector2? stick = null;
        Vector3 offset = default;
        foreach (
            JoystickWidget widget in new JoystickWidget[]
            {
                controls.GrenadeJoystick,
                controls.ShootJoystick,
                controls.MoveJoystick,
            }
        )
        {
            Vector2 middle = Window(widget.JoystickWorldCenter);
            if (
                widget.SceneObject.ActiveInHierarchy
                && GameProbe.ScreenOf(me.Position) is { } mePx
                && GroundUnder(middle, me.Position) is { } ground
                && GroundUnder(mePx, me.Position) is { } feet
                && Vector3.Distance(ground, feet) < range * 0.9f
            )
            {
                stick = middle;
                offset = ground - feet;
                break;
            }
        }
        if (stick is not { } circle)
            return;
        _LastUnderStick = session.GameSeconds;
        _UnderStickTries++;
        var walker = new ScriptedPlayer(session);
        session.MouseUp(0);
        // Up to eight seconds of walking to where the enemy shows under the stick.
        bool under = false;
        for (int i = 0; i < 480 && health.GetPlayerLocallyAlive(target); i++)
        {
            under =
                GameProbe.ScreenOf(enemy.Position) is { } seen
                && Vector2.Distance(seen, circle) < UnderStickRadius;
            if (under)
                break;
            walker.WalkTo(me.Position, enemy.Position - offset, 0.5f);
            session.Step();
        }
        walker.StopWalking();
        if (!under)
            return;
        int before = health.GetPlayerRawHealth(target);
        bool stickTouched = false;
        for (int i = 0; i < 60 && health.GetPlayerLocallyAlive(target); i++)
        {
            if (GameProbe.ScreenOf(enemy.Position) is { } now)
                session.MouseTo(now);
            if (i == 0)
                session.MouseDown(0);
            session.Step();
            stickTouched |=
                controls.MoveJoystick.HasTouch
                || controls.ShootJoystick.HasTouch
                || controls.GrenadeJoystick.HasTouch;
        }
        session.MouseUp(0);
        session.Step();
        if (!stickTouched && health.GetPlayerRawHealth(target) < before)
        {
            _UnderStickHits++;
            session.Shot("shot-under-stick");
        }
    }

    private static Vector2 Window(Vector3 centre) => new(centre.X, Screen.Height - centre.Y);

    private static Vector3? GroundUnder(Vector2 window, Vector3 origin)
    {
        var camera = GameProbe.Service<CameraReference>()?.Camera;
        if (camera == null)
            return null;
        var ray = camera.ScreenPointToRay(new Vector2(window.X, Screen.Height - window.Y));
        if (ray.Direction.Y > -1e-4f)
            return null;
        return ray.Origin + ray.Direction * ((origin.Y - ray.Origin.Y) / ray.Direction.Y);
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f)
            return 180f;
        float cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
