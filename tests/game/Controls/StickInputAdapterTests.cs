/*
 * Checks how keyboard and mouse input reach the on-screen sticks through StickInputAdapter, and
 * how MouseAimSource turns the left button into an aim. The constructor boots overlay and camera,
 * registers what the camera service needs, loads it, and then builds and loads the adapter on top.
 * Tests change the host input, run frames so the adapter can act, and read the sticks. The aim
 * source is not driven by those frames: a test creates one and calls Sample itself.
 */
using System;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Aim;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.Sticks;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.EngineTools;
using Zarn.Joystick;

namespace Tarvex.Game.Tests.Controls;

/// <summary>
/// A 1280x720 overlay with small sticks (move at the lower left, shoot and grenade at the right, a hidden drive
/// stick) over a camera that looks at a target standing at the world origin.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class StickInputAdapterTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private ControlsReference _Controls = null!;
    private CameraControllerService _Camera = null!;
    private CameraReference _Reference = null!;
    private readonly StickInputAdapter _Adapter = new();

    /// <summary>
    /// Stands still at the origin, so the camera settles and the middle of the window, (640, 360),
    /// stays over the target.
    /// </summary>
    private sealed class Target : ICameraTarget
    {
        public Vector3 Position => Vector3.Zero;

        public Vector3 Velocity => Vector3.Zero;
    }

    public StickInputAdapterTests()
    {
        var container = new Container();
        FrameEventProvider frame = null!;
        CameraReference reference = null!;
        EngineLayers.Install(_Fixture.Host);
        _Fixture.Boot(
            "Overlay",
            () =>
            {
                ContainerHolder.Container = container;
                frame = new SceneObject("Frame").AddComponent<FrameEventProvider>();
                var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
                var camera = cameraObject.AddComponent<Camera>();
                reference = cameraObject.AddComponent<CameraReference>();
                reference._Camera = camera;

                var root = new SceneObject("Controls");
                root.AddComponent<RectTransform>();
                root.AddComponent<Canvas>();
                root.AddComponent<GraphicRaycaster>();
                _Controls = root.AddComponent<ControlsReference>();
                _Controls._MoveJoystickWidget = Stick<JoystickWidget>(
                    root,
                    "Move",
                    new Vector2(200f, 200f)
                );
                // Shares its place with the move stick, so it starts hidden and a test shows one
                // or the other.
                _Controls._DriveJoystickWidget = Stick<JoystickWidget>(
                    root,
                    "Drive",
                    new Vector2(200f, 200f)
                );
                _Controls._DriveJoystickWidget.SceneObject.SetActive(false);
                _Controls._ShootJoystickWidget = Stick<JoystickWidget>(
                    root,
                    "Shoot",
                    new Vector2(1080f, 200f)
                );
                _Controls._GrenadeJoystickWidget = Stick<GrenadeJoystickWidget>(
                    root,
                    "Grenade",
                    new Vector2(1080f, 500f)
                );
            }
        );
        container.RegisterInstance(frame);
        container.RegisterInstance(
            new CameraConfiguration
            {
                _Settings = new[] { new CameraSettings { _GlobalPlaneCameraAngle = 0f } },
            }
        );
        container.RegisterInstance(new Tarvex.Game.World.Units.UnitConstructionService());
        _Camera = new CameraControllerService();
        // BuildUp takes its dependencies from the container, so the order matters: frame source,
        // configuration and unit service before the camera, and the loaded camera before the
        // adapter.
        container.BuildUp(_Camera);
        _Camera.Load();
        container.RegisterInstance(_Camera);
        container.BuildUp(_Adapter);
        _Adapter.Load();
        _Camera.SetCameraTarget(new Target());
        _Reference = reference;
        // Lets the camera take up its new target before a test maps a cursor through it.
        _Fixture.Frames(2);
    }

    private static T Stick<T>(SceneObject root, string name, Vector2 at)
        where T : JoystickWidget
    {
        var area = new SceneObject(name, root.Transform).AddComponent<RectTransform>();
        // The area is placed from the overlay's lower left corner, while the base below is centred
        // in its area. The base floats, so a press at another point of the area still starts with
        // the stick at zero.
        area.AnchorMin = area.AnchorMax = Vector2.Zero;
        area.SizeDelta = new Vector2(200f, 200f);
        area.AnchoredPosition = at;
        area.SceneObject.AddComponent<Image>();
        var baseRect = new SceneObject("Base", area.Transform).AddComponent<RectTransform>();
        baseRect.AnchorMin = baseRect.AnchorMax = new Vector2(0.5f, 0.5f);
        baseRect.AnchoredPosition = Vector2.Zero;
        var handle = new SceneObject("Handle", baseRect.Transform).AddComponent<RectTransform>();
        var stick = area.SceneObject.AddComponent<T>();
        stick._JoystickContainer = baseRect;
        stick._HandleRoot = handle;
        stick._MoveContainer = true;
        return stick;
    }

    private InputState Input => _Fixture.Host.Input;

    /// <summary>
    /// Coarser than a float comparison needs, since the deflection comes from a simulated finger at
    /// a pixel position.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(
            Vector2.Distance(expected, actual) < 0.02f,
            $"expected {expected}, got {actual}"
        );

    [Fact]
    public void A_held_movement_key_holds_the_move_stick_at_full_deflection_until_released()
    {
        // The finger is pressed in the frame that reads the keys and deflected in the next, and lifted in the
        // frame that reads their release.
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.D, true);
        _Fixture.Frames(1);
        Assert.True(_Controls.MoveJoystick.HasTouch);
        _Fixture.Frames(1);
        // Two keys together give a diagonal of length 1, about (0.71, 0.71), and not (1, 1).
        Near(Vector2.Normalize(Vector2.One), _Controls.MoveJoystick.Value);

        Input.SetKey(Key.W, false);
        Input.SetKey(Key.D, false);
        _Fixture.Frames(1);
        Assert.False(_Controls.MoveJoystick.HasTouch);
    }

    [Fact]
    public void The_drive_stick_takes_the_movement_keys_while_it_shows()
    {
        // The two sticks swap visibility, and the same movement keys must then go to the drive
        // stick.
        _Controls.DriveJoystickWidget.SceneObject.SetActive(true);
        _Controls.MoveJoystick.SceneObject.SetActive(false);
        Input.SetKey(Key.Left, true);
        _Fixture.Frames(4);

        Assert.True(_Controls.DriveJoystickWidget.HasTouch);
        Near(new Vector2(-1f, 0f), _Controls.DriveJoystickWidget.Value);
    }

    [Fact]
    public void The_interact_key_lifts_the_move_stick_waits_and_taps_it()
    {
        // W stays down for the whole test, so the tap has to interrupt a stick that is being held.
        Input.SetKey(Key.W, true);
        _Fixture.Frames(4);
        Input.SetKey(Key.E, true);
        _Fixture.Frames(2);
        Assert.False(_Controls.MoveJoystick.HasTouch);

        var touched = false;
        for (var i = 0; i < 20; i++)
        {
            _Fixture.Frames();
            // The pause before the tap is not pinned to a frame, so the loop looks for a touch
            // with zero deflection in any of the 20.
            touched |=
                _Controls.MoveJoystick.HasTouch && _Controls.MoveJoystick.Value == Vector2.Zero;
        }
        Assert.True(touched);
        Input.SetKey(Key.E, false);
        // W is still down, yet the stick may not be both touched and deflected at this point.
        Assert.False(
            _Controls.MoveJoystick.HasTouch && _Controls.MoveJoystick.Value != Vector2.Zero
        );
    }

    [Fact]
    public void The_right_button_on_the_world_holds_the_grenade_stick_toward_the_cursor()
    {
        var stick = _Controls.GrenadeJoystick;
        // 260 pixels right of the target at the same height, so the stick should point almost
        // straight along X.
        Input.SetMousePosition(new Vector2(900f, 360f));
        Input.SetMouseButton(1, true);
        _Fixture.Frames(4);

        Assert.True(stick.HasTouch);
        Assert.True(stick.Value.X > 0.9f, $"value {stick.Value}");
        Assert.False(_Controls.MoveJoystick.HasTouch);

        Input.SetMouseButton(1, false);
        // The stick need not let go in the frame of the release; it has to be free by the end of
        // these 30.
        _Fixture.Frames(30);
        Assert.False(stick.HasTouch);
    }

    /// <summary>
    /// The camera and its reference are passed as functions and the aim starts from the origin,
    /// where the target stands.
    /// </summary>
    private MouseAimSource MouseAim() =>
        new(0, () => _Reference, () => _Camera, () => Vector3.Zero);

    [Theory]
    // Open ground right of the target, and the shoot stick's own area, which lets the mouse through.
    [InlineData(1000f, 360f)]
    [InlineData(1080f, 520f)]
    public void A_left_press_on_the_world_aims_at_the_cursor_in_the_same_frame(float x, float y)
    {
        var aim = MouseAim();
        // Window y runs down, so the second row's 520 is 720 - 200, the centre of the shoot stick.
        Input.SetMousePosition(new Vector2(x, y));
        Input.SetMouseButton(0, true);
        _Fixture.Frames();
        // One frame after the press is all the aim gets; the sticks above are given up to four.
        aim.Sample(canStart: true);

        Assert.True(aim.Held);
        Assert.True(aim.Value.X > 0.5f, $"value {aim.Value}");
        // The aim is a pure direction, however far away the cursor is, and the shoot stick stays
        // untouched.
        Assert.Equal(1f, aim.Value.Length(), 3);
        Assert.False(_Controls.ShootJoystick.HasTouch);
    }

    [Fact]
    public void A_click_within_one_frame_waits_for_its_shot_and_then_lets_go()
    {
        var aim = MouseAim();
        Input.SetMousePosition(new Vector2(1000f, 360f));
        Input.SetMouseButton(0, true);
        // Pressed and released before a frame runs, so both changes arrive in the same one.
        Input.SetMouseButton(0, false);
        _Fixture.Frames();
        aim.Sample(canStart: true);
        // The button is up already, but the aim is held until the shot has been reported.
        Assert.True(aim.Held && aim.Released);

        aim.Fired();
        Assert.False(aim.Held);

        // Unanswered, the click gives up after the wait.
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
        _Fixture.Frames();
        aim.Sample(canStart: true);
        Assert.True(aim.Held);
        // The wait in seconds times sixty frames, with four to spare. No Sample is made in
        // between, so the wait has to run on time and not on the number of samples.
        _Fixture.Frames((int)(MouseAimSource.ReleaseWait * 60f) + 4);
        aim.Sample(canStart: true);
        Assert.False(aim.Held);
    }

    [Fact]
    public void A_press_on_a_button_or_with_the_aim_locked_aims_nothing()
    {
        var root = _Controls.SceneObject.GetComponent<RectTransform>()!;
        var button = new SceneObject("Button", root.Transform).AddComponent<RectTransform>();
        button.AnchorMin = button.AnchorMax = Vector2.Zero;
        button.SizeDelta = new Vector2(100f, 100f);
        // 600 up from the bottom is 120 down in the window, which is where the cursor is put
        // below.
        button.AnchoredPosition = new Vector2(640f, 600f);
        button.SceneObject.AddComponent<Image>();
        var aim = MouseAim();

        Input.SetMousePosition(new Vector2(640f, 120f));
        Input.SetMouseButton(0, true);
        _Fixture.Frames();
        aim.Sample(canStart: true);
        Assert.False(aim.Held);

        // Let go for a frame, so that the next press counts as a new one and not as the press on
        // the button carried on.
        Input.SetMouseButton(0, false);
        _Fixture.Frames();
        Input.SetMousePosition(new Vector2(1000f, 360f));
        Input.SetMouseButton(0, true);
        _Fixture.Frames();
        // The same open ground that gives an aim in the tests above; the refusal to start is what
        // differs.
        aim.Sample(canStart: false);
        Assert.False(aim.Held);
    }

    [Fact]
    public void A_grenade_throw_is_as_long_as_the_distance_over_the_range()
    {
        // The range is large against the ground distance to the cursor, so the same click that
        // gives nearly full deflection in the test above now gives at most half.
        _Adapter.GrenadeRange = 100f;
        Input.SetMousePosition(new Vector2(900f, 360f));
        Input.SetMouseButton(1, true);
        _Fixture.Frames(4);

        Assert.InRange(_Controls.GrenadeJoystick.Value.Length(), 0.01f, 0.5f);
    }

    [Fact]
    public void A_hidden_grenade_stick_takes_no_click()
    {
        // The click is the one that holds this stick when it shows, so the hiding alone makes the
        // difference.
        _Controls.GrenadeJoystick.SetActive(false);
        Input.SetMousePosition(new Vector2(900f, 360f));
        Input.SetMouseButton(1, true);
        _Fixture.Frames(4);

        Assert.False(_Controls.GrenadeJoystick.HasTouch);
    }

    public void Dispose()
    {
        // Unloaded first, while the scene and input it works on still exist.
        _Adapter.Unload();
        _Fixture.Dispose();
    }
}
