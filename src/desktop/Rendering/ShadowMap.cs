using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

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

    /// <summary>
    /// The mesh as the depth pass needs it: corners that share a place are one vertex, whatever their colours, so
    /// the vertex stage runs once for each place instead of once for every face that meets there. Null when that
    /// would spare less than a fifth of the vertices.
    /// </summary>
    public static EngineMesh? Welded(EngineMesh mesh)
    {
        if (
            !TryWeld(
                mesh.Vertices,
                mesh.Triangles,
                new Dictionary<Vector3, int>(mesh.VertexCount),
                new List<Vector3>(),
                out Vector3[] points,
                out int[] triangles
            )
        )
            return null;
        var result = new EngineMesh(mesh.Name + "/Depth");
        result.Set(points, triangles);
        return result;
    }

    /// <summary>
    /// Welds corners by place, as <see cref="Welded"/> does, into bare arrays, using the given scratch; false when
    /// that would spare less than a fifth of the vertices.
    /// </summary>
    public static bool TryWeld(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> triangles,
        Dictionary<Vector3, int> places,
        List<Vector3> kept,
        out Vector3[] points,
        out int[] welded
    )
    {
        places.Clear();
        kept.Clear();
        points = [];
        welded = [];
        for (int i = 0; i < vertices.Length; i++)
            if (places.TryAdd(vertices[i], kept.Count))
                kept.Add(vertices[i]);
        if (kept.Count > vertices.Length * 4 / 5)
            return false;
        welded = new int[triangles.Length];
        for (int t = 0; t < triangles.Length; t++)
            welded[t] = places[vertices[triangles[t]]];
        points = [.. kept];
        return true;
    }
}
