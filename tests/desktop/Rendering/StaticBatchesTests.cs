using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

/// <summary>Tests that fill the one render world of the process run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RenderWorldCollection
{
    public const string Name = "Render world";
}

[Collection(RenderWorldCollection.Name)]
public sealed class StaticBatchesTests
{
    private static MeshRenderer Piece(string name, bool still)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = Strip(4f);
        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(Shader.Lit));
        renderer.IsStatic = still;
        return renderer;
    }

    [Fact]
    public void The_renderers_drawn_on_their_own_follow_renderers_that_come_go_and_join_or_leave_the_batches()
    {
        MeshRenderer? still = null,
            moving = null;
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        RenderWorld.Reset();
        host.Scenes.Register(
            "Loose",
            _ =>
            {
                still = Piece("Still", still: true);
                moving = Piece("Moving", still: false);
            }
        );
        host.Boot("Loose");
        host.RunFrames(1);
        var batches = new StaticBatches();
        batches.Refresh(RenderWorld.Renderers);
        Assert.Equal([moving!], batches.Loose);

        MeshRenderer late = Piece("Late", still: false);
        host.RunFrames(1);
        Assert.Equal([moving!, late], batches.Loose);
        moving!.Enabled = false;
        Assert.Equal([late], batches.Loose);
        // Out of the batches once they are brought in line, and back in again.
        still!.IsStatic = false;
        batches.Refresh(RenderWorld.Renderers);
        Assert.Equal([still, late], batches.Loose);
        still.IsStatic = true;
        batches.Refresh(RenderWorld.Renderers);
        Assert.Equal([late], batches.Loose);
    }

    // A strip of quads one metre wide along x, from 0 to the given length, one quad per two metres.
    private static Mesh Strip(float length)
    {
        int quads = (int)(length / 2f);
        var vertices = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            float x = q * 2f;
            vertices[q * 4] = new Vector3(x, 0f, 0f);
            vertices[q * 4 + 1] = new Vector3(x, 0f, 1f);
            vertices[q * 4 + 2] = new Vector3(x + 2f, 0f, 1f);
            vertices[q * 4 + 3] = new Vector3(x + 2f, 0f, 0f);
            int[] quad = [0, 1, 2, 0, 2, 3];
            for (int i = 0; i < 6; i++)
                triangles[q * 6 + i] = q * 4 + quad[i];
        }
        var mesh = new Mesh("Strip");
        mesh.Set(vertices, triangles);
        return mesh;
    }

    [Theory]
    [InlineData(0f, new[] { 0, 1, 2 })]
    // Moved back by half a cell, the strip starts in the cell before and ends half way into the third.
    [InlineData(-16f, new[] { -1, 0, 1, 2 })]
    public void A_long_piece_is_cut_along_the_cells_of_the_world_and_keeps_every_triangle(
        float offset,
        int[] cells
    )
    {
        Mesh strip = Strip(3 * StaticBatches.CellSize);
        var pieces = StaticBatches.SplitByCell(strip, Matrix4x4.CreateTranslation(offset, 0f, 5f));

        Assert.Equal(cells, pieces.Select(p => p.X));
        Assert.All(pieces, p => Assert.Equal(0, p.Z));
        Assert.Equal(strip.Triangles.Length, pieces.Sum(p => p.Piece.Triangles.Length));
        foreach ((int x, _, Mesh piece) in pieces)
        {
            // Whole triangles by their middle: a piece reaches past its cell by less than one triangle.
            Assert.InRange(piece.Bounds.Min.X, x * StaticBatches.CellSize - 2f, float.MaxValue);
            Assert.InRange(
                piece.Bounds.Max.X,
                float.MinValue,
                (x + 1) * StaticBatches.CellSize + 2f
            );
            Assert.Equal(5f, piece.Bounds.Min.Z, 3);
        }
    }

    [Fact]
    public void A_mirrored_piece_keeps_its_faces_turned_out()
    {
        Mesh strip = Strip(2f);
        Vector3 Normal(Mesh m, int t)
        {
            var v = m.Vertices;
            var i = m.Triangles;
            return Vector3.Cross(v[i[t + 1]] - v[i[t]], v[i[t + 2]] - v[i[t]]);
        }
        Mesh mirrored = StaticBatches
            .SplitByCell(strip, Matrix4x4.CreateScale(-1f, 1f, 1f))[0]
            .Piece;
        Assert.Equal(Normal(strip, 0).Y, Normal(mirrored, 0).Y, 3);
    }
}

