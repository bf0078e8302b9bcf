/*
 * Checks the cutting of a large ground sheet down to the grid squares near held regions. A test
 * makes a flat sheet, passes it to the cutter with boxes for the held ground, and examines the
 * mesh that the cutter fills. The output has to keep the sheet's bounds, picture coordinates and
 * facing, whatever number of squares is drawn.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Regions;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Game.Tests.World;

public sealed class TerritoryCellsTests
{
    /// <summary>A 96 m sheet round (10, 0, -20) whose picture runs along x and z, as the content builds it.</summary>
    private static Mesh Sheet()
    {
        var sheet = new Mesh("Sheet");
        // The corners span x from -38 to 58 and z from -68 to 28. The winding 0, 3, 2 makes the
        // triangles face up, which the normal check relies on.
        sheet.Set(
            [new(-38, 0, -68), new(58, 0, -68), new(58, 0, 28), new(-38, 0, 28)],
            [0, 3, 2, 0, 2, 1],
            null,
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]
        );
        return sheet;
    }

    private static CenteredBounds Box(float x, float z, float half) =>
        new(new Vector3(x, 0, z), new Vector3(half, 1, half));

    [Fact]
    public void Only_the_squares_near_held_ground_are_drawn_and_they_sample_the_picture_where_the_whole_sheet_did()
    {
        Mesh sheet = Sheet();
        var cut = new Mesh();
        int squares = TerritoryCells.Cut(sheet, [Box(0, -30, 5), Box(40, 10, 3)], cut);

        // A range leaves room for a different grid size, while still ruling out an empty cut.
        Assert.InRange(squares, 2, 80);
        Assert.Equal(sheet.Bounds, cut.Bounds);
        ReadOnlySpan<int> triangles = cut.Triangles;
        ReadOnlySpan<Vector3> v = cut.Vertices;
        ReadOnlySpan<Vector2> uv = cut.Uv;
        var covered = new List<Vector3>();
        for (int i = 0; i < triangles.Length; i++)
        {
            Vector3 at = v[triangles[i]];
            // The picture coordinate is the distance from the sheet's low corner divided by 96, so
            // the centre (10, -20) gives (0.5, 0.5).
            Vector2 expected = new((at.X + 38) / 96, (at.Z + 68) / 96);
            Assert.Equal(expected.X, uv[triangles[i]].X, 4);
            Assert.Equal(expected.Y, uv[triangles[i]].Y, 4);
            covered.Add(at);
        }
        // Every square lies within one square's size of a held box, and both boxes are reached.
        float square = 96f / TerritoryCells.Cells;
        foreach (Vector3 at in covered)
            Assert.True(
                Near(at, Box(0, -30, 5), square) || Near(at, Box(40, 10, 3), square),
                $"a square at {at} is far from every held region"
            );
        // A margin of 0 demands a corner inside the box itself, so drawing only its surroundings
        // would not pass.
        Assert.Contains(covered, at => Near(at, Box(0, -30, 5), 0));
        Assert.Contains(covered, at => Near(at, Box(40, 10, 3), 0));
        // Facing as the sheet faces.
        Vector3 normal = Vector3.Cross(
            v[triangles[1]] - v[triangles[0]],
            v[triangles[2]] - v[triangles[0]]
        );
        Assert.True(normal.Y > 0);
    }

    [Fact]
    public void With_nothing_held_no_square_is_drawn_but_the_sheet_keeps_its_bounds()
    {
        Mesh sheet = Sheet();
        var cut = new Mesh();
        // Fills the target first, so that the empty cut after it must also clear old triangles.
        TerritoryCells.Cut(sheet, [Box(0, -30, 5)], cut);

        Assert.Equal(0, TerritoryCells.Cut(sheet, [], cut));
        Assert.Empty(cut.Triangles.ToArray());
        Assert.Equal(sheet.Bounds, cut.Bounds);
    }

    /// <summary>
    /// Compares x and z only, edges included, with the box grown by the margin on every side;
    /// height plays no part.
    /// </summary>
    private static bool Near(Vector3 at, CenteredBounds box, float by) =>
        at.X >= box.Min.X - by
        && at.X <= box.Max.X + by
        && at.Z >= box.Min.Z - by
        && at.Z <= box.Max.Z + by;
}
