using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Engine.Navigation;

/// <summary>The ground outline of something that blocks walking: a convex outline on the plane y = 0, in (x, z).</summary>
public sealed class NavFootprint
{
    public NavFootprint(IReadOnlyList<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var points = new List<Vector2>(outline.Count);
        foreach (Vector2 p in outline)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
                points.Add(p);
        }
        Outline = ConvexHull(points);
    }

    /// <summary>The outline's corners in counter-clockwise order (x right, z up the page).</summary>
    public IReadOnlyList<Vector2> Outline { get; }

    /// <summary>The ground outline of a box posed in world space: its corners projected onto the ground.</summary>
    public static NavFootprint FromBox(Vector3 center, Quaternion rotation, Vector3 size)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        var corners = new List<Vector2>(8);
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? -half.X : half.X,
                (i & 2) == 0 ? -half.Y : half.Y,
                (i & 4) == 0 ? -half.Z : half.Z
            );
            Vector3 world = center + Vector3.Transform(local, rotation);
            corners.Add(new Vector2(world.X, world.Z));
        }
        return new NavFootprint(corners);
    }

    /// <summary>A circle (a sphere's or an upright capsule's shadow) as a polygon of <paramref name="sides"/> sides.</summary>
    public static NavFootprint FromCircle(Vector2 center, float radius, int sides = 12)
    {
        sides = Math.Clamp(sides, 3, 64);
        var corners = new List<Vector2>(sides);
        for (int i = 0; i < sides; i++)
        {
            float angle = i * 2f * MathF.PI / sides;
            corners.Add(center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }
        return new NavFootprint(corners);
    }

    private static List<Vector2> ConvexHull(List<Vector2> points)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (points.Count < 3)
            return points;
        var hull = new List<Vector2>(points.Count + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                Vector2 p = pass == 0 ? points[k] : points[points.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f)
                    hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) =>
        (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
