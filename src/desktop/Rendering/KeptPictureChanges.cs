using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Camera = Tarvex.Engine.Rendering.Camera;
using EngineMaterial = Tarvex.Engine.Rendering.Material;

namespace Tarvex.Desktop.Rendering;

/// <summary>A rectangle of a picture in pixels, rows counted from the bottom, and the view that maps world points into it.</summary>
internal sealed class ScreenWindow
{
    public ScreenWindow(Matrix4x4 viewProjection, int pictureWidth, int pictureHeight)
    {
        ViewProjection = viewProjection;
        PictureWidth = pictureWidth;
        PictureHeight = pictureHeight;
    }

    public Matrix4x4 ViewProjection { get; }
    public int PictureWidth { get; }
    public int PictureHeight { get; }
    public int X { get; private set; }
    public int Y { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public float Area => (float)Width * Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Grows the window over the pixel rectangle, clamped to the picture.</summary>
    public void Add(float minX, float minY, float maxX, float maxY)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(PictureWidth, (int)MathF.Ceiling(maxX));
        int y1 = Math.Min(PictureHeight, (int)MathF.Ceiling(maxY));
        if (x1 <= x0 || y1 <= y0)
            return;
        if (IsEmpty)
        {
            (X, Y, Width, Height) = (x0, y0, x1 - x0, y1 - y0);
            return;
        }
        int left = Math.Min(X, x0);
        int bottom = Math.Min(Y, y0);
        Width = Math.Max(X + Width, x1) - left;
        Height = Math.Max(Y + Height, y1) - bottom;
        (X, Y) = (left, bottom);
    }

    /// <summary>
    /// The pixels the points cover, as min and max x and y; null when a point lies at or behind the camera's plane,
    /// where it can reach any pixel.
    /// </summary>
    public (float MinX, float MinY, float MaxX, float MaxY)? Extent(ReadOnlySpan<Vector3> points)
    {
        float minX = float.MaxValue,
            minY = float.MaxValue,
            maxX = float.MinValue,
            maxY = float.MinValue;
        foreach (Vector3 p in points)
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), ViewProjection);
            if (clip.W <= 1e-4f)
                return null;
            float x = (clip.X / clip.W * 0.5f + 0.5f) * PictureWidth;
            float y = (clip.Y / clip.W * 0.5f + 0.5f) * PictureHeight;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x);
            maxY = MathF.Max(maxY, y);
        }
        return (minX, minY, maxX, maxY);
    }

    /// <summary>Whether a box's pixels can fall inside the window.</summary>
    public bool Overlaps(CenteredBounds bounds)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        ChangeTracker.Corners(bounds, corners);
        if (Extent(corners) is not { } e)
            return true;
        return e.MaxX >= X && e.MinX <= X + Width && e.MaxY >= Y && e.MinY <= Y + Height;
    }
}

/// <summary>
/// Notes each renderer as it was when a picture was kept, and finds the part of the screen that the renderers
/// changed since, and their shadows, can reach.
/// </summary>
internal sealed class ChangeTracker
{
    private sealed class Entry
    {
        public int State;
        public CenteredBounds Bounds;
        public bool Casts;
        public int Seen;
    }

    private readonly Dictionary<Renderer, Entry> _Kept = new(ReferenceEqualityComparer.Instance);
    private int _Frame;

    /// <summary>Renderers noted with the kept picture.</summary>
    public int Count => _Kept.Count;

