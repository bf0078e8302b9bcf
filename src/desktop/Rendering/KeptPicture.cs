using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineShader = Tarvex.Engine.Rendering.Shader;
using RenderTexture = Tarvex.Engine.Rendering.RenderTexture;
using Texture2D = Raylib_cs.Texture2D;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Keeps the main camera's picture, colour and depth, while its view holds still (the menu's stage), and starts each
/// frame from a copy of it: only the rectangle of the screen that what changed since can reach is drawn again, with
/// everything in it, so the picture is the one a full redraw gives. A change of the camera, the window, the level,
/// the light, the merged town or the camera's own draws redraws the whole picture and keeps it anew.
/// </summary>
internal sealed class KeptPicture : IDisposable
{
    /// <summary>Frames the view must hold still before its picture is kept: a moving view would only pay the copies.</summary>
    internal const int StillFramesBeforeKeeping = 10;

    /// <summary>Beyond this share of the picture, a redraw of the changed part costs about what the whole does.</summary>
    internal const float MostOfPicture = 0.5f;

    /// <summary>The longest the view waits before it is kept again after what moves in it outran its kept pictures.</summary>
    internal const int LongestWait = 32 * StillFramesBeforeKeeping;

    private static readonly int TimeId = EngineShader.PropertyToId("_Time");
    private static readonly string[] SameSize = [PostProcessPass.SameSizeKeyword];

    private readonly RenderContext _Context;
    private readonly Func<(int Size, Matrix4x4 Light, Vector4 StillWindow)> _ShadowMap;
    private readonly ChangeTracker _Changes = new();

    /// <summary>Pictures drawn into each render texture: a global texture drawn again changes what reads it.</summary>
    private readonly ConditionalWeakTable<RenderTexture, StrongBox<int>> _Writes = new();

    private Target? _Kept;
    private readonly Target?[] _Working = new Target?[2];
    private int _Turn;
    private bool _Unsupported;

    private Camera? _Camera;
    private int _Signature;
    private int _StillFrames;

    /// <summary>Frames the view must hold still before it is kept; longer each time what moves outruns the pictures.</summary>
    private int _Wait = StillFramesBeforeKeeping;

    /// <summary>The picture of the frame before was kept anew because a change reached too much of the one before it.</summary>
    private bool _Rekept;
    private bool _Valid;

    private Mode _Mode;
    private Target? _Work;
    private RenderTexture? _Target;
    private Camera? _Drawing;

    internal enum Mode
    {
        Direct,
        Whole,
        Part,
    }

    /// <param name="shadowMap">
    /// The size and light matrix of the sun's shadow map of the frame, and where it lies in the still town's image.
    /// </param>
    public KeptPicture(
        RenderContext context,
        Func<(int Size, Matrix4x4 Light, Vector4 StillWindow)> shadowMap
    )
    {
        _Context = context;
        _ShadowMap = shadowMap;
    }

    /// <summary>The rectangle the last partial picture drew again, bottom-up pixels.</summary>
    internal ScreenWindow? LastWindow { get; private set; }

    /// <summary>
    /// Starts drawing a camera's view into its target (null: the window) of the given size, as
    /// <see cref="CameraView.Begin"/> does. Once the main camera's view holds still, its picture starts from a copy of
    /// the kept one where only a part changed, and only that part is drawn; a picture for a texture is drawn into one
    /// of this class's and then copied there.
    /// </summary>
    public void Begin(Camera camera, RenderTexture? target, int width, int height, bool covered)
    {
        _Drawing = camera;
        _Target = target;
        bool main = IsMain(camera);
        if (!main && target is not null)
            _Writes.GetOrCreateValue(target).Value++;
        _Mode = main ? Plan(camera, target, width, height) : Mode.Direct;
        // The window is drawn into itself and only copied into the kept picture: drawn into a texture, whose rows
        // run the other way, a pixel on an edge can round the other way.
        Target? work = null;
        if (_Mode != Mode.Direct)
        {
            Kept(width, height);
            work = target is null ? null : Working(width, height);
            bool restored =
                _Mode == Mode.Whole
                || (
                    work is null
                        ? BlitAll(_Kept!.Native.Id, 0, width, height)
                        : CopyAll(_Kept!, work)
                );
            if (!restored)
            {
                // Never draw a part over a picture that is not the kept one.
                _Unsupported = true;
                _Valid = false;
                _Mode = Mode.Direct;
            }
        }
        _Work = work;
        if (_Mode == Mode.Direct)
        {
            LastWindow = null;
            CameraView.Begin(
                camera,
                target is null
                    ? null
                    : _Context.Cache.TargetFor(target, PictureReuse.WriterOf(camera)),
                width,
                height,
                covered
            );
            return;
        }
        if (_Mode == Mode.Whole)
        {
            CameraView.Begin(camera, work?.Native, width, height, covered);
            return;
        }
        ScreenWindow part = LastWindow!;
        _Context.DrawWindow = part;
        CullTo(part);
        CameraView.Begin(camera, work?.Native, width, height, covered, part);
    }

