/*
 * Checks how HealthService judges a respawn position and finds a free one, using a real navigation
 * mesh and collision boxes. The constructor builds a flat mesh and wires the service through the
 * fixture's container; each test then places obstacles or picks a point and asks the service about
 * the same unit.
 */
using System;
using System.Numerics;
using Features.Health;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Combat;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// constructor replaces the mesh on the static NavigationScene.Current.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class FreePositionTests : IDisposable
{
    private readonly ShootingFixture _Fixture = new();
    private readonly HealthService _Health = new();

    /// <summary>A unit of radius 1 at the origin, facing +z.</summary>
    private readonly UnitReferenceContainer _Unit = new SceneObject(
        "Unit"
    ).AddComponent<UnitReferenceContainer>();

    public FreePositionTests()
    {
        NavigationScene.Current.Mesh = NavMeshBuilder.Build(
            new NavMeshBuildInput
            {
                Min = new Vector2(-50, -50),
                Max = new Vector2(50, 50),
                AgentRadius = 0.4f,
            }
        );
        _Fixture.Combat.Container.BuildUp(_Health);
    }

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void A_unit_with_room_stays_where_it_stands()
    {
        Assert.True(_Health.CheckRespawnPosition(Vector3.Zero, _Unit, out var corrected));
        Assert.Equal(0f, corrected.Length(), 2);
        // With no obstacle the search gives back the unit's own position, not a ring point.
        Assert.Equal(0f, _Health.FindFreePosition(_Unit).Length(), 2);
    }

    [Fact]
    public void A_crowded_unit_goes_to_the_first_free_point_of_the_rings_around_it()
    {
        // Half a metre of box each way: every point of the first ring, 1.1 m out, is still within the unit's radius.
        _Fixture.Box(Vector3.UnitY, new Vector3(1f, 2f, 1f), layer: ShootingFixture.UnitLayer);

        Assert.False(_Health.CheckRespawnPosition(Vector3.Zero, _Unit, out _));
        var free = _Health.FindFreePosition(_Unit);

        // The second ring, 2.2 m out, leaves 1.7 m to the box face, more than the radius of 1. Its
        // first point lies straight ahead on +z.
        Assert.Equal(0f, Vector3.Distance(free, new Vector3(0f, 0f, 2.2f)), 2);
    }

    [Fact]
    public void A_point_off_the_navigation_mesh_is_refused_and_kept()
    {
        // The mesh ends at x = 50, so this point is 30 m beyond it; the out value must still be
        // the point passed in.
        var outside = new Vector3(80f, 0f, 0f);
        Assert.False(_Health.CheckRespawnPosition(outside, _Unit, out var corrected));
        Assert.Equal(outside, corrected);
    }
}
