/*
 * Describes boxes by centre and half-size and tests rays against them. Corners are worked out at
 * each read; growing a box goes through its corners and back, while a transform works on centre
 * and half-sizes directly. All values are immutable, so each operation returns a new box.
 */
using System;
using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct CenteredBounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static CenteredBounds FromMinMax(Vector3 min, Vector3 max) =>
        new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>
    /// The default box is a point at the origin, not an empty box, so growing from it keeps the
    /// origin inside; start from the first point instead.
    /// </summary>
    public CenteredBounds Encapsulate(Vector3 point) =>
        FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public CenteredBounds Encapsulate(CenteredBounds other) =>
        FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point) =>
        point.X >= Min.X
        && point.X <= Max.X
        && point.Y >= Min.Y
        && point.Y <= Max.Y
        && point.Z >= Min.Z
        && point.Z <= Max.Z;

    /// <summary>The box that holds this box after a transform (row-vector convention, as System.Numerics).</summary>
    public CenteredBounds Transform(Matrix4x4 m)
    {
        Vector3 center = Vector3.Transform(Center, m);
        Vector3 e = Extents;
        // Absolute values keep the half-sizes from cancelling or turning negative. A quarter turn
        // about z takes (1, 2, 3) to (2, 1, 3). Translation affects the centre alone.
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z
        );
        return new CenteredBounds(center, extents);
    }

    /// <summary>Distance along the ray to the box, or null when the ray misses it.</summary>
    public float? IntersectRay(Ray ray)
    {
        // Starting at 0 drops whatever lies behind the origin and gives 0 for a ray that starts
        // inside.
        float tMin = 0f;
        float tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = ray.Origin[axis];
            float dir = ray.Direction[axis];
            float lo = Min[axis];
            float hi = Max[axis];
            // Nearly parallel to these faces, the ray can hit only if it starts between them;
            // dividing by so small a value is avoided.
            if (MathF.Abs(dir) < 1e-8f)
            {
                if (origin < lo || origin > hi)
                    return null;
                continue;
            }
            float t1 = (lo - origin) / dir;
            float t2 = (hi - origin) / dir;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            // Keeps the stretch of ray inside all axes so far. From z = -5 along +z, a box from -1
            // to 1 gives 4 to 6, so 4 is returned.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return null;
        }
        return tMin;
    }
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
