using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The still casters (the merged town) drawn once into a depth image larger than the shadow map, while the sun
/// holds still; a frame whose box lies inside the image reads its window there, or copies it into the map, rather
/// than draw the town.
/// </summary>
internal sealed class StillShadowImage : IDisposable
{
    private readonly RenderContext _Context;

    public StillShadowImage(RenderContext context) => _Context = context;

    /// <summary>Where the image was last drawn, or null when it holds nothing yet.</summary>
    public SunShadowCache? Place => _StillPlace;

    /// <summary>Whether the image shows the town as it is now.</summary>
    public bool Current => _StillGeneration == _Context.Static.Generation;

    /// <summary>Notes the frame's sun; true once it has held still long enough for the image to pay.</summary>
    public bool SunHeld(Vector3 sun)
    {
        _SunStillFrames = sun == _LastSun ? _SunStillFrames + 1 : 0;
        _LastSun = sun;
        return _SunStillFrames >= SunStillFramesForImage;
    }

    /// <summary>Texels the image of the still casters reaches beyond the shadow map on each side.</summary>
    private static int StillBorder(int size) => size / 4;

    /// <summary>Frames the sun must hold still before the still casters are drawn into an image.</summary>
    private const int SunStillFramesForImage = 30;

    private Vector3 _LastSun;
    private int _SunStillFrames;
    private ShadowMap? _Still;
    private SunShadowCache? _StillPlace;
    private int _StillGeneration;

    /// <summary>The image for a shadow map of the given size, made anew when the size changes.</summary>
    public ShadowMap Image(int size)
    {
        int stillSize = size + 2 * StillBorder(size);
        if (_Still is null || _Still.Size != stillSize)
        {
            _Still?.Dispose();
            _Still = new ShadowMap(stillSize);
            _StillPlace = null;
        }
        return _Still;
    }

    /// <summary>The image's depths, read as the shadow map's are.</summary>
    public Raylib_cs.Texture2D Depth => _Still!.Depth;

    /// <summary>
    /// Where a frame's map lies in the image: a point at (u, v) in the map lies at (u, v) * (x, y) + (z, w) in the
    /// image. The map's light must look along the image's rays with the image's depth range, as a frame inside
    /// the image's place sets it.
    /// </summary>
    public Vector4 WindowFor(ShadowMap map) => WindowBetween(map.LightMatrix, _Still!.LightMatrix);