public sealed class SharedVerticesTests
{
    private static readonly Color32 Sand = new(220, 200, 160, 255);
    private static readonly Color32 Sea = new(60, 140, 130, 255);

    // Two triangles of a quad, each with its own three corners, coloured as given.
    private static Mesh Quad(Color32 first, Color32 second)
    {
        Vector3 a = new(0, 0, 0),
            b = new(0, 0, 1),
            c = new(1, 0, 1),
            d = new(1, 0, 0);
        var mesh = new Mesh("Quad");
        mesh.Set(
            [a, b, c, a, c, d],
            [0, 1, 2, 3, 4, 5],
            [first, first, first, second, second, second]
        );
        return mesh;
    }

    private static (Vector3, Color32)[] Corners(Mesh mesh)
    {
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var t = mesh.Triangles;
        var corners = new (Vector3, Color32)[t.Length];
        for (int i = 0; i < t.Length; i++)
            corners[i] = (v[t[i]], c[t[i]]);
        return corners;
    }

    [Theory]
    // Corners that agree in place and colour become one; a face of another colour keeps its own.
    [InlineData(true, 4, 4)]
    [InlineData(false, 6, 4)]
    public void Corners_that_agree_are_one_vertex_and_the_faces_stay_as_they_were(
        bool sameColour,
        int shared,
        int welded
    )
    {
        Mesh quad = Quad(Sand, sameColour ? Sand : Sea);

        Mesh result = StaticBatches.Shared(quad);
        Assert.Equal(shared, result.VertexCount);
        Assert.Equal(Corners(quad), Corners(result));

        // The depth pass needs places alone: four corners either way, but only when that spares enough.
        Mesh? depth = ShadowMap.Welded(quad);
        Assert.Equal(welded, depth?.VertexCount ?? quad.VertexCount);
        Assert.Equal(
            Corners(quad).Select(c => c.Item1),
            Corners(depth ?? quad).Select(c => c.Item1)
        );
    }
}

public sealed class FloorTests
{
    private const float Half = 100f;

