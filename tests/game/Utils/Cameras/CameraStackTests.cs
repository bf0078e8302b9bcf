/*
 * Exercises camera switching and two camera helpers against a simulated engine host. xUnit builds
 * a new instance of the class for each test, so host, stack and recorded changes start fresh and
 * the host is disposed afterwards. Stack tests push and remove cameras, then compare the order,
 * the enabled flags and the log of change events. The plane and fly camera tests leave the stack
 * alone: they set screen size, keys or mouse position, run frames and read the resulting
 * transforms.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using HarbekLib.Utils;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Utils.Cameras;
using Xunit;

namespace Tarvex.Game.Tests.Utils.Cameras;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with one another, which matters
/// because these tests touch static state such as ContainerHolder.Container and Cursor.
/// </summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class CameraStackTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the stack's scene
    /// object is created.
    /// </summary>
    private readonly UtilsHost _Host = new();
    private readonly CameraStack _Stack = new SceneObject("Stack").AddComponent<CameraStack>();
    private readonly List<string> _Changes = new();

    public CameraStackTests() =>
        _Stack.OnCameraChanged += (camera, on) => _Changes.Add(camera.Name + (on ? "+" : "-"));

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The listener sits on the same object as the camera, so a test can check that both are
    /// switched together.
    /// </summary>
    private static Camera NewCamera(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<AudioListener>();
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Lists names from the bottom of the stack to the top; the last one is the active camera.
    /// </summary>
    private string Order() =>
        string.Join(",", System.Linq.Enumerable.Select(_Stack.Cameras, c => c.Name));

    [Fact]
    public void Only_the_top_camera_and_its_listener_stay_on_as_cameras_are_pushed_and_popped()
    {
        Camera a = NewCamera("A");
        Camera b = NewCamera("B");
        _Stack.Push(a);
        _Stack.Push(b);
        // The old top is switched off before the new one goes on, hence "A-" ahead of "B+".
        Assert.Equal(["A+", "A-", "B+"], _Changes);
        Assert.Equal(
            (false, false, true, true),
            (
                a.Enabled,
                a.GetComponent<AudioListener>()!.Enabled,
                b.Enabled,
                b.GetComponent<AudioListener>()!.Enabled
            )
        );

        // Pushing a camera that is already stacked moves it to the top and leaves no second entry.
        _Stack.Push(a);
        Assert.Equal("B,A", Order());
        Assert.Equal((false, true), (b.Enabled, a.Enabled));

        _Stack.Pop();
        Assert.Equal("B", Order());
        Assert.True(b.Enabled);
        // B is the only camera left, so this pop changes nothing and a view remains.
        _Stack.Pop();
        Assert.Equal("B", Order());
        Assert.True(b.Enabled);
    }

    [Fact]
    public void Removing_pops_the_top_camera_drops_a_lower_one_silently_and_keeps_the_last()
    {
        Camera a = NewCamera("A");
        Camera b = NewCamera("B");
        Camera c = NewCamera("C");
        _Stack.Push(a);
        _Stack.Push(b);
        _Stack.Push(c);
        // Forgets the events of the three pushes, so the empty check below covers the removal
        // alone.
        _Changes.Clear();

        _Stack.RemoveCamera(b);
        Assert.Equal("A,C", Order());
        Assert.Empty(_Changes);

        _Stack.RemoveCamera(c);
        Assert.Equal("A", Order());
        Assert.True(a.Enabled);

        _Stack.RemoveCamera(a);
        Assert.Equal("A", Order());
        _Stack.Push(null);
        Assert.Equal(["Can't push null to camera stack"], _Host.Errors);
    }

    [Fact]
    public void Nodes_push_their_camera_or_wait_switched_off_and_leave_when_destroyed()
    {
        // The nodes are never handed the stack; registering it here, before they initialise, is
        // what connects them.
        ContainerHolder.Container.RegisterInstance(_Stack);
        _Stack.Push(NewCamera("Base"));
        Camera on = NewCamera("On");
        Camera off = NewCamera("Off");
        var first = on.SceneObject.AddComponent<CameraStackNode>();
        // Must be set before OnInitDone, which the test calls by hand. The second node keeps the
        // default and its camera waits outside the stack.
        first._activateOnStart = true;
        var second = off.SceneObject.AddComponent<CameraStackNode>();
        first.OnInitDone();
        second.OnInitDone();

        Assert.Equal("Base,On", Order());
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
        Assert.False(off.GetComponent<AudioListener>()!.Enabled);

        EngineObject.DestroyImmediate(on.SceneObject);
        Assert.Equal("Base", Order());
        Assert.True(_Stack.TopCamera!.Enabled);
    }

    [Fact]
    public void A_plane_fills_its_cameras_view_at_its_distance()
    {
        _Host.Host.SetScreenSize(400, 200);
        Camera camera = NewCamera("View");
        camera.FieldOfView = 60f;
        var plane = new SceneObject("Plane", camera.Transform);
        plane.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        plane.AddComponent<CameraSizedPlane>();
        _Host.Frames(2);

        Vector3 scale = plane.Transform.LocalScale;
        // The 400 by 200 screen has an aspect of 2. At distance 10 with a 60 degree field of view
        // the height is 2 * 10 * tan(30°) = 11.547, and the width is twice that, 23.094.
        Assert.Equal(23.094f, scale.X, 0.001f);
        Assert.Equal(11.547f, scale.Y, 0.001f);
        Assert.Equal(1f, scale.Z);
    }

    [Fact]
    public void A_plane_without_a_camera_reports_it_and_switches_off()
    {
        var plane = new SceneObject("Plane").AddComponent<CameraSizedPlane>();
        _Host.Frames(2);
        Assert.False(plane.Enabled);
        Assert.Equal(
            ["CameraSizedPlane needs reference to Camera or be child of Camera"],
            _Host.Errors
        );
    }

    /// <summary>
    /// The results fit a test on the angle wrapped to 0–360, with 360 then taken from the raw
    /// value: -90 wraps to 270 and becomes -450, while 540 wraps to exactly 180 and stays.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(181f, -179f)]
    [InlineData(350f, -10f)]
    [InlineData(270f, -90f)]
    [InlineData(-90f, -450f)]
    [InlineData(540f, 540f)]
    public void Angles_above_half_a_turn_count_backwards(float angle, float relative) =>
        Assert.Equal(relative, FlyCamera.Relative(angle), 0.0001f);

    [Fact]
    public void The_fly_camera_flies_along_its_axes_and_never_pitches_past_the_vertical()
    {
        var fly = new SceneObject("Fly").AddComponent<FlyCamera>();
        fly.Speed = 2f;
        _Host.Frames(1);
        Assert.False(Cursor.Visible);

        _Host.Host.Input.SetKey(Key.W, true);
        // Thirty frames of 1/30 second make one second, so speed 2 covers 2 units.
        _Host.Frames(30, 1f / 30f);
        _Host.Host.Input.SetKey(Key.W, false);
        Assert.Equal(2f, fly.Transform.Position.Z, 0.01f);

        for (int i = 0; i < 20; i++)
        {
            // Positions are absolute, so the target moves on by 5000 in each pass to keep pushing
            // the pitch the same way.
            _Host.Host.Input.SetMousePosition(new Vector2(0f, -5000f * (i + 1)));
            _Host.Frames(1);
            // The clamp holds short of the vertical, so the view never flips over.
            float pitch = FlyCamera.Relative(fly.Transform.LocalEulerAngles.X);
            Assert.InRange(MathF.Abs(pitch), 0f, 90f);
            Assert.True(Vector3.Dot(fly.Transform.Up, Vector3.UnitZ) >= -1e-3f);
        }

        _Host.Host.Input.SetKey(Key.BackQuote, true);
        _Host.Frames(1);
        Assert.True(Cursor.Visible);
        Assert.False(Cursor.Locked);
    }
}
