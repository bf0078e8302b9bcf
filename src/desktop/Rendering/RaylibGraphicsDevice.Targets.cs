using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Rendering;
using Color32 = Tarvex.Engine.Rendering.Color32;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using RenderTexture = Tarvex.Engine.Rendering.RenderTexture;
using Texture = Tarvex.Engine.Rendering.Texture;

namespace Tarvex.Desktop.Rendering;

public sealed partial class RaylibGraphicsDevice
{
    private static readonly string[] NoKeywords = [];

    /// <summary>
    /// Draws the source over the whole destination. Without a material it is a straight copy with blending off,
    /// so every channel, alpha included, arrives unchanged.
    /// </summary>
    public void Blit(Texture source, RenderTexture? destination, EngineMaterial? material, int pass)
    {
        // Inside a frame a blit belongs to the pass it serves (post-processing); outside one it is its own.
        string? outer = Passes.EnterOutsideFrame(PassProfiler.Blit);
        BlitNow(source, destination, material, pass);
        if (Passes.Enabled && !ReferenceEquals(outer, Passes.Current))
            Passes.Enter(outer);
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
            Raylib.BeginTextureMode(_Cache.TargetFor(destination, BlitWriter));
        // A source as large as its destination is read texel for texel: a shader that reads it only where the
        // pixel lies can fetch that texel instead of filtering four.
        bool sameSize = source.Width == width && source.Height == height;
        ShaderProgram program = material is null
            ? _Shaders.Get(
                Engine.Rendering.Shader.Copy,
                sameSize ? SameSizeKeywords : NoKeywords,
                instanced: false
            )
            : _Shaders.Get(
                material.Shader.Exists ? material.Shader.Name : Engine.Rendering.Shader.Copy,
                sameSize ? WithSameSize(material.Keywords) : material.Keywords,
                instanced: false,
                Math.Max(0, pass)
            );
        Raylib.BeginShaderMode(program.Shader);
        if (material is not null)
        {
            SetValues(program, Engine.Rendering.Shader.Globals);
            SetValues(program, material.Properties);
            BindExtraTextures(program, material);
        }
        int texel = program.Location("_MainTex_TexelSize");
        if (texel >= 0)
            Raylib.SetShaderValue(
                program.Shader,
                texel,
                new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height),
                ShaderUniformDataType.Vec4
            );
        bool blend =
            material is
            {
                Blend: not Engine.Rendering.BlendMode.Opaque
                    and not Engine.Rendering.BlendMode.Replace
            };
        if (!blend)
            Rlgl.DisableColorBlend();
        Raylib_cs.Texture2D native = _Cache.Texture(source);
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
        DrawCalls++;
    }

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
            Raylib.SetShaderValueTexture(program.Shader, location, _Cache.Texture(value.Texture));
            slot++;
        }
    }

    public Color32[]? ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        string? outer = Passes.Enter(PassProfiler.ReadBack);
        try
        {
            return ReadPixelsNow(source, x, y, width, height);
        }
        finally
        {
            if (Passes.Enabled)
                Passes.Enter(outer);
        }
    }

    private unsafe Color32[]? ReadPixelsNow(
        RenderTexture? source,
        int x,
        int y,
        int width,
        int height
    )
    {
        Rlgl.DrawRenderBatchActive();
        var result = new Color32[width * height];
        if (source is null)
        {
            // The screen comes back top row first; the engine wants the bottom row first.
            Image screen = Raylib.LoadImageFromScreen();
            Color32* pixels = (Color32*)screen.Data;
            for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
            {
                int sx = x + col;
                int sy = screen.Height - 1 - (y + row);
                if (sx >= 0 && sx < screen.Width && sy >= 0 && sy < screen.Height)
                    result[row * width + col] = pixels[sy * screen.Width + sx];
            }
            Raylib.UnloadImage(screen);
            return result;
        }
        // A render texture is stored with its bottom row first, as the engine keeps it.
        Raylib_cs.Texture2D texture = _Cache.Target(source).Texture;
        Color32* data = (Color32*)
            Rlgl.ReadTexturePixels(
                texture.Id,
                texture.Width,
                texture.Height,
                PixelFormat.UncompressedR8G8B8A8
            );
        for (int row = 0; row < height; row++)
        for (int col = 0; col < width; col++)
        {
            int sx = x + col;
            int sy = y + row;
            if (sx >= 0 && sx < texture.Width && sy >= 0 && sy < texture.Height)
                result[row * width + col] = data[sy * texture.Width + sx];
        }
        Raylib.MemFree(data);
        return result;
    }

    public void Release(RenderTexture texture) => _Cache.Release(texture);
}
