using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;

namespace Features.Regions;

/// <summary>
/// Cuts the territory sheet down to the squares of a grid that lie near a held region, so that the ground is shaded
/// and blended only where the territory can show: over nobody's ground the sheet paints nothing and would cost a
/// full screen of blending. The cut sheet keeps its texture coordinates, so it samples the territory picture exactly
/// as the whole sheet did.
/// </summary>
public static class TerritoryCells
{
    /// <summary>Squares along each side of the sheet.</summary>
    public const int Cells = 48;

    /// <summary>
    /// Fills <paramref name="cut"/> with the squares of <paramref name="sheet"/> (a flat mesh in its own x-z plane)
    /// that meet one of the <paramref name="held"/> boxes (in the sheet's own space, only x and z count). The sheet's
    /// own corners stay in the vertex list, joined by no triangle, so the cut sheet keeps the whole sheet's bounds:
    /// its place among the blended surfaces and the box the capture overlays are lined up with do not move.
    /// Returns the number of squares.
    /// </summary>
    public static int Cut(Mesh sheet, IReadOnlyList<CenteredBounds> held, Mesh cut)
    {
        ReadOnlySpan<Vector3> corners = sheet.Vertices;
        var vertices = new List<Vector3>(corners.ToArray());
        var uv = new List<Vector2>(sheet.Uv.ToArray());
        var triangles = new List<int>();
        if (corners.Length >= 3 && UvMap(sheet) is { } map)
        {
            CenteredBounds whole = sheet.Bounds;
            float y = whole.Center.Y;
            float step = whole.Size.X / Cells;
            float depth = whole.Size.Z / Cells;
            // Front faces wind as the sheet's own first triangle does.
            bool up = NormalUp(sheet);
            for (int row = 0; row < Cells; row++)
            for (int column = 0; column < Cells; column++)
            {
                var min = new Vector2(whole.Min.X + column * step, whole.Min.Z + row * depth);
                var max = new Vector2(min.X + step, min.Y + depth);
                if (!Meets(held, min, max))
                    continue;
                int first = vertices.Count;
                foreach (
                    Vector2 at in new[]
                    {
                        min,
                        new Vector2(max.X, min.Y),
                        max,
                        new Vector2(min.X, max.Y),
                    }
                )
                {
                    vertices.Add(new Vector3(at.X, y, at.Y));
                    uv.Add(map(at));
                }
                if (up)
                    triangles.AddRange([first, first + 3, first + 2, first, first + 2, first + 1]);
                else
                    triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }
        var white = new Color32[vertices.Count];
        Array.Fill(white, new Color32(255, 255, 255, 255));
        cut.Set(vertices.ToArray(), triangles.ToArray(), white, uv.ToArray());
        return triangles.Count / 6;
    }

    /// <summary>How far the territory picture's blur carries a region's colour past its ground, in metres.</summary>
    public static float BlurReach(int radiusTexels, int blurTexels, float pictureSize) =>
        blurTexels <= 0 ? 0 : (radiusTexels + 2f) / blurTexels * pictureSize;

    private static bool Meets(IReadOnlyList<CenteredBounds> held, Vector2 min, Vector2 max)
    {
        for (int i = 0; i < held.Count; i++)
        {
            CenteredBounds box = held[i];
            if (box.Max.X > min.X && box.Min.X < max.X && box.Max.Z > min.Y && box.Min.Z < max.Y)
                return true;
        }
        return false;
    }

    /// <summary>Whether the cross product of the sheet's first triangle's edges points up (+y).</summary>
    private static bool NormalUp(Mesh sheet)
    {
        ReadOnlySpan<int> t = sheet.Triangles;
        if (t.Length < 3)
            return true;
        ReadOnlySpan<Vector3> v = sheet.Vertices;
        Vector3 normal = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        return normal.Y > 0;
    }

    /// <summary>
    /// The sheet's texture coordinates as a function of x and z, from three of its corners that span the plane;
    /// none for a sheet without such corners.
    /// </summary>
    private static Func<Vector2, Vector2>? UvMap(Mesh sheet)
    {
        ReadOnlySpan<Vector3> v = sheet.Vertices;
        ReadOnlySpan<Vector2> uv = sheet.Uv;
        for (int b = 1; b < v.Length; b++)
        for (int c = b + 1; c < v.Length; c++)
        {
            var e1 = new Vector2(v[b].X - v[0].X, v[b].Z - v[0].Z);
            var e2 = new Vector2(v[c].X - v[0].X, v[c].Z - v[0].Z);
            float det = e1.X * e2.Y - e1.Y * e2.X;
            if (MathF.Abs(det) < 1e-6f)
                continue;
            var origin = new Vector2(v[0].X, v[0].Z);
            Vector2 u0 = uv[0];
            Vector2 du1 = uv[b] - u0;
            Vector2 du2 = uv[c] - u0;
            return at =>
            {
                Vector2 d = at - origin;
                float s = (d.X * e2.Y - d.Y * e2.X) / det;
                float t = (e1.X * d.Y - e1.Y * d.X) / det;
                return u0 + du1 * s + du2 * t;
            };
        }
        return null;
    }
}
