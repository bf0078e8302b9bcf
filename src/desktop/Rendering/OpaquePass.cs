using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Camera = Tarvex.Engine.Rendering.Camera;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Draws the opaque world a camera sees, repeated meshes as instanced draws, and hands on the transparent rest.
/// </summary>
internal sealed class OpaquePass
{
    private readonly RenderContext _Context;
    private readonly MaterialBinder _Binder;
    private readonly RendererPieces _Pieces;
    private readonly SkinPoser _Skins;
    private readonly MeshGroups _Groups;

    public OpaquePass(
        RenderContext context,
        MaterialBinder binder,
        RendererPieces pieces,
        SkinPoser skins
    )
    {
        _Context = context;
        _Binder = binder;
        _Pieces = pieces;
        _Skins = skins;
        _Groups = new MeshGroups(context);
    }

    /// <summary>Forgets the groups no longer drawn.</summary>
    public void PruneGroups() => _Groups.Prune();

    private readonly List<Renderer> _PosedOrOverridden = [];

    /// <summary>
    /// Draws the opaque world in two handovers to the rasteriser. First what needs no work on the processor: the
    /// plain renderers (solid roofs among them, before the ground they hide), the town's batches and the frame's
    /// plain draw requests. While those are shaded, the units are posed and drawn, with what carries values of
    /// its own.
    /// </summary>
    public void Draw(
        Camera camera,
        Vector3 eye,
        bool shadows,
        List<(float Distance, Renderer Renderer)> transparent
    )
    {
        _Groups.Clear();
        transparent.Clear();
        _PosedOrOverridden.Clear();
        Vector3 cameraPosition = camera.Transform.Position;
        foreach (Renderer renderer in _Context.Visible)
        {
            EngineMaterial? material = renderer.SharedMaterial;
            if (material is null)
            {
                if (renderer is LineRenderer or TrailRenderer || ParticlePass.IsParticles(renderer))
                    transparent.Add(
                        (Vector3.DistanceSquared(renderer.Bounds.Center, cameraPosition), renderer)
                    );
                continue;
            }
            if (
                material.IsTransparent && !DrawsSolid(material, renderer.PropertyBlock)
                || renderer is LineRenderer or TrailRenderer
                || ParticlePass.IsParticles(renderer)
            )
            {
                transparent.Add(
                    (Vector3.DistanceSquared(renderer.Bounds.Center, cameraPosition), renderer)
                );
                continue;
            }
            if (SkinPoser.CanPose(renderer) || renderer.PropertyBlock is { IsEmpty: false })
            {
                _PosedOrOverridden.Add(renderer);
                continue;
            }
            foreach ((EngineMesh mesh, Matrix4x4 world) in _Pieces.PiecesOf(renderer))
            foreach (EngineMaterial m in renderer.SharedMaterials)
                _Groups.Add(mesh, m, world);
        }
        Frustum frustum = camera.Frustum;
        LayerMask mask = camera.CullingMask;
        IReadOnlyList<StaticBatches.Batch> batches = _Context.Static.Batches;
        for (int b = 0; b < batches.Count; b++)
            if (
                batches[b] is var batch
                && StaticBatches.Seen(batch, frustum, mask)
                && (_Context.DrawWindow is not { } window || window.Overlaps(batch.Bounds))
            )
                AddBatch(batch, frustum);
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        for (int r = 0; r < requests.Count; r++)
            if (
                requests[r] is { Properties: null or { IsEmpty: true } } request
                && mask.Contains(request.Layer)
                && !request.Material.IsTransparent
            )
                for (int i = 0; i < request.Count; i++)
                    _Groups.Add(request.Mesh, request.Material, request.Matrices[i]);
        DrawGroups(eye, shadows);
        if (shadows)
            StartRasterising();

        foreach (Renderer renderer in _PosedOrOverridden)
        {
            MaterialPropertyBlock? block = renderer.PropertyBlock;
            EngineMaterial[] materials = renderer.SharedMaterials;
            if (block is { IsEmpty: false })
            {
                if (_Skins.TryDrawMerged(renderer, materials, block, eye, shadows))
                    continue;
                foreach ((EngineMesh mesh, Matrix4x4 world) in _Pieces.PiecesOf(renderer))
                foreach (EngineMaterial m in materials)
                    _Binder.Draw(mesh, m, block, world, eye, shadows);
                continue;
            }
            _Skins.TryDrawMerged(renderer, materials, null, eye, shadows);
        }
        for (int r = 0; r < requests.Count; r++)
            if (
                requests[r] is { Properties: { IsEmpty: false } props } request
                && mask.Contains(request.Layer)
                && !request.Material.IsTransparent
            )
                for (int i = 0; i < request.Count; i++)
                    _Binder.Draw(
                        request.Mesh,
                        request.Material,
                        props,
                        request.Matrices[i],
                        eye,
                        shadows
                    );
    }

    /// <summary>What a batch's device index buffer holds at its start: the tiles picked, from which upload of it.</summary>
    private sealed class HeldTiles
    {
        public long Upload = -1;
        public readonly List<int> Tiles = [];
    }

    private readonly Dictionary<EngineMesh, HeldTiles> _Held = new(
        ReferenceEqualityComparer.Instance
    );
    private int _HeldGeneration = -1;
    private readonly List<int> _Picked = [];
    private ushort[] _PickedIndices = [];

