using System;
using System.Numerics;
using Raylib_cs;

namespace Tarvex.Desktop.Rendering;

/// <summary>A depth-only target that the sun renders shadow casters into.</summary>
public sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Framebuffer);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Depth = new Texture2D
        {
            Id = depth,
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = (PixelFormat)19,
        };
        Rlgl.FramebufferAttach(
            Framebuffer,
            depth,
            FramebufferAttachType.Depth,
            FramebufferAttachTextureType.Texture2D,
            0
        );
        Valid = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        Raylib.SetTextureWrap(Depth, TextureWrap.Clamp);
        // Reads compare before they filter, so the lit shader gets a soft shadow edge from two reads.
        OpenGl.CompareDepthLinear(depth);
    }

    public int Size { get; }
    public uint Framebuffer { get; }
    public Texture2D Depth { get; }
    public bool Valid { get; }

    /// <summary>World (draw space) to the sun's clip space, as the shaders take it.</summary>
    public Matrix4x4 LightMatrix { get; set; }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(Depth.Id);
    }
}
