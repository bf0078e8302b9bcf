using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;
using EngineRenderTexture = Tarvex.Engine.Rendering.RenderTexture;
using EngineTexture = Tarvex.Engine.Rendering.Texture;
using EngineTexture2D = Tarvex.Engine.Rendering.Texture2D;

namespace Tarvex.Desktop.Rendering;

/// <summary>The device copies of engine meshes and textures, uploaded on first use and again when they change.</summary>
public sealed class GpuCache : IDisposable
{
    private sealed class MeshEntry
    {
        public Mesh Native;
        public int Version = -1;
    }

    private sealed class TextureEntry
    {
        public Texture2D Native;
        public int Version = -1;
    }

    private sealed class TargetEntry
    {
        public RenderTexture2D Native;

        /// <summary>Who drew into the texture last (a number, so no camera is kept alive by it); 0 until anyone has.</summary>
        public int LastWriter;
    }

    private readonly ConditionalWeakTable<EngineMesh, MeshEntry> _Meshes = new();
    private readonly List<MeshEntry> _MeshList = [];
    private readonly ConditionalWeakTable<EngineTexture2D, TextureEntry> _Textures = new();
    private readonly List<TextureEntry> _TextureList = [];
    private readonly Dictionary<EngineRenderTexture, TargetEntry> _Targets = new(
        ReferenceEqualityComparer.Instance
    );

    // Made once: a lambda at the call would be a new delegate on every lookup, thousands a frame.
    private readonly ConditionalWeakTable<EngineMesh, MeshEntry>.CreateValueCallback _NewMeshEntry;
    private readonly ConditionalWeakTable<
        EngineTexture2D,
        TextureEntry
    >.CreateValueCallback _NewTextureEntry;

    public GpuCache()
    {
        _NewMeshEntry = _ => NewMeshEntry();
        _NewTextureEntry = _ => NewTextureEntry();
    }

    public int UploadedMeshes => _MeshList.Count;

    public Mesh Mesh(EngineMesh mesh)
    {
        MeshEntry entry = _Meshes.GetValue(mesh, _NewMeshEntry);
        if (entry.Version != mesh.Version)
        {
            if (entry.Version >= 0)
                Raylib.UnloadMesh(entry.Native);
            entry.Native = Upload(mesh);
            entry.Version = mesh.Version;
        }
        return entry.Native;
    }

    private MeshEntry NewMeshEntry()
    {
        var entry = new MeshEntry();
        _MeshList.Add(entry);
        return entry;
    }

    /// <summary>
    /// Indices are 16-bit on the device, so larger meshes go up as plain triangle lists. Normals are left out:
    /// the surface shaders shade each face flat from screen-space derivatives.
    /// </summary>
    internal static unsafe Mesh Upload(EngineMesh source)
    {
        ReadOnlySpan<int> triangles = source.Triangles;
        bool indexed = source.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? source.VertexCount : triangles.Length;
        var mesh = new Mesh(vertexCount, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        Span<float> v = mesh.VerticesAs<float>();
        Span<float> uv = mesh.TexCoordsAs<float>();
        Span<byte> c = mesh.ColorsAs<byte>();
        for (int i = 0; i < vertexCount; i++)
        {
            int s = indexed ? i : triangles[i];
            Vector3 p = source.Vertices[s];
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
            Vector2 t = source.Uv[s];
            uv[i * 2] = t.X;
            uv[i * 2 + 1] = t.Y;
            var color = source.Colors[s];
            c[i * 4] = color.R;
            c[i * 4 + 1] = color.G;
            c[i * 4 + 2] = color.B;
            c[i * 4 + 3] = color.A;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            Span<ushort> indices = mesh.IndicesAs<ushort>();
            for (int i = 0; i < triangles.Length; i++)
                indices[i] = (ushort)triangles[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The device texture for an engine texture; render textures give their colour buffer.</summary>
    public Texture2D Texture(EngineTexture? texture)
    {
        switch (texture)
        {
            case EngineRenderTexture target:
                return Target(target).Texture;
            case EngineTexture2D image:
                TextureEntry entry = _Textures.GetValue(image, _NewTextureEntry);
                if (entry.Version != image.Version)
                {
                    if (entry.Version >= 0)
                        Raylib.UnloadTexture(entry.Native);
                    entry.Native = UploadImage(image);
                    entry.Version = image.Version;
                }
                Raylib.SetTextureFilter(entry.Native, Filter(image.FilterMode));
                Raylib.SetTextureWrap(entry.Native, Wrap(image.WrapMode));
                return entry.Native;
            default:
                return Texture(EngineTexture2D.White);
        }
    }

    private TextureEntry NewTextureEntry()
    {
        var entry = new TextureEntry();
        _TextureList.Add(entry);
        return entry;
    }

    // Rows go up as the engine keeps them, first row at the bottom, which is also where the device samples v = 0.
    private static unsafe Texture2D UploadImage(EngineTexture2D image)
    {
        ReadOnlySpan<Engine.Rendering.Color32> pixels = image.Pixels;
        fixed (Engine.Rendering.Color32* data = pixels)
        {
            var native = new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(native);
        }
    }

    private static TextureWrap Wrap(Engine.Rendering.TextureWrapMode mode) =>
        mode == Engine.Rendering.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp;

    private static TextureFilter Filter(Engine.Rendering.FilterMode mode) =>
        mode switch
        {
            Engine.Rendering.FilterMode.Point => TextureFilter.Point,
            Engine.Rendering.FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };

    public RenderTexture2D Target(EngineRenderTexture texture) => TargetEntryOf(texture).Native;

    /// <summary>The texture's native target, noting <paramref name="writer"/> as the last to draw into it.</summary>
    public RenderTexture2D TargetFor(EngineRenderTexture texture, int writer)
    {
        TargetEntry entry = TargetEntryOf(texture);
        entry.LastWriter = writer;
        return entry.Native;
    }

    /// <summary>Who drew into the texture's native target last, or 0 when nobody has since it was made.</summary>
    public int LastWriter(EngineRenderTexture texture) =>
        _Targets.TryGetValue(texture, out TargetEntry? entry) ? entry.LastWriter : 0;

    private TargetEntry TargetEntryOf(EngineRenderTexture texture)
    {
        if (_Targets.TryGetValue(texture, out TargetEntry? entry))
            return entry;
        RenderTexture2D native = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(native.Texture, Filter(texture.FilterMode));
        // The native default is to repeat: a blur would then bleed one edge into the opposite one.
        Raylib.SetTextureWrap(native.Texture, Wrap(texture.WrapMode));
        entry = new TargetEntry { Native = native };
        _Targets[texture] = entry;
        return entry;
    }

    public void Release(EngineRenderTexture texture)
    {
        if (_Targets.Remove(texture, out TargetEntry? entry))
            Raylib.UnloadRenderTexture(entry.Native);
    }

    public void Dispose()
    {
        foreach (MeshEntry entry in _MeshList)
            if (entry.Version >= 0)
                Raylib.UnloadMesh(entry.Native);
        foreach (TextureEntry entry in _TextureList)
            if (entry.Version >= 0)
                Raylib.UnloadTexture(entry.Native);
        foreach (TargetEntry entry in _Targets.Values)
            Raylib.UnloadRenderTexture(entry.Native);
        _MeshList.Clear();
        _TextureList.Clear();
        _Targets.Clear();
    }
}
