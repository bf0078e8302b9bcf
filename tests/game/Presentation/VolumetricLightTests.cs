/*
 * Bakes round and square light shafts and checks the geometry that comes out. Light makes a shaft
 * on a new scene object, Wall puts an obstacle into the current physics scene, and Baked runs the
 * bake and returns the mesh left in the MeshFilter. A wall has to be added before the bake, since
 * the rays are cast during it. The expected indices rest on one layout: columns of seven vertices,
 * one per ray plus a closing one, first for the outer surface and then for the inner.
 */
using System;
using System.Linq;
using System.Numerics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.VolumetricLights;

namespace Tarvex.Game.Tests.Presentation;

/// <summary>Light shafts baked on a booted host, against walls in its physics scene.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class VolumetricLightTests : IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    private static T Light<T>()
        where T : VolumetricLight => new SceneObject("Shaft").AddComponent<T>();

    private static void Wall(float z)
    {
        // The box is centred on z and 0.02 thick, so its near face lies 0.01 before z. Its width
        // of 40 lets it cover the spreading rays.
        var wall = new BoxCollider { Size = new Vector3(40f, 40f, 0.02f) };
        wall.SetPose(new Vector3(0f, 0f, z), Quaternion.Identity, Vector3.One);
        PhysicsScene.Current.World.Add(wall);
    }

    private static Mesh Baked(VolumetricLight light)
    {
        light.OnBakeButtonClick();
        return light.GetComponent<MeshFilter>()!.SharedMesh!;
    }

    [Fact]
    public void A_round_light_with_the_defaults_has_364_vertices_with_the_fade_at_each_rays_end()
    {
        var light = Light<VolumetricLightRound>();
        Assert.Equal(25, light.GenerateData().LightTraces.Count);
        var mesh = Baked(light);
        // Two surfaces of 25 rays plus one closing column, with seven vertices each, give 2 * 26 *
        // 7 = 364.
        Assert.Equal(364, mesh.VertexCount);
        Assert.Contains("Vertices: 364", _Host.Lines.ConvertAll(l => l.Message));
        Assert.NotNull(light.GetComponent<MeshRenderer>());
        // Rows are 1.8 apart along a ray of 10.8, so only each ray's last vertex lies within the fade distance.
        for (var row = 0; row <= 6; row++)
        {
            Assert.Equal(row == 6 ? 0 : 255, mesh.Colors[row].R);
            Assert.Equal(1f - row / 6f, mesh.Uv[row].Y, 3);
        }
        Assert.Equal(0f, mesh.Uv[0].X);
        // Vertex 175 opens the closing column. It needs its own vertices because the texture
        // coordinate there is 1, while the first column has 0.
        Assert.Equal(1f, mesh.Uv[25 * 7].X);
    }

    /// <summary>
    /// Mask -1 has every layer bit set and 0 has none. The wall at 5 halves a ray that reaches z
    /// 10, so its last vertex gets 1 - 5 / 10 = 0.5; without a hit it gets 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.5f)]
    [InlineData(0, 0f)]
    public void A_ray_stops_at_a_wall_of_the_chosen_layers_and_keeps_its_full_length_otherwise(
        int mask,
        float endV
    )
    {
        Wall(5f);
        var light = Light<VolumetricLightRound>();
        light.RoundSettings.Layers = new LayerMask(mask);
        var mesh = Baked(light);
        Assert.Equal(endV, mesh.Uv[6].Y, 2);
        Assert.Equal(endV == 0f ? 10f : 5f, mesh.Vertices[6].Z, 1);
    }

    [Fact]
    public void The_outer_surface_faces_away_from_the_axis_and_winds_the_other_way_from_the_inner_one()
    {
        var light = Light<VolumetricLightRound>();
        var mesh = Baked(light);
        // Vertex 3 is the middle of the first column. The inner surface starts at 182, half of
        // 364, so 182 + 3 is its counterpart.
        var outer = light.Normals[3];
        var radial = Vector3.Normalize(new Vector3(mesh.Vertices[3].X, mesh.Vertices[3].Y, 0f));
        Assert.True(Vector3.Dot(outer, radial) > 0.5f);
        Assert.True(Vector3.Dot(light.Normals[182 + 3], radial) < -0.5f);
        // Taking 182 off the inner triangle gives 0, 1, 7, the same corners as the outer 7, 1, 0
        // in reverse order. The inner triangles fill the second half of the index list.
        Assert.Equal([7, 1, 0], mesh.Triangles[..3].ToArray());
        Assert.Equal([182, 183, 189], mesh.Triangles[(mesh.Triangles.Length / 2)..][..3].ToArray());
    }

    /// <summary>
    /// At aspect 1 four sides of five rays give 20. At 0.5 and at 0.3 the total of 14 fits two
    /// sides of five and two of two.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, 14)]
    [InlineData(1f, 5, 20)]
    [InlineData(0.3f, 5, 14)]
    public void A_square_light_casts_its_side_rays_from_the_bottom_left_corner(
        float aspect,
        int perSide,
        int rays
    )
    {
        var light = Light<VolumetricLightSquare>();
        light.SquareSettings.AspectRatio = aspect;
        light.SquareSettings.BaseRaysPerSide = perSide;
        var traces = light.GenerateData().LightTraces;
        Assert.Equal(rays, traces.Count);
        Assert.Equal(0f, traces[0].AngularFraction);
        Assert.Equal(light.Edges[0].Start, traces[0].Start);
        // The last ray lies on the fourth side but short of the corner where the first one
        // started, so no ray is doubled; the extra column in the count below closes the shape.
        Assert.True(traces[^1].AngularFraction is > 0.75f and < 1f);
        Assert.Equal(2 * (rays + 1) * 7, Baked(light).VertexCount);
    }

    [Fact]
    public void The_square_start_is_flattened_twice_and_an_angle_of_zero_gives_parallel_sides()
    {
        var light = Light<VolumetricLightSquare>();
        light.SquareSettings.StartWidth = 2f;
        light.SquareSettings.AspectRatio = 1f;
        light.SquareSettings.Angle = 0f;
        light.GenerateEdgeRays(new VolumetricLightData());
        var corner = light.Edges[2];
        // Half of the start width of 2 gives 1 in x, but y is only 0.5 even at an aspect ratio of
        // 1. With an angle of zero the end keeps the same x and y.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), corner.Start);
        Assert.Equal(new Vector3(1f, 0.5f, 10f), corner.End);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], light.Edges.Select(e => e.AngularFraction));
    }

    [Fact]
    public void A_light_without_rays_fails_and_keeps_the_mesh_it_had()
    {
        var light = Light<VolumetricLightRound>();
        var before = Baked(light);
        // The second bake must fail before it touches the filter, so that the mesh from the first
        // one stays in place.
        light.RoundSettings.BaseRays = 0;
        Assert.Throws<ArgumentOutOfRangeException>(light.OnBakeButtonClick);
        Assert.Same(before, light.GetComponent<MeshFilter>()!.SharedMesh);
    }
}