    /// <summary>
    /// Adds a batch that the view meets to the draws, with only the triangles of the tiles it sees: those go to
    /// the start of the batch's device index buffer, and the draw takes that many. Most frames see the tiles the
    /// last one saw, and write nothing; a view that sees all of them draws the whole buffer, and one that sees none
    /// draws nothing.
    /// </summary>
    private unsafe void AddBatch(StaticBatches.Batch batch, in Frustum frustum)
    {
        StaticBatches.Tile[] tiles = batch.Tiles;
        StaticBatches.PickTiles(tiles, frustum, _Picked);
        if (_Context.DrawWindow is { } window)
        {
            int kept = 0;
            for (int p = 0; p < _Picked.Count; p++)
                if (window.Overlaps(tiles[_Picked[p]].Bounds))
                    _Picked[kept++] = _Picked[p];
            _Picked.RemoveRange(kept, _Picked.Count - kept);
        }
        if (_Picked.Count == 0)
            return;
        Raylib_cs.Mesh native = _Context.Cache.Mesh(batch.Mesh, out long upload);
        if (native.Indices == null)
        {
            // Too many corners for the device's 16-bit indices: a plain list of triangles, drawn whole.
            _Groups.Add(batch.Mesh, batch.Material, Matrix4x4.Identity);
            return;
        }
        if (_HeldGeneration != _Context.Static.Generation)
        {
            _Held.Clear();
            _HeldGeneration = _Context.Static.Generation;
        }
        if (!_Held.TryGetValue(batch.Mesh, out HeldTiles? held))
        {
            held = new HeldTiles();
            _Held[batch.Mesh] = held;
        }
        bool all = _Picked.Count == tiles.Length;
        // A fresh upload holds every tile.
        if (held.Upload != upload)
        {
            held.Upload = upload;
            held.Tiles.Clear();
            for (int t = 0; t < tiles.Length; t++)
                held.Tiles.Add(t);
        }
        int triangles = native.TriangleCount;
        if (!Same(held.Tiles, _Picked))
        {
            var source = new ReadOnlySpan<ushort>(native.Indices, triangles * 3);
            if (all)
                WriteIndices(native, source);
            else
            {
                if (_PickedIndices.Length < source.Length)
                    _PickedIndices = new ushort[source.Length];
                int picked = StaticBatches.PickedIndices(source, tiles, _Picked, _PickedIndices);
                WriteIndices(native, _PickedIndices.AsSpan(0, picked * 3));
            }
            held.Tiles.Clear();
            held.Tiles.AddRange(_Picked);
        }
        if (all)
            _Groups.Add(batch.Mesh, batch.Material, Matrix4x4.Identity);
        else
        {
            int count = 0;
            for (int p = 0; p < _Picked.Count; p++)
                count += tiles[_Picked[p]].Count;
            _Groups.Add(batch.Mesh, batch.Material, Matrix4x4.Identity, count);
        }
    }

    private static bool Same(List<int> a, List<int> b)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i])
                return false;
        return true;
    }

    /// <summary>Writes indices to the start of the device mesh's index buffer.</summary>
    private static unsafe void WriteIndices(Raylib_cs.Mesh native, ReadOnlySpan<ushort> indices)
    {
        fixed (ushort* data = indices)
            Raylib.UpdateMeshBuffer(
                native,
                Raylib_cs.Mesh.VboIdIndexIndices,
                data,
                indices.Length * sizeof(ushort),
                0
            );
    }

    private void DrawGroups(Vector3 eye, bool shadows)
    {
        foreach ((EngineMesh mesh, EngineMaterial material) in _Groups.Order)
        {
            List<Matrix4x4> models = _Groups.Models((mesh, material));
            bool faceNormals = _Context.Cache.HasFaceNormals(mesh);
            ShaderProgram plain = _Binder.Program(material, false, shadows, null, faceNormals);
            ShaderProgram instanced = _Binder.Program(material, true, shadows, null, faceNormals);
            _Binder.Apply(plain, material, null, eye, shadows);
            if (models.Count > 1)
                _Binder.Apply(instanced, material, null, eye, shadows);
            bool solid = DrawsSolid(material, null);
            if (!solid)
                MaterialBinder.Blending(material);
            _Groups.Draw(mesh, models, plain, instanced);
            if (!solid)
                MaterialBinder.EndBlending(material);
        }
    }

    /// <summary>Whether <see cref="Draw"/> draws the renderer with the opaque world, into the depth.</summary>
    public static bool DrawsOpaque(Renderer renderer) =>
        renderer.SharedMaterial is { } material
        && !(material.IsTransparent && !DrawsSolid(material, renderer.PropertyBlock))
        && renderer is not LineRenderer and not TrailRenderer
        && !ParticlePass.IsParticles(renderer);

    /// <summary>
    /// Whether a blended surface covers what lies behind it wholly at the moment (a roof that is not fading):
    /// it is then drawn with the opaque geometry and unblended, for the same picture. Drawn first among them, it
    /// spares the ground it hides its shading, which blending it after the ground could not.
    /// </summary>
    public static bool DrawsSolid(EngineMaterial material, MaterialPropertyBlock? block) =>
        material
            is {
                Blend: Engine.Rendering.BlendMode.Alpha,
                DepthWrite: true,
                DoubleSided: false,
                MainTexture: null,
            }
        && material.Shader.Name == Engine.Rendering.Shader.Lit
        && block is null or { IsEmpty: true }
        && material.Color.A >= 1f;

    /// <summary>
    /// Hands what the main view has drawn so far to the rasteriser, which then shades it while the rest of the
    /// frame is recorded. A software rasteriser starts on a picture only when it is handed over, so without this
    /// its threads wait for the whole frame to be recorded, and the recording waits for them at the end. Done
    /// once a frame, after the town: the units, the transparent world and the interface then go in one handover
    /// at the swap, as a second one before the interface cost more in setting up than it let overlap.
    /// </summary>
    private static void StartRasterising()
    {
        Rlgl.DrawRenderBatchActive();
        OpenGl.Flush();
    }
}
