using System.Numerics;
using EngineDI;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.EngineTools;
using Zarn.Joystick;
using Zarn.Services;

namespace Tarvex.Game.Controls.Units.Sticks;

/// <summary>
/// Plays the on-screen sticks with keyboard and mouse: each key becomes a virtual finger of its own on the same
/// widgets, so the control services see only touches, and a hidden or blocked widget takes no key either. The shot
/// aims at the cursor directly (see <c>MouseAimSource</c>); the sticks are drawn faint meanwhile.
/// </summary>
/// <remarks>
/// Movement keys hold the move stick (or the drive stick while it shows) at full deflection; the right button on the
/// world holds the grenade stick toward the cursor's ground point; the interact key lifts the movement finger, waits
/// out the unit's glide and taps the move stick, or taps the exit button while it shows.
/// </remarks>
public sealed class StickInputAdapter : ILoadableService, IUnloadableService
{
    public const int MoveFinger = 11;
    public const int GrenadeFinger = 13;
    public const int TapFinger = 14;

    /// <summary>Longer than the unit's glide after the move stick is let go.</summary>
    public const float GlideWait = 0.12f;

    /// <summary>How long a quick click keeps the grenade stick: aiming takes two frames and a throw waits for the facing.</summary>
    public const float MinimumClickHold = 0.3f;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private CameraReference _CameraReference;

    private readonly Finger _Move = new(MoveFinger);
    private readonly Finger _Grenade = new(GrenadeFinger);
    private readonly Finger _Tap = new(TapFinger);
    private Tap _PendingTap;
    private float _TapAt;

    /// <summary>Metres that give a full grenade stick; the grenade stick sets it from the grenade's range.</summary>
    public float? GrenadeRange { get; set; }

    public void Load()
    {
        _FrameEventProvider.OnUpdate += Step;
        _Input = Feed;
        _Input.KeysLatched += StepMovement;
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= Step;
        if (_Input is not null)
            _Input.KeysLatched -= StepMovement;
        foreach (var finger in new[] { _Move, _Grenade, _Tap })
            finger.Lift();
    }

    /// <summary>Where virtual fingers are fed; they are read back with the real ones next frame.</summary>
    private static InputState Feed => EngineHost.Current.Input;

    private static bool TextFocused => UIEventSystem.Selected?.GetComponent<InputField>() != null;

    private InputState? _Input;

    private void Step()
    {
        var keys = !TextFocused;
        StepInteract(keys);
        StepAim(_Grenade, _ControlsReference.GrenadeJoystick, 1, GrenadeRange);
        StepFaint();
    }

    private bool? _Faint;

    /// <summary>
    /// The sticks show faint while the mouse stands in for a finger, since keys and mouse drive them; a touch
    /// screen shows them in full.
    /// </summary>
    private void StepFaint()
    {
        var faint = Feed.MouseAsTouch;
        if (faint == _Faint)
            return;
        _Faint = faint;
        _ControlsReference.MoveJoystick.SetFaint(faint);
        _ControlsReference.ShootJoystick.SetFaint(faint);
        _ControlsReference.GrenadeJoystick.SetFaint(faint);
        _ControlsReference.DriveJoystickWidget.SetFaint(faint);
    }

    private JoystickWidget MovementStick =>
        _ControlsReference.DriveJoystickWidget.SceneObject.ActiveInHierarchy
            ? _ControlsReference.DriveJoystickWidget
            : _ControlsReference.MoveJoystick;

    /// <summary>
    /// Runs as the frame takes its input, so that the movement finger is pressed, and deflected a frame later, in
    /// the frames the keys are read: a key shows as movement two frames sooner than fed from the update.
    /// </summary>
    private void StepMovement()
    {
        var keys = !TextFocused;
        var direction = Vector2.Zero;
        if (keys && _PendingTap == Tap.None)
        {
            if (Input.GetKey(Key.W) || Input.GetKey(Key.Up))
                direction.Y += 1f;
            if (Input.GetKey(Key.S) || Input.GetKey(Key.Down))
                direction.Y -= 1f;
            if (Input.GetKey(Key.D) || Input.GetKey(Key.Right))
                direction.X += 1f;
            if (Input.GetKey(Key.A) || Input.GetKey(Key.Left))
                direction.X -= 1f;
        }
        var stick = MovementStick;
        if (
            direction == Vector2.Zero
            || !Usable(stick)
            || (_Move.Stick != null && _Move.Stick != stick)
        )
        {
            _Move.Lift();
            return;
        }
        HoldToward(_Move, stick, Vector2.Normalize(direction));
    }

