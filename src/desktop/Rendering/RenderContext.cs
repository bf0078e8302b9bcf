using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// What the passes of a frame share: the device copies, the programs, the merged town, the renderers the camera
/// being drawn can see, the count of draw calls and the pass timer.
/// </summary>
internal sealed class RenderContext
{
    public RenderContext(ShaderLibrary shaders, GpuCache cache, PassProfiler passes)
    {
        Shaders = shaders;
        Cache = cache;
        Passes = passes;
    }

    public ShaderLibrary Shaders { get; }

    public GpuCache Cache { get; }

    /// <summary>The still scenery, merged into batches.</summary>
    public StaticBatches Static { get; } = new();

    public PassProfiler Passes { get; }

    /// <summary>Draw calls issued since the frame began.</summary>
    public int DrawCalls { get; set; }

    /// <summary>The renderers the camera being drawn can see, after <see cref="Collect"/>.</summary>
    public List<Renderer> Visible { get; } = [];

    /// <summary>The part of the picture being drawn again over a kept one, or null when all of it is drawn.</summary>
    public ScreenWindow? DrawWindow { get; set; }

    /// <summary>The pass that every pass of a camera drawing into its own texture is charged to, while it draws.</summary>
    public string? PassScope { get; set; }

    /// <summary>Whether the quality level draws every effect of the programs, the sun's shadows among them.</summary>
    public static bool FullShaderLod =>
        QualitySettings.GlobalMaximumLod >= QualitySettings.FullShaderLod;

    /// <summary>
    /// Whether the sun casts shadows. Below the full level of detail it casts none: the map is neither drawn nor read,
    /// which spares the main thread the casters' draws and every lit pixel its shadow reads.
    /// </summary>
    public static bool SunShadows => FullShaderLod;

    /// <summary>
    /// Whether a lit pixel reads the sun's shadow map twice, half a texel apart, for an edge some two texels wide:
    /// only at the level whose quality values turn anisotropic filtering on, the one that asks for its textures
    /// filtered at their best. Elsewhere one filtered read gives an edge one texel wide for half the reads, the
    /// larger part of a lit pixel's cost on a software rasteriser.
    /// </summary>
    public static bool SoftShadows => SunShadows && QualitySettings.AnisotropicFiltering;

    /// <summary>
    /// Whether a lit pixel reads the still town's shadows from their own image, beside the map of what moves,
    /// rather than from a map that took the image's window first: on a software rasteriser a copy between the
    /// textures waits until the picture of the frame before is done, and a window drawn into the map shades each of
    /// its texels, which costs more than the second read while the picture is small. Not where the shadows soften,
    /// as each of the two reads there would be doubled, and not for a picture larger than
    /// <see cref="ApartPixelsPerTexel"/> pixels a texel of the map, where the second read costs more than the
    /// drawn window.
    /// </summary>
    public static bool StillShadowsApart =>
        SunShadows && !SoftShadows && ReadsStillApart(ShadowedPixels, SunShadowPass.ShadowMapSize);

    /// <summary>
    /// Pixels of the picture a shadow map is read by at most, for each of the map's texels, for the still town's
    /// shadows to be read apart. A medium match ran 1-3 % slower with the window drawn into the map at 1280x720
    /// (0.9 pixels a texel), and 1-4 % faster at 1920x1080 (2.0) in four matches of five.
    /// </summary>
    internal const float ApartPixelsPerTexel = 1.5f;

    /// <summary>Pixels of the main camera's picture, noted as its sun shadows are drawn; none before that.</summary>
    public static long ShadowedPixels { get; set; }

    /// <summary>
    /// Pixels of the picture the camera draws, each of which reads the shadows: the window's share of it, or the
    /// smaller size the level draws it at and stretches (a capped height, a reduced scale).
    /// </summary>
    public static long PicturePixels(Camera camera) =>
        PostProcessPass.PictureSize(camera) is var (width, height)
            ? (long)width * height
            : (long)camera.PixelWidth * camera.PixelHeight;

    /// <summary>Whether a picture of <paramref name="pixels"/> reads the still town apart from a map of the given size.</summary>
    internal static bool ReadsStillApart(long pixels, int mapSize) =>
        pixels <= ApartPixelsPerTexel * mapSize * mapSize;

    /// <summary>Charges what follows to a pass, or to the camera's own while one draws into its texture.</summary>
    public void Pass(string pass)
    {
        if (Passes.Enabled)
            Passes.Enter(PassScope ?? pass);
    }

    /// <summary>The direction toward the sun, in engine space.</summary>
    public static Vector3 SunDirection()
    {
        Vector4 v = Shader.Globals.GetVector(SceneLighting.SunDirectionId);
        var d = new Vector3(v.X, v.Y, v.Z);
        return d.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(d);
    }

    public static Raylib_cs.Color Native(Color c)
    {
        Color32 b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }

    /// <summary>Renderers this camera can see, by layer mask and frustum.</summary>
    public void Collect(Camera camera)
    {
        Visible.Clear();
        Frustum frustum = camera.Frustum;
        LayerMaskCheck mask = new(camera.CullingMask);
        IReadOnlyList<Renderer> renderers = Static.Loose;
        for (int r = 0; r < renderers.Count; r++)
        {
            Renderer renderer = renderers[r];
            if (!renderer.IsActiveAndEnabled || !mask.Contains(renderer.Layer))
                continue;
            if (renderer.CanCull && !frustum.Intersects(renderer.Bounds))
                continue;
            Visible.Add(renderer);
        }
    }

    private readonly record struct LayerMaskCheck(int Mask)
    {
        public bool Contains(int layer) => (Mask & (1 << (layer & 31))) != 0;
    }
}
