using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvex.Engine.Rendering;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Gathers what casts into the sun's box: the town's merged batches, and every moving caster, welded into one batch
/// where it can be, or grouped by mesh.
/// </summary>
internal sealed class ShadowCasters : IDisposable
{
    private readonly StaticBatches _Static;
    private readonly RendererPieces _Pieces;
    private readonly ShadowCasterBatch _MovingCasters = new();

    public ShadowCasters(StaticBatches statics, RendererPieces pieces)
    {
        _Static = statics;
        _Pieces = pieces;
    }

    /// <summary>The moving casters welded into one batch, drawn with one call.</summary>
    public ShadowCasterBatch Moving => _MovingCasters;

    /// <summary>
    /// Collects what casts into the sun's box (±<paramref name="radius"/> across the light, from
    /// <paramref name="behind"/> away from the sun to <paramref name="ahead"/> toward it), grouped by mesh alone: the
    /// depth pass ignores materials, so every copy of a mesh, whatever its colours, is one instanced draw.
    /// </summary>
    public void Group(
        MeshGroups groups,
        Vector3 centre,
        Vector3 sun,
        float radius,
        float behind,
        float ahead,
        bool stillToo
    )
    {
        groups.Clear();
        _MovingCasters.Clear();
        var box = new LightBox(centre, sun, radius, behind, ahead);
        IReadOnlyList<StaticBatches.Batch> batches = _Static.Batches;
        for (int b = 0; stillToo && b < batches.Count; b++)
            if (batches[b] is { CastShadows: true } batch && box.Holds(batch.Bounds))
                groups.Add(batch.DepthMesh, ShadowCaster, Matrix4x4.Identity);
        IReadOnlyList<Renderer> renderers = _Static.Loose;
        for (int r = 0; r < renderers.Count; r++)
        {
            Renderer renderer = renderers[r];
            if (!renderer.IsActiveAndEnabled || !renderer.CastShadows)
                continue;
            if (!box.Holds(renderer.Bounds))
                continue;
            EngineMaterial? material = renderer.SharedMaterial;
            if (material is null || !CastsShadow(material))
                continue;
            foreach ((EngineMesh mesh, Matrix4x4 world) in _Pieces.PiecesOf(renderer))
                AddCaster(groups, mesh, world);
        }
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        for (int r = 0; r < requests.Count; r++)
            if (requests[r] is { CastShadows: true } request && CastsShadow(request.Material))
                for (int i = 0; i < request.Count; i++)
                    AddCaster(groups, request.Mesh, request.Matrices[i]);
    }

    /// <summary>
    /// A moving caster joins the one batch of them, welded, or when it cannot, the draws grouped by mesh.
    /// </summary>
    private void AddCaster(MeshGroups groups, EngineMesh mesh, Matrix4x4 engineWorld)
    {
        DepthCopy copy = DepthCopyOf(mesh);
        bool added =
            copy.PointCount > 0
                ? _MovingCasters.TryAdd(
                    _WeldPoints.AsSpan(copy.PointStart, copy.PointCount),
                    _WeldTriangles.AsSpan(copy.TriangleStart, copy.TriangleCount),
                    engineWorld
                )
                : _MovingCasters.TryAdd(mesh.Vertices, mesh.Triangles, engineWorld);
        if (!added)
            groups.Add(mesh, ShadowCaster, engineWorld);
    }

    /// <summary>Corners the welded copies of moving casters may take up together; later meshes go unwelded.</summary>
    private const int WeldRoom = 32768;

    private readonly ConditionalWeakTable<EngineMesh, DepthCopy> _DepthCopies = new();
    private readonly Dictionary<Vector3, int> _WeldPlaces = new(
        ShadowCasterBatch.MaxCasterVertices
    );

    // The welded copies live side by side in room taken once with the renderer, so a match allocates none of it.
    private readonly Vector3[] _WeldPoints = new Vector3[WeldRoom];
    private readonly int[] _WeldTriangles = new int[WeldRoom * 3];
    private int _WeldPointsUsed;
    private int _WeldTrianglesUsed;

    /// <summary>Where a moving caster's mesh welded by place lies in the shared room; none when not welded.</summary>
    private sealed class DepthCopy
    {
        public int Version = -1;
        public int Changes;
        public int PointStart;
        public int PointCount;
        public int TriangleStart;
        public int TriangleCount;
    }

    /// <summary>
    /// The welded corners of a caster's mesh (a flat-shaded mesh repeats each corner for every face), or none when
    /// welding spares little, the mesh is too large to join the batch, the room is full, or it keeps changing.
    /// </summary>
    private DepthCopy DepthCopyOf(EngineMesh mesh)
    {
        DepthCopy copy = _DepthCopies.GetValue(mesh, static _ => new DepthCopy());
        if (copy.Version == mesh.Version)
            return copy;
        // A mesh rewritten again and again (a trail) would be welded every frame for nothing.
        copy.Changes++;
        copy.Version = mesh.Version;
        copy.PointCount = 0;
        if (
            copy.Changes <= 2
            && mesh.VertexCount <= ShadowCasterBatch.MaxCasterVertices
            && ShadowMap.TryWeld(
                mesh.Vertices,
                mesh.Triangles,
                _WeldPlaces,
                _WeldPoints.AsSpan(_WeldPointsUsed),
                _WeldTriangles.AsSpan(_WeldTrianglesUsed),
                out int count
            )
        )
        {
            copy.PointStart = _WeldPointsUsed;
            copy.PointCount = count;
            copy.TriangleStart = _WeldTrianglesUsed;
            copy.TriangleCount = mesh.Triangles.Length;
            _WeldPointsUsed += count;
            _WeldTrianglesUsed += copy.TriangleCount;
        }
        return copy;
    }

    /// <summary>The group key of every shadow caster: the depth pass draws all of them with one program.</summary>
    private static readonly EngineMaterial ShadowCaster = new(
        Engine.Rendering.Shader.Find("Tarvex/Shadow"),
        "ShadowCaster"
    );

    /// <summary>
    /// Opaque surfaces cast shadows, and so do blended ones while they are mostly solid (a roof before it fades);
    /// glows and other added light never do.
    /// </summary>
    private static bool CastsShadow(EngineMaterial material) =>
        material.Blend switch
        {
            Engine.Rendering.BlendMode.Additive or Engine.Rendering.BlendMode.Premultiplied =>
                false,
            Engine.Rendering.BlendMode.Alpha => material.Color.A >= 0.5f,
            _ => true,
        };

    public void Dispose() => _MovingCasters.Dispose();
}
