using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Static scenery merged into few large meshes: one per material and 32-metre cell, at most 64000 vertices each,
/// so the town costs a handful of draws and cells out of view cost none. Pieces that cast no shadow (the ground,
/// the streets) go in batches of their own, which the shadow pass leaves out. The batches come highest top first,
/// and within one the highest pieces, so that from above the roofs are down before the ground they hide and the
/// depth test spares the hidden ground its shading. Rebuilt when the set of static renderers changes.
/// </summary>
public sealed class StaticBatches
{
    public const float CellSize = 32f;
    public const int MaxVertices = 64000;

    public sealed record Batch(
        Mesh Mesh,
        Material Material,
        CenteredBounds Bounds,
        int Layer,
        bool CastShadows
    );

    private readonly List<Batch> _Batches = [];
    private readonly HashSet<MeshRenderer> _Members = new(ReferenceEqualityComparer.Instance);
    private long _Signature = long.MinValue;

    public IReadOnlyList<Batch> Batches => _Batches;

    /// <summary>True when the renderer is drawn as part of a batch rather than on its own.</summary>
    public bool Contains(Renderer renderer) => renderer is MeshRenderer mr && _Members.Contains(mr);

    public static bool Qualifies(Renderer renderer) =>
        renderer
            is MeshRenderer
            {
                IsStatic: true,
                Mesh: not null,
                SharedMaterials.Length: 1,
                IsActiveAndEnabled: true
            } mr
        && !mr.HasPropertyBlock
        && !mr.SharedMaterial!.IsTransparent;

    /// <summary>Brings the batches in line with the static renderers enabled now.</summary>
    public void Refresh(IReadOnlyList<Renderer> renderers)
    {
        long signature = 17;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer renderer = renderers[i];
            if (!Qualifies(renderer))
                continue;
            var mr = (MeshRenderer)renderer;
            count++;
            signature = unchecked(
                signature * 31
                + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mr)
                + mr.Mesh!.Version * 7919L
                + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mr.SharedMaterial!)
            );
        }
        signature = unchecked(signature * 31 + count);
        if (signature == _Signature)
            return;
        _Signature = signature;
        Rebuild(renderers);
    }

    private void Rebuild(IReadOnlyList<Renderer> renderers)
    {
        _Batches.Clear();
        _Members.Clear();
        var groups =
            new Dictionary<(Material, int, int, int, bool), List<(Mesh, Matrix4x4, float)>>();
        var order = new List<(Material, int, int, int, bool)>();
        foreach (Renderer renderer in renderers)
        {
            if (!Qualifies(renderer))
                continue;
            var mr = (MeshRenderer)renderer;
            Vector3 centre = mr.Bounds.Center;
            var key = (
                mr.SharedMaterial!,
                (int)MathF.Floor(centre.X / CellSize),
                (int)MathF.Floor(centre.Z / CellSize),
                mr.Layer,
                mr.CastShadows
            );
            if (!groups.TryGetValue(key, out List<(Mesh, Matrix4x4, float)>? parts))
            {
                parts = [];
                groups[key] = parts;
                order.Add(key);
            }
            parts.Add((mr.Mesh!, mr.LocalToWorldMatrix, mr.Bounds.Max.Y));
            _Members.Add(mr);
        }
        foreach ((Material material, int x, int z, int layer, bool castShadows) key in order)
        {
            // Highest first: seen from above, roofs and upper floors hide what lies below them, and the depth test
            // then spares the software rasteriser from shading the hidden ground at all.
            IEnumerable<(Mesh Mesh, Matrix4x4 Matrix, float Top)> parts = groups[key]
                .OrderByDescending(p => p.Item3);
            var chunk = new List<(Mesh, Matrix4x4)>();
            int vertices = 0;
            foreach ((Mesh mesh, Matrix4x4 matrix, _) in parts)
            {
                if (vertices + mesh.VertexCount > MaxVertices && chunk.Count > 0)
                {
                    Emit(chunk, key.material, key.layer, key.castShadows);
                    chunk.Clear();
                    vertices = 0;
                }
                chunk.Add((mesh, matrix));
                vertices += mesh.VertexCount;
            }
            if (chunk.Count > 0)
                Emit(chunk, key.material, key.layer, key.castShadows);
        }
        // The ground and streets, low and flat, go last of all.
        List<Batch> byTop = [.. _Batches.OrderByDescending(b => b.Bounds.Max.Y)];
        _Batches.Clear();
        _Batches.AddRange(byTop);
    }

    private void Emit(List<(Mesh, Matrix4x4)> chunk, Material material, int layer, bool castShadows)
    {
        Mesh combined = Mesh.Combine(chunk, "Static " + material.Name);
        FaceOrder.HighestFirst(combined);
        _Batches.Add(new Batch(combined, material, combined.Bounds, layer, castShadows));
    }
}