    // A level square at the height of the origin, as two triangles; up turns their faces to the sky.
    private static Mesh Square(float half, bool up = true, bool sameDiagonal = true)
    {
        var mesh = new Mesh("Square");
        Vector3[] corners =
        [
            new(-half, 0f, -half),
            new(half, 0f, -half),
            new(half, 0f, half),
            new(-half, 0f, half),
        ];
        int[] triangles = sameDiagonal ? [0, 2, 1, 0, 3, 2] : [0, 2, 1, 0, 3, 1];
        if (!up)
            for (int t = 0; t < triangles.Length; t += 3)
                (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        mesh.Set(corners, triangles);
        return mesh;
    }

    private static List<StaticBatches.Floor> Floors(Mesh mesh, Matrix4x4 placement)
    {
        var floors = new List<StaticBatches.Floor>();
        StaticBatches.AddFloors(mesh, placement, 3, floors);
        return floors;
    }

    [Theory]
    [InlineData(Half, true, true, false, 1)]
    // Mirrored, the renderer turns the faces back out, so they still face the sky.
    [InlineData(Half, true, true, true, 1)]
    [InlineData(Half, false, true, false, 0)]
    // Halves along different diagonals leave a corner of the square uncovered.
    [InlineData(Half, true, false, false, 0)]
    [InlineData(5f, true, true, false, 0)]
    public void A_floor_is_a_large_level_square_that_two_halves_turned_up_cover_whole(
        float half,
        bool up,
        bool sameDiagonal,
        bool mirrored,
        int expected
    )
    {
        Matrix4x4 placement = mirrored
            ? Matrix4x4.CreateScale(-1f, 1f, 1f)
            : Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
        List<StaticBatches.Floor> floors = Floors(Square(half, up, sameDiagonal), placement);

        Assert.Equal(expected, floors.Count);
        if (expected == 1)
        {
            Assert.Equal(-half, floors[0].MinX);
            Assert.Equal(half, floors[0].MaxZ);
            Assert.Equal(mirrored ? 0f : 0.5f, floors[0].Y);
            Assert.Equal(3, floors[0].Layer);
        }
    }

    [Fact]
    public void A_sloping_square_is_no_floor()
    {
        Matrix4x4 tilt = Matrix4x4.CreateRotationX(0.1f);
        Assert.Empty(Floors(Square(Half), tilt));
    }

    [Theory]
    // Looking straight down from 50 m in the middle: floor in every pixel.
    [InlineData(0f, 50f, 90f, true, true)]
    // A view that reaches past the edge, one that takes in the horizon, one from below: the floor leaves gaps.
    [InlineData(95f, 50f, 90f, true, false)]
    [InlineData(0f, 50f, 15f, true, false)]
    [InlineData(0f, -5f, 90f, true, false)]
    // A camera that does not draw the floor's layer.
    [InlineData(0f, 50f, 90f, false, false)]
    public void A_floor_covers_a_view_only_when_every_ray_of_it_meets_the_floor(
        float x,
        float height,
        float pitch,
        bool seesLayer,
        bool covers
    )
    {
        List<StaticBatches.Floor> floors = Floors(Square(Half), Matrix4x4.Identity);
        // The match camera's lens, looking north and down by the pitch; depth 0 at the near plane, 1 at the far.
        var eye = new Vector3(x, height, 0f);
        float radians = pitch * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(radians), MathF.Cos(radians));
        Matrix4x4 view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + forward, Vector3.UnitZ);
        Matrix4x4 lens = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            40f * MathF.PI / 180f,
            16f / 9f,
            0.3f,
            2000f
        );
        var layers = new LayerMask(seesLayer ? ~0 : ~(1 << 3));

        Assert.Equal(covers, StaticBatches.FloorCovers(floors, view * lens, layers));
    }

    [Theory]
    // A glow on the ground a few centimetres under the middle of a pavement, seen from the match camera.
    [InlineData(0f, 0.03f, 0.06f, 0f, 40f, 0.3f, true, true)]
    // Near the edge it is hidden from an eye over the pavement, not from one beyond the edge, whose rays to its
    // far side cross the pavement's height past the edge.
    [InlineData(95.8f, 0.03f, 0.06f, 0f, 40f, 0.3f, true, true)]
    [InlineData(95.8f, 0.03f, 0.06f, 140f, 40f, 0.3f, true, false)]
    // Over the pavement, or reaching up through it.
    [InlineData(0f, 0.6f, 0.7f, 0f, 40f, 0.3f, true, false)]
    [InlineData(0f, 0.03f, 0.8f, 0f, 40f, 0.3f, true, false)]
    // So close under it that the depth buffer could not tell the two apart at that distance.
    [InlineData(0f, 0.4999f, 0.49995f, 0f, 40f, 0.3f, true, false)]
    // An eye under the floor, and a camera that does not draw the floor's layer.
    [InlineData(0f, -3f, -2f, 0f, -1f, 0.3f, true, false)]
    [InlineData(0f, 0.03f, 0.06f, 0f, 40f, 0.3f, false, false)]
    // A near plane that clips the floor in front of the box's near side, and not the box.
    [InlineData(0f, 0.03f, 0.06f, 0f, 40f, 45f, true, false)]
    public void A_floor_hides_a_box_only_when_every_ray_to_it_crosses_the_floor_first(
        float x,
        float bottom,
        float top,
        float eyeX,
        float eyeHeight,
        float near,
        bool seesLayer,
        bool hidden
    )
    {
        List<StaticBatches.Floor> floors = Floors(
            Square(Half),
            Matrix4x4.CreateTranslation(0f, 0.5f, 0f)
        );
        var box = CenteredBounds.FromMinMax(
            new Vector3(x - 3.6f, bottom, -3.6f),
            new Vector3(x + 3.6f, top, 3.6f)
        );
        var eye = new Vector3(eyeX, eyeHeight, -25f);
        // Looking at the box's middle, as the match camera looks at the player.
        Vector3 forward = Vector3.Normalize(new Vector3(x, (bottom + top) / 2f, 0f) - eye);
        var layers = new LayerMask(seesLayer ? ~0 : ~(1 << 3));

        Assert.Equal(hidden, StaticBatches.FloorHides(floors, box, eye, forward, near, layers));
    }
}

public sealed class BatchTileTests
{
    // Small triangles in three tiles, their order mixed: (x, z) of a corner, and how high the triangle stands.
    private static readonly (float X, float Z, float Height)[] Scattered =
    [
        (1f, 1f, 0f),
        (9f, 1f, 0f),
        (2f, 9f, 0f),
        (10f, 2f, 20f),
        (3f, 2f, 0f),
        (4f, 10f, 0f),
        (11f, 3f, 0f),
    ];

