using System;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Draws the sun's shadow map for a camera: the box of the view that receives shadows, the still town read from
/// its image beside the map, copied from the image or drawn, and the moving casters. Two maps are used in turn: a frame draws its own while the picture
/// of the frame before, which read the other, may still be rasterised.
/// </summary>
internal sealed class SunShadowPass : IDisposable
{
    /// <summary>
    /// Texels across the sun's shadow map. The map covers only the part of the view that receives shadows, some
    /// 40-50 m across at the match camera's height, so a texel is about 5 cm.
    /// </summary>
    public const int ShadowMapSize = 1024;

    private const float ShadowDistance = 70f;

    /// <summary>Heights between which the view receives sun shadows: the ground up to the highest roof.</summary>
    internal const float ShadowBottom = -1f;
    private const float ShadowTop = 14f;

    /// <summary>How far toward the sun from the receiving part of the view a caster can stand.</summary>
    internal const float CasterReach = 60f;

    private readonly RenderContext _Context;
    private readonly ShadowCasters _Casters;
    private readonly StillShadowImage _StillImage;
    private readonly MeshGroups _Groups;
    private ShadowMap _Shadow;
    private ShadowMap _OtherShadow;
    private Camera? _DrawnAhead;
    private Vector4? _StillWindow;

    public SunShadowPass(RenderContext context, RendererPieces pieces)
    {
        _Context = context;
        _Casters = new ShadowCasters(context.Static, pieces);
        _StillImage = new StillShadowImage(context);
        _Groups = new MeshGroups(context);
        _Shadow = new ShadowMap(ShadowMapSize);
        _OtherShadow = new ShadowMap(ShadowMapSize);
    }

    /// <summary>The map this frame draws and its pictures read.</summary>
    public ShadowMap Map => _Shadow;

    /// <summary>
    /// Where this frame's pictures read the still town's shadows: the image, when the map holds only what moves,
    /// else the map itself, which then holds the town too.
    /// </summary>
    public Raylib_cs.Texture2D StillMap => _StillWindow is null ? _Shadow.Depth : _StillImage.Depth;

    /// <summary>Where the map lies in <see cref="StillMap"/>, as <see cref="StillShadowImage.WindowFor"/> gives it.</summary>
    public Vector4 StillWindow => _StillWindow ?? new Vector4(1f, 1f, 0f, 0f);

    /// <summary>Takes the map the frame before did not.</summary>
    public void BeginFrame()
    {
        (_Shadow, _OtherShadow) = (_OtherShadow, _Shadow);
        _DrawnAhead = null;
        _StillWindow = null;
    }

    /// <summary>Draws a camera's shadows before its picture, which then does not draw them again this frame.</summary>
    public void DrawAhead(Camera camera)
    {
        Render(camera);
        _DrawnAhead = camera;
    }

    /// <summary>Draws a camera's shadows, unless they were drawn ahead this frame.</summary>
    public void Draw(Camera camera)
    {
        if (camera == _DrawnAhead)
            _DrawnAhead = null;
        else
            Render(camera);
    }

    /// <summary>Forgets the caster groups no longer drawn.</summary>
    public void PruneGroups() => _Groups.Prune();

