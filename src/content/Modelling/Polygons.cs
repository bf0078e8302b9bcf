using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Content.Modelling;

/// <summary>Flat outlines: their winding, and their triangles by ear clipping (simple polygons, either winding).</summary>
public static class Polygons
{
    /// <summary>Twice the signed area; positive when the points run counter-clockwise with x right and y up.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % points.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>Index triples into the outline, each triangle counter-clockwise.</summary>
    public static List<int> Triangulate(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
            throw new ArgumentException("An outline has at least three points.", nameof(points));
        var result = new List<int>((points.Length - 2) * 3);
        var ring = new List<int>(points.Length);
        bool ccw = SignedArea2(points) > 0f;
        for (int i = 0; i < points.Length; i++)
            ring.Add(ccw ? i : points.Length - 1 - i);
        int guard = points.Length * points.Length;
        while (ring.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < ring.Count; i++)
            {
                int ia = ring[(i + ring.Count - 1) % ring.Count];
                int ib = ring[i];
                int ic = ring[(i + 1) % ring.Count];
                if (!IsEar(points, ring, ia, ib, ic))
                    continue;
                result.AddRange([ia, ib, ic]);
                ring.RemoveAt(i);
                clipped = true;
                break;
            }
            // Only a self-crossing outline has no ear; fan what is left rather than loop for ever.
            if (!clipped)
                break;
        }
        for (int i = 1; i + 1 < ring.Count; i++)
            result.AddRange([ring[0], ring[i], ring[i + 1]]);
        return result;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> ring, int ia, int ib, int ic)
    {
        Vector2 a = p[ia];
        Vector2 b = p[ib];
        Vector2 c = p[ic];
        if (Cross(b - a, c - b) <= 1e-9f)
            return false;
        foreach (int j in ring)
        {
            if (j == ia || j == ib || j == ic)
                continue;
            if (Inside(p[j], a, b, c))
                return false;
        }
        return true;
    }

    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= 0f && Cross(c - b, q - b) >= 0f && Cross(a - c, q - c) >= 0f;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
