/*
 * Checks the modelling tools on small shapes whose answers can be worked out by hand. Solids are
 * built from a Model into a Mesh, then tested for closed edges and for their signed volume, with
 * Round and SignedVolume as the shared measures. Other tests cover the outline triangulation, the
 * paint stored in vertex colours, the spacing of team brightness and the mesh cache.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Rendering;
using Xunit;
using static Tarvex.Content.Modelling.Place;

namespace Tarvex.Content.Tests.Town;

public sealed class ModelTests
{
    /// <summary>
    /// Counter-clockwise outline with one inward corner at (1, 1). Its area is 4 * 1 + 1 * 2 = 6,
    /// so extruding it by 2 gives the 12 expected below.
    /// </summary>
    private static readonly Vector2[] LShape =
    [
        new(0, 0),
        new(4, 0),
        new(4, 1),
        new(1, 1),
        new(1, 3),
        new(0, 3),
    ];

    /// <summary>
    /// Each row holds a name, a builder and the expected volume; NaN skips the volume check but
    /// keeps those for closed edges and outward faces. The square prism has a corner radius of the
    /// root of 2, hence sides of 2 and a volume of 4. The swept triangle has an area of 1 and a
    /// length of 3.
    /// </summary>
    public static TheoryData<string, Func<Model>, float> Solids =>
        new()
        {
            { "box", () => new Model().Box(new(2, 3, 4), Paint.Stone), 24f },
            {
                "bevelled box",
                () => new Model().BevelBox(new(2, 2, 2), 0.2f, Paint.Stone),
                float.NaN
            },
            {
                "block turned",
                () => new Model().Block(new(1, 1, 1), Paint.Stone, At(3, 0, 1, yaw: 30, pitch: 10)),
                1f
            },
            { "square prism", () => new Model().Prism(MathF.Sqrt(2f), 1f, 4, Paint.Stone), 4f },
            { "cone", () => new Model().Prism(1f, 2f, 8, Paint.Stone, topRadius: 0f), float.NaN },
            {
                "lathe to a point",
                () => new Model().Lathe([new(1f, 0f), new(1.2f, 1f), new(0f, 2f)], 7, Paint.Stone),
                float.NaN
            },
            { "concave extrusion", () => new Model().Extrude(LShape, 2f, Paint.Stone), 12f },
            {
                "clockwise extrusion",
                () => new Model().Extrude([.. Reversed(LShape)], 2f, Paint.Stone),
                12f
            },
            {
                "sweep",
                () => new Model().Sweep([new(-1, 0), new(1, 0), new(0, 1)], 3f, Paint.Stone),
                3f
            },
            { "rod", () => new Model().Rod(1f, 2f, 6, Paint.Stone), float.NaN },
            {
                "mirrored half",
                () => new Model().Block(new(1, 1, 1), Paint.Stone, At(1, 0, 0)).MirrorX(),
                2f
            },
            {
                "four turned copies",
                () => new Model().Box(new(1, 1, 1), Paint.Stone, At(3, 0, 0)).Around(4),
                4f
            },
        };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_and_face_outward(string name, Func<Model> build, float volume)
    {
        Mesh mesh = build().Build(name);
        Assert.True(mesh.Triangles.Length > 0);
        // Every edge of a closed, consistently wound surface is crossed once each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        for (int k = 0; k < 3; k++)
        {
            // The modulo closes the triangle: corners a, b, c give the edges a-b, b-c and c-a.
            // Positions are rounded and used as keys, so vertices stored separately at the same
            // place count as one.
            var edge = (Round(v[t[i + k]]), Round(v[t[i + (k + 1) % 3]]));
            edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        // Counts are compared instead of mere presence, so an edge used twice one way must be used
        // twice the other way.
        foreach (((Vector3 a, Vector3 b), int count) in edges)
            Assert.True(
                edges.GetValueOrDefault((b, a)) == count,
                $"{name}: edge {a}->{b} is open or wound twice"
            );
        // Matching edges also hold for a solid turned inside out, so the sign of the volume is
        // needed to tell the two apart.
        float signed = SignedVolume(mesh);
        Assert.True(signed > 0f, $"{name}: faces point inward (volume {signed})");
        if (!float.IsNaN(volume))
            Assert.Equal(volume, signed, 2);
    }

    [Fact]
    public void A_bevel_cuts_the_corners_off_a_box()
    {
        Mesh sharp = new Model().Box(new(2, 2, 2), Paint.Stone).Build();
        Mesh bevelled = new Model().BevelBox(new(2, 2, 2), 0.3f, Paint.Stone).Build();
        // Each edge loses a prism of cross-section b * b / 2 along its straight part; each corner keeps only the
        // tetrahedron under its cut of the b-sided cube there.
        float b = 0.3f;
        // With b = 0.3 the edges take 12 * 0.045 * 1.4 = 0.756 and the corners 8 * 0.0225 = 0.18,
        // which leaves 7.064 of the 8.
        float expected = 8f - 12f * (b * b / 2f) * (2f - 2f * b) - 8f * (5f * b * b * b / 6f);
        Assert.Equal(8f, SignedVolume(sharp), 3);
        Assert.Equal(expected, SignedVolume(bevelled), 3);
        // A bevel only cuts inward, so the outer size must stay the same.
        Assert.Equal(sharp.Bounds.Size, bevelled.Bounds.Size);
    }

    [Fact]
    public void Paint_reaches_the_vertices_and_team_paint_is_marked_by_alpha()
    {
        Mesh mesh = new Model()
            .Box(new(1, 1, 1), Paint.Terracotta)
            .Box(new(1, 1, 1), Paint.Team, At(2, 0, 0))
            .Build();
        Color32 terracotta = Paint.Terracotta.ToColor32();
        int team = 0;
        foreach (Color32 c in mesh.Colors)
        {
            if (c.A == 0)
                team++;
            else
                Assert.Equal(terracotta, c);
        }
        // Both boxes have the same number of vertices, so exactly half must carry the team mark.
        Assert.Equal(mesh.VertexCount / 2, team);
    }

    /// <summary>
    /// Attributes cannot hold vectors, so outlines come as flat x, y pairs. The second row is the
    /// first outline run clockwise; the third is a star, a square of 16 less four notches of 2.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 4, 0, 4, 1, 1, 1, 1, 3, 0, 3 }, 6f)]
    [InlineData(new float[] { 0, 0, 0, 3, 1, 3, 1, 1, 4, 1, 4, 0 }, 6f)]
    [InlineData(new float[] { 0, 0, 2, 1, 4, 0, 3, 2, 4, 4, 2, 3, 0, 4, 1, 2 }, 8f)]
    public void Triangulating_an_outline_covers_exactly_its_area(float[] xy, float area)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        List<int> triangles = Polygons.Triangulate(points);
        // An outline of n points splits into n - 2 triangles: six points give four triangles, or
        // 12 indices.
        Assert.Equal((points.Length - 2) * 3, triangles.Count);
        float sum = 0f;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            Vector2 a = points[triangles[i]];
            Vector2 b = points[triangles[i + 1]];
            Vector2 c = points[triangles[i + 2]];
            // The cross product is twice the signed area. Requiring it to be positive keeps a
            // backward triangle from cancelling out an overlap in the sum.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0f, "every triangle runs counter-clockwise");
            sum += cross / 2f;
        }
        Assert.Equal(area, sum, 4);
    }

    [Fact]
    public void Team_colours_each_stand_a_clear_step_brighter_than_the_last()
    {
        var levels = new List<float>();
        foreach (var colour in Paint.Teams)
            levels.Add(Paint.Brightness(colour));
        // After sorting, a gap of 0.1 between neighbours ensures at least that between any two
        // teams, whatever their order in Paint.Teams.
        levels.Sort();
        for (int i = 1; i < levels.Count; i++)
            Assert.True(
                levels[i] - levels[i - 1] >= 0.1f,
                $"team brightness {levels[i - 1]} and {levels[i]} are too close"
            );
    }

    [Fact]
    public void Cached_meshes_are_built_once()
    {
        int builds = 0;
        Model Build()
        {
            builds++;
            return new Model().Box(Vector3.One, Paint.Stone);
        }
        // The key must be one that nothing else caches, or the builder would not run and the count
        // would stay at 0.
        Mesh first = MeshCache.Get("TestCachedBox", Build);
        Mesh second = MeshCache.Get("TestCachedBox", Build);
        Assert.Same(first, second);
        Assert.Equal(1, builds);
    }

    private static IEnumerable<Vector2> Reversed(Vector2[] points)
    {
        for (int i = points.Length - 1; i >= 0; i--)
            yield return points[i];
    }

    private static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>The divergence theorem over the triangles; positive when the faces point out.</summary>
    private static float SignedVolume(Mesh mesh)
    {
        // Each term is six times the signed volume of the tetrahedron between the origin and one
        // triangle. For a closed mesh the parts outside the solid cancel, so its position does not
        // matter. The sum is kept in double to limit rounding.
        double sum = 0;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }
}