    /// <summary>Ends the view begun by <see cref="Begin"/>; a kept view's picture then goes to the camera's target.</summary>
    public void End(bool toTexture)
    {
        _Context.DrawWindow = null;
        if (_Mode == Mode.Direct)
        {
            CameraView.End(toTexture);
            return;
        }
        Target? work = _Work;
        CameraView.End(toTexture: work is not null);
        if (_Mode == Mode.Whole)
        {
            bool kept = work is null
                ? BlitAll(0, _Kept!.Native.Id, _Kept.Width, _Kept.Height)
                : CopyAll(work, _Kept!);
            if (kept)
                Captured(_Drawing!);
            else
                _Unsupported = true;
        }
        if (work is not null)
            Deliver(work, _Target);
    }

    /// <summary>
    /// How the main camera's picture is made this frame: directly while its view or what it draws changes, whole into
    /// the kept picture once they have held still, and then only the part that what changed since can reach.
    /// </summary>
    internal Mode Plan(Camera camera, RenderTexture? target, int width, int height)
    {
        LastWindow = null;
        if (!Keeps(camera, target, width, height))
            return Mode.Direct;
        ScreenWindow? window = _Valid
            ? _Changes.Window(_Context, camera, width, height, CastsShadows(camera))
            : null;
        if (window is null || window.Area > MostOfPicture * width * height)
        {
            if (_Valid && _Rekept)
            {
                // Twice running the changes reached most of the picture: a view that busy would pay the copies of a
                // kept picture every frame for nothing, so it is drawn directly for a while, longer each time.
                _Rekept = false;
                _Valid = false;
                _StillFrames = 0;
                _Wait = Math.Min(_Wait * 2, LongestWait);
                return Mode.Direct;
            }
            _Rekept = _Valid;
            return Mode.Whole;
        }
        _Rekept = false;
        _Wait = StillFramesBeforeKeeping;
        LastWindow = window;
        return Mode.Part;
    }

    /// <summary>Notes that the picture just drawn whole is kept, with every renderer as it is now.</summary>
    internal void Captured(Camera camera)
    {
        _Valid = true;
        _Changes.Capture(_Context, camera, CastsShadows(camera));
    }

    /// <summary>Whether the main camera's picture is kept this frame: its view and what it draws have held still.</summary>
    private bool Keeps(Camera camera, RenderTexture? target, int width, int height)
    {
        int? signature = _Unsupported ? null : Signature(camera, target, width, height);
        if (signature is null || camera != _Camera || signature != _Signature)
        {
            _Camera = camera;
            _Signature = signature ?? 0;
            _StillFrames = 0;
            _Valid = false;
            _Rekept = false;
            _Wait = StillFramesBeforeKeeping;
            return false;
        }
        if (_StillFrames < _Wait)
            _StillFrames++;
        return _StillFrames >= _Wait;
    }

    /// <summary>The camera whose picture has the sun's shadows and is kept.</summary>
    private static bool IsMain(Camera camera) =>
        camera.CompareTag(Camera.MainCameraTag) || camera == Camera.Main;

    /// <summary>Whether the sun casts shadows into the camera's picture, which a change can then reach too.</summary>
    private static bool CastsShadows(Camera camera) => IsMain(camera) && RenderContext.SunShadows;

