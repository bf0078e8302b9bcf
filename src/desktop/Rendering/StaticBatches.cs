using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Static scenery merged into few large meshes: one per material and 32-metre cell, at most 64000 vertices each,
/// so the town costs a handful of draws and cells out of view cost none. A piece wider than a cell (a harbour wall,
/// the kerbs along a street) is cut along the cells, each triangle going to the cell of its middle, so that no
/// batch reaches far beyond its cell and a view or the sun's box takes in only the cells it touches. Pieces that cast no shadow (the ground,
/// the streets) go in batches of their own, which the shadow pass leaves out. The batches come highest top first,
/// and within one the highest pieces, so that from above the roofs are down before the ground they hide and the
/// depth test spares the hidden ground its shading. Within a batch the triangles are grouped by 8-metre tile, so that
/// a view draws only the tiles it meets. Rebuilt when the set of static renderers changes.
/// </summary>
public sealed class StaticBatches
{
    public const float CellSize = 32f;
    public const int MaxVertices = 64000;

    /// <summary>Metres along x and z of the squares a batch's triangles are grouped by, for drawing part of it.</summary>
    public const float TileSize = 8f;

    /// <summary>
    /// A merged mesh; <paramref name="DepthMesh"/> is the copy the shadow pass draws, welded by place. The mesh's
    /// triangles come grouped by tile, each of <paramref name="Tiles"/> one run of them, so that a view which sees
    /// part of the batch can draw only the tiles it sees.
    /// </summary>
    public sealed record Batch(
        Mesh Mesh,
        Material Material,
        CenteredBounds Bounds,
        int Layer,
        bool CastShadows,
        Mesh DepthMesh,
        Tile[] Tiles
    );

    /// <summary>
    /// The triangles of a batch whose middles fall in one tile: <paramref name="Count"/> of them from triangle
    /// <paramref name="First"/> on, within <paramref name="Bounds"/> (up to the top of the tallest).
    /// </summary>
    public readonly record struct Tile(int First, int Count, CenteredBounds Bounds);

    /// <summary>
    /// A level rectangle of static ground that some piece covers whole with its faces turned up (x from
    /// <paramref name="MinX"/> to <paramref name="MaxX"/>, z likewise, at height <paramref name="Y"/>): a view
    /// that meets it everywhere sees nothing behind it.
    /// </summary>
    public readonly record struct Floor(
        float MinX,
        float MaxX,
        float MinZ,
        float MaxZ,
        float Y,
        int Layer
    );

    private readonly List<Batch> _Batches = [];
    private readonly List<Floor> _Floors = [];
    private readonly HashSet<MeshRenderer> _Members = new(ReferenceEqualityComparer.Instance);
    private long _Signature = long.MinValue;

    public IReadOnlyList<Batch> Batches => _Batches;

    /// <summary>Whether a view with this frustum and culling mask sees any part of the batch.</summary>
    public static bool Seen(Batch batch, Frustum frustum, LayerMask mask) =>
        mask.Contains(batch.Layer) && frustum.Intersects(batch.Bounds);

    /// <summary>The large floors among the static pieces, found when the batches are built.</summary>
    public IReadOnlyList<Floor> Floors => _Floors;

    /// <summary>Counts the rebuilds, so that what was drawn from the batches knows when it is stale.</summary>
    public int Generation { get; private set; }

    private readonly List<Renderer> _Loose = [];
    private int _LooseWorld = -1;
    private int _LooseGeneration = -1;