    private void Render(Camera camera)
    {
        _StillWindow = null;
        RenderContext.ShadowedPixels = RenderContext.PicturePixels(camera);
        if (!RenderContext.SunShadows || !_Shadow.Valid)
            return;
        const int size = ShadowMapSize;
        Vector3 sun = RenderContext.SunDirection();
        Matrix4x4.Invert(camera.ViewProjectionMatrix, out Matrix4x4 inverse);
        float far = MathF.Min(camera.FarClipPlane, ShadowDistance + camera.NearClipPlane);
        float farDepth = DepthOf(camera, far);
        SunShadowBox? fitted = SunShadowBox.Fit(
            inverse,
            farDepth,
            sun,
            ShadowBottom,
            ShadowTop,
            _Shadow.Size
        );
        // The image pays only while the sun holds still; a sun on the move is drawn into the map directly.
        bool held = _StillImage.SunHeld(sun);
        bool still = fitted is not null && held && _StillImage.Image(size) is { Valid: true };
        if (still && _StillImage.Place is { } image)
        {
            // A view that needs a step less keeps the image's width, so that it need not be drawn anew.
            float across = image.BoxHalfAcross(size);
            if (
                across >= fitted!.Value.HalfAcross
                && across <= fitted.Value.HalfAcross + SunShadowBox.SizeStep
            )
                fitted = fitted.Value.Widened(across, sun, size);
        }
        SunShadowBox box = fitted ?? SunShadowBox.AroundView(inverse, farDepth, ShadowDistance);
        float radius = box.HalfAcross;
        float reach = box.HalfAlong + CasterReach;
        if (
            still
            && (
                _StillImage.Place is not { } place
                || !place.Holds(box, sun, size, CasterReach)
                || !_StillImage.Current
            )
        )
            _StillImage.Draw(box, sun, size);

        Vector3 eye;
        float range;
        if (still)
        {
            eye = _StillImage.Place!.Value.EyeFor(box, sun);
            range = _StillImage.Place.Value.Range;
        }
        else
        {
            eye = box.Centre + sun * reach;
            range = 2f * reach;
        }

        Rlgl.DrawRenderBatchActive();
        bool apart = still && RenderContext.StillShadowsApart;
        if (still && !apart)
            _StillImage.CopyWindow(eye, _Shadow, drawn: !RenderContext.SoftShadows);
        Rlgl.EnableFramebuffer(_Shadow.Framebuffer);
        Rlgl.Viewport(0, 0, _Shadow.Size, _Shadow.Size);
        if (!still || apart)
            Rlgl.ClearScreenBuffers();
        _Shadow.LightMatrix = BeginSunView(eye, sun, radius, range);
        if (apart)
            _StillWindow = _StillImage.WindowFor(_Shadow);

        ShaderProgram plain = _Context.Shaders.Get("Tarvex/Shadow", [], instanced: false);
        ShaderProgram instanced = _Context.Shaders.Get("Tarvex/Shadow", [], instanced: true);
        _Casters.Group(_Groups, box.Centre, sun, radius, box.HalfAlong, reach, stillToo: !still);
        foreach ((EngineMesh mesh, EngineMaterial material) in _Groups.Order)
            _Groups.Draw(mesh, _Groups.Models((mesh, material)), plain, instanced);
        if (_Casters.Moving.Draw(plain.Material))
            _Context.DrawCalls++;
        EndSunView();
    }

    /// <summary>
    /// Looks along the sun's rays from <paramref name="eye"/> (engine space) at a square ±<paramref name="radius"/>
    /// across, <paramref name="range"/> metres deep, into the bound target; returns world to the sun's clip space.
    /// </summary>
    public static Matrix4x4 BeginSunView(Vector3 eye, Vector3 sun, float radius, float range)
    {
        (_, Vector3 up) = SunShadowBox.Axes(sun);
        var light = new Camera3D(
            RaylibSpace.Point(eye),
            RaylibSpace.Point(eye - sun),
            RaylibSpace.Direction(up),
            2f * radius,
            CameraProjection.Orthographic
        );
        Raylib.BeginMode3D(light);
        RaylibSpace.BeginWorldWinding();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-radius, radius, -radius, radius, 0.0, range);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        return Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public static void EndSunView()
    {
        RaylibSpace.EndWorldWinding();
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    private static float DepthOf(Camera camera, float distance)
    {
        Vector4 clip = Vector4.Transform(
            new Vector4(0f, 0f, distance, 1f),
            camera.ProjectionMatrix
        );
        return clip.Z / clip.W;
    }

    public void Dispose()
    {
        _Shadow.Dispose();
        _OtherShadow.Dispose();
        _StillImage.Dispose();
        _Casters.Dispose();
    }
}