    private static Mesh ScatteredMesh()
    {
        var vertices = new List<Vector3>();
        foreach ((float x, float z, float height) in Scattered)
        {
            vertices.Add(new Vector3(x, 0f, z));
            vertices.Add(new Vector3(x + 1f, height, z));
            vertices.Add(new Vector3(x, 0f, z + 1f));
        }
        var mesh = new Mesh("Scattered");
        mesh.Set([.. vertices], [.. Enumerable.Range(0, vertices.Count)]);
        return mesh;
    }

    private static Vector3[] Triangle(Mesh mesh, int t) =>
        [.. Enumerable.Range(0, 3).Select(k => mesh.Vertices[mesh.Triangles[t * 3 + k]])];

    [Fact]
    public void A_batch_comes_grouped_by_tile_each_tile_in_its_old_order_and_inside_its_bounds()
    {
        Mesh mesh = ScatteredMesh();
        var before = Enumerable.Range(0, Scattered.Length).Select(t => Triangle(mesh, t)).ToList();

        StaticBatches.Tile[] tiles = StaticBatches.ByTile(mesh);

        // Tiles by z, then x: (0, 0), (1, 0), then (0, 1); their runs follow on and cover every triangle once.
        Assert.Equal([(0, 2), (2, 3), (5, 2)], tiles.Select(t => (t.First, t.Count)));
        int[] oldOrder = [0, 4, 1, 3, 6, 2, 5];
        Assert.Equal(
            oldOrder.Select(t => before[t]),
            Enumerable.Range(0, 7).Select(t => Triangle(mesh, t))
        );
        foreach (StaticBatches.Tile tile in tiles)
            for (int t = tile.First; t < tile.First + tile.Count; t++)
                Assert.All(
                    Triangle(mesh, t),
                    p => Assert.True(tile.Bounds.Contains(p), $"{p} in {tile.Bounds}")
                );
        // The tall triangle's tile reaches up to its top.
        Assert.Equal(20f, tiles[1].Bounds.Max.Y, 3);
        Assert.Equal(0f, tiles[0].Bounds.Max.Y, 3);
    }

    // A view straight along -z that sees world x from left to right and y from bottom to top, at any z.
    private static Frustum Along(float left, float right, float bottom, float top) =>
        new(
            Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 100f), Vector3.Zero, Vector3.UnitY)
                * Matrix4x4.CreateOrthographicOffCenter(left, right, bottom, top, 0.1f, 200f)
        );

    [Theory]
    [InlineData(-100f, 100f, -100f, 100f, new[] { 0, 1, 2 })]
    // x from 1 to 7: the tiles of the first column, both rows.
    [InlineData(1f, 7f, -1f, 1f, new[] { 0, 2 })]
    // Above the ground only the tall triangle's tile.
    [InlineData(-100f, 100f, 12f, 30f, new[] { 1 })]
    [InlineData(1000f, 1010f, -1f, 1f, new int[0])]
    public void A_view_picks_exactly_the_tiles_it_sees(
        float left,
        float right,
        float bottom,
        float top,
        int[] expected
    )
    {
        StaticBatches.Tile[] tiles = StaticBatches.ByTile(ScatteredMesh());
        var picked = new List<int> { 99 };
        StaticBatches.PickTiles(tiles, Along(left, right, bottom, top), picked);
        Assert.Equal(expected, picked);
    }

    [Fact]
    public void The_picked_indices_are_the_triangles_of_the_picked_tiles_in_order()
    {
        Mesh mesh = ScatteredMesh();
        StaticBatches.Tile[] tiles = StaticBatches.ByTile(mesh);
        ushort[] all = [.. mesh.Triangles.ToArray().Select(i => (ushort)i)];
        var into = new ushort[all.Length];

        int count = StaticBatches.PickedIndices<ushort>(all, tiles, [0, 2], into);

        Assert.Equal(4, count);
        Assert.Equal(all[0..6].Concat(all[15..21]), into[0..(count * 3)]);
        Assert.Equal(7, StaticBatches.PickedIndices<ushort>(all, tiles, [0, 1, 2], into));
        Assert.Equal(all, into);
    }
}
