using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color = Tarvex.Engine.Mathematics.Color;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;
using EngineShader = Tarvex.Engine.Rendering.Shader;
using RenderTexture = Tarvex.Engine.Rendering.RenderTexture;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Draws the engine's cameras with the native library: a sun shadow pass, opaque geometry (repeated meshes as
/// instanced draws), the cameras' command buffers, then transparent geometry far to near. Image effects on a
/// camera receive its picture in a temporary render texture.
/// </summary>
public sealed partial class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    /// <summary>
    /// Texels across the sun's shadow map. The map covers only the part of the view that receives shadows, some
    /// 40-50 m across at the match camera's height, so a texel is about 5 cm.
    /// </summary>
    public const int ShadowMapSize = 1024;

    /// <summary>
    /// Texels across the map below the full shader level of detail: a quarter of the texels to fill, read once
    /// per pixel instead of twice, for an edge as soft and a little less detail in small shadows.
    /// </summary>
    public const int ReducedShadowMapSize = 512;

    private static readonly int SunDirectionId = EngineShader.PropertyToId("_SunDirection");
    private static readonly int SunColorId = EngineShader.PropertyToId("_SunColor");
    private static readonly int SkyColorId = EngineShader.PropertyToId("_SkyColor");
    private static readonly int GroundColorId = EngineShader.PropertyToId("_GroundColor");
    private static readonly int FogParamsId = EngineShader.PropertyToId("_FogParams");
    private static readonly int FogColorId = EngineShader.PropertyToId("_FogColor");
    private static readonly int ShadowsBufferId = EngineShader.PropertyToId("_ShadowsBuffer");
    private static readonly int ShadowDistanceId = EngineShader.PropertyToId("_ShadowDistance");
    private static readonly int TimeId = EngineShader.PropertyToId("_Time");

    private readonly ShaderLibrary _Shaders;
    private readonly GpuCache _Cache = new();

    // Two sun shadow maps, used in turn: a frame draws its own while the picture of the frame before, which read
    // the other, may still be rasterised.
    private ShadowMap _Shadow;
    private ShadowMap _OtherShadow;
    private Camera? _ShadowsDrawnAhead;
    private readonly ShadowCasterBatch _MovingCasters = new();
    private readonly StaticBatches _Static = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial), List<Matrix4x4>> _Groups = [];
    private readonly List<(EngineMesh, EngineMaterial)> _GroupOrder = [];
    private readonly List<(float Distance, Renderer Renderer)> _Transparent = [];
    private readonly List<Renderer> _Visible = [];
    private readonly List<IImageEffect> _Effects = [];
    private Matrix4x4[] _InstanceBuffer = new Matrix4x4[256];

    public RaylibGraphicsDevice(string shaderFolder)
    {
        _Shaders = new ShaderLibrary(shaderFolder);
        _Shadow = new ShadowMap(ShadowMapSize);
        _OtherShadow = new ShadowMap(ShadowMapSize);
        SetDefaultLighting();
    }

    public bool IsReal => true;

    public bool SupportsInstancing => true;

    public GpuCache Cache => _Cache;

    public ShaderLibrary Shaders => _Shaders;

    /// <summary>
    /// Compiles the shader's first pass, plain and instanced, with the keywords; a lit one as drawing asks for it at
    /// the current quality level, which adds the keywords of the shadows and the level to those of the material.
    /// </summary>
    public void WarmUp(string shader, IReadOnlyCollection<string> keywords)
    {
        IReadOnlyCollection<string> drawn = keywords;
        if (shader == EngineShader.Lit)
        {
            var lit = new List<string>();
            bool shadows = false;
            foreach (string keyword in keywords)
                if (keyword == "SHADOWS")
                    shadows = true;
                else
                    lit.Add(keyword);
            foreach (string keyword in EngineShader.EnabledGlobalKeywords())
                if (!lit.Contains(keyword))
                    lit.Add(keyword);
            var faces = new List<string>(lit);
            AddLitKeywords(lit, shadows, LitVariant.Plain);
            // The town's merged meshes carry their faces' normals, and most drawn copies do.
            AddLitKeywords(faces, shadows, LitVariant.FaceNormals);
            _Shaders.Get(shader, faces, instanced: false);
            _Shaders.Get(shader, faces, instanced: true);
            drawn = lit;
        }
        _Shaders.Get(shader, drawn, instanced: false);
        _Shaders.Get(shader, drawn, instanced: true);
    }

    /// <summary>Draw calls issued since the last <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Starts a frame: the merged scenery is brought in line with the static renderers, and the frame takes the
    /// shadow map the frame before did not.
    /// </summary>
    public void BeginFrame()
    {
        DrawCalls = 0;
        _Static.Refresh(RenderWorld.Renderers);
        SweepSkins();
        (_Shadow, _OtherShadow) = (_OtherShadow, _Shadow);
        _ShadowsDrawnAhead = null;
    }

    /// <summary>
    /// Draws the main camera's sun shadows before the picture of the frame before is shown, so that the main
    /// thread records them while the rasteriser still finishes that picture; the camera then does not draw them
    /// again this frame.
    /// </summary>
    public void DrawShadowsAhead()
    {
        if (Camera.Main is not { IsActiveAndEnabled: true } main)
            return;
        RenderShadows(main);
        _ShadowsDrawnAhead = main;
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Late-afternoon light for scenes that set none of their own.</summary>
    private static void SetDefaultLighting()
    {
        MaterialPropertyBlock g = EngineShader.Globals;
        if (!g.Has(SunDirectionId))
            g.SetVector(
                SunDirectionId,
                new Vector4(Vector3.Normalize(new Vector3(-0.55f, 0.62f, -0.56f)), 0f)
            );
        if (!g.Has(SunColorId))
            g.SetColor(SunColorId, new Color(1.05f, 0.86f, 0.66f));
        if (!g.Has(SkyColorId))
            g.SetColor(SkyColorId, new Color(0.42f, 0.5f, 0.62f));
        if (!g.Has(GroundColorId))
            g.SetColor(GroundColorId, new Color(0.3f, 0.26f, 0.24f));
        if (!g.Has(FogParamsId))
            g.SetVector(FogParamsId, new Vector4(0.004f, 0.02f, 0.45f, 0f));
        if (!g.Has(FogColorId))
            g.SetColor(FogColorId, new Color(0.86f, 0.8f, 0.72f));
    }

    /// <summary>Draws every enabled camera by depth into its target.</summary>
    public void DrawCameras()
    {
        // Seconds of game time for the shaders that animate (the wind's waves).
        EngineShader.Globals.SetFloat(TimeId, Engine.Timing.Time.GameTime);
        IReadOnlyList<Camera> cameras = RenderWorld.CamerasByDepth();
        // The window is cleared only when no camera clears all of it anyway: a clear costs a full pass of the
        // window's pixels on a software rasteriser.
        if (!CoversWindow(cameras))
        {
            Pass(PassProfiler.Clear);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].RaiseBeginRendering();
            Render(cameras[i]);
        }
    }

    private static bool CoversWindow(IReadOnlyList<Camera> cameras)
    {
        for (int i = 0; i < cameras.Count; i++)
            if (
                cameras[i] is { TargetTexture: null, ClearFlags: CameraClearFlags.Color } camera
                && camera.Rect == new Vector4(0f, 0f, 1f, 1f)
            )
                return true;
        return false;
    }

    public void Render(Camera camera)
    {
        if (Passes.Enabled && camera.TargetTexture is not null)
            RenderCharged(camera);
        else
            RenderCamera(camera);
    }

    private void RenderCamera(Camera camera)
    {
        // The lookup appends: without the clear every frame would run the effects of all frames and cameras before.
        List<IImageEffect> effects = _Effects;
        effects.Clear();
        camera.SceneObject.GetComponents(effects);
        effects.RemoveAll(static e => !e.IsActiveAndEnabled);
        // A capped resolution renders the main camera's picture smaller and stretches it over the window.
        (int Width, int Height)? capped =
            camera.TargetTexture is null && camera == Camera.Main
                ? Reduced(
                    Graphics.RenderHeightCap is { } cap
                        ? Graphics.CappedResolution(camera.PixelWidth, camera.PixelHeight, cap)
                        : null,
                    camera.PixelWidth,
                    camera.PixelHeight
                )
                : null;
        if (effects.Count == 0 && capped is null)
        {
            if (!ShowsSamePicture(camera))
                RenderInto(camera, camera.TargetTexture);
            return;
        }
        RenderTexture source = RenderTexture.GetTemporary(
            capped?.Width ?? camera.PixelWidth,
            capped?.Height ?? camera.PixelHeight,
            24
        );
        RenderInto(camera, source);
        Pass(PassProfiler.PostProcessing);
        // The picture goes through each effect in turn; the last one writes to the camera's own target.
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1 && capped is null;
            RenderTexture? destination = last
                ? camera.TargetTexture
                : RenderTexture.GetTemporary(source.Width, source.Height);
            effects[i].OnRenderImage(source, destination);
            RenderTexture.ReleaseTemporary(source);
            if (last)
                return;
            source = destination!;
        }
        Blit(source, null, null, 0);
        RenderTexture.ReleaseTemporary(source);
    }

    /// <summary>
    /// The share of the window's lines that the main camera draws below the full shader level of detail: the
    /// software rasteriser's cost follows the pixels drawn, and the interface over the picture keeps its own.
    /// </summary>
    public const float ReducedRenderScale = 0.7f;

    /// <summary>The size the main camera draws at: the level's cap, and below the full detail a share of it.</summary>
    private static (int Width, int Height)? Reduced(
        (int Width, int Height)? capped,
        int width,
        int height
    )
    {
        if (FullShaderLod || ReducedRenderScale >= 1f)
            return capped;
        (int w, int h) = capped ?? (width, height);
        return (
            Math.Max(1, (int)MathF.Round(w * ReducedRenderScale)),
            Math.Max(1, (int)MathF.Round(h * ReducedRenderScale))
        );
    }

    private void RenderInto(Camera camera, RenderTexture? target)
    {
        bool shadows = camera.CompareTag(Camera.MainCameraTag) || camera == Camera.Main;
        Pass(PassProfiler.Opaque);
        Collect(camera);
        if (shadows)
        {
            Pass(PassProfiler.Shadow);
            if (camera == _ShadowsDrawnAhead)
                _ShadowsDrawnAhead = null;
            else
                RenderShadows(camera);
        }
        Pass(PassProfiler.Clear);

        int width = target?.Width ?? Raylib.GetScreenWidth();
        int height = target?.Height ?? Raylib.GetScreenHeight();
        if (target is not null)
            Raylib.BeginTextureMode(_Cache.TargetFor(target, WriterOf(camera)));
        Vector4 r = camera.Rect;
        int vx = (int)(r.X * width);
        int vw = Math.Max(1, (int)(r.Z * width));
        int vh = Math.Max(1, (int)(r.W * height));
        int vy = (int)(r.Y * height);
        Rlgl.Viewport(vx, vy, vw, vh);
        // A backdrop or a floor that fills the view paints every pixel, so the colour need not be cleared first.
        bool floorCovers = _Static.FloorCovers(camera.ViewProjectionMatrix, camera.CullingMask);
        Clear(camera, covered: floorCovers || HasBackdrop(camera.BeforeOpaqueBuffers));

        Camera3D view = NativeCamera(camera);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(view);
        RaylibSpace.BeginWorldWinding();
        // Begin3D sets the projection from the whole framebuffer; fix the aspect for a partial viewport.
        if (vw != width || vh != height)
            LoadProjection(camera);
        Vector3 eye = RaylibSpace.Point(camera.Transform.Position);

        Pass(PassProfiler.Opaque);
        DrawBeforeOpaque(camera.BeforeOpaqueBuffers, eye, shadows);
        DrawOpaque(camera, eye, shadows);
        Pass(PassProfiler.Sky);
        DrawBackdrops(camera.BeforeOpaqueBuffers, eye, shadows, floorCovers);
        Pass(PassProfiler.Overlay);
        DrawBuffers(camera.AfterOpaqueBuffers, eye, shadows);
        // Before the blended world: only solid surfaces hide a unit, and rings and rays on it stay on top.
        if (shadows)
            DrawSilhouettes(camera);
        Pass(PassProfiler.Transparent);
        DrawTransparent(camera, eye, shadows);
        DrawDebugLines();

        RaylibSpace.EndWorldWinding();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        if (target is not null)
            Raylib.EndTextureMode();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Hands what the main view has drawn so far to the rasteriser, which then shades it while the rest of the
    /// frame is recorded. A software rasteriser starts on a picture only when it is handed over, so without this
    /// its threads wait for the whole frame to be recorded, and the recording waits for them at the end. Done
    /// once a frame, after the town: the units, the transparent world and the interface then go in one handover
    /// at the swap, as a second one before the interface cost more in setting up than it let overlap.
    /// </summary>
    private static void StartRasterising()
    {
        Rlgl.DrawRenderBatchActive();
        OpenGl.Flush();
    }

    private static void Clear(Camera camera, bool covered)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Color when covered:
                Rlgl.DrawRenderBatchActive();
                OpenGl.Clear(OpenGl.DepthBufferBit);
                break;
            case CameraClearFlags.Color:
                Color32 c = camera.BackgroundColor.ToColor32();
                Raylib.ClearBackground(new Raylib_cs.Color(c.R, c.G, c.B, c.A));
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                ClearDepthOnly();
                break;
        }
    }

    private static void ClearDepthOnly()
    {
        // Clearing with colour writes off leaves the picture and empties the depth buffer.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static Camera3D NativeCamera(Camera camera)
    {
        Vector3 position = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        Vector3 up = camera.Transform.Up;
        return new Camera3D(
            RaylibSpace.Point(position),
            RaylibSpace.Point(position + forward),
            RaylibSpace.Direction(up),
            camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective
        );
    }

    private static void LoadProjection(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double aspect = camera.Aspect;
        double near = camera.NearClipPlane;
        double far = camera.FarClipPlane;
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(camera.FieldOfView * 0.5 * Math.PI / 180.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Renderers this camera can see, by layer mask and frustum.</summary>
    private void Collect(Camera camera)
    {
        _Visible.Clear();
        Frustum frustum = camera.Frustum;
        LayerMaskCheck mask = new(camera.CullingMask);
        IReadOnlyList<Renderer> renderers = RenderWorld.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            Renderer renderer = renderers[r];
            if (
                !renderer.IsActiveAndEnabled
                || !mask.Contains(renderer.Layer)
                || _Static.Contains(renderer)
            )
                continue;
            if (renderer.CanCull && !frustum.Intersects(renderer.Bounds))
                continue;
            _Visible.Add(renderer);
        }
    }

    private readonly record struct LayerMaskCheck(int Mask)
    {
        public bool Contains(int layer) => (Mask & (1 << (layer & 31))) != 0;
    }

    public void Dispose()
    {
        DisposeSkins();
        _Shadow.Dispose();
        _OtherShadow.Dispose();
        _Still?.Dispose();
        _MovingCasters.Dispose();
        _FontCache?.Dispose();
        _Cache.Dispose();
        _Shaders.Dispose();
    }

    private static void DrawDebugLines()
    {
        if (!DebugLines.Visible)
            return;
        foreach (DebugLines.Line line in DebugLines.Current)
            Raylib.DrawLine3D(
                RaylibSpace.Point(line.From),
                RaylibSpace.Point(line.To),
                Native(line.Color)
            );
    }
}
