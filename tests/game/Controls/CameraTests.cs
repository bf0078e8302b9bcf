/*
 * Covers the game camera: its ground axes, how it follows a target, the lean toward focus points,
 * shakes, and the choice of a settings record. Build boots a scene with a frame provider and a
 * camera, registers the dependencies and loads the service; tests then drive the service and let
 * the host run frames, reading the result from _Reference. The shake test needs none of this and
 * advances a CameraShake by hand.
 */
using System;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.EngineTools;

namespace Tarvex.Game.Tests.Controls;

[Collection(FrameStatics.Name)]
public sealed class CameraTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private CameraControllerService _Service = null!;
    private readonly Tarvex.Game.World.Units.UnitConstructionService _Units = new();
    private CameraReference _Reference = null!;

    /// <summary>
    /// Position can be set, so a test can move the target after handing it to the service.
    /// </summary>
    private sealed class Target : ICameraTarget
    {
        public Vector3 Position { get; set; }

        public Vector3 Velocity { get; set; }
    }

    private sealed class Point : ICameraFocusPoint
    {
        public Vector3 Position { get; init; }

        public float Weight { get; init; } = 0.25f;

        public bool Active { get; init; } = true;
    }

    /// <summary>
    /// Creates the service under test; _Service and _Reference are null before this. The angle goes
    /// into the first settings record only.
    /// </summary>
    private void Build(float angle = 30f, CameraService kind = CameraService.Regular)
    {
        var container = new Container();
        FrameEventProvider frame = null!;
        _Fixture.Boot(
            "Camera",
            () =>
            {
                // This must precede the camera object, because CameraReference registers itself in
                // the held container while the scene boots.
                ContainerHolder.Container = container;
                frame = new SceneObject("Frame").AddComponent<FrameEventProvider>();
                _Reference = new SceneObject("Camera").AddComponent<CameraReference>();
            }
        );
        var configuration = new CameraConfiguration
        {
            _Settings = new[]
            {
                new CameraSettings { _GlobalPlaneCameraAngle = angle },
                new CameraSettings { _Type = CameraType.Vehicle, _HeightOffset = 20f },
                new CameraSettings { _Type = CameraType.Tutorial, _HeightOffset = 5f },
            },
        };
        container.RegisterInstance(frame);
        container.RegisterInstance(configuration);
        container.RegisterInstance(_Units);
        _Service =
            kind == CameraService.Tutorial
                ? new TutorialCameraControllerService()
                : new CameraControllerService();
        // Everything the service needs is registered by now; BuildUp fills it in and Load then
        // starts it.
        container.BuildUp(_Service);
        _Service.Load();
    }

    public enum CameraService
    {
        Regular,
        Tutorial,
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(
            Vector3.Distance(expected, actual) < tolerance,
            $"expected {expected}, got {actual}"
        );

    /// <summary>
    /// For a bearing a, forward is (sin a, 0, cos a) and right is (cos a, 0, -sin a). At 30 degrees
    /// that gives (0.5, 0, 0.866) and (0.866, 0, -0.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(30f, 0.5f, 0.8660254f, 0.8660254f, -0.5f)]
    public void The_bearing_fixes_the_ground_axes(
        float angle,
        float fx,
        float fz,
        float rx,
        float rz
    )
    {
        Build(angle);
        Near(new Vector3(fx, 0f, fz), _Service.GameForwardAxis);
        Near(new Vector3(rx, 0f, rz), _Service.GameRightAxis);
    }

    [Fact]
    public void The_camera_registers_itself_and_settles_above_and_behind_a_standing_target()
    {
        Build();
        Assert.Same(_Reference, ContainerHolder.Container.Resolve<CameraReference>());
        var target = new Target { Position = new Vector3(4f, 0f, 0f) };
        _Service.SetCameraTarget(target);
        // Moving the target after it was set proves that the camera follows the live position. The
        // 600 frames give the smoothing time to settle.
        target.Position = new Vector3(10f, 0f, 5f);
        _Fixture.Frames(600);

        // Forward at 30 degrees is (0.5, 0, 0.866), so the camera should rest near (8.25, 11,
        // 1.97).
        var expected = target.Position + new Vector3(0f, 11f, 0f) - _Service.GameForwardAxis * 3.5f;
        Near(expected, _Reference.Transform.Position, 1e-2f);
        // The camera looks along its local +Z, which must point from its resting place to the
        // target.
        var look = Vector3.Transform(Vector3.UnitZ, _Reference.Transform.Rotation);
        Near(Vector3.Normalize(target.Position - expected), look, 1e-2f);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_is()
    {
        Build();
        _Fixture.Frames(5);
        Assert.Equal(Vector3.Zero, _Reference.Transform.Position);
    }

    [Fact]
    public void Near_focus_points_pull_harder_and_far_or_inactive_ones_not_at_all()
    {
        Build();
        var settings = _Reference.Settings!;
        // Each point would show up differently in the result: the near one as positive X, the far
        // one at -11 as a reduced X, the inactive one as Z.
        _Service.RegisterFocusPoint(new Point { Position = new Vector3(5f, 3f, 0f) });
        _Service.RegisterFocusPoint(new Point { Position = new Vector3(-11f, 0f, 0f) });
        _Service.RegisterFocusPoint(
            new Point { Position = new Vector3(0f, 0f, 2f), Active = false }
        );

        var lean = _Service.FocusOffset(Vector3.Zero, settings);

        // 0.3125 with an exact length; the fast square root is a few per cent off.
        Assert.InRange(lean.X, 0.29f, 0.33f);
        // The near point is 3 units up, yet the lean stays in the ground plane.
        Assert.Equal(0f, lean.Y);
        Assert.Equal(0f, lean.Z);
    }

    [Fact]
    public void Overlapping_shakes_add_their_intensity_and_keep_the_longer_time()
    {
        var shake = new CameraShake();
        shake.Start(0.3f, 2f);
        shake.Advance(0.5f);
        var first = shake.CurrentIntensity;
        shake.Start(0.3f, 0.5f);
        // A zero step recomputes the intensity without using up time.
        shake.Advance(0f);

        // Intensity fades linearly with the time left: 0.3 × 1.5 / 2 = 0.225. The second shake
        // lasts 0.5, less than the 1.5 remaining, so the time stays 1.5 and the intensity becomes
        // 0.525.
        Assert.Equal(0.3f * 1.5f / 2f, first, 4);
        Assert.Equal(1.5f, shake.TimeLeft, 4);
        Assert.Equal(first + 0.3f, shake.CurrentIntensity, 4);

        // The step is longer than the 1.5 left, so the shake must end at zero instead of going
        // negative.
        shake.Advance(2f);
        Assert.Equal(0f, shake.CurrentIntensity);
        Assert.Equal(Vector3.Zero, shake.PositionOffset);
    }

    [Fact]
    public void Switching_takes_the_first_record_of_the_type_or_none()
    {
        Build();
        _Service.SwitchCamera(CameraType.Vehicle);
        Assert.Equal(20f, _Reference.Settings!.HeightOffset);
        // No record has type 7, and the previous vehicle record must not linger.
        _Service.SwitchCamera((CameraType)7);
        Assert.Null(_Reference.Settings);
    }

    [Fact]
    public void The_tutorial_camera_service_starts_with_the_tutorial_record()
    {
        Build(kind: CameraService.Tutorial);
        Assert.Equal(CameraType.Tutorial, _Reference.Settings!.Type);
    }

    public void Dispose() => _Fixture.Dispose();
}