    private void StepInteract(bool keys)
    {
        switch (_PendingTap)
        {
            case Tap.None:
                if (!keys || !(KeyDown(Key.E) || KeyDown(Key.F)))
                    return;
                _Move.Lift();
                _PendingTap = Tap.Waiting;
                _TapAt = Time.GameTime + GlideWait;
                return;
            case Tap.Waiting:
                if (Time.GameTime < _TapAt)
                    return;
                var exit = _ControlsReference.ExitVehicleButton;
                if (exit != null && exit.SceneObject.ActiveInHierarchy)
                    _Tap.Press(
                        null,
                        JoystickWidget.ScreenPosition(
                            exit.SceneObject.GetComponent<RectTransform>()!
                        )
                    );
                else if (Usable(MovementStick))
                    _Tap.Press(MovementStick, MovementStick.JoystickWorldCenter);
                _PendingTap = Tap.Pressed;
                return;
            case Tap.Pressed:
                _Tap.Lift();
                _PendingTap = Tap.None;
                return;
        }
    }

    private static bool KeyDown(Key key) => Input.GetKeyDown(key);

    private void StepAim(Finger finger, JoystickWidget stick, int button, float? range)
    {
        var mouse = Input.MousePosition;
        var screen = new Vector2(mouse.X, Screen.Height - mouse.Y);
        if (!Usable(stick))
        {
            finger.Lift();
            return;
        }
        if (finger.Stick == null)
        {
            // Only a press on the world starts a stick; a press on a button or window stays that widget's own.
            if (
                !Input.GetMouseButtonDown(button)
                || UIEventSystem.HitObject(screen, InputState.MouseFingerId) != null
            )
                return;
            finger.Press(stick, stick.JoystickWorldCenter);
            finger.PressedAt = Time.GameTime;
            finger.Released = false;
            return;
        }
        if (!Input.GetMouseButton(button))
            finger.Released = true;
        if (finger.Released && Time.GameTime - finger.PressedAt >= MinimumClickHold)
        {
            finger.Lift();
            return;
        }
        if (GroundDirection(screen, range) is { } direction)
            HoldToward(finger, stick, direction);
    }

    /// <summary>
    /// The stick deflection that points from the followed target to the cursor's ground point, in the camera's
    /// ground axes: full length, or distance over <paramref name="range"/> when a range is given.
    /// </summary>
    private Vector2? GroundDirection(Vector2 screen, float? range)
    {
        var camera = _CameraReference.Camera;
        var target = _CameraControllerService.CameraTarget;
        if (camera == null || target == null)
            return null;
        var ray = camera.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-4f)
            return null;
        var ground = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        var offset = ground - target.Position;
        var stick = new Vector2(
            Vector3.Dot(offset, _CameraControllerService.GameRightAxis),
            Vector3.Dot(offset, _CameraControllerService.GameForwardAxis)
        );
        var length = stick.Length();
        if (length < 1e-4f)
            return null;
        var deflection = range is > 0f ? System.MathF.Min(1f, length / range.Value) : 1f;
        return stick / length * deflection;
    }

    /// <summary>Shown and switched on; the grenade stick also hides itself while the player holds no grenade.</summary>
    private static bool Usable(JoystickWidget stick) =>
        stick.SceneObject.ActiveInHierarchy
        && stick.Enabled
        && stick is not GrenadeJoystickWidget { Shown: false };

    /// <summary>Presses the stick's centre first, then holds the deflection from its current centre.</summary>
    private static void HoldToward(Finger finger, JoystickWidget stick, Vector2 deflection)
    {
        if (finger.Stick != stick)
        {
            finger.Lift();
            finger.Press(stick, stick.JoystickWorldCenter);
            return;
        }
        var centre = stick.JoystickWorldCenter;
        finger.Move(new Vector2(centre.X, centre.Y) + deflection * stick.MaxOffsetRadius);
    }

    private enum Tap
    {
        None,
        Waiting,
        Pressed,
    }

    /// <summary>One virtual finger and the stick it holds.</summary>
    private sealed class Finger
    {
        private readonly int _Id;
        private bool _Down;

        public Finger(int id) => _Id = id;

        public JoystickWidget? Stick { get; private set; }

        public float PressedAt;
        public bool Released;

        /// <param name="at">Screen pixels, y up.</param>
        public void Press(JoystickWidget? stick, Vector3 at)
        {
            Stick = stick;
            _Down = true;
            Move(new Vector2(at.X, at.Y));
        }

        public void Move(Vector2 screen) =>
            Feed.SetTouch(_Id, new Vector2(screen.X, Screen.Height - screen.Y));

        public void Lift()
        {
            if (_Down)
                Feed.EndTouch(_Id);
            _Down = false;
            Stick = null;
        }
    }
}