    /// <summary>Notes every renderer that can reach the camera's picture as it is now.</summary>
    public void Capture(RenderContext context, Camera camera, bool shadows)
    {
        _Kept.Clear();
        LayerMask mask = camera.CullingMask;
        IReadOnlyList<Renderer> renderers = RenderWorld.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            Renderer renderer = renderers[r];
            if (!Relevant(context, renderer, mask, shadows))
                continue;
            _Kept[renderer] = new Entry
            {
                State = State(renderer),
                Bounds = renderer.Bounds,
                Casts = shadows && renderer.CastShadows,
            };
        }
    }

    /// <summary>
    /// The part of the picture that what changed since the capture can reach, as it was then and as it is now; empty
    /// when nothing changed; null when a change can reach any pixel.
    /// </summary>
    public ScreenWindow? Window(
        RenderContext context,
        Camera camera,
        int width,
        int height,
        bool shadows
    )
    {
        _Frame++;
        var window = new ScreenWindow(camera.ViewProjectionMatrix, width, height);
        Vector3 sun = RenderContext.SunDirection();
        float floor = Floor(context, camera);
        LayerMask mask = camera.CullingMask;
        IReadOnlyList<Renderer> renderers = RenderWorld.Renderers;
        int seen = 0;
        for (int r = 0; r < renderers.Count; r++)
        {
            Renderer renderer = renderers[r];
            if (!Relevant(context, renderer, mask, shadows))
                continue;
            bool casts = shadows && renderer.CastShadows;
            if (!_Kept.TryGetValue(renderer, out Entry? entry))
            {
                if (!Add(window, renderer, renderer.Bounds, casts, sun, floor))
                    return null;
                continue;
            }
            entry.Seen = _Frame;
            seen++;
            if (!ChangesEveryFrame(renderer) && entry.State == State(renderer))
                continue;
            if (
                !Add(window, renderer, entry.Bounds, entry.Casts, sun, floor)
                || !Add(window, renderer, renderer.Bounds, casts, sun, floor)
            )
                return null;
        }
        if (seen < _Kept.Count)
            foreach ((Renderer renderer, Entry entry) in _Kept)
                if (
                    entry.Seen != _Frame
                    && !Add(window, renderer, entry.Bounds, entry.Casts, sun, floor)
                )
                    return null;
        return window;
    }

    /// <summary>
    /// The lowest height in view that anything is drawn at: no shadow in the picture falls lower, and no lower than
    /// the shadows' own floor.
    /// </summary>
    private static float Floor(RenderContext context, Camera camera)
    {
        float floor = float.MaxValue;
        List<Renderer> visible = context.Visible;
        for (int i = 0; i < visible.Count; i++)
            floor = MathF.Min(floor, visible[i].Bounds.Min.Y);
        Frustum frustum = camera.Frustum;
        IReadOnlyList<StaticBatches.Batch> batches = context.Static.Batches;
        for (int b = 0; b < batches.Count; b++)
            if (frustum.Intersects(batches[b].Bounds))
                floor = MathF.Min(floor, batches[b].Bounds.Min.Y);
        return MathF.Max(SunShadowPass.ShadowBottom, floor);
    }

    private static bool Sways(Renderer renderer)
    {
        foreach (EngineMaterial material in renderer.SharedMaterials)
            if (material.IsKeywordEnabled("WIND"))
                return true;
        return false;
    }

    private static bool Relevant(
        RenderContext context,
        Renderer renderer,
        LayerMask mask,
        bool shadows
    ) =>
        renderer.IsActiveAndEnabled
        && (mask.Contains(renderer.Layer) || shadows && renderer.CastShadows)
        && !context.Static.Contains(renderer);

    /// <summary>
    /// Posed units, particles, lines, what sways in the wind and what shows a render texture (whose pictures carry no
    /// version) can differ every frame without a noted change.
    /// </summary>
    private static bool ChangesEveryFrame(Renderer renderer)
    {
        if (renderer is not MeshRenderer)
            return true;
        foreach (EngineMaterial material in renderer.SharedMaterials)
            if (material.IsKeywordEnabled("WIND") || material.MainTexture is RenderTexture)
                return true;
        return false;
    }

    /// <summary>A hash of what a still renderer's pixels are drawn from.</summary>
    private static int State(Renderer renderer)
    {
        var hash = new HashCode();
        hash.Add(renderer.LocalToWorldMatrix);
        hash.Add(renderer.Layer);
        hash.Add(renderer.CastShadows);
        hash.Add(renderer.ReceiveShadows);
        hash.Add(renderer.SortingOrder);
        hash.Add(renderer.SilhouetteColor);
        if (renderer is MeshRenderer { Mesh: { } mesh })
        {
            hash.Add(RuntimeHelpers.GetHashCode(mesh));
            hash.Add(mesh.Version);
        }
        if (renderer.PropertyBlock is { } block)
        {
            hash.Add(RuntimeHelpers.GetHashCode(block));
            hash.Add(block.Version);
            hash.Add(block.IsEmpty);
        }
        foreach (EngineMaterial material in renderer.SharedMaterials)
        {
            hash.Add(RuntimeHelpers.GetHashCode(material));
            hash.Add(material.Properties.Version);
            hash.Add(material.KeywordVersion);
            if (material.MainTexture is { } texture)
            {
                hash.Add(RuntimeHelpers.GetHashCode(texture));
                if (texture is Engine.Rendering.Texture2D image)
                    hash.Add(image.Version);
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>
    /// Grows the window over a box and, when it casts, the ground its shadow can fall on: the box swept away from the
    /// sun down to the lowest height that receives shadows. False when that can reach any pixel.
    /// </summary>
    private static bool Add(
        ScreenWindow window,
        Renderer renderer,
        CenteredBounds bounds,
        bool casts,
        Vector3 sun,
        float floor
    )
    {
        if (!renderer.CanCull)
            return false;
        float margin =
            WorldMargin
            + (Sways(renderer) ? SwayMargin : 0f)
            + (ParticlePass.IsParticles(renderer) ? StretchMargin : 0f);
        bounds = new CenteredBounds(bounds.Center, bounds.Extents + new Vector3(margin));
        Span<Vector3> points = stackalloc Vector3[16];
        Corners(bounds, points[..8]);
        int count = 8;
        if (casts)
        {
            // A sun near the horizon casts shadows too long to bound.
            if (sun.Y < 0.05f)
                return false;
            for (int i = 0; i < 8; i++)
            {
                Vector3 p = points[i];
                float drop = MathF.Max(0f, p.Y - floor);
                points[count++] = p - sun * (drop / sun.Y);
            }
        }
        if (window.Extent(points[..count]) is not { } e)
            return false;
        window.Add(
            e.MinX - PixelMargin,
            e.MinY - PixelMargin,
            e.MaxX + PixelMargin,
            e.MaxY + PixelMargin
        );
        return true;
    }

    /// <summary>Metres round a changed box that its picture and its shadow's soft edge can reach.</summary>
    private const float WorldMargin = 0.15f;

    /// <summary>How far the wind moves a vertex at most, and then some.</summary>
    private const float SwayMargin = 0.5f;

    /// <summary>How far a particle stretched along its motion can reach past the bounds of the particles' places and sizes.</summary>
    private const float StretchMargin = 1f;

    /// <summary>Pixels round the changed part, for the rasteriser's rounding at its edges.</summary>
    private const int PixelMargin = 3;

    public static void Corners(CenteredBounds bounds, Span<Vector3> corners)
    {
        Vector3 min = bounds.Min;
        Vector3 max = bounds.Max;
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3(
                (i & 1) == 0 ? min.X : max.X,
                (i & 2) == 0 ? min.Y : max.Y,
                (i & 4) == 0 ? min.Z : max.Z
            );
    }
}
