using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using EngineMaterial = Tarvex.Engine.Rendering.Material;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Runs a camera's image effects over its picture into the camera's target, the main camera's picture drawn
/// smaller below the full detail and stretched over the window; and draws one texture over another.
/// </summary>
internal sealed class PostProcessPass
{
    private readonly RenderContext _Context;
    private readonly List<IImageEffect> _Effects = [];

    public PostProcessPass(RenderContext context) => _Context = context;

    private static readonly string[] NoKeywords = [];

    /// <summary>The keyword that tells a blit's shader that its source and destination are the same size.</summary>
    public const string SameSizeKeyword = "SAME_SIZE";

    private static readonly string[] SameSizeKeywords = [SameSizeKeyword];
    private readonly List<string> _BlitKeywords = [];

    private List<string> WithSameSize(IEnumerable<string> keywords)
    {
        _BlitKeywords.Clear();
        _BlitKeywords.AddRange(keywords);
        _BlitKeywords.Add(SameSizeKeyword);
        return _BlitKeywords;
    }

    /// <summary>The camera's enabled image effects, in their order on it.</summary>
    public List<IImageEffect> EffectsOf(Camera camera)
    {
        // The lookup appends: without the clear every frame would run the effects of all frames and cameras before.
        List<IImageEffect> effects = _Effects;
        effects.Clear();
        camera.SceneObject.GetComponents(effects);
        effects.RemoveAll(static e => !e.IsActiveAndEnabled);
        return effects;
    }

    /// <summary>
    /// The size the camera's picture is drawn at when it is not its own target's: a capped resolution renders the
    /// main camera's picture smaller and stretches it over the window.
    /// </summary>
    public static (int Width, int Height)? PictureSize(Camera camera) =>
        camera.TargetTexture is null && camera == Camera.Main
            ? Reduced(
                Graphics.RenderHeightCap is { } cap
                    ? Graphics.CappedResolution(camera.PixelWidth, camera.PixelHeight, cap)
                    : null,
                camera.PixelWidth,
                camera.PixelHeight
            )
            : null;

    /// <summary>
    /// Puts the camera's picture, drawn into <paramref name="source"/>, through each effect in turn into the
    /// camera's target, or stretched over the window when it was drawn at another size.
    /// </summary>
    public void Run(Camera camera, RenderTexture source, List<IImageEffect> effects, bool resized)
    {
        _Context.Pass(PassProfiler.PostProcessing);
        // The last effect writes to the camera's own target.
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1 && !resized;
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
    /// Draws the source over the whole destination. Without a material it is a straight copy with blending off,
    /// so every channel, alpha included, arrives unchanged.
    /// </summary>
    public void Blit(Texture source, RenderTexture? destination, EngineMaterial? material, int pass)
    {
        // Inside a frame a blit belongs to the pass it serves (post-processing); outside one it is its own.
        PassProfiler passes = _Context.Passes;
        string? outer = passes.EnterOutsideFrame(PassProfiler.Blit);
        BlitNow(source, destination, material, pass);
        if (passes.Enabled && !ReferenceEquals(outer, passes.Current))
            passes.Enter(outer);
    }

    private void BlitNow(
        Texture source,
        RenderTexture? destination,
        EngineMaterial? material,
        int pass
    )
    {
        Rlgl.DrawRenderBatchActive();
        int width = destination?.Width ?? Raylib.GetScreenWidth();
        int height = destination?.Height ?? Raylib.GetScreenHeight();
        if (destination is not null)
            Raylib.BeginTextureMode(_Context.Cache.TargetFor(destination, PictureReuse.BlitWriter));
        // A source as large as its destination is read texel for texel: a shader that reads it only where the
        // pixel lies can fetch that texel instead of filtering four.
        bool sameSize = source.Width == width && source.Height == height;
        ShaderProgram program = material is null
            ? _Context.Shaders.Get(
                Engine.Rendering.Shader.Copy,
                sameSize ? SameSizeKeywords : NoKeywords,
                instanced: false
            )
            : _Context.Shaders.Get(
                material.Shader.Exists ? material.Shader.Name : Engine.Rendering.Shader.Copy,
                sameSize ? WithSameSize(material.Keywords) : material.Keywords,
                instanced: false,
                Math.Max(0, pass)
            );
        Raylib.BeginShaderMode(program.Shader);
        if (material is not null)
        {
            MaterialBinder.SetValues(program, Engine.Rendering.Shader.Globals);
            MaterialBinder.SetValues(program, material.Properties);
            BindExtraTextures(program, material);
        }
        program.SetTexelSize(source.Width, source.Height);
        bool blend =
            material is
            {
                Blend: not Engine.Rendering.BlendMode.Opaque
                    and not Engine.Rendering.BlendMode.Replace
            };
        if (!blend)
            Rlgl.DisableColorBlend();
        Raylib_cs.Texture2D native = _Context.Cache.Texture(source);
        // Engine textures, render targets included, keep their first row at the bottom; the library's 2D drawing
        // puts a texture's first row at the top of the target, so every blit flips the source.
        var from = new Rectangle(0, 0, native.Width, -native.Height);
        var to = new Rectangle(0, 0, width, height);
        Raylib.DrawTexturePro(native, from, to, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (!blend)
            Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        if (destination is not null)
            Raylib.EndTextureMode();
        _Context.DrawCalls++;
    }

    private void BindExtraTextures(ShaderProgram program, EngineMaterial material)
    {
        int slot = 1;
        foreach ((int id, ShaderValue value) in material.Properties)
        {
            if (
                value.Kind != ShaderValueKind.Texture
                || id == EngineMaterial.MainTexId
                || value.Texture is null
            )
                continue;
            int location = program.Location(Engine.Rendering.Shader.IdToProperty(id));
            if (location < 0)
                continue;
            if (value.Texture is Engine.Rendering.Texture3D volume)
            {
                BindVolume(program, location, volume);
                continue;
            }
            Raylib.SetShaderValueTexture(
                program.Shader,
                location,
                _Context.Cache.Texture(value.Texture)
            );
            slot++;
        }
    }

    // The unit a blit's volume is bound to, above those the library hands out for its own textures, whose binding
    // it only ever changes on the 2D target.
    private const int VolumeUnit = 8;

    private void BindVolume(ShaderProgram program, int location, Engine.Rendering.Texture3D volume)
    {
        uint native = _Context.Cache.Volume(volume);
        Rlgl.ActiveTextureSlot(VolumeUnit);
        OpenGl.BindTexture(OpenGl.Texture3D, native);
        Rlgl.ActiveTextureSlot(0);
        Raylib.SetShaderValue(program.Shader, location, VolumeUnit, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The share of the window's lines that the main camera draws below the full shader level of detail: the
    /// software rasteriser's cost follows the pixels drawn, and the interface over the picture keeps its own.
    /// </summary>
    internal const float ReducedRenderScale = 0.6f;

    /// <summary>The size the main camera draws at: the level's cap, and below the full detail a share of it.</summary>
    private static (int Width, int Height)? Reduced(
        (int Width, int Height)? capped,
        int width,
        int height
    )
    {
        if (RenderContext.FullShaderLod || ReducedRenderScale >= 1f)
            return capped;
        (int w, int h) = capped ?? (width, height);
        return (
            Math.Max(1, (int)MathF.Round(w * ReducedRenderScale)),
            Math.Max(1, (int)MathF.Round(h * ReducedRenderScale))
        );
    }
}
