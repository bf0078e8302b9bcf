/*
 * Derives size, containment and overlap from two corners it does not check: with Min above Max on
 * an axis, Size is negative there and Contains is false.
 */
using System.Numerics;

namespace Tarvex.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct MinMaxBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X
        && point.X <= Max.X
        && point.Y >= Min.Y
        && point.Y <= Max.Y
        && point.Z >= Min.Z
        && point.Z <= Max.Z;

    /// <summary>
    /// Touching faces count: X ranges 0 to 1 and 1 to 2 meet.
    /// </summary>
    public bool Intersects(MinMaxBounds other) =>
        Min.X <= other.Max.X
        && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y
        && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z
        && Max.Z >= other.Min.Z;
}
