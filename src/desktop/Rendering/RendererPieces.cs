/*
 * Turns a renderer into the meshes to draw and their world matrices. A plain mesh passes through
 * with its own matrix, while a skinned mesh is cut by Pieces into one mesh per bone, cached until
 * the mesh's version changes. PiecesOf then pairs each piece with its bone's current matrix, so
 * animation moves the pieces without rebuilding them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>The meshes a renderer draws, each with its world matrix: a rigid skinned mesh as one piece per bone.</summary>
internal sealed class RendererPieces
{
    /// <summary>
    /// Keys are held weakly, so a cached split does not keep its mesh alive.
    /// </summary>
    private readonly ConditionalWeakTable<EngineMesh, BonePieces> _Pieces = new();

    /// <summary>A rigid skinned mesh split into one mesh per bone, so each piece draws with its bone's matrix.</summary>
    private sealed class BonePieces
    {
        /// <summary>
        /// The mesh version the split was built from; -1 stands for not built yet.
        /// </summary>
        public int Version = -1;
        public EngineMesh?[] Meshes = [];
    }

    /// <summary>
    /// PiecesOf returns this very list, so a caller must finish with it before the next call clears
    /// it.
    /// </summary>
    private readonly List<(EngineMesh Mesh, Matrix4x4 World)> _PieceList = [];

    /// <summary>The meshes a renderer draws, each with its world matrix, into a list reused frame after frame.</summary>
    public List<(EngineMesh Mesh, Matrix4x4 World)> PiecesOf(Renderer renderer)
    {
        _PieceList.Clear();
        switch (renderer)
        {
            case MeshRenderer mr when mr.Mesh is { } mesh:
                _PieceList.Add((mesh, mr.LocalToWorldMatrix));
                break;
            case SkinnedMeshRenderer skinned when skinned.SharedMesh is { } mesh:
                EngineMesh?[] pieces = Pieces(mesh, skinned.Bones.Length);
                // The highest bone index in the mesh and the skeleton's length can differ, so both
                // bound the loop. Bones without triangles and bones no longer alive are skipped.
                for (int bone = 0; bone < pieces.Length && bone < skinned.Bones.Length; bone++)
                    if (pieces[bone] is { } piece && skinned.Bones[bone].IsAlive())
                        _PieceList.Add((piece, skinned.BoneMatrix(bone)));
                break;
        }
        return _PieceList;
    }

    private EngineMesh?[] Pieces(EngineMesh mesh, int boneCount)
    {
        BonePieces entry = _Pieces.GetOrCreateValue(mesh);
        if (entry.Version == mesh.Version)
            return entry.Meshes;
        entry.Version = mesh.Version;
        ReadOnlySpan<byte> bones = mesh.BoneIndices;
        // Without exactly one bone index per vertex the mesh cannot be split, so it stays whole in
        // slot 0 and follows the first bone.
        if (bones.Length != mesh.VertexCount)
        {
            entry.Meshes = [mesh];
            return entry.Meshes;
        }
        int count = 0;
        // Slots are numbered by bone, gaps included: indices 0, 2 and 5 give 6 slots, with 1, 3
        // and 4 left null.
        foreach (byte b in bones)
            count = Math.Max(count, b + 1);
        var builders = new List<int>[count];
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A triangle goes whole to the bone of its first corner; the other two corners' bones
            // are not consulted.
            List<int> owned = builders[bones[t[i]]] ??= [];
            owned.Add(t[i]);
            owned.Add(t[i + 1]);
            owned.Add(t[i + 2]);
        }
        entry.Meshes = new EngineMesh?[count];
        for (int bone = 0; bone < count; bone++)
        {
            if (builders[bone] is not { } indices)
                continue;
            // Renumbers vertices from zero within the piece: sources 7, 9, 7 become 0, 1, 0. A
            // vertex used by two bones' triangles is copied into both pieces.
            var remap = new Dictionary<int, int>();
            var vertices = new List<Vector3>();
            var colors = new List<Color32>();
            var uv = new List<Vector2>();
            var triangles = new int[indices.Count];
            for (int i = 0; i < indices.Count; i++)
            {
                int source = indices[i];
                if (!remap.TryGetValue(source, out int local))
                {
                    local = vertices.Count;
                    remap[source] = local;
                    vertices.Add(mesh.Vertices[source]);
                    // Colours and texture coordinates are read by vertex index, so both must reach
                    // every vertex the triangles use.
                    colors.Add(mesh.Colors[source]);
                    uv.Add(mesh.Uv[source]);
                }
                triangles[i] = local;
            }
            var piece = new EngineMesh(mesh.Name + "/" + bone);
            piece.Set(vertices.ToArray(), triangles, colors.ToArray(), uv.ToArray());
            entry.Meshes[bone] = piece;
        }
        return entry.Meshes;
    }
}