    /// <summary>
    /// The renderers of the render world drawn on their own rather than in a batch, in the world's order: what the
    /// passes go through besides the batches. About half of a match's renderers are batched, and a pass that
    /// skipped them one by one looked each up every frame; the list is kept while neither the world's renderers
    /// nor the batches change.
    /// </summary>
    public IReadOnlyList<Renderer> Loose
    {
        get
        {
            if (_LooseWorld != RenderWorld.Version || _LooseGeneration != Generation)
            {
                _Loose.Clear();
                IReadOnlyList<Renderer> renderers = RenderWorld.Renderers;
                for (int i = 0; i < renderers.Count; i++)
                    if (!Contains(renderers[i]))
                        _Loose.Add(renderers[i]);
                _LooseWorld = RenderWorld.Version;
                _LooseGeneration = Generation;
            }
            return _Loose;
        }
    }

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
        Generation++;
        _Batches.Clear();
        _Members.Clear();
        _Floors.Clear();
        var groups =
            new Dictionary<(Material, int, int, int, bool), List<(Mesh, Matrix4x4, float)>>();
        var order = new List<(Material, int, int, int, bool)>();
        void Add((Material, int, int, int, bool) key, Mesh mesh, Matrix4x4 matrix, float top)
        {
            if (!groups.TryGetValue(key, out List<(Mesh, Matrix4x4, float)>? parts))
            {
                parts = [];
                groups[key] = parts;
                order.Add(key);
            }
            parts.Add((mesh, matrix, top));
        }
        foreach (Renderer renderer in renderers)
        {
            if (!Qualifies(renderer))
                continue;
            var mr = (MeshRenderer)renderer;
            _Members.Add(mr);
            Vector3 size = mr.Bounds.Size;
            if (size.X >= CellSize && size.Z >= CellSize && PaintsEveryPixel(mr.SharedMaterial!))
                AddFloors(mr.Mesh!, mr.LocalToWorldMatrix, mr.Layer, _Floors);
            if (size.X > CellSize || size.Z > CellSize)
            {
                foreach ((int x, int z, Mesh piece) in SplitByCell(mr.Mesh!, mr.LocalToWorldMatrix))
                    Add(
                        (mr.SharedMaterial!, x, z, mr.Layer, mr.CastShadows),
                        piece,
                        Matrix4x4.Identity,
                        piece.Bounds.Max.Y
                    );
                continue;
            }
            Vector3 centre = mr.Bounds.Center;
            Add(
                (
                    mr.SharedMaterial!,
                    (int)MathF.Floor(centre.X / CellSize),
                    (int)MathF.Floor(centre.Z / CellSize),
                    mr.Layer,
                    mr.CastShadows
                ),
                mr.Mesh!,
                mr.LocalToWorldMatrix,
                mr.Bounds.Max.Y
            );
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

    /// <summary>
    /// Whether a material writes every pixel its faces cover: opaque, with depth, and with a program that neither
    /// drops pixels (a distance fade dissolves) nor moves its corners (the wind).
    /// </summary>
    private static bool PaintsEveryPixel(Material material) =>
        material is { Blend: BlendMode.Opaque, DepthWrite: true }
        && material.Shader.Name is Shader.Lit or Shader.Unlit
        && !material.IsKeywordEnabled("DISTANCE_FADE")
        && !material.IsKeywordEnabled("WIND");

    /// <summary>
    /// Whether one of the floors fills the whole view of a camera with this view-projection matrix (depth 0 at the
    /// near plane, 1 at the far) that sees the given layers: every edge of the view's frustum crosses the floor's
    /// height going down between the near and the far plane, inside the floor. The frustum's cut through that
    /// height is then the convex shape those four crossings span, all of it floor, so every pixel is drawn.
    /// </summary>
    public bool FloorCovers(Matrix4x4 viewProjection, LayerMask layers) =>
        FloorCovers(_Floors, viewProjection, layers);

    /// <inheritdoc cref="FloorCovers(Matrix4x4, LayerMask)"/>
    public static bool FloorCovers(
        IReadOnlyList<Floor> floors,
        Matrix4x4 viewProjection,
        LayerMask layers
    )
    {
        if (floors.Count == 0 || !Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse))
            return false;
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            float x = i is 1 or 2 ? 1f : -1f;
            float y = i >= 2 ? 1f : -1f;
            near[i] = Unproject(inverse, x, y, 0f);
            far[i] = Unproject(inverse, x, y, 1f);
        }
        for (int f = 0; f < floors.Count; f++)
        {
            Floor floor = floors[f];
            if (!layers.Contains(floor.Layer))
                continue;
            bool covers = true;
            for (int i = 0; i < 4 && covers; i++)
            {
                if (!(near[i].Y > floor.Y && far[i].Y < floor.Y))
                {
                    covers = false;
                    break;
                }
                float t = (near[i].Y - floor.Y) / (near[i].Y - far[i].Y);
                covers = Within(floor, near[i] + (far[i] - near[i]) * t);
            }
            if (covers)
                return true;
        }
        return false;
    }

    /// <summary>Metres a view keeps inside a floor's edges, for the rounding of the crossings.</summary>
    private const float FloorMargin = 0.5f;

    /// <summary>Whether a point at the floor's height lies inside it, by the margin at least.</summary>
    private static bool Within(Floor floor, Vector3 hit) =>
        hit.X > floor.MinX + FloorMargin
        && hit.X < floor.MaxX - FloorMargin
        && hit.Z > floor.MinZ + FloorMargin
        && hit.Z < floor.MaxZ - FloorMargin;

    /// <summary>
    /// Whether one of the floors hides the whole box from an eye above it (a perspective view looking along
    /// <paramref name="forward"/>, whose near plane is <paramref name="near"/> metres out, seeing the given layers):
    /// the box lies below the floor, and the ray from the eye to each of its corners crosses the floor's height
    /// inside the floor and beyond the near plane, so the rays to every point of the box do, as the box is convex.
    /// The floor is drawn first and writes its depth, so nothing of the box passes the depth test there; a box that
    /// comes too close under the floor for the depth buffer to tell the two apart is never hidden.
    /// </summary>
    public static bool FloorHides(
        IReadOnlyList<Floor> floors,
        CenteredBounds box,
        Vector3 eye,
        Vector3 forward,
        float near,
        LayerMask layers
    )
    {
        if (floors.Count == 0 || near <= 0f)
            return false;
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        float farthest = 0f;
        for (int i = 0; i < 8; i++)
            farthest = MathF.Max(farthest, Vector3.Distance(Corner(min, max, i), eye));
        for (int f = 0; f < floors.Count; f++)
        {
            Floor floor = floors[f];
            if (!layers.Contains(floor.Layer) || !(eye.Y > floor.Y && max.Y < floor.Y))
                continue;
            // Along each ray the floor lies in front of the box by at least this share of the ray's length; a
            // step of a 24-bit depth buffer at distance d is about d² / (near · 2²⁴) metres.
            float share = (floor.Y - max.Y) / (eye.Y - min.Y);
            if (share * farthest < DepthSteps * farthest * farthest / (near * 16777216f))
                continue;
            bool hides = true;
            for (int i = 0; i < 8 && hides; i++)
            {
                Vector3 p = Corner(min, max, i);
                Vector3 hit = eye + (p - eye) * ((eye.Y - floor.Y) / (eye.Y - p.Y));
                // A crossing nearer than the near plane is clipped away with the floor's pixels there.
                hides = Within(floor, hit) && Vector3.Dot(hit - eye, forward) > near;
            }
            if (hides)
                return true;
        }
        return false;
    }

    /// <summary>Steps of the depth buffer a floor must lie in front of what it hides, for the rounding of depths.</summary>
    private const float DepthSteps = 64f;

    private static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new(
            (i & 1) == 0 ? min.X : max.X,
            (i & 2) == 0 ? min.Y : max.Y,
            (i & 4) == 0 ? min.Z : max.Z
        );

    private static Vector3 Unproject(Matrix4x4 inverse, float x, float y, float depth)
    {
        Vector4 p = Vector4.Transform(new Vector4(x, y, depth, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>
    /// Adds the floors a placed mesh holds: level rectangles of at least a cell, each covered by two triangles
    /// turned up that have the rectangle's corners for their corners and meet along one of its diagonals.
    /// </summary>
    public static void AddFloors(Mesh mesh, Matrix4x4 placement, int layer, List<Floor> floors)
    {
        bool flip = placement.GetDeterminant() < 0f;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        // The corners each rectangle's halves leave out, one bit per corner.
        Dictionary<(float, float, float, float, float), int>? halves = null;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 a = Vector3.Transform(vertices[triangles[t]], placement);
            Vector3 b = Vector3.Transform(vertices[triangles[t + 1]], placement);
            Vector3 c = Vector3.Transform(vertices[triangles[t + 2]], placement);
            if (a.Y != b.Y || a.Y != c.Y)
                continue;
            float up = Vector3.Cross(b - a, c - a).Y;
            if (flip ? up >= 0f : up <= 0f)
                continue;
            float minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
            float maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
            float maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            if (maxX - minX < CellSize || maxZ - minZ < CellSize)
                continue;
            int corners =
                Corner(a, minX, maxX, minZ, maxZ)
                | Corner(b, minX, maxX, minZ, maxZ)
                | Corner(c, minX, maxX, minZ, maxZ);
            // Three different corners of the rectangle, so the triangle is one half of it.
            if (System.Numerics.BitOperations.PopCount((uint)corners) != 3 || corners > 15)
                continue;
            halves ??= [];
            var key = (minX, maxX, minZ, maxZ, a.Y);
            int missing = halves.GetValueOrDefault(key) | (~corners & 15);
            halves[key] = missing;
        }
        if (halves is null)
            return;
        // Halves that leave out opposite corners share the diagonal between the other two: together they cover all.
        foreach (((float minX, float maxX, float minZ, float maxZ, float y), int missing) in halves)
            if ((missing & 0b0101) == 0b0101 || (missing & 0b1010) == 0b1010)
                floors.Add(new Floor(minX, maxX, minZ, maxZ, y, layer));
    }

    /// <summary>The bit of the rectangle's corner the point stands on (counter-clockwise from the least), or 16.</summary>
    private static int Corner(Vector3 p, float minX, float maxX, float minZ, float maxZ) =>
        (p.X == minX, p.X == maxX, p.Z == minZ, p.Z == maxZ) switch
        {
            (true, _, true, _) => 1,
            (_, true, true, _) => 2,
            (_, true, _, true) => 4,
            (true, _, _, true) => 8,
            _ => 16,
        };

    /// <summary>
    /// A mesh placed in the world, cut into one mesh per cell in world space: each triangle goes whole to the cell
    /// of its middle, facing as it faced. The pieces come in the order their cells are first met.
    /// </summary>
    public static List<(int X, int Z, Mesh Piece)> SplitByCell(Mesh mesh, Matrix4x4 placement)
    {
        // A mirroring matrix turns faces inside out; keep them facing out.
        bool flip = placement.GetDeterminant() < 0f;
        ReadOnlySpan<Vector3> source = mesh.Vertices;
        ReadOnlySpan<Color32> colors = mesh.Colors;
        ReadOnlySpan<Vector2> uv = mesh.Uv;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        var world = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++)
            world[i] = Vector3.Transform(source[i], placement);
        var cells = new Dictionary<(int, int), CellPiece>();
        var order = new List<(int, int)>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = triangles[flip ? t + 2 : t + 1];
            int c = triangles[flip ? t + 1 : t + 2];
            Vector3 middle = (world[a] + world[b] + world[c]) / 3f;
            var cell = (
                (int)MathF.Floor(middle.X / CellSize),
                (int)MathF.Floor(middle.Z / CellSize)
            );
            if (!cells.TryGetValue(cell, out CellPiece? piece))
            {
                piece = new CellPiece();
                cells[cell] = piece;
                order.Add(cell);
            }
            piece.Triangles.Add(piece.Vertex(a, world, colors, uv));
            piece.Triangles.Add(piece.Vertex(b, world, colors, uv));
            piece.Triangles.Add(piece.Vertex(c, world, colors, uv));
        }
        var result = new List<(int, int, Mesh)>(order.Count);
        foreach ((int x, int z) cell in order)
        {
            CellPiece piece = cells[cell];
            var part = new Mesh($"{mesh.Name}@{cell.x},{cell.z}");
            part.Set([.. piece.Vertices], [.. piece.Triangles], [.. piece.Colors], [.. piece.Uv]);
            result.Add((cell.x, cell.z, part));
        }
        return result;
    }

    private sealed class CellPiece
    {
        private readonly Dictionary<int, int> _Remap = [];
        public readonly List<Vector3> Vertices = [];
        public readonly List<Color32> Colors = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Triangles = [];

        public int Vertex(
            int source,
            Vector3[] world,
            ReadOnlySpan<Color32> colors,
            ReadOnlySpan<Vector2> uv
        )
        {
            if (_Remap.TryGetValue(source, out int local))
                return local;
            local = Vertices.Count;
            _Remap[source] = local;
            Vertices.Add(world[source]);
            Colors.Add(colors[source]);
            Uv.Add(uv[source]);
            return local;
        }
    }

    /// <summary>
    /// The mesh with every set of corners that agree in place, colour and picture coordinate made one vertex: the
    /// same picture for fewer vertices to run through the vertex stage. The mesh itself when none agree.
    /// </summary>
    public static Mesh Shared(Mesh mesh)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<Color32> colors = mesh.Colors;
        ReadOnlySpan<Vector2> uv = mesh.Uv;
        var seen = new Dictionary<(Vector3, Color32, Vector2), int>(vertices.Length);
        var remap = new int[vertices.Length];
        var kept = new List<int>();
        for (int i = 0; i < vertices.Length; i++)
        {
            var key = (vertices[i], colors[i], uv[i]);
            if (!seen.TryGetValue(key, out int index))
            {
                index = kept.Count;
                seen[key] = index;
                kept.Add(i);
            }
            remap[i] = index;
        }
        if (kept.Count == vertices.Length)
            return mesh;
        var v = new Vector3[kept.Count];
        var c = new Color32[kept.Count];
        var t = new Vector2[kept.Count];
        for (int k = 0; k < kept.Count; k++)
        {
            v[k] = vertices[kept[k]];
            c[k] = colors[kept[k]];
            t[k] = uv[kept[k]];
        }
        ReadOnlySpan<int> triangles = mesh.Triangles;
        var indices = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
            indices[i] = remap[triangles[i]];
        var shared = new Mesh(mesh.Name);
        shared.Set(v, indices, c, t);
        return shared;
    }

    private void Emit(List<(Mesh, Matrix4x4)> chunk, Material material, int layer, bool castShadows)
    {
        Mesh merged = Mesh.Combine(chunk, "Static " + material.Name);
        FaceOrder.HighestFirst(merged);
        Mesh combined = Shared(merged);
        // The shadow pass draws a mesh of its own: the drawn one's device indices are rewritten to the tiles a
        // view sees, and a shadow drawn from them would lose the rest.
        Mesh? depth = castShadows ? ShadowMap.Welded(combined) ?? PlacesOnly(combined) : null;
        Tile[] tiles = ByTile(combined);
        _Batches.Add(
            new Batch(
                combined,
                material,
                combined.Bounds,
                layer,
                castShadows,
                depth ?? combined,
                tiles
            )
        );
    }

    /// <summary>The mesh's places and triangles, as a mesh of its own.</summary>
    private static Mesh PlacesOnly(Mesh mesh)
    {
        var copy = new Mesh(mesh.Name + "/Depth");
        copy.Set(mesh.Vertices.ToArray(), mesh.Triangles.ToArray());
        return copy;
    }

    /// <summary>
    /// Puts the mesh's triangles in order of the tile their middle falls in (tiles by z, then x), each tile's in
    /// the order they had, and gives the tiles' runs and bounds. The highest-first order within a tile stays.
    /// </summary>
    public static Tile[] ByTile(Mesh mesh)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        int faces = triangles.Length / 3;
        if (faces == 0)
            return [];
        var keys = new (int Z, int X)[faces];
        for (int f = 0; f < faces; f++)
        {
            Vector3 middle =
                (
                    vertices[triangles[f * 3]]
                    + vertices[triangles[f * 3 + 1]]
                    + vertices[triangles[f * 3 + 2]]
                ) / 3f;
            keys[f] = (
                (int)MathF.Floor(middle.Z / TileSize),
                (int)MathF.Floor(middle.X / TileSize)
            );
        }
        var order = new int[faces];
        for (int f = 0; f < faces; f++)
            order[f] = f;
        // Ties go by the original index, which keeps each tile's triangles in the order they had.
        Array.Sort(
            order,
            (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b)
        );
        var sorted = new int[triangles.Length];
        var tiles = new List<Tile>();
        int first = 0;
        Vector3 min = new(float.MaxValue),
            max = new(float.MinValue);
        for (int f = 0; f < faces; f++)
        {
            int source = order[f] * 3;
            for (int k = 0; k < 3; k++)
            {
                int corner = triangles[source + k];
                sorted[f * 3 + k] = corner;
                min = Vector3.Min(min, vertices[corner]);
                max = Vector3.Max(max, vertices[corner]);
            }
            if (f + 1 == faces || keys[order[f + 1]] != keys[order[f]])
            {
                tiles.Add(new Tile(first, f + 1 - first, CenteredBounds.FromMinMax(min, max)));
                first = f + 1;
                min = new(float.MaxValue);
                max = new(float.MinValue);
            }
        }
        byte[]? bones = mesh.BoneIndices.Length > 0 ? mesh.BoneIndices.ToArray() : null;
        mesh.Set(mesh.Vertices.ToArray(), sorted, mesh.Colors.ToArray(), mesh.Uv.ToArray(), bones);
        return [.. tiles];
    }

    /// <summary>Adds to <paramref name="picked"/> (emptied first) the index of each tile whose bounds meet the frustum.</summary>
    public static void PickTiles(ReadOnlySpan<Tile> tiles, in Frustum frustum, List<int> picked)
    {
        picked.Clear();
        for (int t = 0; t < tiles.Length; t++)
            if (frustum.Intersects(tiles[t].Bounds))
                picked.Add(t);
    }

    /// <summary>
    /// Writes to <paramref name="into"/> the indices of the picked tiles' triangles, tile after tile, taken from
    /// <paramref name="indices"/> (three to a triangle, in the batch's order), and returns how many triangles that is.
    /// </summary>
    public static int PickedIndices<T>(
        ReadOnlySpan<T> indices,
        ReadOnlySpan<Tile> tiles,
        List<int> picked,
        Span<T> into
    )
    {
        int written = 0;
        for (int p = 0; p < picked.Count; p++)
        {
            Tile tile = tiles[picked[p]];
            indices.Slice(tile.First * 3, tile.Count * 3).CopyTo(into[written..]);
            written += tile.Count * 3;
        }
        return written / 3;
    }
}
