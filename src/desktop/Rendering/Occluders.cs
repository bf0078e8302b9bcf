using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The boxes of what a view has drawn into its depth, and whether one of them can stand in front of part of a
/// renderer, nearer the eye than a given distance: a silhouette passes the depth test only behind something nearer
/// than its shape pulled toward the eye, so where no box can be there it would paint no pixel.
/// </summary>
internal sealed class Occluders
{
    private readonly List<(CenteredBounds Box, object? Owner, CenteredBounds[]? Parts)> _Boxes = [];
    private Matrix4x4 _View;
    private Vector3 _Eye;
    private float _Near;
    private bool _Everywhere;

    /// <summary>
    /// Starts a view's boxes: <paramref name="view"/> takes world space to the camera's, looking along +z from
    /// <paramref name="eye"/>, and nothing nearer than <paramref name="nearClip"/> is drawn.
    /// </summary>
    public void Begin(Matrix4x4 view, Vector3 eye, float nearClip)
    {
        _Boxes.Clear();
        _View = view;
        _Eye = eye;
        _Near = nearClip;
        _Everywhere = false;
    }

    /// <summary>
    /// Adds what was drawn within a box; a renderer's own box never hides its silhouette, which is pulled in front
    /// of all of it.
    /// </summary>
    public void Add(CenteredBounds box, object? owner = null) => _Boxes.Add((box, owner, null));

    /// <summary>
    /// Adds what was drawn within a box and, more closely, within the smaller boxes of its parts, which are asked
    /// only when the whole may hide.
    /// </summary>
    public void Add(CenteredBounds box, CenteredBounds[]? parts) => _Boxes.Add((box, null, parts));

    /// <summary>Notes a draw whose extent is not known, which may then stand in front of anything.</summary>
    public void AddEverywhere() => _Everywhere = true;

    /// <summary>Steps of the depth buffer by which a surface behind the shape is still taken as in front of it.</summary>
    private const float DepthSteps = 64f;

    /// <summary>The share of the distance by which a surface behind the shape is still taken as in front of it.</summary>
    private const float DepthShare = 0.005f;

    /// <summary>
    /// Margin on the tangents of the view for the rounding of the projection: far below a pixel, far above the
    /// rounding of single floats.
    /// </summary>
    private const float TangentMargin = 1e-4f;

    /// <summary>
    /// Whether some box other than <paramref name="owner"/>'s may lie, on a ray from the eye through
    /// <paramref name="target"/>, nearer than <paramref name="reach"/> metres. Conservative: true whenever it cannot
    /// rule that out, and for a target that reaches behind the near plane.
    /// </summary>
    public bool MayHide(CenteredBounds target, float reach, object? owner)
    {
        if (_Everywhere)
            return true;
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(target, corners);
        float minX = float.MaxValue,
            minY = float.MaxValue,
            maxX = float.MinValue,
            maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            if (corners[i].Z <= _Near)
                return true;
            float x = corners[i].X / corners[i].Z,
                y = corners[i].Y / corners[i].Z;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        minX -= TangentMargin;
        minY -= TangentMargin;
        maxX += TangentMargin;
        maxY += TangentMargin;
        // A point at distance d on a ray whose tangents are (x, y) lies at depth d / sqrt(1 + x² + y²); the ray of
        // the rectangle nearest the view's axis gives the deepest such point.
        float nearestX = Math.Clamp(0f, minX, maxX),
            nearestY = Math.Clamp(0f, minY, maxY);
        // A step of a 24-bit depth buffer at distance d is about d² / (near · 2²⁴) metres, and a surface seen nearly
        // edge-on is rounded by far more than one: one a little behind the shape may still pass in front of it.
        reach += DepthSteps * reach * reach / (_Near * 16777216f) + DepthShare * reach;
        float deepest = reach / MathF.Sqrt(1f + nearestX * nearestX + nearestY * nearestY);
        if (deepest < _Near)
            return false;
        // What lies between the eye and the target lies in the box that holds both.
        CenteredBounds span = target.Encapsulate(_Eye);
        for (int b = 0; b < _Boxes.Count; b++)
        {
            (CenteredBounds box, object? boxOwner, CenteredBounds[]? parts) = _Boxes[b];
            if (
                boxOwner is not null && ReferenceEquals(boxOwner, owner)
                || !MayHide(box, span, corners, deepest, minX, maxX, minY, maxY)
            )
                continue;
            if (parts is null)
                return true;
            foreach (CenteredBounds part in parts)
                if (MayHide(part, span, corners, deepest, minX, maxX, minY, maxY))
                    return true;
        }
        return false;
    }

