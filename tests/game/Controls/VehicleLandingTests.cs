/*
 * Checks where a unit is set down when it leaves a car by a given door. Build boots a scene with
 * the car, the unit and a post for each blocked x, bakes the navigation mesh and then injects the
 * configuration into the service. _Car and _Unit stay null until Build has run, so the test calls
 * it before asking for a landing point.
 */
using System;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Controls.Interaction;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

/// <summary>
/// A car whose two doors have landing segments from x = 2 to x = 12, at z = 10 (left door) and z = 6 (right door),
/// on open ground; posts of the landing layer block chosen spots on the left door's checked side.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class VehicleLandingTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private readonly VehiclesDriversService _Service = new();
    private VehicleReferenceContainer _Car = null!;
    private UnitReferenceContainer _Unit = null!;

    private void Build(params float[] blockedX)
    {
        _Fixture.Boot(
            "Lot",
            () =>
            {
                foreach (var x in blockedX)
                {
                    var post = new SceneObject("Post");
                    // The post stays inactive until its layer, position and size are set, so its
                    // collider starts with the final values.
                    post.SetActive(false);
                    post.Layer = PhysicsLayers.NameToLayer("Default");
                    // With a depth of 0.4 the post covers z from 9.3 to 9.7, beside the left
                    // door's segment at z = 10 and on the side of the right door.
                    post.Transform.Position = new Vector3(x, 0.5f, 9.5f);
                    post.AddComponent<PhysicsCollider>().With("_Size", new Vector3(0.6f, 1f, 0.4f));
                    post.SetActive(true);
                }
                _Car = new SceneObject("Car").AddComponent<VehicleReferenceContainer>();
                _Car._InteractionPoints.Add(Door("Left", 10f, right: false));
                _Car._InteractionPoints.Add(Door("Right", 6f, right: true));
                _Unit = new SceneObject("Unit").AddComponent<UnitReferenceContainer>();
                _Unit._UnitRadius = 0.5f;
            }
        );
        // The mask of 0 selects no layer, so the posts cut nothing out of the mesh and have to be
        // found by the landing check itself.
        NavigationScene.Current.Bake(Vector2.Zero, new Vector2(20f, 20f), 0.4f, 0);
        var configuration = new VehiclesConfiguration
        {
            _LandingLayerMask = PhysicsLayers.GetMask("Default"),
        };
        var container = new Container();
        container.RegisterInstance(configuration);
        container.BuildUp(_Service);
    }

    private VehicleInteractionPoint Door(string name, float z, bool right)
    {
        var door = new SceneObject(name, _Car.Transform).AddComponent<VehicleInteractionPoint>();
        var start = new SceneObject("Start", door.Transform).Transform;
        start.Position = new Vector3(2f, 0f, z);
        var end = new SceneObject("End", door.Transform).Transform;
        end.Position = new Vector3(12f, 0f, z);
        door._StartLandingPoint = start;
        door._EndLandingPoint = end;
        door._Right = right;
        return door;
    }

    /// <summary>
    /// The search starts at the middle, (2 + 12) / 2 = 7, and goes on to 9. With 7, 9 and 11
    /// blocked it gives 3, although 5 is free too, so the order matters and not just the distance.
    /// With all five spots blocked it takes the middle of the right door's segment, z = 6.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 7f, 10f)]
    [InlineData(new[] { 7f }, 9f, 10f)]
    [InlineData(new[] { 7f, 9f, 11f }, 3f, 10f)]
    [InlineData(new[] { 3f, 5f, 7f, 9f, 11f }, 7f, 6f)]
    public void A_unit_lands_on_the_first_free_spot_from_the_middle_of_its_door_then_beside_another_door(
        float[] blocked,
        float x,
        float z
    )
    {
        Build(blocked);
        var landing = _Service.GetLandingPoint(_Car, _Car.InteractionPoints[0], _Unit);
        Assert.True(
            Vector3.Distance(new Vector3(x, 0f, z), landing) < 0.3f,
            $"landed at {landing}"
        );
    }

    public void Dispose() => _Fixture.Dispose();
}
