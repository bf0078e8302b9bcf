using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Color32 = Tarvex.Engine.Rendering.Color32;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;
using EngineRenderTexture = Tarvex.Engine.Rendering.RenderTexture;
using EngineTexture = Tarvex.Engine.Rendering.Texture;
using EngineTexture2D = Tarvex.Engine.Rendering.Texture2D;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The device copies of engine meshes and textures, uploaded on first use and again when they change, and freed by
/// <see cref="Sweep"/> once their engine object is gone: each match builds its own, so a long session would
/// otherwise keep every match's on the device and in the process.
/// </summary>
public sealed class GpuCache : IDisposable
{
    private sealed class MeshEntry(EngineMesh owner)
    {
        public Mesh Native;
        public int Version = -1;

        /// <summary>Which upload of the cache made <see cref="Native"/>.</summary>
        public long Upload;

        // Weak: the list of entries must not keep the engine mesh, and so this entry, alive.
        public readonly WeakReference<EngineMesh> Owner = new(owner);
    }

    private sealed class TextureEntry(EngineTexture2D owner)
    {
        public Texture2D Native;
        public int Version = -1;
        public readonly WeakReference<EngineTexture2D> Owner = new(owner);
    }

    private sealed class VolumeEntry(Engine.Rendering.Texture3D owner)
    {
        public uint Native;
        public int Version = -1;
        public readonly WeakReference<Engine.Rendering.Texture3D> Owner = new(owner);
    }

    private sealed class TargetEntry(EngineRenderTexture owner)
    {
        public RenderTexture2D Native;
        public readonly WeakReference<EngineRenderTexture> Owner = new(owner);

        /// <summary>Who drew into the texture last (a number, so no camera is kept alive by it); 0 until anyone has.</summary>
        public int LastWriter;
    }

    private readonly ConditionalWeakTable<EngineMesh, MeshEntry> _Meshes = new();
    private readonly List<MeshEntry> _MeshList = [];
    private readonly ConditionalWeakTable<EngineTexture2D, TextureEntry> _Textures = new();
    private readonly List<TextureEntry> _TextureList = [];

    private readonly ConditionalWeakTable<Engine.Rendering.Texture3D, VolumeEntry> _Volumes = new();
    private readonly List<VolumeEntry> _VolumeList = [];

    // Weak too: a scene's own targets (a menu preview's, a camera's) are seldom released by hand.
    private readonly ConditionalWeakTable<EngineRenderTexture, TargetEntry> _Targets = new();
    private readonly List<TargetEntry> _TargetList = [];

    // Made once: a lambda at the call would be a new delegate on every lookup, thousands a frame.
    private readonly ConditionalWeakTable<EngineMesh, MeshEntry>.CreateValueCallback _NewMeshEntry;
    private readonly ConditionalWeakTable<
        EngineTexture2D,
        TextureEntry
    >.CreateValueCallback _NewTextureEntry;

    public GpuCache()
    {
        _NewMeshEntry = NewMeshEntry;
        _NewTextureEntry = NewTextureEntry;
    }

    /// <summary>
    /// Frees the device copies whose engine mesh or texture has been collected; nothing can draw them any more,
    /// since only the engine object finds its copy.
    /// </summary>
    /// <returns>How many copies were freed.</returns>
    public int Sweep()
    {
        int freed = 0;
        for (int i = _MeshList.Count - 1; i >= 0; i--)
        {
            MeshEntry entry = _MeshList[i];
            if (entry.Owner.TryGetTarget(out _))
                continue;
            if (entry.Version >= 0)
                Raylib.UnloadMesh(entry.Native);
            _MeshList[i] = _MeshList[^1];
            _MeshList.RemoveAt(_MeshList.Count - 1);
            freed++;
        }
        for (int i = _TargetList.Count - 1; i >= 0; i--)
        {
            TargetEntry entry = _TargetList[i];
            if (entry.Owner.TryGetTarget(out _))
                continue;
            Raylib.UnloadRenderTexture(entry.Native);
            _TargetList[i] = _TargetList[^1];
            _TargetList.RemoveAt(_TargetList.Count - 1);
            freed++;
        }
        for (int i = _TextureList.Count - 1; i >= 0; i--)
        {
            TextureEntry entry = _TextureList[i];
            if (entry.Owner.TryGetTarget(out _))
                continue;
            if (entry.Version >= 0)
                Raylib.UnloadTexture(entry.Native);
            _TextureList[i] = _TextureList[^1];
            _TextureList.RemoveAt(_TextureList.Count - 1);
            freed++;
        }
        for (int i = _VolumeList.Count - 1; i >= 0; i--)
        {
            VolumeEntry entry = _VolumeList[i];
            if (entry.Owner.TryGetTarget(out _))
                continue;
            if (entry.Native != 0)
                OpenGl.DeleteTexture(entry.Native);
            _VolumeList[i] = _VolumeList[^1];
            _VolumeList.RemoveAt(_VolumeList.Count - 1);
            freed++;
        }
        return freed;
    }

