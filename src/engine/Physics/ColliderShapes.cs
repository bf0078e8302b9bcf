using System;
using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarvex.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it stands for, so that queries find it without a look-up.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>
    /// The collider of a proxy of the tree, or none: the trigger pass asks for hundreds a pass, and a test for each
    /// sealed shape class is one compare where a cast to the interface searches the type's interfaces.
    /// </summary>
    static Collider? Of(object? proxy) =>
        proxy switch
        {
            PlacedColliderShape placed => placed.Collider,
            SphereColliderShape sphere => sphere.Collider,
            BoxColliderShape box => box.Collider,
            CapsuleColliderShape capsule => capsule.Collider,
            ConvexColliderShape convex => convex.Collider,
            IColliderShape other => other.Collider,
            _ => null,
        };
}

internal sealed class BoxColliderShape(Collider collider, JVector size)
    : BoxShape(size),
        IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class SphereColliderShape(Collider collider, float radius)
    : SphereShape(radius),
        IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class CapsuleColliderShape(Collider collider, float radius, float length)
    : CapsuleShape(radius, length),
        IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ConvexColliderShape(Collider collider, IEnumerable<JVector> points)
    : PointCloudShape(points),
        IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A collider's shape placed inside a rigid body's frame (offset from the centre of mass, turned).</summary>
internal sealed class PlacedColliderShape(
    Collider collider,
    RigidBodyShape inner,
    JVector translation,
    JMatrix turn
) : TransformedShape(inner, translation, turn), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>Support maps of query volumes, given in world space.</summary>
internal readonly struct SphereSupport(JVector center, float radius)
    : Jitter2.Collision.ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        float length = direction.Length();
        result = length > 1e-12f ? center + direction * (radius / length) : center;
    }

    public void GetCenter(out JVector point) => point = center;
}

internal readonly struct CapsuleSupport(JVector start, JVector end, float radius)
    : Jitter2.Collision.ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        JVector tip = JVector.Dot(direction, end - start) >= 0 ? end : start;
        float length = direction.Length();
        result = length > 1e-12f ? tip + direction * (radius / length) : tip;
    }

    public void GetCenter(out JVector point) => point = (start + end) * 0.5f;
}

internal readonly struct PointSupport(JVector point) : Jitter2.Collision.ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result) => result = point;

    public void GetCenter(out JVector center) => center = point;
}

internal static class JitterMath
{
    public static bool IsFinite(System.Numerics.Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(System.Numerics.Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static System.Numerics.Quaternion NormalizedOrIdentity(System.Numerics.Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return lengthSquared > 1e-12f && float.IsFinite(lengthSquared)
            ? System.Numerics.Quaternion.Normalize(q)
            : System.Numerics.Quaternion.Identity;
    }

    public static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
