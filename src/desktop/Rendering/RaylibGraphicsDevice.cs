using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color32 = Tarvex.Engine.Rendering.Color32;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineShader = Tarvex.Engine.Rendering.Shader;
using RenderTexture = Tarvex.Engine.Rendering.RenderTexture;
using Texture = Tarvex.Engine.Rendering.Texture;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Draws the engine's cameras with the native library by running its passes in order: the sun's shadows, the
/// opaque world, the cameras' command buffers and the sky, the silhouettes, the transparent world with its
/// particles, then the image effects; and the interface over the whole picture.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private static readonly int TimeId = EngineShader.PropertyToId("_Time");

    private readonly RenderContext _Context;
    private readonly RendererPieces _Pieces = new();
    private readonly SunShadowPass _Shadows;
    private readonly MaterialBinder _Binder;
    private readonly SkinPoser _Skins;
    private readonly OpaquePass _Opaque;
    private readonly CommandBufferPass _Buffers;
    private readonly SilhouettePass _Silhouettes;
    private readonly TransparentPass _Transparent;
    private readonly PostProcessPass _PostProcessing;
    private readonly InterfacePass _Interface;
    private readonly PictureReuse _Pictures;
    private readonly SceneChangeWatch _SceneChange = new();
    private readonly KeptPicture _Kept;

    /// <summary>The pass each camera that draws into its own texture is charged to.</summary>
    private readonly ConditionalWeakTable<Camera, string> _PassNames = new();

    public RaylibGraphicsDevice(string shaderFolder)
    {
        _Context = new RenderContext(
            new ShaderLibrary(shaderFolder),
            new GpuCache(),
            PassProfiler.ForOpenGl()
        );
        _Shadows = new SunShadowPass(_Context, _Pieces);
        _Binder = new MaterialBinder(_Context, _Shadows);
        _Skins = new SkinPoser(_Context, _Binder);
        _Opaque = new OpaquePass(_Context, _Binder, _Pieces, _Skins);
        _Buffers = new CommandBufferPass(_Binder);
        _Silhouettes = new SilhouettePass(_Context, _Binder, _Pieces, _Skins);
        _Transparent = new TransparentPass(_Context, _Binder, _Pieces, new ParticlePass(_Context));
        _PostProcessing = new PostProcessPass(_Context);
        _Interface = new InterfacePass(_Context);
        _Pictures = new PictureReuse(_Context);
        _Kept = new KeptPicture(
            _Context,
            () => (_Shadows.Map.Size, _Shadows.Map.LightMatrix, _Shadows.StillWindow)
        );
        SceneLighting.SetDefaults();
    }

    public bool IsReal => true;

    public bool SupportsInstancing => true;

    public GpuCache Cache => _Context.Cache;

    public ShaderLibrary Shaders => _Context.Shaders;

    /// <summary>Times the frame's passes when switched on; off, it costs nothing.</summary>
    public PassProfiler Passes => _Context.Passes;

    /// <summary>Draw calls issued since the last <see cref="BeginFrame"/>.</summary>
    public int DrawCalls => _Context.DrawCalls;

    /// <summary>The font the interface draws with; the platform sets it once the window is open.</summary>
    public FontCache Fonts => _Interface.Fonts;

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
            MaterialBinder.AddLitKeywords(lit, shadows, LitVariant.Plain);
            // The town's merged meshes carry their faces' normals, and so do most drawn copies.
            MaterialBinder.AddLitKeywords(faces, shadows, LitVariant.FaceNormals);
            Shaders.Get(shader, faces, instanced: false);
            Shaders.Get(shader, faces, instanced: true);
            drawn = lit;
        }
        Shaders.Get(shader, drawn, instanced: false);
        Shaders.Get(shader, drawn, instanced: true);
    }

    /// <summary>
    /// Starts a frame: the merged scenery is brought in line with the static renderers, what the scene left is
    /// freed, and the frame takes the shadow map the frame before did not.
    /// </summary>
    public void BeginFrame()
    {
        _Context.DrawCalls = 0;
        _Context.Static.Refresh(RenderWorld.Renderers);
        Sweep();
        _Shadows.BeginFrame();
    }

    /// <summary>
    /// Frees the posed meshes of renderers that have not been drawn for a few seconds, and the device copies of
    /// meshes and textures that are gone.
    /// </summary>
    private void Sweep()
    {
        long frame = _Skins.NextFrame();
        bool sceneLeft = _SceneChange.LeftBehind();
        if (!sceneLeft && frame % 300 != 0)
            return;
        _Skins.Sweep();
        _Shadows.PruneGroups();
        _Opaque.PruneGroups();
        if (sceneLeft)
        {
            // The scene that went holds the town's meshes and textures only through engine objects that no
            // one reaches any more; a full collection finds them now, rather than whenever the next one runs,
            // which with a quiet heap may be several matches later, so that one match's copies would otherwise
            // still be held while the next match uploads its own.
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Cache.Sweep();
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
        _Shadows.DrawAhead(main);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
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
            _Context.Pass(PassProfiler.Clear);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].RaiseBeginRendering();
            Render(cameras[i]);
        }
    }

    /// <summary>Draws every canvas by sorting order over the cameras' picture.</summary>
    public void DrawInterface() => _Interface.Draw();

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
        List<IImageEffect> effects = _PostProcessing.EffectsOf(camera);
        (int Width, int Height)? size = PostProcessPass.PictureSize(camera);
        if (effects.Count == 0 && size is null)
        {
            if (!_Pictures.ShowsSamePicture(camera))
                RenderInto(camera, camera.TargetTexture);
            return;
        }
        RenderTexture source = RenderTexture.GetTemporary(
            size?.Width ?? camera.PixelWidth,
            size?.Height ?? camera.PixelHeight,
            24
        );
        RenderInto(camera, source);
        _PostProcessing.Run(camera, source, effects, resized: size is not null);
    }

    private void RenderInto(Camera camera, RenderTexture? target)
    {
        bool shadows = camera.CompareTag(Camera.MainCameraTag) || camera == Camera.Main;
        _Context.Pass(PassProfiler.Opaque);
        _Context.Collect(camera);
        if (shadows)
        {
            _Context.Pass(PassProfiler.Shadow);
            _Shadows.Draw(camera);
        }
        _Context.Pass(PassProfiler.Clear);

        // A backdrop or a floor that fills the view paints every pixel, so the colour need not be cleared first.
        bool floorCovers = _Context.Static.FloorCovers(
            camera.ViewProjectionMatrix,
            camera.CullingMask
        );
        _Kept.Begin(
            camera,
            target,
            target?.Width ?? Raylib.GetScreenWidth(),
            target?.Height ?? Raylib.GetScreenHeight(),
            covered: floorCovers || CommandBufferPass.HasBackdrop(camera.BeforeOpaqueBuffers)
        );
        Vector3 eye = RaylibSpace.Point(camera.Transform.Position);

        _Context.Pass(PassProfiler.Opaque);
        _Buffers.DrawBeforeOpaque(camera.BeforeOpaqueBuffers, eye, shadows);
        _Opaque.Draw(camera, eye, shadows, _Transparent.Queue);
        _Context.Pass(PassProfiler.Sky);
        _Buffers.DrawBackdrops(camera.BeforeOpaqueBuffers, eye, shadows, floorCovers);
        _Context.Pass(PassProfiler.Overlay);
        _Buffers.DrawAfterOpaque(camera.AfterOpaqueBuffers, eye, shadows);
        // Before the blended world: only solid surfaces hide a unit, and rings and rays on it stay on top.
        if (shadows)
            _Silhouettes.Draw(camera);
        _Context.Pass(PassProfiler.Transparent);
        _Transparent.Draw(camera, eye, shadows);
        DebugLinePass.Draw();
        _Kept.End(toTexture: target is not null);
    }

    /// <summary>Draws a camera into its own texture, all of it charged to a pass named after the camera.</summary>
    private void RenderCharged(Camera camera)
    {
        if (_Context.PassScope is not null)
        {
            RenderCamera(camera);
            return;
        }
        _Context.PassScope = _PassNames.GetValue(
            camera,
            static c => "camera " + c.SceneObject.Name
        );
        string? previous = Passes.Enter(_Context.PassScope);
        try
        {
            RenderCamera(camera);
        }
        finally
        {
            _Context.PassScope = null;
            Passes.Enter(previous);
        }
    }

    /// <summary>
    /// Draws the source over the whole destination. Without a material it is a straight copy with blending off,
    /// so every channel, alpha included, arrives unchanged.
    /// </summary>
    public void Blit(
        Texture source,
        RenderTexture? destination,
        EngineMaterial? material,
        int pass
    ) => _PostProcessing.Blit(source, destination, material, pass);

    public Color32[]? ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        string? outer = Passes.Enter(PassProfiler.ReadBack);
        try
        {
            return PixelReadback.Read(Cache, source, x, y, width, height);
        }
        finally
        {
            if (Passes.Enabled)
                Passes.Enter(outer);
        }
    }

    public void Release(RenderTexture texture) => Cache.Release(texture);

    public void Dispose()
    {
        _Skins.Dispose();
        _Shadows.Dispose();
        _Kept.Dispose();
        _Interface.Dispose();
        Cache.Dispose();
        Shaders.Dispose();
    }
}