    /// <summary>
    /// The window of <see cref="WindowFor"/> between two lights (world to clip space, as the shaders take them)
    /// that look the same way: the map's two far corners are carried into the image's coordinates.
    /// </summary>
    internal static Vector4 WindowBetween(Matrix4x4 mapLight, Matrix4x4 imageLight)
    {
        Matrix4x4.Invert(Matrix4x4.Transpose(mapLight), out Matrix4x4 mapToWorld);
        Matrix4x4 worldToImage = Matrix4x4.Transpose(imageLight);
        Vector2 low = ImageUv(new Vector4(-1f, -1f, 0f, 1f));
        Vector2 high = ImageUv(new Vector4(1f, 1f, 0f, 1f));
        Vector2 scale = high - low;
        return new Vector4(scale.X, scale.Y, low.X, low.Y);

        Vector2 ImageUv(Vector4 mapClip)
        {
            Vector4 world = Vector4.Transform(mapClip, mapToWorld);
            Vector4 clip = Vector4.Transform(world / world.W, worldToImage);
            return new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f);
        }
    }

    /// <summary>
    /// Draws the still casters (the merged town) round the frame's box into the image that frames copy their
    /// depth from while their box lies inside it.
    /// </summary>
    public void Draw(SunShadowBox box, Vector3 sun, int size)
    {
        ShadowMap image = _Still!;
        SunShadowCache place = SunShadowCache.Around(
            box,
            sun,
            size,
            StillBorder(size),
            SunShadowPass.CasterReach
        );
        _StillPlace = place;
        _StillGeneration = _Context.Static.Generation;
        (Vector3 right, Vector3 up) = SunShadowBox.Axes(sun);
        Vector3 eye = right * place.Light.X + up * place.Light.Y + sun * place.Eye;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(image.Framebuffer);
        Rlgl.Viewport(0, 0, image.Size, image.Size);
        Rlgl.ClearScreenBuffers();
        image.LightMatrix = SunShadowPass.BeginSunView(eye, sun, place.HalfAcross, place.Range);
        ShaderProgram plain = _Context.Shaders.Get("Tarvex/Shadow", [], instanced: false);
        // Every still caster that a frame inside the image could need: across the whole image, and along the
        // rays from the eye plane to the far end of the range.
        var bounds = new LightBox(eye, sun, place.HalfAcross, place.Range, 0f);
        Matrix4x4 model = RaylibSpace.Model(Matrix4x4.Identity);
        IReadOnlyList<StaticBatches.Batch> batches = _Context.Static.Batches;
        for (int b = 0; b < batches.Count; b++)
            if (batches[b] is { CastShadows: true } batch && bounds.Holds(batch.Bounds))
            {
                Raylib.DrawMesh(_Context.Cache.Mesh(batch.DepthMesh), plain.Material, model);
                _Context.DrawCalls++;
            }
        SunShadowPass.EndSunView();
    }

    /// <summary>
    /// Copies the image's window under the frame's box into the shadow map: the frame's box centre, seen by the
    /// image's light, falls on the middle of the window. A copy between the two textures is taken where the driver
    /// has one: the software rasteriser makes it a block copy that waits only for pictures that use the two, while
    /// a copy drawn as a rectangle that writes the image's depths shades every texel of the map. The copy through
    /// the framebuffer is never taken: it waits until every picture the rasteriser has in hand is done.
    /// <paramref name="drawn"/>: the window is drawn even where the texels could be copied, as the copy waits for
    /// the picture of the frame before, which where the shadows do not soften costs more than shading the window's
    /// texels (a medium match at 1920x1080 ran 3 % slower with the copy than drawn).
    /// </summary>
    public void CopyWindow(Vector3 eye, ShadowMap map, bool drawn = false)
    {
        ShadowMap image = _Still!;
        Vector4 clip = Vector4.Transform(
            new Vector4(RaylibSpace.Point(eye), 1f),
            Matrix4x4.Transpose(image.LightMatrix)
        );
        int size = map.Size;
        int column = (int)MathF.Round((clip.X / clip.W * 0.5f + 0.5f) * image.Size - size * 0.5f);
        int row = (int)MathF.Round((clip.Y / clip.W * 0.5f + 0.5f) * image.Size - size * 0.5f);
        // A copy of the texels, where the driver has one, costs a block copy instead of shading every texel.
        if (
            !drawn
            && column >= 0
            && row >= 0
            && column + size <= image.Size
            && row + size <= image.Size
            && OpenGl.CopyImage(image.Depth.Id, column, row, map.Depth.Id, size, size)
        )
        {
            _Context.DrawCalls++;
            return;
        }
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        // Cleared to the far end, which the depth test then lets every nearer depth of the window replace.
        Rlgl.ClearScreenBuffers();
        ShaderProgram copy = _Context.Shaders.Get("Tarvex/DepthCopy", [], instanced: false);
        Raylib.BeginShaderMode(copy.Shader);
        Raylib.SetShaderValue(
            copy.Shader,
            copy.Location("_Offset"),
            new Vector2(column, row),
            ShaderUniformDataType.Vec2
        );
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0.0, size, 0.0, size, -1.0, 1.0);
        // Not pushed: the sun's view that follows sets the model-view anew.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The copy takes the image's depths themselves, which the lit program's reads compare.
        OpenGl.CompareDepth(image.Depth.Id, false);
        Rlgl.SetTexture(image.Depth.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.Vertex2f(size, 0f);
        Rlgl.Vertex2f(size, size);
        Rlgl.Vertex2f(0f, size);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        _Context.DrawCalls++;
        Rlgl.SetTexture(0);
        OpenGl.CompareDepth(image.Depth.Id, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Raylib.EndShaderMode();
    }

    public void Dispose() => _Still?.Dispose();
}
