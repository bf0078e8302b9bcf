using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Zarn.Utils.Extensions;

public static partial class ExtentionUtils
{
    /// <summary>Each component clamped to [min, max], the minimum tested first; bounds given the wrong way round do not throw.</summary>
    public static Vector3 Clamp(this Vector3 vector, float min, float max) =>
        new(
            AMath.Clamp(vector.X, min, max),
            AMath.Clamp(vector.Y, min, max),
            AMath.Clamp(vector.Z, min, max)
        );

    /// <summary>Component-wise division, with no check for zero.</summary>
    public static Vector3 Divide(this Vector3 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);

    /// <summary>From range.X to range.Y at <paramref name="t"/>, clamped to [0, 1].</summary>
    public static float GetMapValue(this Vector2 range, float t) => Maths.Lerp(range.X, range.Y, t);

    /// <summary>A shared random float in [range.X, range.Y], both ends included.</summary>
    public static float GetRandomValue(this Vector2 range) => SharedRandom.Range(range.X, range.Y);

    public static float GetMaxValue(this Vector3 vector) =>
        MathF.Max(MathF.Abs(vector.X), MathF.Max(MathF.Abs(vector.Y), MathF.Abs(vector.Z)));

    public static Vector2 ToVector2(this Vector3 vector) => new(vector.X, vector.Y);

    /// <summary>The angle from one vector to another, signed by the side of <paramref name="normal"/>; 0 counts as positive.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 normal)
    {
        float angle = Vector3.Angle(from, to);
        float side = Vector3.Dot(to, Vector3.Cross(normal, from));
        return angle * (side >= 0 ? 1 : -1);
    }

    /// <summary>The even-odd test of a point against a polygon; false for an empty polygon.</summary>
    public static bool CheckPositionInBounds(Vector2 point, IReadOnlyList<Vector2> polygon)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            Vector2 a = polygon[i];
            Vector2 b = polygon[j];
            if (
                ((point.Y > a.Y && point.Y <= b.Y) || (point.Y > b.Y && point.Y <= a.Y))
                && point.X > a.X + (point.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)
            )
                inside = !inside;
        }
        return inside;
    }

    public static bool Contains(this int layerMask, int layer) =>
        (layerMask | (1 << (layer & 31))) == layerMask;

    /// <summary>The index wrapped into [0, count); <paramref name="index"/> itself when count is 0.</summary>
    public static int LoopIndex(int index, int count)
    {
        if (count == 0)
            return index;
        int r = index % count;
        return r < 0 ? r + count : r;
    }

    /// <summary>The length of a complete path; −1 when it is not complete or has fewer than two corners.</summary>
    public static float GetLength(this NavPath path)
    {
        ReadOnlySpan<Vector3> corners = path.Corners;
        if (path.Status != NavPathStatus.Complete || corners.Length < 2)
            return -1;
        float length = 0;
        for (int i = 1; i < corners.Length; i++)
            length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>
    /// The point <paramref name="distance"/> along a complete path; its last corner when the path is shorter, and
    /// the zero vector when it is not complete or has fewer than two corners.
    /// </summary>
    public static Vector3 TraceDistance(this NavPath path, float distance)
    {
        ReadOnlySpan<Vector3> corners = path.Corners;
        if (path.Status != NavPathStatus.Complete || corners.Length < 2)
            return Vector3.Zero;
        float before = 0;
        for (int i = 1; i < corners.Length; i++)
        {
            float segment = Vector3.Distance(corners[i - 1], corners[i]);
            if (before + segment >= distance)
            {
                float t = Maths.Clamp01((distance - before) / segment);
                return Vector3.Lerp(corners[i - 1], corners[i], t);
            }
            before += segment;
        }
        return corners[^1];
    }

    /// <summary>
    /// Shows each segment between consecutive corners of <paramref name="path"/> as a debug line of the colour for
    /// <paramref name="duration"/> seconds; seen only in the development view.
    /// </summary>
    public static void DrawDebug(this NavPath path, Color color, float duration)
    {
        ReadOnlySpan<Vector3> corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
            DebugLines.Draw(corners[i - 1], corners[i], color, duration);
    }

    /// <summary>
    /// True when <paramref name="target"/> holds both corners of <paramref name="rect"/>, with upper edges
    /// excluded: a rectangle reaching the target's upper edge is not inside it.
    /// </summary>
    public static bool Contains(this UIRect target, UIRect rect) =>
        ContainsPoint(target, rect.Max) && ContainsPoint(target, rect.Min);

    private static bool ContainsPoint(UIRect rect, Vector2 point) =>
        point.X >= rect.X
        && point.X < rect.X + rect.Width
        && point.Y >= rect.Y
        && point.Y < rect.Y + rect.Height;
}
