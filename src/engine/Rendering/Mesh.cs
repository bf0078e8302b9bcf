/*
 * Holds the vertices of a mesh in parallel arrays, with colour, texture coordinate and optional
 * bone at the same index as the position, plus triangles as index triples. Set is the way in: it
 * checks everything, swaps all arrays, recomputes Bounds and raises Version. Combine joins several
 * meshes by moving their vertices into shared arrays and handing these to Set, so its result
 * passes the same checks. The arrays given to Set are kept and not copied, so a caller that edits
 * them later changes the mesh without a new Version.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Triangles in the object's own space. Front faces wind clockwise as seen from outside, the convention of
/// left-handed space; shading is flat, so no normals are stored.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _Vertices = [];
    private Color32[] _Colors = [];
    private Vector2[] _Uv = [];
    private int[] _Triangles = [];
    private byte[] _BoneIndices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows on every change, so a renderer knows when to upload again.</summary>
    public int Version { get; private set; }

    public CenteredBounds Bounds { get; private set; }

    public int VertexCount => _Vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => _Vertices;
    public ReadOnlySpan<Color32> Colors => _Colors;
    public ReadOnlySpan<Vector2> Uv => _Uv;
    public ReadOnlySpan<int> Triangles => _Triangles;

    /// <summary>One bone per vertex for rigid pieces that move as one mesh; empty when the mesh has no bones.</summary>
    public ReadOnlySpan<byte> BoneIndices => _BoneIndices;

    /// <summary>Replaces the whole mesh. Colours and texture coordinates default to white and zero.</summary>
    public void Set(
        Vector3[] vertices,
        int[] triangles,
        Color32[]? colors = null,
        Vector2[]? uv = null,
        byte[]? bones = null
    )
    {
        // All checks run before the first assignment, so a call that throws leaves the old mesh
        // whole.
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException(
                    $"Triangle index {index} is outside the {vertices.Length} vertices.",
                    nameof(triangles)
                );
        CheckLength(colors?.Length, vertices.Length, nameof(colors));
        CheckLength(uv?.Length, vertices.Length, nameof(uv));
        CheckLength(bones?.Length, vertices.Length, nameof(bones));
        _Vertices = vertices;
        _Triangles = triangles;
        _Colors = colors ?? Fill(vertices.Length, new Color32(255, 255, 255, 255));
        _Uv = uv ?? new Vector2[vertices.Length];
        // Leaving out bones also drops those of an earlier call, as they would not match the new
        // vertices.
        _BoneIndices = bones ?? [];
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Needs one entry per vertex, so an empty array is accepted only while the mesh has no
    /// vertices. To take the bones off, call Set without them.
    /// </summary>
    public void SetBoneIndices(byte[] bones)
    {
        CheckLength(bones.Length, _Vertices.Length, nameof(bones));
        _BoneIndices = bones;
        Version++;
    }

    /// <summary>
    /// Starts from the first vertex rather than zero, so a mesh far from its origin does not get a
    /// box stretched to reach it. Version does not change here; Set raises it afterwards.
    /// </summary>
    public void RecalculateBounds()
    {
        if (_Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _Vertices[0];
        Vector3 max = _Vertices[0];
        foreach (Vector3 v in _Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = CenteredBounds.FromMinMax(min, max);
    }

    /// <summary>Merges meshes into one, each moved by its matrix (row-vector convention).</summary>
    public static Mesh Combine(
        IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts,
        string name = "Combined",
        bool partsAsBones = false
    )
    {
        // A first pass adds up the sizes, so each array is allocated once at its final length.
        int vertexCount = 0;
        int indexCount = 0;
        foreach ((Mesh mesh, _) in parts)
        {
            vertexCount += mesh.VertexCount;
            indexCount += mesh._Triangles.Length;
        }
        // A bone index is one byte, so the parts can be numbered 0 to 255 and no further.
        if (partsAsBones && parts.Count > 256)
            throw new ArgumentException("At most 256 parts can become bones.", nameof(parts));
        var vertices = new Vector3[vertexCount];
        var colors = new Color32[vertexCount];
        var uv = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        byte[]? bones = partsAsBones ? new byte[vertexCount] : null;
        // v0 and i0 are where the current part starts in the vertex and index arrays.
        int v0 = 0;
        int i0 = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            (Mesh mesh, Matrix4x4 m) = parts[p];
            // A mirroring matrix turns faces inside out; keep them facing out.
            bool flip = m.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[v0 + i] = Vector3.Transform(mesh._Vertices[i], m);
                colors[v0 + i] = mesh._Colors[i];
                uv[v0 + i] = mesh._Uv[i];
                // The bone is the part's place in the list. Bones the part had itself are not
                // carried over.
                if (bones is not null)
                    bones[v0 + i] = (byte)p;
            }
            for (int t = 0; t < mesh._Triangles.Length; t += 3)
            {
                // Indices are shifted to the part's first vertex, and a mirrored part swaps the
                // last two of each triple. With v0 = 4, the triangle (0, 1, 2) becomes (4, 5, 6),
                // or (4, 6, 5) when flipped.
                triangles[i0 + t] = mesh._Triangles[t] + v0;
                triangles[i0 + t + 1] = mesh._Triangles[flip ? t + 2 : t + 1] + v0;
                triangles[i0 + t + 2] = mesh._Triangles[flip ? t + 1 : t + 2] + v0;
            }
            v0 += mesh.VertexCount;
            i0 += mesh._Triangles.Length;
        }
        var combined = new Mesh(name);
        combined.Set(vertices, triangles, colors, uv, bones);
        return combined;
    }

    /// <summary>
    /// A null length means the optional array was left out, and it passes.
    /// </summary>
    private static void CheckLength(int? length, int expected, string name)
    {
        if (length is { } n && n != expected)
            throw new ArgumentException($"{name} holds {n} entries for {expected} vertices.", name);
    }

    private static T[] Fill<T>(int count, T value)
    {
        var array = new T[count];
        Array.Fill(array, value);
        return array;
    }
}