    private bool MayHide(
        CenteredBounds box,
        CenteredBounds span,
        Span<Vector3> corners,
        float deepest,
        float minX,
        float maxX,
        float minY,
        float maxY
    )
    {
        if (!Overlap(box, span))
            return false;
        Corners(box, corners);
        return SlabOverlaps(corners, _Near, deepest, minX, maxX, minY, maxY);
    }

    private void Corners(CenteredBounds box, Span<Vector3> into)
    {
        Vector3 min = box.Min,
            max = box.Max;
        for (int i = 0; i < 8; i++)
            into[i] = Vector3.Transform(
                new Vector3(
                    (i & 1) == 0 ? min.X : max.X,
                    (i & 2) == 0 ? min.Y : max.Y,
                    (i & 4) == 0 ? min.Z : max.Z
                ),
                _View
            );
    }

    private static bool Overlap(CenteredBounds a, CenteredBounds b)
    {
        Vector3 d = Vector3.Abs(a.Center - b.Center),
            e = a.Extents + b.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    // The box's twelve edges, by the corners they join (corner bits: 1 x, 2 y, 4 z).
    private static ReadOnlySpan<byte> Edges =>
        [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];

    /// <summary>
    /// Whether the part of a box (its corners in camera space) at depths from <paramref name="near"/> to
    /// <paramref name="far"/> meets the rectangle of tangents on screen. That part's corners are the box's corners
    /// within the depths and the crossings of its edges with the two planes; its picture is the hull of theirs, which
    /// misses the rectangle only when one of its sides or one of the rectangle's has the other wholly outside.
    /// </summary>
    private static bool SlabOverlaps(
        ReadOnlySpan<Vector3> corners,
        float near,
        float far,
        float minX,
        float maxX,
        float minY,
        float maxY
    )
    {
        if (far < near)
            return false;
        Span<Vector2> points = stackalloc Vector2[32];
        int count = 0;
        for (int i = 0; i < 8; i++)
            if (corners[i].Z >= near && corners[i].Z <= far)
                points[count++] = Tangents(corners[i]);
        ReadOnlySpan<byte> edges = Edges;
        for (int e = 0; e < edges.Length; e += 2)
        {
            Vector3 a = corners[edges[e]],
                b = corners[edges[e + 1]];
            if ((a.Z < near) != (b.Z < near))
                points[count++] = Tangents(
                    Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z)) with
                    {
                        Z = near,
                    }
                );
            if ((a.Z > far) != (b.Z > far))
                points[count++] = Tangents(
                    Vector3.Lerp(a, b, (far - a.Z) / (b.Z - a.Z)) with
                    {
                        Z = far,
                    }
                );
        }
        if (count == 0)
            return false;
        Vector2 low = points[0],
            high = points[0];
        for (int i = 1; i < count; i++)
        {
            low = Vector2.Min(low, points[i]);
            high = Vector2.Max(high, points[i]);
        }
        if (low.X > maxX || high.X < minX || low.Y > maxY || high.Y < minY)
            return false;
        Span<Vector2> hull = stackalloc Vector2[64];
        int sides = Hull(points[..count], hull);
        for (int i = 0; i < sides; i++)
        {
            Vector2 a = hull[i],
                b = hull[(i + 1) % sides];
            // The hull runs counter-clockwise: its outside lies to the right of each side.
            Vector2 outward = new(b.Y - a.Y, a.X - b.X);
            float limit = Vector2.Dot(outward, a);
            if (
                Vector2.Dot(outward, new Vector2(minX, minY)) > limit
                && Vector2.Dot(outward, new Vector2(maxX, minY)) > limit
                && Vector2.Dot(outward, new Vector2(minX, maxY)) > limit
                && Vector2.Dot(outward, new Vector2(maxX, maxY)) > limit
            )
                return false;
        }
        return true;
    }

    private static Vector2 Tangents(Vector3 p) => new(p.X / p.Z, p.Y / p.Z);

    /// <summary>
    /// Writes the convex hull of the points counter-clockwise to <paramref name="hull"/> and returns its number of
    /// corners; the points are sorted in place.
    /// </summary>
    internal static int Hull(Span<Vector2> points, Span<Vector2> hull)
    {
        for (int i = 1; i < points.Length; i++)
        for (int j = i; j > 0 && Before(points[j], points[j - 1]); j--)
            (points[j], points[j - 1]) = (points[j - 1], points[j]);
        if (points.Length < 3)
        {
            points.CopyTo(hull);
            return points.Length;
        }
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
                k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
                k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static bool Before(Vector2 a, Vector2 b) => a.X < b.X || a.X == b.X && a.Y < b.Y;

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) =>
        (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
