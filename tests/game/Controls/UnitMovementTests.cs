/*
 * Drives the movement and rotation services with a faked stick value and measures where the unit
 * ends up. The constructor stores the stats, builds the overlay with its stick, wires the services
 * through the world's container, bakes the navigation mesh and then spawns the unit on it. Tests
 * call Hold, step frames and read the unit's position along with the state of _Movement. Walking
 * also needs _Health.OnUnitSpawned("P"), which the walking tests call themselves so that another
 * can leave it out.
 */
using System;
using System.Linq;
using System.Numerics;
using Features.Health;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.Joystick;

namespace Tarvex.Game.Tests.Controls;

/// <summary>
/// The local leader "P" walking at 5 m/s on an open 20 m square under a camera whose ground axes are the world's.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class UnitMovementTests : IDisposable
{
    private readonly UnitsFixture _Fixture = new();
    private readonly UnitMovementControllerService _Movement = new();
    private readonly UnitRotationService _Rotation = new();
    private readonly HealthService _Health = new();
    private readonly JoystickWidget _Stick;
    private readonly UnitReferenceContainer _Unit;

    public UnitMovementTests()
    {
        // Levels 0 and 1 get the same stats, so the speed of 5 that the distances below rest on
        // holds at either level.
        foreach (var level in new[] { 0, 1 })
            _Fixture.Storage.Put(
                $"Config/Character/Configs/Hero_{level}",
                new CharacterStatsConfig
                {
                    Id = "Hero",
                    Level = level,
                    TemplatePath = UnitsFixture.TemplatePath,
                    Health = 1000,
                    MovementSpeed = 5f,
                }
            );
        var container = _Fixture.World.Container;
        var overlay = new SceneObject("Controls");
        overlay.AddComponent<RectTransform>();
        var controls = overlay.AddComponent<ControlsReference>();
        var stick = new SceneObject("Move", overlay.Transform);
        stick.AddComponent<RectTransform>();
        _Stick = stick.AddComponent<JoystickWidget>();
        controls._MoveJoystickWidget = _Stick;
        controls._MoveJoystickBlindZone = 0.2f;
        container.RegisterInstance(controls);
        container.RegisterInstance(new CameraControllerService());
        container.RegisterInstance(new UnitMovingService());
        // Order matters: a service is built up from what the container already holds. Health is
        // registered before movement is built up, and movement before rotation.
        container.BuildUp(_Health);
        _Health.Load();
        container.RegisterInstance(_Health);
        container.BuildUp(_Movement);
        _Movement.Load();
        container.RegisterInstance(_Movement);
        container.BuildUp(_Rotation);
        _Rotation.Load();

        // Baked before the spawn, so the agent finds a mesh to stand on. The unit starts at (10,
        // 10), which leaves room for the 5 m walk.
        NavigationScene.Current.Bake(
            Vector2.Zero,
            new Vector2(20f, 20f),
            0.4f,
            PhysicsLayers.GetMask("Default")
        );
        _Unit = _Fixture.Units.SpawnUnit("P", new Vector3(10f, 0f, 10f), UnitType.Leader);
        // Warp places the navigation agent at the spawn point, so the distances below can be
        // measured from exactly (10, 0, 10).
        _Unit.NavigationAgent!.Warp(new Vector3(10f, 0f, 10f));
        _Fixture.Host.Frames();
    }

    /// <summary>
    /// Writes the stick's value by reflection instead of simulating a touch. The property is found
    /// by nameof, so a rename is followed, but a property without a setter would fail at run time
    /// and not at compile time.
    /// </summary>
    private void Hold(float x, float y) =>
        typeof(JoystickWidget)
            .GetProperty(nameof(JoystickWidget.Value))!
            .SetValue(_Stick, new Vector2(x, y));

    [Fact]
    public void Holding_the_stick_walks_at_the_movement_speed_and_a_release_glides_to_a_stop()
    {
        _Health.OnUnitSpawned("P");
        Hold(0f, 1f);
        // Sixty frames are one second, so 5 m/s gives about 5 m. The lower bound of 4.5 leaves
        // room for speeding up. Stick y maps to world z, hence the near-zero limit on x.
        _Fixture.Host.Frames(60);

        var walked = _Unit.Position - new Vector3(10f, 0f, 10f);
        Assert.InRange(walked.Z, 4.5f, 5.1f);
        Assert.InRange(MathF.Abs(walked.X), 0f, 0.05f);
        Assert.True(_Movement.Moving);
        Assert.Equal(5f, _Movement.CurrentSpeed, 3);
        Assert.Equal(Vector3.UnitZ, _Movement.TargetForward);
        Assert.True(Vector3.Dot(_Unit.Placement.Forward, Vector3.UnitZ) > 0.99f);

        Hold(0f, 0f);
        var released = _Unit.Position;
        // A release must not stop the unit dead: it may glide 0.1 to 0.5 m within half a second.
        // The exact equality after ten more frames then proves that the glide has ended.
        _Fixture.Host.Frames(30);
        var glide = _Unit.Position.Z - released.Z;
        Assert.InRange(glide, 0.1f, 0.5f);
        var stopped = _Unit.Position;
        _Fixture.Host.Frames(10);
        Assert.Equal(stopped, _Unit.Position);
        Assert.False(_Movement.Moving);
        Assert.Equal(Vector3.Zero, _Movement.TargetForward);
    }

    /// <summary>
    /// The rows cover both sides of the 0.2 blind zone, and the expectation is worked out from x.
    /// At 0.1 the unit must not pass 10.5; at 1 it walks for half a second, up to 2.5 m, and must
    /// pass it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 0f)]
    public void A_deflection_inside_the_blind_zone_does_not_walk(float x, float y)
    {
        _Health.OnUnitSpawned("P");
        Hold(x, y);
        _Fixture.Host.Frames(30);
        Assert.Equal(x >= 0.2f, _Unit.Position.X > 10.5f);
    }

    [Fact]
    public void A_unit_that_is_not_alive_stays_where_it_is()
    {
        // OnUnitSpawned is left out here, so health does not count the unit as alive and even a
        // full deflection has no effect.
        Hold(1f, 0f);
        _Fixture.Host.Frames(30);
        Assert.Equal(10f, _Unit.Position.X, 3);
        Assert.False(_Movement.Moving);
    }

    [Fact]
    public void Switching_off_hides_the_stick_and_switching_twice_only_logs()
    {
        _Movement.Enabled = false;
        Assert.False(_Stick.SceneObject.ActiveSelf);
        // Setting the same state again is reported in the log and does not throw; the later switch
        // back on must still show the stick.
        _Movement.Enabled = false;
        Assert.Contains(
            _Fixture.Host.Lines,
            line => line.Message.Contains("controller already in disabled state")
        );
        _Movement.Enabled = true;
        Assert.True(_Stick.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, -1f)]
    public void Turning_moves_a_share_of_the_way_toward_the_target(
        float fromX,
        float fromZ,
        float toX,
        float toZ
    )
    {
        var from = new Vector3(fromX, 0f, fromZ);
        var to = new Vector3(toX, 0f, toZ);
        // With a share of one half, the result lies midway between two perpendicular directions,
        // which is their normalised sum: (0, 0, 1) and (1, 0, 0) give about (0.707, 0, 0.707).
        // This shortcut for the expected value does not hold for other shares.
        var half = UnitRotationService.TurnToward(from, to, 0.5f);
        var expected = Vector3.Normalize(from + to);
        Assert.True(Vector3.Distance(expected, half) < 1e-3f, $"{half}");
        // A zero target holds no direction to turn to, so the current one comes back unchanged.
        Assert.Equal(from, UnitRotationService.TurnToward(from, Vector3.Zero, 0.5f));
    }

    public void Dispose()
    {
        // The services are unloaded while the world they were built from still exists, in the
        // reverse order of their loading.
        _Rotation.Unload();
        _Movement.Unload();
        _Fixture.Dispose();
    }
}
