using System.Linq;
using System.Numerics;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed class StaticBatchesTests
{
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
