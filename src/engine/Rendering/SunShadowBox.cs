using System;
using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// The box, square across the sun's rays, that holds every point of a view able to receive a sun shadow: the part of
/// the view frustum nearer than the shadow distance and between the ground and the highest roof. Fitting to that slab
/// instead of a sphere round the whole near frustum keeps the shadow map's texels on what the player can see.
/// </summary>
public readonly record struct SunShadowBox(Vector3 Centre, float HalfAcross, float HalfAlong)
{
    /// <summary>Half sizes are rounded up to this step so the texel size holds still while the view moves.</summary>
    public const float SizeStep = 1f;

    /// <summary>Across the sun and across both of those; <paramref name="sun"/> points toward the sun.</summary>
    public static (Vector3 Right, Vector3 Up) Axes(Vector3 sun)
    {
        Vector3 up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, sun));
        return (right, Vector3.Cross(sun, right));
    }

    /// <summary>
    /// Fits the box to the view whose inverse view-projection is given, from the near plane (depth 0) to
    /// <paramref name="farDepth"/>, cut to heights <paramref name="bottom"/>..<paramref name="top"/>. The centre sits
    /// on whole texels of a <paramref name="mapSize"/> map across the sun. Null when no part of the view lies between
    /// the two heights.
    /// </summary>
    public static SunShadowBox? Fit(
        Matrix4x4 inverseViewProjection,
        float farDepth,
        Vector3 sun,
        float bottom,
        float top,
        int mapSize
    )
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(inverseViewProjection, farDepth, corners);
        (Vector3 right, Vector3 up) = Axes(sun);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        // Every corner of the frustum cut to the slab lies on an edge of the frustum: a corner inside the slab, or
        // where an edge crosses one of the two heights.
        for (int a = 0; a < 8; a++)
        for (int bit = 1; bit < 8; bit <<= 1)
        {
            if ((a & bit) != 0)
                continue;
            if (
                !ClipToHeights(
                    corners[a],
                    corners[a | bit],
                    bottom,
                    top,
                    out Vector3 p0,
                    out Vector3 p1
                )
            )
                continue;
            any = true;
            foreach (Vector3 p in (ReadOnlySpan<Vector3>)[p0, p1])
            {
                var l = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, sun));
                min = Vector3.Min(min, l);
                max = Vector3.Max(max, l);
            }
        }
        if (!any)
            return null;
        Vector3 half = (max - min) * 0.5f;
        float across = MathF.Ceiling(MathF.Max(half.X, half.Y) / SizeStep) * SizeStep;
        across = MathF.Max(across, SizeStep);
        float alongHalf = MathF.Max(half.Z, SizeStep);
        Vector3 mid = (min + max) * 0.5f;
        float texel = 2f * across / mapSize;
        float x = MathF.Round(mid.X / texel) * texel;
        float y = MathF.Round(mid.Y / texel) * texel;
        return new SunShadowBox(right * x + up * y + sun * mid.Z, across, alongHalf);
    }

    /// <summary>Metres across one texel of a <paramref name="mapSize"/> map of the box.</summary>
    public float Texel(int mapSize) => 2f * HalfAcross / mapSize;

    /// <summary>The centre in the sun's axes: across (right, up) and along toward the sun.</summary>
    public Vector3 InLight(Vector3 sun)
    {
        (Vector3 right, Vector3 up) = Axes(sun);
        return new Vector3(
            Vector3.Dot(Centre, right),
            Vector3.Dot(Centre, up),
            Vector3.Dot(Centre, sun)
        );
    }

    /// <summary>
    /// The same box made <paramref name="halfAcross"/> wide (no narrower than it is), its centre put back on whole
    /// texels of the wider map.
    /// </summary>
    public SunShadowBox Widened(float halfAcross, Vector3 sun, int mapSize)
    {
        (Vector3 right, Vector3 up) = Axes(sun);
        Vector3 light = InLight(sun);
        float texel = 2f * halfAcross / mapSize;
        float x = MathF.Round(light.X / texel) * texel;
        float y = MathF.Round(light.Y / texel) * texel;
        return new SunShadowBox(right * x + up * y + sun * light.Z, halfAcross, HalfAlong);
    }

    /// <summary>
    /// A cube round the sphere that holds the whole near frustum, at most <paramref name="maxRadius"/> across, for
    /// a view that sees nothing between the two heights.
    /// </summary>
    public static SunShadowBox AroundView(
        Matrix4x4 inverseViewProjection,
        float farDepth,
        float maxRadius
    )
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Corners(inverseViewProjection, farDepth, corners);
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 c in corners)
            centre += c;
        centre /= 8f;
        float radius = 0f;
        foreach (Vector3 c in corners)
            radius = MathF.Max(radius, Vector3.Distance(c, centre));
        radius = MathF.Min(radius, maxRadius);
        return new SunShadowBox(centre, radius, radius);
    }

    /// <summary>The eight corners of the view from the near plane (depth 0) to <paramref name="farDepth"/>.</summary>
    private static void Corners(
        Matrix4x4 inverseViewProjection,
        float farDepth,
        Span<Vector3> corners
    )
    {
        for (int i = 0; i < 8; i++)
        {
            var clip = new Vector4(
                (i & 1) != 0 ? 1f : -1f,
                (i & 2) != 0 ? 1f : -1f,
                (i & 4) != 0 ? farDepth : 0f,
                1f
            );
            Vector4 p = Vector4.Transform(clip, inverseViewProjection);
            corners[i] = new Vector3(p.X, p.Y, p.Z) / p.W;
        }
    }

    private static bool ClipToHeights(
        Vector3 from,
        Vector3 to,
        float bottom,
        float top,
        out Vector3 p0,
        out Vector3 p1
    )
    {
        float t0 = 0f;
        float t1 = 1f;
        float dy = to.Y - from.Y;
        if (MathF.Abs(dy) < 1e-6f)
        {
            p0 = from;
            p1 = to;
            return from.Y >= bottom && from.Y <= top;
        }
        float ta = (bottom - from.Y) / dy;
        float tb = (top - from.Y) / dy;
        t0 = MathF.Max(t0, MathF.Min(ta, tb));
        t1 = MathF.Min(t1, MathF.Max(ta, tb));
        p0 = Vector3.Lerp(from, to, t0);
        p1 = Vector3.Lerp(from, to, t1);
        return t0 <= t1;
    }
}
