using System;
using System.Numerics;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.Joystick;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>Where the local player's aim comes from in a frame: a stick under a finger, or the mouse.</summary>
public interface IAimSource
{
    /// <summary>True while the player holds the aim.</summary>
    bool Held { get; }

    /// <summary>The aim in the camera's ground axes (x right, y forward), inside the unit circle.</summary>
    Vector2 Value { get; }

    /// <summary>
    /// True for a pointer that aims at a point: holding it fires from the first frame, on open ground as on a
    /// target, and letting go of a weapon that fires on release still fires once the unit faces the point.
    /// </summary>
    bool Direct { get; }

    /// <summary>True on the frames after the aim was let go while its shot still waits for the unit to turn.</summary>
    bool Released { get; }

    /// <summary>Told when the shot it asked for went.</summary>
    void Fired();
}

/// <summary>The on-screen stick as a finger holds it.</summary>
public sealed class StickAimSource : IAimSource
{
    private readonly Func<JoystickWidget> _Stick;

    public StickAimSource(Func<JoystickWidget> stick) => _Stick = stick;

    public bool Held => _Stick().HasTouch;

    public Vector2 Value => _Stick().Value;

    public bool Direct => false;

    public bool Released => false;

    public void Fired() { }
}

/// <summary>
/// The mouse as an aim: a press of a button on the world (not on a widget that takes the mouse) holds the aim
/// toward the ground point under the cursor, read from the camera in the frame it is asked for. A release, or a click
/// shorter than a frame, keeps the aim until the shot it asks for goes or <see cref="ReleaseWait"/> runs out.
/// </summary>
public sealed class MouseAimSource : IAimSource
{
    /// <summary>Seconds a let-go aim waits for the unit to turn to it before the shot is given up.</summary>
    public const float ReleaseWait = 0.5f;

    private readonly int _Button;
    private readonly Func<CameraReference?> _Camera;
    private readonly Func<Vector3?> _Origin;
    private readonly Func<CameraControllerService?> _Axes;
    private bool _Holding;
    private float _ReleasedAt = float.NaN;
    private long _SampledFrame = -1;

    /// <param name="button">0 left, 1 right.</param>
    /// <param name="origin">Where the aim starts: the unit; null while there is none.</param>
    public MouseAimSource(
        int button,
        Func<CameraReference?> camera,
        Func<CameraControllerService?> axes,
        Func<Vector3?> origin
    )
    {
        _Button = button;
        _Camera = camera;
        _Axes = axes;
        _Origin = origin;
    }

    /// <summary>Metres that give a full aim for a weapon whose reach the aim sets; null for a full aim always.</summary>
    public float? Range { get; set; }

    public bool Held => _Holding || Released;

    public bool Released => !float.IsNaN(_ReleasedAt);

    public bool Direct => true;

    public Vector2 Value { get; private set; }

    public void Fired()
    {
        if (Released)
            _ReleasedAt = float.NaN;
    }

    /// <summary>Lets go of the aim and forgets any waiting shot.</summary>
    public void Cancel()
    {
        _Holding = false;
        _ReleasedAt = float.NaN;
    }

    /// <summary>
    /// Reads this frame's button and cursor, once a frame however often it is asked. A press starts only where
    /// <paramref name="canStart"/> allows it and off the interface.
    /// </summary>
    public void Sample(bool canStart)
    {
        if (_SampledFrame == Time.FrameCount)
            return;
        _SampledFrame = Time.FrameCount;
        if (!canStart)
        {
            Cancel();
            Value = Vector2.Zero;
            return;
        }
        var mouse = Input.MousePosition;
        var screen = new Vector2(mouse.X, Screen.Height - mouse.Y);
        if (
            Input.GetMouseButtonDown(_Button)
            && UIEventSystem.HitObject(screen, InputState.MouseFingerId) == null
        )
        {
            _Holding = true;
            _ReleasedAt = float.NaN;
        }
        if (_Holding && !Input.GetMouseButton(_Button))
        {
            // Also a click that went down and up within one frame: its shot is asked for all the same.
            _Holding = false;
            _ReleasedAt = Time.GameTime;
        }
        if (Released && Time.GameTime - _ReleasedAt > ReleaseWait)
            _ReleasedAt = float.NaN;
        Value = GroundAim(screen) ?? Value;
    }

    /// <summary>The aim toward the cursor's point on the ground plane through the origin, in the camera's axes.</summary>
    private Vector2? GroundAim(Vector2 screen)
    {
        var camera = _Camera()?.Camera;
        var axes = _Axes();
        if (camera == null || axes == null || _Origin() is not { } origin)
            return null;
        var ray = camera.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-4f)
            return null;
        var ground = ray.Origin + ray.Direction * ((origin.Y - ray.Origin.Y) / ray.Direction.Y);
        var offset = ground - origin;
        var aim = new Vector2(
            Vector3.Dot(offset, axes.GameRightAxis),
            Vector3.Dot(offset, axes.GameForwardAxis)
        );
        var length = aim.Length();
        if (length < 1e-4f)
            return null;
        var deflection = Range is > 0f ? MathF.Min(1f, length / Range.Value) : 1f;
        return aim / length * deflection;
    }
}
