using System;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarvex.Engine.Physics;

/// <summary>
/// Decides a trigger pair of a sphere with a sphere or a capsule from the distance of a point to a segment, without
/// the general convex test: units' capsules against posts' spheres are most of the pairs that move.
/// </summary>
/// <remarks>
/// Only clear cases are decided: within <see cref="Margin"/> (times the summed radii, when those pass a metre) of
/// touching, the general test answers, so that a pair on the edge gets the very answer it always had.
/// </remarks>
internal static class RoundShapeOverlap
{
    public const float Margin = 1e-3f;

    public static bool TryDecide(
        RigidBodyShape a,
        in JVector positionA,
        in JQuaternion orientationA,
        RigidBodyShape b,
        in JVector positionB,
        in JQuaternion orientationB,
        out bool overlapping
    )
    {
        overlapping = false;
        if (
            !TryRound(a, positionA, orientationA, out Vector3 a0, out Vector3 a1, out float radiusA)
            || !TryRound(
                b,
                positionB,
                orientationB,
                out Vector3 b0,
                out Vector3 b1,
                out float radiusB
            )
        )
            return false;
        float distance;
        if (a0 == a1)
            distance = DistanceToSegment(a0, b0, b1);
        else if (b0 == b1)
            distance = DistanceToSegment(b0, a0, a1);
        else
            return false;
        float reach = radiusA + radiusB;
        float margin = Margin * MathF.Max(1f, reach);
        if (!float.IsFinite(distance))
            return false;
        if (distance < reach - margin)
        {
            overlapping = true;
            return true;
        }
        return distance > reach + margin;
    }

    /// <summary>A sphere (a segment of no length) or a capsule, as its core segment in world space and its radius.</summary>
    private static bool TryRound(
        RigidBodyShape shape,
        in JVector position,
        in JQuaternion orientation,
        out Vector3 start,
        out Vector3 end,
        out float radius
    )
    {
        start = end = default;
        radius = 0f;
        Vector3 offset = Vector3.Zero;
        JMatrix turn = JMatrix.Identity;
        RigidBodyShape core = shape;
        if (shape is TransformedShape placed)
        {
            core = placed.OriginalShape;
            offset = placed.Translation;
            turn = placed.Transformation;
        }
        Quaternion rotation = orientation;
        Vector3 center = (Vector3)position + Vector3.Transform(offset, rotation);
        switch (core)
        {
            case SphereShape sphere:
                start = end = center;
                radius = sphere.Radius;
                return true;
            case CapsuleShape capsule:
                Vector3 axis = JVector.Transform(JVector.UnitY, turn);
                // A turn that stretches or shears would make the core no longer a capsule.
                if (MathF.Abs(axis.LengthSquared() - 1f) > 1e-4f)
                    return false;
                Vector3 half = Vector3.Transform(axis * (capsule.Length * 0.5f), rotation);
                start = center - half;
                end = center + half;
                radius = capsule.Radius;
                return true;
            default:
                return false;
        }
    }

    private static float DistanceToSegment(Vector3 point, Vector3 start, Vector3 end)
    {
        Vector3 along = end - start;
        float length = along.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector3.Dot(point - start, along) / length, 0f, 1f) : 0f;
        return Vector3.Distance(point, start + along * t);
    }
}
