using System;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The small moving casters of one shadow pass (units' limbs, vehicles, props) put into one mesh in world space, so
/// that they cost the depth pass one draw instead of one for every mesh they use: the cost of a draw, not of its
/// few hundred corners, is what counts for them. The mesh stays on the device and is only rewritten each frame.
/// </summary>
public sealed class ShadowCasterBatch : IDisposable
{
    /// <summary>Corners one caster may have to join: larger meshes are drawn on their own.</summary>
    public const int MaxCasterVertices = 4096;

    /// <summary>Indices on the device are 16-bit.</summary>
    private const int MaxVertices = ushort.MaxValue;

    private Mesh _Native;
    private bool _Loaded;
    private int _VertexCapacity;
    private int _IndexCapacity;

    // Room for a crowded street from the start, so that a match does not grow them as units come in.
    private Vector3[] _Vertices = new Vector3[16384];
    private ushort[] _Indices = new ushort[49152];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>The corner added at <paramref name="index"/>, in the library's space.</summary>
    public Vector3 Vertex(int index) => _Vertices[index];

    /// <summary>The corner number at place <paramref name="index"/> of the triangle list.</summary>
    public int Index(int index) => _Indices[index];

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Adds a mesh's corners and triangles placed by an engine world matrix; false when it does not fit, and the caller draws it itself.
    /// </summary>
    public bool TryAdd(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> triangles,
        Matrix4x4 engineWorld
    )
    {
        int count = vertices.Length;
        if (count > MaxCasterVertices || VertexCount + count > MaxVertices)
            return false;
        EnsureRoom(VertexCount + count, IndexCount + triangles.Length);
        Span<Vector3> into = _Vertices.AsSpan(VertexCount, count);
        for (int i = 0; i < count; i++)
            into[i] = RaylibSpace.Point(Vector3.Transform(vertices[i], engineWorld));
        Span<ushort> indices = _Indices.AsSpan(IndexCount, triangles.Length);
        for (int i = 0; i < triangles.Length; i++)
            indices[i] = (ushort)(VertexCount + triangles[i]);
        VertexCount += count;
        IndexCount += triangles.Length;
        return true;
    }

    /// <summary>
    /// Draws what was added with the depth program, in the space of the light set up around it; false when there
    /// was nothing to draw.
    /// </summary>
    public unsafe bool Draw(Material material)
    {
        if (IndexCount == 0)
            return false;
        if (!_Loaded || _VertexCapacity < VertexCount || _IndexCapacity < IndexCount)
            Load(Math.Max(_Vertices.Length, VertexCount), Math.Max(_Indices.Length, IndexCount));
        fixed (Vector3* vertices = _Vertices)
            Raylib.UpdateMeshBuffer(_Native, 0, vertices, VertexCount * sizeof(Vector3), 0);
        fixed (ushort* indices = _Indices)
            Raylib.UpdateMeshBuffer(
                _Native,
                Mesh.VboIdIndexIndices,
                indices,
                IndexCount * sizeof(ushort),
                0
            );
        Mesh native = _Native;
        native.VertexCount = VertexCount;
        native.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(native, material, Matrix4x4.Identity);
        return true;
    }

    private void EnsureRoom(int vertices, int indices)
    {
        if (_Vertices.Length < vertices)
            Array.Resize(
                ref _Vertices,
                Math.Min(MaxVertices, Math.Max(vertices, _Vertices.Length * 2))
            );
        if (_Indices.Length < indices)
            Array.Resize(ref _Indices, Math.Max(indices, _Indices.Length * 2));
    }

    /// <summary>Makes the device mesh with room for the given counts; its contents are written before each draw.</summary>
    private void Load(int vertices, int indices)
    {
        Unload();
        var mesh = new Mesh(vertices, indices / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        _Native = mesh;
        _Loaded = true;
        _VertexCapacity = vertices;
        _IndexCapacity = mesh.TriangleCount * 3;
    }

    private void Unload()
    {
        if (_Loaded)
            Raylib.UnloadMesh(_Native);
        _Loaded = false;
    }

    public void Dispose() => Unload();
}