    /// <summary>Whether the device copy of the mesh carries its faces' normals (see <see cref="UploadWithFaceNormals"/>).</summary>
    public unsafe bool HasFaceNormals(EngineMesh mesh) => Mesh(mesh).Normals != null;

    public Mesh Mesh(EngineMesh mesh) => Mesh(mesh, out _);

    /// <summary>
    /// The device copy of the mesh, with a number that changes whenever the copy is made anew, so that who writes
    /// into its buffers knows when what they wrote is gone.
    /// </summary>
    public Mesh Mesh(EngineMesh mesh, out long upload)
    {
        MeshEntry entry = _Meshes.GetValue(mesh, _NewMeshEntry);
        if (entry.Version != mesh.Version)
        {
            if (entry.Version >= 0)
                Raylib.UnloadMesh(entry.Native);
            entry.Native = OneColourFaces(mesh) ? UploadWithFaceNormals(mesh) : Upload(mesh);
            entry.Version = mesh.Version;
            entry.Upload = ++_Uploads;
        }
        upload = entry.Upload;
        return entry.Native;
    }

    private long _Uploads;

    private MeshEntry NewMeshEntry(EngineMesh mesh)
    {
        var entry = new MeshEntry(mesh);
        _MeshList.Add(entry);
        return entry;
    }

    /// <summary>
    /// Indices are 16-bit on the device, so larger meshes go up as plain triangle lists. Normals are left out: the
    /// surface shaders shade each face flat from screen-space derivatives (the posed units' copies go up this way).
    /// </summary>
    internal static unsafe Mesh Upload(EngineMesh source)
    {
        ReadOnlySpan<int> triangles = source.Triangles;
        bool indexed = source.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? source.VertexCount : triangles.Length;
        var mesh = NewMesh(vertexCount, triangles.Length / 3, normals: false);
        for (int i = 0; i < vertexCount; i++)
            CopyCorner(source, indexed ? i : triangles[i], ref mesh, i);
        if (indexed)
            CopyIndices(triangles, ref mesh);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A mesh with room for corners' positions, picture coordinates, colours and, if asked, normals.</summary>
    private static Mesh NewMesh(int vertexCount, int triangleCount, bool normals)
    {
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        if (normals)
            mesh.AllocNormals();
        return mesh;
    }

    /// <summary>Copies the source's vertex <paramref name="from"/> into the device mesh's corner <paramref name="to"/>.</summary>
    private static void CopyCorner(EngineMesh source, int from, ref Mesh mesh, int to)
    {
        Span<float> v = mesh.VerticesAs<float>();
        Vector3 p = source.Vertices[from];
        v[to * 3] = p.X;
        v[to * 3 + 1] = p.Y;
        v[to * 3 + 2] = p.Z;
        Span<float> uv = mesh.TexCoordsAs<float>();
        Vector2 t = source.Uv[from];
        uv[to * 2] = t.X;
        uv[to * 2 + 1] = t.Y;
        Span<byte> c = mesh.ColorsAs<byte>();
        var color = source.Colors[from];
        c[to * 4] = color.R;
        c[to * 4 + 1] = color.G;
        c[to * 4 + 2] = color.B;
        c[to * 4 + 3] = color.A;
    }

    /// <summary>The device's 16-bit indices, one for each of <paramref name="indices"/>.</summary>
    private static void CopyIndices(ReadOnlySpan<int> indices, ref Mesh mesh)
    {
        mesh.AllocIndices();
        Span<ushort> shorts = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++)
            shorts[i] = (ushort)indices[i];
    }

