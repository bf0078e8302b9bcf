using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>A depth-only target that the sun renders shadow casters into.</summary>
public sealed class ShadowMap : IDisposable
{
    /// <param name="compared">
    /// Whether reads compare a depth with the map's, as the lit program's do, rather than return the depths.
    /// </param>
    public ShadowMap(int size, bool compared = true)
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
        if (compared)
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
        var points = new Vector3[mesh.VertexCount];
        var triangles = new int[mesh.Triangles.Length];
        if (
            !TryWeld(
                mesh.Vertices,
                mesh.Triangles,
                new Dictionary<Vector3, int>(mesh.VertexCount),
                points,
                triangles,
                out int count
            )
        )
            return null;
        var result = new EngineMesh(mesh.Name + "/Depth");
        result.Set(points[..count], triangles);
        return result;
    }

    /// <summary>
    /// Welds corners by place, as <see cref="Welded"/> does, into the given room (<paramref name="welded"/> takes
    /// as many indices as <paramref name="triangles"/> has), with <paramref name="places"/> as scratch; false when
    /// that would spare less than a fifth of the vertices or the corners do not fit in <paramref name="points"/>.
    /// </summary>
    public static bool TryWeld(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> triangles,
        Dictionary<Vector3, int> places,
        Span<Vector3> points,
        Span<int> welded,
        out int count
    )
    {
        places.Clear();
        count = 0;
        if (welded.Length < triangles.Length)
            return false;
        for (int i = 0; i < vertices.Length; i++)
            if (places.TryAdd(vertices[i], count))
            {
                if (count == points.Length)
                    return false;
                points[count++] = vertices[i];
            }
        if (count > vertices.Length * 4 / 5)
            return false;
        for (int t = 0; t < triangles.Length; t++)
            welded[t] = places[vertices[triangles[t]]];
        return true;
    }
}
