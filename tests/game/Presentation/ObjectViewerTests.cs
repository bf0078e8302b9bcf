/*
 * Drives the model carousel with simulated touches and the showroom camera with direct calls, then
 * checks positions, angles and states after set stretches of virtual time. The constructor makes
 * the camera, the models and the close-view root. A carousel test then calls Build, which creates
 * the preview, before it touches _Preview. Nothing moves between calls by itself: Drag, Lift and
 * Seconds run the frames in which input is read and motion advances.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Xunit;
using Zarn.Showroom;

namespace Tarvex.Game.Tests.Presentation;

/// <summary>
/// A carousel of three models on a full-screen 1280x720 overlay that takes the drags, with a close-view root,
/// and a showroom camera orbiting a target.
/// </summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class ObjectViewerTests : IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly Camera _Camera;
    /// <summary>
    /// Null until Build has run. The showroom camera test does not use it.
    /// </summary>
    private ObjectPreview _Preview = null!;
    private readonly Transform _ModelsRoot = new SceneObject("Models").Transform;
    private readonly Transform _CloseView = new SceneObject("CloseView").Transform;
    private readonly Transform[] _Models = new Transform[3];

    public ObjectViewerTests()
    {
        _Host.Host.SetScreenSize(1280, 720);
        _Camera = new SceneObject("Camera").AddComponent<Camera>();
        _CloseView.Position = new Vector3(0f, 1f, -3f);
        for (var i = 0; i < 3; i++)
            _Models[i] = new SceneObject("Model" + i, _ModelsRoot).Transform;
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The viewer object stays inactive while its fields and models are set, so the preview first
    /// wakes with everything wired. One frame then runs before the test goes on. A test that needs
    /// another screen size or field of view sets it before this call.
    /// </summary>
    private void Build(bool fit = false)
    {
        var overlay = new SceneObject("Overlay");
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<Canvas>();
        overlay.AddComponent<GraphicRaycaster>();
        var area = new SceneObject("Viewer", overlay.Transform);
        area.SetActive(false);
        var rect = area.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Stretch();
        // The image draws nothing visible, but gives the raycaster a surface that can receive the
        // drags.
        area.AddComponent<Image>().Color = Tarvex.Engine.Mathematics.Color.Clear;
        _Preview = area.AddComponent<ObjectPreview>();
        _Preview._camera = _Camera;
        _Preview._FitCameraToWidth = fit;
        _Preview._modelsRoot = _ModelsRoot;
        _Preview._closeViewModelRoot = _CloseView;
        foreach (var model in _Models)
            _Preview.AddModel(model);
        area.SetActive(true);
        _Host.Frames();
    }

    /// <summary>
    /// Rounds up to whole frames of 1/60 second, so at least the asked time passes: 0.5 gives 30
    /// frames.
    /// </summary>
    private void Seconds(float seconds) => _Host.Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Puts the finger down for one frame, then moves it in equal steps of one frame each, at half
    /// the screen height. Drag(900, 100, 4) passes 700, 500, 300 and 100. The finger stays down
    /// until Lift is called, so a test can look at the state in mid-drag.
    /// </summary>
    private void Drag(float fromX, float toX, int steps)
    {
        _Host.Host.Input.SetTouch(0, new Vector2(fromX, 360f));
        _Host.Frames();
        for (var i = 1; i <= steps; i++)
        {
            _Host.Host.Input.SetTouch(0, new Vector2(fromX + (toX - fromX) * i / steps, 360f));
            _Host.Frames();
        }
    }

    private void Lift()
    {
        _Host.Host.Input.EndTouch(0);
        _Host.Frames();
    }

    [Fact]
    public void Models_are_laid_out_in_a_row_and_the_first_is_current()
    {
        Build();
        Assert.Equal([0f, 2f, 4f], Array.ConvertAll(_Models, m => m.LocalPosition.X));
        Assert.Same(_Models[0], _Preview.CurrentModel);
        // Adding a model that is already in the row moves it to the end instead of listing it
        // twice, so it lands in slot 2 at 2 * 2 = 4.
        _Preview.AddModel(_Models[0]);
        Assert.Equal(_Models[0], _Preview.Models[2]);
        Assert.Equal(4f, _Models[0].LocalPosition.X);
    }

    [Fact]
    public void A_fast_flick_spins_no_faster_than_the_limit_and_brakes_to_a_stop_without_reversing()
    {
        Build();
        var started = 0;
        var ended = 0;
        _Preview.OnStartRotation += () => started++;
        _Preview.OnEndRotation += () => ended++;
        Drag(900f, 100f, 4);
        Assert.Equal(ObjectPreview.State.Rotating, _Preview.CurrentState);
        Lift();
        Assert.Equal((1, 1), (started, ended));
        Assert.Equal(ObjectPreview.State.Idle, _Preview.CurrentState);
        // The state is Idle as soon as the finger lifts, yet the model still spins on. Idle
        // therefore does not mean that the speed is zero.
        Assert.InRange(MathF.Abs(_Preview.SpeedX), 1f, 1080f);
        var sign = MathF.Sign(_Preview.SpeedX);
        // The limit of 600 frames, ten seconds, ends the loop if the spin does not stop, and the
        // check after it then fails.
        for (var i = 0; i < 600 && _Preview.SpeedX != 0f; i++)
        {
            _Host.Frames();
            // Comparing with the opposite sign lets zero through, since the spin may stop but not
            // turn back.
            Assert.True(MathF.Sign(_Preview.SpeedX) != -sign, "the spin reversed");
            Assert.True(MathF.Abs(_Preview.SpeedX) <= 1080f);
        }
        Assert.Equal(0f, _Preview.SpeedX);
        var angle = _Preview.AngleY;
        Assert.NotEqual(0f, angle);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The last
        // model is checked, not the current one, to show that the spin reaches models that are not
        // in front.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _Models[2].Rotation)) > 0.999f);
    }

    [Fact]
    public void Paging_slides_the_next_model_in_and_stops_at_either_end()
    {
        Build();
        _Preview.ShowPrev();
        Assert.Equal(0, _Preview.CurrentIndex);
        Assert.Equal(0f, _Models[0].LocalPosition.X);

        _Preview.ShowNext();
        Assert.Same(_Models[1], _Preview.CurrentModel);
        // The slide takes more than 0.4 and at most 0.9 seconds, so the first look finds the model
        // on its way from 2 to 0 and the second finds it at rest.
        Seconds(0.4f);
        Assert.InRange(_Models[1].LocalPosition.X, 0.1f, 1.9f);
        Seconds(0.5f);
        Assert.Equal(0f, _Models[1].LocalPosition.X, 3);
        Assert.Equal(-2f, _Models[0].LocalPosition.X, 3);

        _Preview.ShowIndex(2);
        Seconds(1f);
        // None of these four calls may move anything: there is no model after the last, 7 and -1
        // are out of range, and 2 is already current.
        _Preview.ShowNext();
        _Preview.ShowIndex(7);
        _Preview.ShowIndex(-1);
        _Preview.ShowIndex(2);
        Seconds(1f);
        Assert.Equal(2, _Preview.CurrentIndex);
        Assert.Equal(0f, _Models[2].LocalPosition.X, 3);

        _Preview.ShowIndex(0);
        Seconds(1f);
        Assert.Equal(0f, _Models[0].LocalPosition.X, 3);
        // The outgoing model stops one step of 2 away, even though the jump went over two models
        // and its first place in the row was 4.
        Assert.Equal(2f, _Models[2].LocalPosition.X, 3);
    }

    [Fact]
    public void Zooming_brings_the_model_to_the_close_view_and_waits_for_the_move_to_end()
    {
        Build();
        Drag(600f, 500f, 2);
        // The finger is still down, so the zoom is refused. The three seconds after the lift let
        // the spin die out before the next try.
        _Preview.ToggleZoom();
        Assert.False(_Preview.IsZoomed);
        Lift();
        Seconds(3f);

        _Preview.ToggleZoom();
        Assert.True(_Preview.IsZoomed);
        Assert.Same(_CloseView, _Models[0].Parent);
        Assert.Equal(0f, _Preview.AngleY);
        // The move to the close view is still running, so this second toggle is ignored and the
        // model stays zoomed.
        _Preview.ToggleZoom();
        Assert.True(_Preview.IsZoomed);
        Seconds(1f);
        Assert.Equal(ObjectPreview.State.Idle, _Preview.CurrentState);
        Assert.Equal(_CloseView.Position, _Models[0].Position);
        Assert.True(
            MathF.Abs(Quaternion.Dot(Quaternion.Identity, _Models[0].LocalRotation)) > 0.9999f
        );

        // Paging ends the zoom and hands the model back to the row's root within the call, before
        // another frame runs.
        _Preview.ShowNext();
        Assert.False(_Preview.IsZoomed);
        Assert.Same(_ModelsRoot, _Models[0].Parent);
    }

    /// <summary>
    /// A screen wider than 16:9 gets a smaller angle in direct proportion to the aspects: at 2:1 it
    /// is 60 * (16/9) / 2 = 53.3 degrees. The angle itself is scaled, not its tangent.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 60f)]
    [InlineData(1440, 720, 60f * 8f / 9f)]
    public void Fitting_to_the_width_keeps_the_view_of_a_16_by_9_screen(
        int width,
        int height,
        float fov
    )
    {
        _Host.Host.SetScreenSize(width, height);
        _Camera.FieldOfView = 60f;
        Build(fit: true);
        Assert.Equal(fov, _Camera.FieldOfView, 3);
    }

    [Fact]
    public void The_showroom_camera_orbits_eases_its_view_and_flies_to_a_focus_and_back()
    {
        var target = new SceneObject("Car").Transform;
        _Camera.Transform.Position = new Vector3(0f, 2f, -6f);
        _Camera.FieldOfView = 50f;
        var orbit = _Camera.SceneObject.AddComponent<ShowroomCameraRotate>();
        orbit.car = target;
        orbit.floatingSpeed = 10f;
        orbit.visualPartFov = 30f;
        // About one second at 10 degrees a second on a circle of radius 6 moves the camera
        // sideways by 6 * sin(10°), about 1.04, inside the range checked below. The distance on
        // the ground plane must stay 6.
        _Host.Frames(61);
        var moved = _Camera.Transform.Position;
        Assert.Equal(6f, new Vector2(moved.X, moved.Z).Length(), 2);
        Assert.InRange(MathF.Abs(moved.X), 0.5f, 1.5f);

        orbit.SetFOVMode(ShowroomCameraRotate.FOV_MODE.VISUAL_PART);
        _Host.Frames(10);
        Assert.InRange(_Camera.FieldOfView, 31f, 49f);
        Seconds(5f);
        Assert.Equal(30f, _Camera.FieldOfView, 1);

        orbit.SetPhotoMode(true);
        var still = _Camera.Transform.Position;
        Seconds(1f);
        Assert.Equal(still, _Camera.Transform.Position);
        orbit.SetPhotoMode(false);
        // Leaving photo mode aims for the starting view of 50, not for the 30 of the visual part
        // mode that was on before it.
        Assert.Equal(50f, orbit.FovDestination);

        var focus = new SceneObject("Wheel").Transform;
        focus.Position = new Vector3(1f, 0.5f, -2f);
        // No frame has run since photo mode ended, so the camera leaves the orbit exactly at the
        // position held in still, and the way back can be measured against it.
        orbit.SetFocus(focus);
        Seconds(6f);
        Assert.Equal(focus.Position, _Camera.Transform.Position, new VectorNear(0.02f));
        orbit.SetFloat(true);
        var back = false;
        // The loop stops at the first frame near the old place, because the orbit then carries the
        // camera on. It allows eight seconds for the flight.
        for (var i = 0; i < 8 * 60 && !back; i++)
        {
            _Host.Frames();
            back = Vector3.Distance(still, _Camera.Transform.Position) <= 0.05f;
        }
        Assert.True(back, "the camera never came back to where it left the orbit");
        Seconds(1f);
        Assert.True(
            Vector3.Distance(still, _Camera.Transform.Position) > 0.1f,
            "the orbit did not go on"
        );
    }

    private sealed class VectorNear(float tolerance)
        : System.Collections.Generic.IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance does not carry over from one pair to the next, so only a
        /// constant hash is sure to agree with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
