/*
 * Extracts six inward-facing planes from a view-projection matrix and tests volumes against them.
 * Both Intersects overloads reject a volume once it lies wholly behind one plane, so a volume near
 * a corner of the view can pass although it is outside.
 */
using System;
using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>The six planes of a view volume, for culling boxes and spheres without a window.</summary>
public readonly struct Frustum
{
    private readonly Plane _Left,
        _Right,
        _Bottom,
        _Top,
        _Near,
        _Far;

    /// <summary>From a view-projection matrix whose clip depth runs 0..1 (row-vector convention).</summary>
    public Frustum(Matrix4x4 m)
    {
        // With row vectors, clip x is the point's dot product with the first column, so -w <= x
        // becomes c4 + c1 >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _Left = Make(c4 + c1);
        _Right = Make(c4 - c1);
        _Bottom = Make(c4 + c2);
        _Top = Make(c4 - c2);
        // Clip depth starts at 0, not -w, so the third column alone gives this plane.
        _Near = Make(c3);
        _Far = Make(c4 - c3);
    }

    /// <summary>
    /// Unit normals make Distance a true length, which the comparison with a radius needs.
    /// </summary>
    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public bool Intersects(CenteredBounds box)
    {
        return Inside(_Left, box)
            && Inside(_Right, box)
            && Inside(_Bottom, box)
            && Inside(_Top, box)
            && Inside(_Near, box)
            && Inside(_Far, box);
    }

    public bool Intersects(Vector3 center, float radius) =>
        Distance(_Left, center) >= -radius
        && Distance(_Right, center) >= -radius
        && Distance(_Bottom, center) >= -radius
        && Distance(_Top, center) >= -radius
        && Distance(_Near, center) >= -radius
        && Distance(_Far, center) >= -radius;

    private static float Distance(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Inside(Plane p, CenteredBounds box)
    {
        Vector3 e = box.Extents;
        // The box's reach along the normal: extents (1, 2, 3) and normal (0, -1, 0) give 2.
        float r =
            e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
        return Distance(p, box.Center) >= -r;
    }
}
