/*
 * Supplies the gated map and box footprints that navigation tests share, and checks segments
 * against walls. GatedField assembles its input from Box. CrossesWall flattens two 3D points to x
 * and z, then clips the segment against each wall in SegmentHitsBox.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Navigation;

namespace Tarvex.Engine.Tests.Navigation;

/// <summary>Small maps for navigation tests, and the geometry checks they share.</summary>
internal static class NavTestMaps
{
    /// <summary>
    /// Passed to the mesh build as the agent radius, so a wall face at x = 19.5 stops an agent's
    /// centre at 19.1.
    /// </summary>
    public const float Radius = 0.4f;

    /// <summary>A 40 x 20 field split by a wall at x = 20 with one doorway at z 9..11, closed by obstacle 0.</summary>
    public static NavMeshBuildInput GatedField()
    {
        var input = new NavMeshBuildInput
        {
            Min = new Vector2(0, 0),
            Max = new Vector2(40, 20),
            AgentRadius = Radius,
        };
        input.Walls.Add(Box(20, 4.5f, 1, 9));
        input.Walls.Add(Box(20, 15.5f, 1, 9));
        input.Obstacles.Add(Box(20, 10, 1, 2));
        return input;
    }

    /// <summary>
    /// Takes the centre and the full sizes, not halves: Box(20, 10, 1, 2) covers x 19.5..20.5 and z
    /// 9..11.
    /// </summary>
    public static NavFootprint Box(float x, float z, float sizeX, float sizeZ) =>
        NavFootprint.FromBox(
            new Vector3(x, 0, z),
            Quaternion.Identity,
            new Vector3(sizeX, 2, sizeZ)
        );

    /// <summary>Whether a segment passes through a wall (the wall itself, not its radius margin).</summary>
    public static bool CrossesWall(
        IReadOnlyList<(Vector2 Min, Vector2 Max)> walls,
        Vector3 a,
        Vector3 b
    )
    {
        var p = new Vector2(a.X, a.Z);
        var q = new Vector2(b.X, b.Z);
        foreach ((Vector2 min, Vector2 max) in walls)
        {
            // Each side is pulled in by 0.01, so a segment that merely touches a wall's face does
            // not count as crossing it.
            if (SegmentHitsBox(p, q, min + new Vector2(0.01f), max - new Vector2(0.01f)))
                return true;
        }
        return false;
    }

    private static bool SegmentHitsBox(Vector2 p, Vector2 q, Vector2 min, Vector2 max)
    {
        float t0 = 0f;
        float t1 = 1f;
        Vector2 d = q - p;
        // Narrows t0..t1, the part of the segment inside the box on both axes: going from x = 18
        // to 22 against 19.5..20.5 leaves 0.375..0.625. An empty range is a miss.
        for (int axis = 0; axis < 2; axis++)
        {
            float start = axis == 0 ? p.X : p.Y;
            float delta = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y;
            float hi = axis == 0 ? max.X : max.Y;
            // Dividing by a delta this small would be meaningless, so a segment parallel to the
            // axis is judged by its start alone.
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < lo || start > hi)
                    return false;
                continue;
            }
            float ta = (lo - start) / delta;
            float tb = (hi - start) / delta;
            if (ta > tb)
                (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
                return false;
        }
        return true;
    }
}
