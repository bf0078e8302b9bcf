/*
 * Checks how a walking direction is bent along a wall and how UnitMovingService moves a unit over
 * the navigation mesh. The constructor builds the wall and the unit, bakes the mesh and then
 * places the agent on it. The assist tests only compute a direction from the unit's position,
 * while the moving test runs a frame and reads the unit back.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

/// <summary>A 20 x 20 yard with a wall along x = 10, its face toward the unit at x = 9.5.</summary>
[Collection(FrameStatics.Name)]
public sealed class WalkAssistTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private UnitReferenceContainer _Unit = null!;

    public WalkAssistTests()
    {
        _Fixture.Boot(
            "Yard",
            () =>
            {
                var wall = new SceneObject("Wall");
                wall.SetActive(false);
                wall.Layer = PhysicsLayers.NameToLayer("Default");
                // The wall covers x from 9.5 to 10.5 and the yard's whole depth, so the unit at x
                // = 8.9 stands 0.6 from its face.
                wall.Transform.Position = new Vector3(10f, 1f, 10f);
                wall.AddComponent<PhysicsCollider>().With("_Size", new Vector3(1f, 2f, 20f));
                wall.SetActive(true);

                var unit = new SceneObject("Unit");
                unit.SetActive(false);
                unit.Transform.Position = new Vector3(8.9f, 0f, 5f);
                var agent = unit.AddComponent<NavigationAgent>();
                _Unit = unit.AddComponent<UnitReferenceContainer>();
                // The agent is assigned while the unit is still inactive, so the reference is
                // there when its components start.
                _Unit._NavigationAgent = agent;
                unit.SetActive(true);
            }
        );
        _Fixture.Frames();
        NavigationScene.Current.Bake(
            Vector2.Zero,
            new Vector2(20f, 20f),
            0.4f,
            PhysicsLayers.GetMask("Default")
        );
        // The mesh did not exist when the agent was activated, so the agent is put on it
        // explicitly after the bake.
        _Unit.NavigationAgent!.Warp(new Vector3(8.9f, 0f, 5f));
        _Fixture.Frames();
    }

    private Vector3 Assisted(Vector3 direction) =>
        WalkAssist.AssistedDirection(direction, 1f, _Unit.Position, Vector3.UnitY);

    [Fact]
    public void A_free_way_keeps_its_direction_and_length()
    {
        var away = new Vector3(-0.6f, 0f, 0.3f);
        var assisted = Assisted(away);
        Assert.True(Vector3.Distance(away, assisted) < 1e-4f, $"{assisted}");
    }

    [Fact]
    public void Walking_slantwise_into_a_wall_slides_along_it()
    {
        // The input is split evenly, about 0.57 each on x and z. The result must keep the length
        // of 0.8 but turn towards z, so speed is not lost at the wall.
        var slant = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 0.8f;
        var assisted = Assisted(slant);

        Assert.Equal(0.8f, assisted.Length(), 3);
        Assert.True(assisted.Z > 0.7f && MathF.Abs(assisted.X) < 0.4f, $"{assisted}");
    }

    [Fact]
    public void Moving_goes_along_the_mesh_and_records_the_velocity_unless_the_agent_is_off()
    {
        var moving = new UnitMovingService();
        var start = _Unit.Position;
        moving.MoveUnit(_Unit, new Vector3(0f, 0f, 6f));
        _Fixture.Frames();

        Assert.Equal(new Vector3(0f, 0f, 6f), _Unit.Velocity);
        // One frame lasts 1/60 second, so a velocity of 6 gives a step of 0.1.
        Assert.Equal(0.1f, _Unit.Position.Z - start.Z, 2);

        _Unit.NavigationAgent!.Enabled = false;
        moving.MoveUnit(_Unit, new Vector3(0f, 0f, -3f));
        // With the agent off the call is ignored, and the velocity still reads 6 from the earlier
        // move instead of -3.
        Assert.Equal(new Vector3(0f, 0f, 6f), _Unit.Velocity);
    }

    public void Dispose() => _Fixture.Dispose();
}
