/*
 * Checks the preview of a thrown projectile: the arc line, the marker at its end and the fade-in.
 * A test calls Build, which boots a small physics scene and initialises the visual, then usually
 * Aim, which feeds in one throw, and reads the outcome from the visual's properties. Build has to
 * come first, because _Visual and _Unit are null until it has run. The scene uses the static
 * ContainerHolder, so the class sits in the FrameStatics collection, whose tests xUnit does not
 * run in parallel with one another.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Shooting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Aim;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

/// <summary>
/// A projectile visual throwing from (0, 1, 0) to (10, 0, 0) over an eleven-point arc that rises to 2 m; the ground
/// is a slab at y = 0 from x = -20 to 8, so beyond it there is no ground.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class AimRangeVisualTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private ProjectileMeshBuilder _Visual = null!;
    private UnitReferenceContainer _Unit = null!;

    private void Build(bool wall)
    {
        _Fixture.Boot(
            "Range",
            () =>
            {
                // The container is in place before any component is added, so a lookup through
                // ContainerHolder during boot finds ProjectileService.
                var container = new Container();
                container.RegisterInstance(new ProjectileService());
                ContainerHolder.Container = container;
                Box("Ground", new Vector3(-6f, -0.5f, 0f), new Vector3(28f, 1f, 10f));
                // The wall spans x = 4.8 to 5.2 and y = 0 to 4, which puts it across a throw from
                // x = 0 to x = 7.
                if (wall)
                    Box("Wall", new Vector3(5f, 2f, 0f), new Vector3(0.4f, 4f, 4f));
                _Unit = new SceneObject("Unit").AddComponent<UnitReferenceContainer>();
                var visual = new SceneObject("Arc");
                var marker = new SceneObject(
                    "Marker",
                    visual.Transform
                ).AddComponent<MeshRenderer>();
                var line = visual.AddComponent<LineRenderer>();
                _Visual = visual.AddComponent<ProjectileMeshBuilder>();
                _Visual._MeshRenderer = marker;
                _Visual._LineRenderer = line;
                _Visual._GroundLayerMask = PhysicsLayers.GetMask("Default");
            }
        );
        var settings = new ProjectileSettings
        {
            _TrajectorySegmentCount = 11,
            _TrajectoryCurve = new Curve(
                new CurveKey(0f, 0f),
                new CurveKey(0.5f, 0.2f),
                new CurveKey(1f, 0f)
            ),
        };
        // Settings go in before Init, and the error check between them makes a badly booted scene
        // fail here instead of as a puzzling position later.
        _Visual.OverrideSettings(settings);
        Assert.Empty(_Fixture.Errors);
        _Visual.Init(
            _Unit,
            PhysicsLayers.GetMask("Default"),
            new GrenadeShootController(),
            new HashSet<Transform>()
        );
    }

    private static void Box(string name, Vector3 at, Vector3 size)
    {
        var box = new SceneObject(name);
        // The object stays inactive while it is assembled, so the collider's size is set before
        // activation. Its layer matches the masks that Build hands to the visual.
        box.SetActive(false);
        box.Layer = PhysicsLayers.NameToLayer("Default");
        box.Transform.Position = at;
        box.AddComponent<PhysicsCollider>().With("_Size", size);
        box.SetActive(true);
    }

    private void Aim(Vector3 destination) =>
        _Visual.UpdateValues(
            _Unit.Transform,
            new Vector3(0f, 1f, 0f),
            destination,
            destination,
            1.5f,
            0f,
            true,
            0f,
            true,
            false
        );

    [Fact]
    public void A_clear_path_keeps_the_whole_arc_and_lands_on_the_ground_below_the_destination()
    {
        Build(wall: false);
        Aim(new Vector3(6f, 0.5f, 0f));

        // The line ends at the aimed point in mid-air, while the marker drops the remaining 0.5 to
        // the slab's top.
        Assert.Equal(new Vector3(6f, 0.5f, 0f), _Visual.LineVertices[^1]);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 0f), _Visual.ActualPosition) < 1e-3f);
        Assert.Equal(new Vector3(6f, 0.5f, 0f), _Visual.DesiredPosition);
        // The marker's width is a diameter: twice the 1.5 passed by Aim.
        Assert.Equal(new Vector3(3f, 0.05f, 3f), _Visual.MeshRenderer!.Transform.LocalScale);
    }

    [Fact]
    public void An_obstacle_cuts_the_arc_and_the_rest_collapses_onto_the_impact()
    {
        Build(wall: true);
        Aim(new Vector3(7f, 0f, 0f));

        var impact = _Visual.ActualPosition;
        // The wall's near face is at x = 4.8; the range allows for a hit reported slightly to
        // either side of it.
        Assert.InRange(impact.X, 4.7f, 4.85f);
        Assert.Equal(new Vector3(7f, 0f, 0f), _Visual.DesiredPosition);
        var points = _Visual.LineVertices;
        // Points past the hit stay in the line but share one position, so the last two match.
        Assert.Equal(points[^1], points[^2]);
        Assert.True(points[^1].X < 5f);
    }

    [Fact]
    public void Without_ground_below_the_marker_sits_a_tenth_above_zero()
    {
        Build(wall: false);
        // x = 12 is beyond the slab's edge at 8, so the height falls back to 0.1.
        Aim(new Vector3(12f, 0f, 0f));
        Assert.Equal(0.1f, _Visual.ActualPosition.Y, 4);
    }

    [Fact]
    public void Showing_fades_in_over_the_fade_duration()
    {
        Build(wall: false);
        _Visual.SetActive(true);
        _Fixture.Frames(3);
        Assert.InRange(_Visual.CurrentAlpha, 0.2f, 0.5f);
        // Thirteen frames in all must give exactly 1, so the fade has to stop at full opacity and
        // not overshoot.
        _Fixture.Frames(10);
        Assert.Equal(1f, _Visual.CurrentAlpha);
    }

    public void Dispose() => _Fixture.Dispose();
}