    /// <summary>
    /// A hash of what every pixel of the picture depends on besides the renderers: the camera, the target's size, the
    /// level, the global shader values, the sun's shadow map, the merged town and the camera's own draws. Null when
    /// the picture cannot be kept at all.
    /// </summary>
    private int? Signature(Camera camera, RenderTexture? target, int width, int height)
    {
        if (
            camera.Rect != new Vector4(0f, 0f, 1f, 1f)
            || camera.ClearFlags != CameraClearFlags.Color
            || DebugLines.Visible && DebugLines.Current.Count > 0
            || OtherCameraDrawsWindow(camera)
        )
            return null;
        var hash = new HashCode();
        hash.Add(camera.Transform.LocalToWorldMatrix);
        hash.Add(camera.ProjectionMatrix);
        hash.Add(camera.BackgroundColor);
        hash.Add(width);
        hash.Add(height);
        hash.Add(target is null);
        hash.Add(QualitySettings.GlobalMaximumLod);
        hash.Add(QualitySettings.AnisotropicFiltering);
        hash.Add(EngineShader.GlobalKeywordVersion);
        hash.Add(_Context.Static.Generation);
        hash.Add(_ShadowMap());
        foreach ((int id, ShaderValue value) in EngineShader.Globals)
        {
            // Time moves only what sways in the wind, which counts as changed every frame.
            if (id == TimeId)
                continue;
            hash.Add(id);
            AddValue(ref hash, value);
        }
        AddDraws(ref hash, camera.BeforeOpaqueBuffers);
        AddDraws(ref hash, camera.AfterOpaqueBuffers);
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        hash.Add(requests.Count);
        for (int r = 0; r < requests.Count; r++)
        {
            DrawRequest request = requests[r];
            hash.Add(request.Layer);
            hash.Add(RuntimeHelpers.GetHashCode(request.Mesh));
            hash.Add(request.Mesh.Version);
            AddMaterial(ref hash, request.Material);
            hash.Add(request.Properties?.Version ?? -1);
            hash.Add(request.Count);
            for (int i = 0; i < request.Count; i++)
                hash.Add(request.Matrices[i]);
        }
        return hash.ToHashCode();
    }

