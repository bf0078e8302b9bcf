using System;
using System.Numerics;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Navigation;
using Tarvex.Game.Controls.Units.Aim;
using Tarvex.Game.Controls.Units.GameCamera;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Plays the local unit with keys and mouse as a person would: walks along the navigation mesh with W A S D, holds
/// the left button on a target to shoot it, and clicks interface elements. Call the walking and aiming operations
/// once per frame; what is not asked in a frame is let go.
/// </summary>
public sealed class ScriptedPlayer
{
    private static readonly Key[] WalkKeys = [Key.W, Key.A, Key.S, Key.D];

    private readonly PlaytestSession _Session;
    private readonly NavPath _Path = new();
    private readonly bool[] _Held = new bool[4];
    private bool _Shooting;
    private double _PressedAt;
    private Vector3 _LastPathTarget = new(float.NaN);
    private double _LastPathTime;

    public ScriptedPlayer(PlaytestSession session) => _Session = session;

    /// <summary>Walks a step toward the point along the mesh; true once within the distance (keys then let go).</summary>
    public bool WalkTo(Vector3 from, Vector3 target, float within)
    {
        Vector3 flat = target - from;
        flat.Y = 0f;
        if (flat.Length() <= within)
        {
            StopWalking();
            return true;
        }
        Vector3 next = NextCorner(from, target);
        Walk(Unstuck(from, next - from));
        return false;
    }

    private Vector3 _ProgressFrom = new(float.NaN);
    private double _ProgressSince;
    private double _SidestepUntil;
    private Vector3 _Sidestep;

    // As a person does when the unit will not go on: after a second and a half without half a metre of headway,
    // a short step to one side, then the way ahead again.
    private Vector3 Unstuck(Vector3 from, Vector3 ahead)
    {
        double now = _Session.GameSeconds;
        if (now < _SidestepUntil)
            return _Sidestep;
        if (float.IsNaN(_ProgressFrom.X) || Vector3.Distance(from, _ProgressFrom) > 0.5f)
        {
            _ProgressFrom = from;
            _ProgressSince = now;
            return ahead;
        }
        if (now - _ProgressSince < 1.5)
            return ahead;
        _Sidesteps++;
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        _Sidestep = (_Sidesteps % 2 == 0 ? side : -side) - ahead * 0.5f;
        _SidestepUntil = now + 0.6;
        _ProgressSince = now;
        return _Sidestep;
    }

    private int _Sidesteps;

    private Vector3 NextCorner(Vector3 from, Vector3 target)
    {
        // A new path when the target moved or every half second, as the way ahead changes when barriers lift.
        if (
            Vector3.Distance(target, _LastPathTarget) > 0.5f
            || _Session.GameSeconds - _LastPathTime > 0.5
        )
        {
            _LastPathTarget = target;
            _LastPathTime = _Session.GameSeconds;
            NavigationScene? navigation = NavigationScene.Current;
            if (navigation is null || !navigation.CalculatePath(from, target, _Path))
                _Path.Clear();
        }
        // The path is kept for half a second, so its first corners fall behind the unit as it walks: a corner is
        // passed once the unit is nearer the next one than the corner itself is, and heading back to it would
        // send the unit to and fro.
        ReadOnlySpan<Vector3> corners = _Path.Corners;
        for (int i = 0; i < corners.Length; i++)
        {
            if (Flat(corners[i] - from) <= 0.6f)
                continue;
            if (
                i + 1 < corners.Length
                && Flat(corners[i + 1] - from) < Flat(corners[i + 1] - corners[i])
            )
                continue;
            return corners[i];
        }
        return target;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Holds the keys whose directions make up the world direction, in the camera's ground axes.</summary>
    public void Walk(Vector3 direction)
    {
        var camera = GameProbe.Service<CameraControllerService>();
        Vector3 right = camera?.GameRightAxis ?? Vector3.UnitX;
        Vector3 forward = camera?.GameForwardAxis ?? Vector3.UnitZ;
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        if (stick.LengthSquared() < 1e-6f)
        {
            StopWalking();
            return;
        }
        stick = Vector2.Normalize(stick);
        Hold(0, stick.Y > 0.38f);
        Hold(1, stick.X < -0.38f);
        Hold(2, stick.Y < -0.38f);
        Hold(3, stick.X > 0.38f);
    }

    public void StopWalking()
    {
        for (int i = 0; i < WalkKeys.Length; i++)
            Hold(i, false);
    }

    private void Hold(int index, bool down)
    {
        if (_Held[index] == down)
            return;
        _Held[index] = down;
        if (down)
            _Session.KeyDown(WalkKeys[index]);
        else
            _Session.KeyUp(WalkKeys[index]);
    }

    /// <summary>
    /// Points the mouse toward a world point from the unit and holds the left button there. Where the point shows
    /// under a button or window, the mouse goes nearer the unit along the same line, as a person aims past them;
    /// false when no such point is on screen.
    /// </summary>
    public bool ShootAt(Vector3 from, Vector3 world)
    {
        Vector2? window = null;
        foreach (float t in AimFractions)
            if (
                GameProbe.ScreenOf(Vector3.Lerp(from, world, t)) is { } point
                && !GameProbe.OverInterface(point)
            )
            {
                window = point;
                break;
            }
        if (window is not { } aim)
        {
            StopShooting();
            return false;
        }
        return Hold(aim);
    }

    private static readonly float[] AimFractions = [1f, 0.7f, 0.45f, 0.25f];

    private bool Hold(Vector2 window)
    {
        _Session.MouseTo(window);
        // A press that did not start an aim (the controls were locked, or the press landed on a widget) is made
        // again, as a person clicks again when nothing happens.
        var aim = GameProbe.Service<UnitShootControllerService>();
        if (_Shooting && aim is { Aiming: false } && _Session.GameSeconds - _PressedAt > 0.5)
        {
            _Session.MouseUp(0);
            _Shooting = false;
            return true;
        }
        if (!_Shooting)
        {
            _Session.MouseDown(0);
            _PressedAt = _Session.GameSeconds;
        }
        _Shooting = true;
        return true;
    }

    private int _ThrowFrames;

    /// <summary>
    /// Holds the right button on a world point for half a second, then lets go, as a grenade is thrown; true on the
    /// frame it is let go. Walking goes on meanwhile; the left button is let go first.
    /// </summary>
    public bool ThrowAt(Vector3 world)
    {
        if (GameProbe.ScreenOf(world) is not { } point || GameProbe.OverInterface(point))
            return false;
        StopShooting();
        _Session.MouseTo(point);
        if (_ThrowFrames == 0)
            _Session.MouseDown(1);
        _ThrowFrames++;
        if (_ThrowFrames < 30)
            return false;
        _Session.MouseUp(1);
        _ThrowFrames = 0;
        return true;
    }

    public void StopShooting()
    {
        if (_Shooting)
            _Session.MouseUp(0);
        _Shooting = false;
    }

    /// <summary>Lets every key and button go.</summary>
    public void Release()
    {
        StopWalking();
        StopShooting();
    }
}