    /// <summary>
    /// Whether every face of the mesh has one colour at all three corners. Only then does a face lit once per
    /// corner come out the same wherever its light is taken from, which lets the lit program take it from one
    /// corner instead of blending it across every pixel; a mesh painted with blends across its faces goes up
    /// without normals and is lit at its pixels.
    /// </summary>
    internal static bool OneColourFaces(EngineMesh mesh)
    {
        ReadOnlySpan<int> triangles = mesh.Triangles;
        ReadOnlySpan<Color32> colors = mesh.Colors;
        if (colors.IsEmpty)
            return true;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Color32 first = colors[triangles[t]];
            if (!first.Equals(colors[triangles[t + 1]]) || !first.Equals(colors[triangles[t + 2]]))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The corners of <see cref="UploadWithFaceNormals"/>: for each corner of each triangle the vertex it is drawn
    /// with, and each such vertex's source vertex and face normal.
    /// </summary>
    internal static (int[] Indices, List<(int Source, Vector3 Normal)> Vertices) SplitByFace(
        EngineMesh source
    )
    {
        var split = new FaceSplit();
        SplitByFace(source, split);
        return (split.Indices, split.Vertices);
    }

    /// <summary>
    /// Fills <paramref name="split"/> as <see cref="SplitByFace(EngineMesh)"/> describes; its index buffer may be
    /// longer than the mesh's corners, and only their count of it is written.
    /// </summary>
    private static void SplitByFace(EngineMesh source, FaceSplit split)
    {
        ReadOnlySpan<int> triangles = source.Triangles;
        ReadOnlySpan<Vector3> vertices = source.Vertices;
        Dictionary<(int, int, int, int), int> corners = split.Corners;
        List<(int Source, Vector3 Normal)> kept = split.Vertices;
        corners.Clear();
        kept.Clear();
        if (split.Indices.Length < triangles.Length)
            split.Indices = new int[triangles.Length];
        int[] indices = split.Indices;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]];
            Vector3 n = Vector3.Cross(
                vertices[triangles[t + 1]] - a,
                vertices[triangles[t + 2]] - a
            );
            float length = n.Length();
            // A face of no area shows nothing; any normal will do.
            n = length > 1e-12f ? n / length : Vector3.UnitY;
            // One sign for both ways round, so that two faces of a fold do not split their corners.
            if (n.X < 0f || n.X == 0f && (n.Y < 0f || n.Y == 0f && n.Z < 0f))
                n = -n;
            var direction = (
                (int)MathF.Round(n.X * 4096f),
                (int)MathF.Round(n.Y * 4096f),
                (int)MathF.Round(n.Z * 4096f)
            );
            for (int k = 0; k < 3; k++)
            {
                int corner = triangles[t + k];
                var key = (corner, direction.Item1, direction.Item2, direction.Item3);
                if (!corners.TryGetValue(key, out int index))
                {
                    index = kept.Count;
                    corners[key] = index;
                    kept.Add((corner, n));
                }
                indices[t + k] = index;
            }
        }
    }

    /// <summary>
    /// The buffers of a split by face, kept from one upload to the next: some meshes are made anew each frame, and
    /// each would otherwise cost a new table, list and index array.
    /// </summary>
    private sealed class FaceSplit
    {
        public readonly Dictionary<(int, int, int, int), int> Corners = new();
        public readonly List<(int Source, Vector3 Normal)> Vertices = new();
        public int[] Indices = [];
    }

    private readonly FaceSplit _Split = new();

    /// <summary>
    /// Uploads the mesh with each corner carrying its face's normal, so that a lit surface can work out a face's
    /// light once per corner instead of at every pixel (for a mesh whose faces are each of one colour). A vertex shared by faces that point different ways is
    /// split into one per direction (the town's merged meshes share a corner between faces of one colour); those
    /// of one direction stay shared. Normals are in the mesh's own space, of unit length, either way round.
    /// </summary>
    private unsafe Mesh UploadWithFaceNormals(EngineMesh source)
    {
        SplitByFace(source, _Split);
        int[] indices = _Split.Indices;
        List<(int Source, Vector3 Normal)> kept = _Split.Vertices;
        ReadOnlySpan<int> triangles = source.Triangles;
        bool indexed = kept.Count <= ushort.MaxValue;
        int vertexCount = indexed ? kept.Count : triangles.Length;
        var mesh = NewMesh(vertexCount, triangles.Length / 3, normals: true);
        Span<float> normals = mesh.NormalsAs<float>();
        for (int i = 0; i < vertexCount; i++)
        {
            (int s, Vector3 n) = kept[indexed ? i : indices[i]];
            CopyCorner(source, s, ref mesh, i);
            normals[i * 3] = n.X;
            normals[i * 3 + 1] = n.Y;
            normals[i * 3 + 2] = n.Z;
        }
        if (indexed)
            CopyIndices(indices.AsSpan(0, triangles.Length), ref mesh);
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

    /// <summary>The device texture for a volume, uploaded again after each change; 0 when the driver has none.</summary>
    public uint Volume(Engine.Rendering.Texture3D volume)
    {
        if (!_Volumes.TryGetValue(volume, out VolumeEntry? entry))
        {
            entry = new VolumeEntry(volume);
            _Volumes.Add(volume, entry);
            _VolumeList.Add(entry);
        }
        if (entry.Version != volume.Version)
        {
            if (entry.Native != 0)
                OpenGl.DeleteTexture(entry.Native);
            entry.Native = OpenGl.CreateVolume(
                volume.Width,
                volume.Pixels,
                volume.FilterMode != Engine.Rendering.FilterMode.Point
            );
            entry.Version = volume.Version;
        }
        return entry.Native;
    }

    private TextureEntry NewTextureEntry(EngineTexture2D texture)
    {
        var entry = new TextureEntry(texture);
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
        entry = new TargetEntry(texture) { Native = native };
        _Targets.Add(texture, entry);
        _TargetList.Add(entry);
        return entry;
    }

    public void Release(EngineRenderTexture texture)
    {
        if (!_Targets.TryGetValue(texture, out TargetEntry? entry))
            return;
        _Targets.Remove(texture);
        _TargetList.Remove(entry);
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
        foreach (TargetEntry entry in _TargetList)
            Raylib.UnloadRenderTexture(entry.Native);
        foreach (VolumeEntry entry in _VolumeList)
            if (entry.Native != 0)
                OpenGl.DeleteTexture(entry.Native);
        _VolumeList.Clear();
        _MeshList.Clear();
        _TextureList.Clear();
        _TargetList.Clear();
        _Targets.Clear();
        _Volumes.Clear();
    }
}