    // A later camera drawing into the window would draw over the main camera's depth, which a kept picture does not
    // hand on.
    private static bool OtherCameraDrawsWindow(Camera main)
    {
        IReadOnlyList<Camera> cameras = RenderWorld.CamerasByDepth();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] != main && cameras[i].TargetTexture is null)
                return true;
        return false;
    }

    private void AddValue(ref HashCode hash, ShaderValue value)
    {
        hash.Add(value.Kind);
        switch (value.Kind)
        {
            case ShaderValueKind.Float:
                hash.Add(value.Float);
                break;
            case ShaderValueKind.Vector:
                hash.Add(value.Vector);
                break;
            case ShaderValueKind.Matrix:
                hash.Add(value.Matrix);
                break;
            case ShaderValueKind.Texture:
                AddTexture(ref hash, value.Texture);
                break;
        }
    }

    private void AddTexture(ref HashCode hash, Engine.Rendering.Texture? texture)
    {
        hash.Add(texture is null ? 0 : RuntimeHelpers.GetHashCode(texture));
        if (texture is Engine.Rendering.Texture2D image)
            hash.Add(image.Version);
        else if (texture is RenderTexture target)
            hash.Add(_Writes.TryGetValue(target, out StrongBox<int>? writes) ? writes.Value : 0);
    }

    private void AddMaterial(ref HashCode hash, EngineMaterial material)
    {
        hash.Add(RuntimeHelpers.GetHashCode(material));
        hash.Add(material.Properties.Version);
        hash.Add(material.KeywordVersion);
        AddTexture(ref hash, material.MainTexture);
    }

    private void AddDraws(ref HashCode hash, IReadOnlyList<CommandBuffer> buffers)
    {
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
        {
            (Engine.Rendering.Mesh mesh, Matrix4x4 matrix, EngineMaterial material) = buffers[
                b
            ].Draws[d];
            hash.Add(RuntimeHelpers.GetHashCode(mesh));
            hash.Add(mesh.Version);
            hash.Add(matrix);
            AddMaterial(ref hash, material);
        }
    }

    /// <summary>Leaves among the camera's visible renderers those that can reach the window's pixels.</summary>
    private void CullTo(ScreenWindow window)
    {
        List<Renderer> visible = _Context.Visible;
        int kept = 0;
        for (int i = 0; i < visible.Count; i++)
            if (!visible[i].CanCull || window.Overlaps(visible[i].Bounds))
                visible[kept++] = visible[i];
        visible.RemoveRange(kept, visible.Count - kept);
    }

    /// <summary>The kept picture, made anew at another size.</summary>
    private Target Kept(int width, int height)
    {
        if (_Kept is null || _Kept.Width != width || _Kept.Height != height)
        {
            _Kept?.Dispose();
            _Kept = new Target(width, height);
            _Valid = false;
        }
        return _Kept;
    }

    /// <summary>The working picture of the frame: two in turn, so that a frame need not wait for the last one's.</summary>
    private Target Working(int width, int height)
    {
        Kept(width, height);
        for (int i = 0; i < _Working.Length; i++)
            if (_Working[i] is not { } w || w.Width != width || w.Height != height)
            {
                _Working[i]?.Dispose();
                _Working[i] = new Target(width, height);
            }
        _Turn ^= 1;
        return _Working[_Turn]!;
    }

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColourAndDepth = 0x4000 | 0x100;

    /// <summary>
    /// Copies colour and depth between two framebuffers (0: the window's), pixel for pixel; false when the driver
    /// refuses, as it does where the two store depth differently.
    /// </summary>
    private static bool BlitAll(uint from, uint to, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        while (OpenGl.GetError() != 0) { }
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        bool done = OpenGl.BlitFramebuffer(width, height, ColourAndDepth) && OpenGl.GetError() == 0;
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        return done;
    }

    /// <summary>Copies colour and depth; false when the driver copies no textures, and then nothing is copied.</summary>
    private static bool CopyAll(Target from, Target to)
    {
        Rlgl.DrawRenderBatchActive();
        return OpenGl.CopyImage(from.Colour.Id, 0, 0, to.Colour.Id, from.Width, from.Height)
            && OpenGl.CopyImage(
                from.Depth,
                0,
                0,
                to.Depth,
                from.Width,
                from.Height,
                OpenGl.Renderbuffer,
                OpenGl.Renderbuffer
            );
    }

    /// <summary>Hands the picture to the camera's target: copied into a texture, or drawn over the whole window.</summary>
    private void Deliver(Target work, RenderTexture? target)
    {
        if (target is not null)
        {
            RenderTexture2D native = _Context.Cache.TargetFor(
                target,
                PictureReuse.WriterOf(_Drawing!)
            );
            if (
                native.Texture.Width == work.Width
                && native.Texture.Height == work.Height
                && OpenGl.CopyImage(
                    work.Colour.Id,
                    0,
                    0,
                    native.Texture.Id,
                    work.Width,
                    work.Height
                )
            )
            {
                _Context.DrawCalls++;
                return;
            }
            Raylib.BeginTextureMode(native);
            DrawOver(work, native.Texture.Width, native.Texture.Height);
            Raylib.EndTextureMode();
            return;
        }
        DrawOver(work, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Draws the picture over the bound target texel for texel, blending off.</summary>
    private void DrawOver(Target work, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        ShaderProgram program = _Context.Shaders.Get(EngineShader.Copy, SameSize, instanced: false);
        Raylib.BeginShaderMode(program.Shader);
        program.SetTexelSize(work.Width, work.Height);
        Rlgl.DisableColorBlend();
        // The picture keeps its first row at the bottom; the library's 2D drawing puts it at the top.
        Raylib.DrawTexturePro(
            work.Colour,
            new Rectangle(0, 0, work.Width, -work.Height),
            new Rectangle(0, 0, width, height),
            Vector2.Zero,
            0f,
            Raylib_cs.Color.White
        );
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        _Context.DrawCalls++;
    }

    public void Dispose()
    {
        _Kept?.Dispose();
        _Working[0]?.Dispose();
        _Working[1]?.Dispose();
    }

    /// <summary>A colour texture and a depth render buffer drawn into together.</summary>
    private sealed class Target : IDisposable
    {
        public Target(int width, int height)
        {
            Width = width;
            Height = height;
            // As the engine's render textures are made, a depth render buffer among them, so that depths are
            // stored, and so compared, as they are in the window and in those textures.
            Native = Raylib.LoadRenderTexture(width, height);
        }

        public int Width { get; }
        public int Height { get; }
        public RenderTexture2D Native { get; }
        public Texture2D Colour => Native.Texture;
        public uint Depth => Native.Depth.Id;

        public void Dispose() => Raylib.UnloadRenderTexture(Native);
    }
}
