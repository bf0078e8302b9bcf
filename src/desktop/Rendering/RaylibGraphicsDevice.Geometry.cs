using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color = Tarvex.Engine.Mathematics.Color;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

public sealed partial class RaylibGraphicsDevice
{
    private const float ShadowDistance = 70f;

    /// <summary>Heights between which the view receives sun shadows: the ground up to the highest roof.</summary>
    private const float ShadowBottom = -1f;
    private const float ShadowTop = 14f;

    /// <summary>How far toward the sun from the receiving part of the view a caster can stand.</summary>
    private const float CasterReach = 60f;

    private readonly ConditionalWeakTable<EngineMesh, BonePieces> _Pieces = new();
    private readonly Dictionary<int, int> _UniformScratch = [];

    /// <summary>A rigid skinned mesh split into one mesh per bone, so each piece draws with its bone's matrix.</summary>
    private sealed class BonePieces
    {
        public int Version = -1;
        public EngineMesh?[] Meshes = [];
    }

    /// <summary>Whether the quality level draws every effect of the programs, the two-read sun shadow among them.</summary>
    private static bool FullShaderLod =>
        QualitySettings.GlobalMaximumLod >= QualitySettings.FullShaderLod;

    private void RenderShadows(Camera camera)
    {
        int size = FullShaderLod ? ShadowMapSize : ReducedShadowMapSize;
        if (_Shadow.Size != size)
        {
            _Shadow.Dispose();
            _Shadow = new ShadowMap(size);
            _OtherShadow.Dispose();
            _OtherShadow = new ShadowMap(size);
        }
        if (!_Shadow.Valid)
            return;
        Vector3 sun = EngineSunDirection();
        Matrix4x4.Invert(camera.ViewProjectionMatrix, out Matrix4x4 inverse);
        float far = MathF.Min(camera.FarClipPlane, ShadowDistance + camera.NearClipPlane);
        float farDepth = DepthOf(camera, far);
        SunShadowBox? fitted = SunShadowBox.Fit(
            inverse,
            farDepth,
            sun,
            ShadowBottom,
            ShadowTop,
            _Shadow.Size
        );
        // The image pays only while the sun holds still; a sun on the move is drawn into the map directly.
        _SunStillFrames = sun == _LastSun ? _SunStillFrames + 1 : 0;
        _LastSun = sun;
        bool still =
            fitted is not null
            && _SunStillFrames >= SunStillFramesForImage
            && StillImage(size) is { Valid: true };
        if (still && _StillPlace is { } held)
        {
            // A view that needs a step less keeps the image's width, so that it need not be drawn anew.
            float across = held.BoxHalfAcross(size);
            if (
                across >= fitted!.Value.HalfAcross
                && across <= fitted.Value.HalfAcross + SunShadowBox.SizeStep
            )
                fitted = fitted.Value.Widened(across, sun, size);
        }
        SunShadowBox box = fitted ?? SunShadowBox.AroundView(inverse, farDepth, ShadowDistance);
        float radius = box.HalfAcross;
        float reach = box.HalfAlong + CasterReach;
        if (
            still
            && (
                _StillPlace is not { } place
                || !place.Holds(box, sun, size, CasterReach)
                || _StillGeneration != _Static.Generation
            )
        )
            DrawStillImage(box, sun, size);

        Vector3 eye;
        float range;
        if (still)
        {
            eye = _StillPlace!.Value.EyeFor(box, sun);
            range = _StillPlace.Value.Range;
        }
        else
        {
            eye = box.Centre + sun * reach;
            range = 2f * reach;
        }

        Rlgl.DrawRenderBatchActive();
        if (still)
            CopyStillWindow(eye);
        Rlgl.EnableFramebuffer(_Shadow.Framebuffer);
        Rlgl.Viewport(0, 0, _Shadow.Size, _Shadow.Size);
        if (!still)
            Rlgl.ClearScreenBuffers();
        _Shadow.LightMatrix = BeginSunView(eye, sun, radius, range);

        ShaderProgram plain = _Shaders.Get("Tarvex/Shadow", [], instanced: false);
        ShaderProgram instanced = _Shaders.Get("Tarvex/Shadow", [], instanced: true);
        GroupCasters(box.Centre, sun, radius, box.HalfAlong, reach, stillToo: !still);
        foreach ((EngineMesh mesh, EngineMaterial material) in _GroupOrder)
            DrawGroup(mesh, _Groups[(mesh, material)], plain, instanced);
        if (_MovingCasters.Draw(plain.Material))
            DrawCalls++;
        EndSunView();
    }

    /// <summary>Texels the image of the still casters reaches beyond the shadow map on each side.</summary>
    private static int StillBorder(int size) => size / 4;

    /// <summary>Frames the sun must hold still before the still casters are drawn into an image.</summary>
    private const int SunStillFramesForImage = 30;

    private Vector3 _LastSun;
    private int _SunStillFrames;
    private ShadowMap? _Still;
    private SunShadowCache? _StillPlace;
    private int _StillGeneration;

    private ShadowMap StillImage(int size)
    {
        int stillSize = size + 2 * StillBorder(size);
        if (_Still is null || _Still.Size != stillSize)
        {
            _Still?.Dispose();
            _Still = new ShadowMap(stillSize, compared: false);
            _StillPlace = null;
        }
        return _Still;
    }

    /// <summary>
    /// Draws the still casters (the merged town) round the frame's box into the image that frames copy their
    /// depth from while their box lies inside it.
    /// </summary>
    private void DrawStillImage(SunShadowBox box, Vector3 sun, int size)
    {
        ShadowMap image = _Still!;
        SunShadowCache place = SunShadowCache.Around(
            box,
            sun,
            size,
            StillBorder(size),
            CasterReach
        );
        _StillPlace = place;
        _StillGeneration = _Static.Generation;
        (Vector3 right, Vector3 up) = SunShadowBox.Axes(sun);
        Vector3 eye = right * place.Light.X + up * place.Light.Y + sun * place.Eye;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(image.Framebuffer);
        Rlgl.Viewport(0, 0, image.Size, image.Size);
        Rlgl.ClearScreenBuffers();
        image.LightMatrix = BeginSunView(eye, sun, place.HalfAcross, place.Range);
        ShaderProgram plain = _Shaders.Get("Tarvex/Shadow", [], instanced: false);
        // Every still caster that a frame inside the image could need: across the whole image, and along the
        // rays from the eye plane to the far end of the range.
        var bounds = new LightBox(eye, sun, place.HalfAcross, place.Range, 0f);
        Matrix4x4 model = RaylibSpace.Model(Matrix4x4.Identity);
        IReadOnlyList<StaticBatches.Batch> batches = _Static.Batches;
        for (int b = 0; b < batches.Count; b++)
            if (batches[b] is { CastShadows: true } batch && bounds.Holds(batch.Bounds))
            {
                Raylib.DrawMesh(_Cache.Mesh(batch.DepthMesh), plain.Material, model);
                DrawCalls++;
            }
        EndSunView();
    }

    /// <summary>
    /// Copies the image's window under the frame's box into the shadow map: the frame's box centre, seen by the
    /// image's light, falls on the middle of the window. A copy between the two textures is taken where the driver
    /// has one: the software rasteriser makes it a block copy that waits only for pictures that use the two, while
    /// a copy drawn as a rectangle that writes the image's depths shades every texel of the map. The copy through
    /// the framebuffer is never taken: it waits until every picture the rasteriser has in hand is done.
    /// </summary>
    private void CopyStillWindow(Vector3 eye)
    {
        ShadowMap image = _Still!;
        Vector4 clip = Vector4.Transform(
            new Vector4(RaylibSpace.Point(eye), 1f),
            Matrix4x4.Transpose(image.LightMatrix)
        );
        int size = _Shadow.Size;
        int column = (int)MathF.Round((clip.X / clip.W * 0.5f + 0.5f) * image.Size - size * 0.5f);
        int row = (int)MathF.Round((clip.Y / clip.W * 0.5f + 0.5f) * image.Size - size * 0.5f);
        // A copy of the texels, where the driver has one, costs a block copy instead of shading every texel.
        if (
            column >= 0
            && row >= 0
            && column + size <= image.Size
            && row + size <= image.Size
            && OpenGl.CopyImage(image.Depth.Id, column, row, _Shadow.Depth.Id, size, size)
        )
        {
            DrawCalls++;
            return;
        }
        Rlgl.EnableFramebuffer(_Shadow.Framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        // Cleared to the far end, which the depth test then lets every nearer depth of the window replace.
        Rlgl.ClearScreenBuffers();
        ShaderProgram copy = _Shaders.Get("Tarvex/DepthCopy", [], instanced: false);
        Raylib.BeginShaderMode(copy.Shader);
        Raylib.SetShaderValue(
            copy.Shader,
            copy.Location("_Offset"),
            new Vector2(column, row),
            ShaderUniformDataType.Vec2
        );
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0.0, size, 0.0, size, -1.0, 1.0);
        // Not pushed: the sun's view that follows sets the model-view anew.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(image.Depth.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.Vertex2f(size, 0f);
        Rlgl.Vertex2f(size, size);
        Rlgl.Vertex2f(0f, size);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Looks along the sun's rays from <paramref name="eye"/> (engine space) at a square ±<paramref name="radius"/>
    /// across, <paramref name="range"/> metres deep, into the bound target; returns world to the sun's clip space.
    /// </summary>
    private static Matrix4x4 BeginSunView(Vector3 eye, Vector3 sun, float radius, float range)
    {
        (_, Vector3 up) = SunShadowBox.Axes(sun);
        var light = new Camera3D(
            RaylibSpace.Point(eye),
            RaylibSpace.Point(eye - sun),
            RaylibSpace.Direction(up),
            2f * radius,
            CameraProjection.Orthographic
        );
        Raylib.BeginMode3D(light);
        RaylibSpace.BeginWorldWinding();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-radius, radius, -radius, radius, 0.0, range);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        return Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    private static void EndSunView()
    {
        RaylibSpace.EndWorldWinding();
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    private static float DepthOf(Camera camera, float distance)
    {
        Vector4 clip = Vector4.Transform(
            new Vector4(0f, 0f, distance, 1f),
            camera.ProjectionMatrix
        );
        return clip.Z / clip.W;
    }

    private static Vector3 EngineSunDirection()
    {
        Vector4 v = Engine.Rendering.Shader.Globals.GetVector(SunDirectionId);
        var d = new Vector3(v.X, v.Y, v.Z);
        return d.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(d);
    }

    // A group's key holds its mesh and material: one not drawn lately goes, so that a match's meshes and materials
    // do not outlive it here. The groups of the last pass drawn stay.
    private void PruneGroups()
    {
        _EmptyGroups.Clear();
        foreach ((var key, List<Matrix4x4> list) in _Groups)
            if (list.Count == 0)
                _EmptyGroups.Add(key);
        foreach (var key in _EmptyGroups)
            _Groups.Remove(key);
        _EmptyGroups.Clear();
    }

    private readonly List<(EngineMesh, EngineMaterial)> _EmptyGroups = [];

    private void ClearGroups()
    {
        foreach (List<Matrix4x4> list in _Groups.Values)
            list.Clear();
        _GroupOrder.Clear();
    }

    private void AddToGroup(EngineMesh mesh, EngineMaterial material, Matrix4x4 engineWorld)
    {
        var key = (mesh, material);
        if (!_Groups.TryGetValue(key, out List<Matrix4x4>? list))
        {
            list = [];
            _Groups[key] = list;
        }
        if (list.Count == 0)
            _GroupOrder.Add(key);
        list.Add(RaylibSpace.Model(engineWorld));
    }

    /// <summary>
    /// Collects what casts into the sun's box (±<paramref name="radius"/> across the light, from
    /// <paramref name="behind"/> away from the sun to <paramref name="ahead"/> toward it), grouped by mesh alone: the
    /// depth pass ignores materials, so every copy of a mesh, whatever its colours, is one instanced draw.
    /// </summary>
    private void GroupCasters(
        Vector3 centre,
        Vector3 sun,
        float radius,
        float behind,
        float ahead,
        bool stillToo
    )
    {
        ClearGroups();
        _MovingCasters.Clear();
        var box = new LightBox(centre, sun, radius, behind, ahead);
        IReadOnlyList<StaticBatches.Batch> batches = _Static.Batches;
        for (int b = 0; stillToo && b < batches.Count; b++)
            if (batches[b] is { CastShadows: true } batch && box.Holds(batch.Bounds))
                AddToGroup(batch.DepthMesh, ShadowCaster, Matrix4x4.Identity);
        IReadOnlyList<Renderer> renderers = RenderWorld.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            Renderer renderer = renderers[r];
            if (!renderer.IsActiveAndEnabled || !renderer.CastShadows || _Static.Contains(renderer))
                continue;
            if (!box.Holds(renderer.Bounds))
                continue;
            EngineMaterial? material = renderer.SharedMaterial;
            if (material is null || !CastsShadow(material))
                continue;
            foreach ((EngineMesh mesh, Matrix4x4 world) in PiecesOf(renderer))
                AddCaster(mesh, world);
        }
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        for (int r = 0; r < requests.Count; r++)
            if (requests[r] is { CastShadows: true } request && CastsShadow(request.Material))
                for (int i = 0; i < request.Count; i++)
                    AddCaster(request.Mesh, request.Matrices[i]);
    }

    /// <summary>
    /// A moving caster joins the one batch of them, welded, or when it cannot, the draws grouped by mesh.
    /// </summary>
    private void AddCaster(EngineMesh mesh, Matrix4x4 engineWorld)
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
            AddToGroup(mesh, ShadowCaster, engineWorld);
    }

    /// <summary>Corners the welded copies of moving casters may take up together; later meshes go unwelded.</summary>
    private const int WeldRoom = 32768;

    private readonly ConditionalWeakTable<EngineMesh, DepthCopy> _DepthCopies = new();
    private readonly Dictionary<Vector3, int> _WeldPlaces = new(
        ShadowCasterBatch.MaxCasterVertices
    );

    // The welded copies live side by side in room taken once with the device, so a match allocates none of it.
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
    /// The part of the sun's orthographic box in engine space that can hold a caster, for testing bounds against
    /// it: what lies farther from the sun than every receiver shades none of them.
    /// </summary>
    private readonly struct LightBox
    {
        private readonly Vector3 _Centre;
        private readonly Vector3 _Along;
        private readonly Vector3 _Right;
        private readonly Vector3 _Up;
        private readonly float _Radius;
        private readonly float _Behind;
        private readonly float _Ahead;

        public LightBox(Vector3 centre, Vector3 sun, float radius, float behind, float ahead)
        {
            _Centre = centre;
            _Along = sun;
            (_Right, _Up) = SunShadowBox.Axes(sun);
            _Radius = radius;
            _Behind = behind;
            _Ahead = ahead;
        }

        /// <summary>
        /// Whether the box can shade a receiver: it overlaps the sun's box across the rays, and lies along them
        /// no farther toward the sun than a ray from the lowest receiver up to its own top can reach.
        /// </summary>
        public bool Holds(CenteredBounds bounds)
        {
            Vector3 d = bounds.Center - _Centre;
            Vector3 e = bounds.Extents;
            if (MathF.Abs(Vector3.Dot(d, _Right)) > _Radius + Reach(e, _Right))
                return false;
            if (MathF.Abs(Vector3.Dot(d, _Up)) > _Radius + Reach(e, _Up))
                return false;
            float along = Vector3.Dot(d, _Along);
            float reach = Reach(e, _Along);
            // A ray toward the sun climbs sun.y metres a metre: from the lowest receiver it passes the top of
            // the box within this distance along the rays beyond the receivers' far side.
            float climb = (bounds.Max.Y - ShadowBottom) / MathF.Max(_Along.Y, 0.05f);
            return along >= -(_Behind + reach)
                && along <= MathF.Min(_Ahead, _Behind + MathF.Max(0f, climb)) + reach;
        }

        /// <summary>Half the width of a box of the given half sizes along an axis.</summary>
        private static float Reach(Vector3 extents, Vector3 axis) =>
            extents.X * MathF.Abs(axis.X)
            + extents.Y * MathF.Abs(axis.Y)
            + extents.Z * MathF.Abs(axis.Z);
    }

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

    private readonly List<(EngineMesh Mesh, Matrix4x4 World)> _PieceList = [];

    /// <summary>The meshes a renderer draws, each with its world matrix, into a list reused frame after frame.</summary>
    private List<(EngineMesh Mesh, Matrix4x4 World)> PiecesOf(Renderer renderer)
    {
        _PieceList.Clear();
        switch (renderer)
        {
            case MeshRenderer mr when mr.Mesh is { } mesh:
                _PieceList.Add((mesh, mr.LocalToWorldMatrix));
                break;
            case SkinnedMeshRenderer skinned when skinned.SharedMesh is { } mesh:
                EngineMesh?[] pieces = Pieces(mesh, skinned.Bones.Length);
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
        if (bones.Length != mesh.VertexCount)
        {
            entry.Meshes = [mesh];
            return entry.Meshes;
        }
        int count = 0;
        foreach (byte b in bones)
            count = Math.Max(count, b + 1);
        var builders = new List<int>[count];
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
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

    private readonly List<Renderer> _PosedOrOverridden = [];

    /// <summary>
    /// Draws the opaque world in two handovers to the rasteriser. First what needs no work on the processor: the
    /// plain renderers (solid roofs among them, before the ground they hide), the town's batches and the frame's
    /// plain draw requests. While those are shaded, the units are posed and drawn, with what carries values of
    /// its own.
    /// </summary>
    private void DrawOpaque(Camera camera, Vector3 eye, bool shadows)
    {
        ClearGroups();
        _Transparent.Clear();
        _PosedOrOverridden.Clear();
        Vector3 cameraPosition = camera.Transform.Position;
        foreach (Renderer renderer in _Visible)
        {
            EngineMaterial? material = renderer.SharedMaterial;
            if (material is null)
            {
                if (renderer is LineRenderer or TrailRenderer || IsDynamic(renderer))
                    _Transparent.Add(
                        (Vector3.DistanceSquared(renderer.Bounds.Center, cameraPosition), renderer)
                    );
                continue;
            }
            if (
                material.IsTransparent && !DrawsSolid(material, renderer.PropertyBlock)
                || renderer is LineRenderer or TrailRenderer
                || IsDynamic(renderer)
            )
            {
                _Transparent.Add(
                    (Vector3.DistanceSquared(renderer.Bounds.Center, cameraPosition), renderer)
                );
                continue;
            }
            if (CanPose(renderer) || renderer.PropertyBlock is { IsEmpty: false })
            {
                _PosedOrOverridden.Add(renderer);
                continue;
            }
            foreach ((EngineMesh mesh, Matrix4x4 world) in PiecesOf(renderer))
            foreach (EngineMaterial m in renderer.SharedMaterials)
                AddToGroup(mesh, m, world);
        }
        Frustum frustum = camera.Frustum;
        LayerMask mask = camera.CullingMask;
        IReadOnlyList<StaticBatches.Batch> batches = _Static.Batches;
        for (int b = 0; b < batches.Count; b++)
            if (
                batches[b] is var batch
                && mask.Contains(batch.Layer)
                && frustum.Intersects(batch.Bounds)
            )
                AddToGroup(batch.Mesh, batch.Material, Matrix4x4.Identity);
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        for (int r = 0; r < requests.Count; r++)
            if (
                requests[r] is { Properties: null or { IsEmpty: true } } request
                && mask.Contains(request.Layer)
                && !request.Material.IsTransparent
            )
                for (int i = 0; i < request.Count; i++)
                    AddToGroup(request.Mesh, request.Material, request.Matrices[i]);
        DrawGroups(eye, shadows);
        if (shadows)
            StartRasterising();

        foreach (Renderer renderer in _PosedOrOverridden)
        {
            MaterialPropertyBlock? block = renderer.PropertyBlock;
            EngineMaterial[] materials = renderer.SharedMaterials;
            if (block is { IsEmpty: false })
            {
                if (TryDrawMerged(renderer, materials, block, eye, shadows))
                    continue;
                foreach ((EngineMesh mesh, Matrix4x4 world) in PiecesOf(renderer))
                foreach (EngineMaterial m in materials)
                    DrawSingle(mesh, m, block, world, eye, shadows);
                continue;
            }
            TryDrawMerged(renderer, materials, null, eye, shadows);
        }
        for (int r = 0; r < requests.Count; r++)
            if (
                requests[r] is { Properties: { IsEmpty: false } props } request
                && mask.Contains(request.Layer)
                && !request.Material.IsTransparent
            )
                for (int i = 0; i < request.Count; i++)
                    DrawSingle(
                        request.Mesh,
                        request.Material,
                        props,
                        request.Matrices[i],
                        eye,
                        shadows
                    );
    }

    private void DrawGroups(Vector3 eye, bool shadows)
    {
        foreach ((EngineMesh mesh, EngineMaterial material) in _GroupOrder)
        {
            bool faceNormals = _Cache.HasFaceNormals(mesh);
            ShaderProgram plain = Program(material, instanced: false, shadows, null, faceNormals);
            ShaderProgram instanced = Program(
                material,
                instanced: true,
                shadows,
                null,
                faceNormals
            );
            Apply(plain, material, null, eye, shadows);
            if (_Groups[(mesh, material)].Count > 1)
                Apply(instanced, material, null, eye, shadows);
            bool solid = DrawsSolid(material, null);
            if (!solid)
                Blending(material);
            DrawGroup(mesh, _Groups[(mesh, material)], plain, instanced);
            if (!solid)
                EndBlending(material);
        }
    }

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

    // By material, weakly: each match makes its own material instances, which must not outlive it here.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<
        EngineMaterial,
        Dictionary<(bool, bool, LitVariant), (int Version, ShaderProgram Program)>
    > _Programs = new();

    private static readonly int ProbeId = Engine.Rendering.Shader.PropertyToId("_ProbeSH0");

    /// <summary>What of the lit program a draw needs beyond its material's keywords.</summary>
    [Flags]
    public enum LitVariant
    {
        Plain = 0,
        MainTexture = 1,
        LightProbe = 2,

        /// <summary>A plain surface on a mesh whose corners carry their face's normal: lit once per corner.</summary>
        FaceNormals = 4,
    }

    /// <summary>
    /// The program for a material, and for what the renderer's overrides add to it, kept until the keywords or the
    /// global ones change. <paramref name="faceNormals"/>: the mesh drawn carries its faces' normals.
    /// </summary>
    private ShaderProgram Program(
        EngineMaterial material,
        bool instanced,
        bool shadows,
        MaterialPropertyBlock? block = null,
        bool faceNormals = false
    )
    {
        int version =
            (material.KeywordVersion * 7919 + Engine.Rendering.Shader.GlobalKeywordVersion) * 2
            + (FullShaderLod ? 1 : 0);
        LitVariant variant = VariantOf(material, block);
        if (
            faceNormals
            && variant == LitVariant.Plain
            && material.Shader.Name == Engine.Rendering.Shader.Lit
        )
            variant = LitVariant.FaceNormals;
        var programs = _Programs.GetOrCreateValue(material);
        if (
            programs.TryGetValue(
                (instanced, shadows, variant),
                out (int Version, ShaderProgram Program) cached
            )
            && cached.Version == version
        )
            return cached.Program;
        ShaderProgram program = BuildProgram(material, instanced, shadows, variant);
        programs[(instanced, shadows, variant)] = (version, program);
        return program;
    }

    /// <summary>
    /// A lit surface reads a picture only when it has one other than plain white, and a light probe only when the
    /// renderer carries one: keywords, since a software rasteriser runs a branch's reads even where it is not taken.
    /// </summary>
    internal static LitVariant VariantOf(EngineMaterial material, MaterialPropertyBlock? block)
    {
        if (material.Shader.Name != Engine.Rendering.Shader.Lit)
            return LitVariant.Plain;
        Texture? main = block?.GetTexture(EngineMaterial.MainTexId) ?? material.MainTexture;
        LitVariant variant =
            main is null || ReferenceEquals(main, Engine.Rendering.Texture2D.White)
                ? LitVariant.Plain
                : LitVariant.MainTexture;
        if (block is not null && block.Has(ProbeId) && block.GetVector(ProbeId).W > 0.5f)
            variant |= LitVariant.LightProbe;
        return variant;
    }

    private ShaderProgram BuildProgram(
        EngineMaterial material,
        bool instanced,
        bool shadows,
        LitVariant variant
    )
    {
        var keywords = new List<string>(material.Keywords);
        keywords.AddRange(Engine.Rendering.Shader.EnabledGlobalKeywords());
        if (material.Shader.Name == Engine.Rendering.Shader.Lit)
            AddLitKeywords(keywords, shadows, variant);
        string name = material.Shader.Exists ? material.Shader.Name : Engine.Rendering.Shader.Unlit;
        return _Shaders.Get(name, keywords, instanced);
    }

    /// <summary>The keywords drawing adds to a lit program at the current quality level.</summary>
    private static void AddLitKeywords(List<string> keywords, bool shadows, LitVariant variant)
    {
        if (shadows)
        {
            keywords.Add("SHADOWS");
            if (!FullShaderLod)
                keywords.Add("SHADOWS_ONE_READ");
        }
        // Below the full level the scenes leave the cloud shadows' buffer white (Low shows no patches).
        if (FullShaderLod)
            keywords.Add("SHADOWS_BUFFER");
        if (variant.HasFlag(LitVariant.MainTexture))
            keywords.Add("MAIN_TEXTURE");
        if (variant.HasFlag(LitVariant.LightProbe))
            keywords.Add("LIGHT_PROBE");
        if (variant.HasFlag(LitVariant.FaceNormals))
            keywords.Add("FACE_NORMALS");
    }

    private void DrawSingle(
        EngineMesh mesh,
        EngineMaterial material,
        MaterialPropertyBlock? block,
        Matrix4x4 world,
        Vector3 eye,
        bool shadows
    )
    {
        ShaderProgram program = Program(material, instanced: false, shadows, block);
        Apply(program, material, block, eye, shadows);
        Blending(material);
        Raylib.DrawMesh(_Cache.Mesh(mesh), program.Material, RaylibSpace.Model(world));
        EndBlending(material);
        DrawCalls++;
    }

    private void DrawGroup(
        EngineMesh mesh,
        List<Matrix4x4> models,
        ShaderProgram plain,
        ShaderProgram instanced
    )
    {
        if (models.Count == 0 || mesh.VertexCount == 0)
            return;
        Raylib_cs.Mesh native = _Cache.Mesh(mesh);
        if (models.Count == 1)
        {
            Raylib.DrawMesh(native, plain.Material, models[0]);
            DrawCalls++;
            return;
        }
        if (_InstanceBuffer.Length < models.Count)
            _InstanceBuffer = new Matrix4x4[Math.Max(models.Count, _InstanceBuffer.Length * 2)];
        models.CopyTo(_InstanceBuffer);
        Raylib.DrawMeshInstanced(native, instanced.Material, _InstanceBuffer, models.Count);
        DrawCalls++;
    }

    private void DrawBuffers(IReadOnlyList<CommandBuffer> buffers, Vector3 eye, bool shadows)
    {
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
        {
            (EngineMesh mesh, Matrix4x4 matrix, EngineMaterial material) = buffers[b].Draws[d];
            DrawSingle(mesh, material, null, matrix, eye, shadows);
        }
    }

    /// <summary>
    /// A draw before the opaque geometry that writes no depth is a backdrop (the sky): every opaque surface is
    /// drawn over it wherever the two meet.
    /// </summary>
    private static bool IsBackdrop(EngineMaterial material) =>
        !material.DepthWrite && !material.IsTransparent;

    /// <summary>Whether the camera's draws before the opaque geometry hold a backdrop, which then covers the picture.</summary>
    private static bool HasBackdrop(IReadOnlyList<CommandBuffer> buffers)
    {
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
            if (IsBackdrop(buffers[b].Draws[d].Material))
                return true;
        return false;
    }

    /// <summary>The before-opaque draws that are not backdrops, in their order.</summary>
    private void DrawBeforeOpaque(IReadOnlyList<CommandBuffer> buffers, Vector3 eye, bool shadows)
    {
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
        {
            (EngineMesh mesh, Matrix4x4 matrix, EngineMaterial material) = buffers[b].Draws[d];
            if (!IsBackdrop(material))
                DrawSingle(mesh, material, null, matrix, eye, shadows);
        }
    }

    /// <summary>
    /// The backdrops, once the opaque geometry is down, with every fragment pinned to the far plane: the depth test
    /// then passes only where nothing has been drawn, so the picture is the same as drawing them first, but the
    /// pixels the town covers (from the match camera, all of them) never run the sky's shader.
    /// </summary>
    private void DrawBackdrops(
        IReadOnlyList<CommandBuffer> buffers,
        Vector3 eye,
        bool shadows,
        bool floorCovers
    )
    {
        // Where a floor fills the whole view, no pixel is left for a backdrop, and its draw would only be rejected.
        if (floorCovers)
            return;
        bool pinned = false;
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
        {
            (EngineMesh mesh, Matrix4x4 matrix, EngineMaterial material) = buffers[b].Draws[d];
            if (!IsBackdrop(material))
                continue;
            if (!pinned)
            {
                Rlgl.DrawRenderBatchActive();
                OpenGl.DepthRange(1.0, 1.0);
                pinned = true;
            }
            DrawSingle(mesh, material, null, matrix, eye, shadows);
        }
        if (!pinned)
            return;
        Rlgl.DrawRenderBatchActive();
        OpenGl.DepthRange(0.0, 1.0);
    }

    private static void Blending(EngineMaterial material)
    {
        if (material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        if (!material.DepthWrite)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        switch (material.Blend)
        {
            case Engine.Rendering.BlendMode.Opaque:
                break;
            case Engine.Rendering.BlendMode.Additive:
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                break;
            case Engine.Rendering.BlendMode.Premultiplied:
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
                break;
            case Engine.Rendering.BlendMode.Replace:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                break;
            default:
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
        }
    }

    private static void EndBlending(EngineMaterial material)
    {
        switch (material.Blend)
        {
            case Engine.Rendering.BlendMode.Opaque:
                break;
            case Engine.Rendering.BlendMode.Replace:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
            default:
                Raylib.EndBlendMode();
                break;
        }
        if (!material.DepthWrite)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        if (material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sets globals, then the material's values, then the renderer's overrides, and binds the textures.</summary>
    private unsafe void Apply(
        ShaderProgram program,
        EngineMaterial material,
        MaterialPropertyBlock? block,
        Vector3 eye,
        bool shadows
    )
    {
        SetDefaults(program);
        SetValues(program, Engine.Rendering.Shader.Globals);
        SetValues(program, material.Properties);
        if (block is not null)
            SetValues(program, block);
        BindSamplers(program, material, block);
        Texture? main = block?.GetTexture(EngineMaterial.MainTexId) ?? material.MainTexture;
        program.SetTexture(ShaderProgram.MainTextureSlot, _Cache.Texture(main));
        // The glow skips its white texel by a uniform; the lit program has a variant for it instead.
        int textured = program.Location("_MainTexOn");
        if (textured >= 0)
            Raylib.SetShaderValue(
                program.Shader,
                textured,
                main is null || ReferenceEquals(main, Engine.Rendering.Texture2D.White) ? 0f : 1f,
                ShaderUniformDataType.Float
            );
        program.SetTexture(
            ShaderProgram.ShadowMapSlot,
            shadows ? _Shadow.Depth : _Cache.Texture(null)
        );
        program.SetTexture(
            ShaderProgram.ShadowsBufferSlot,
            _Cache.Texture(Engine.Rendering.Shader.Globals.GetTexture(ShadowsBufferId))
        );
        SetVector3(program, "_CameraPosition", eye);
        SetVector3(program, "_SunDirection", RaylibSpace.Direction(EngineSunDirection()));
        int lightLoc = program.Location("matLight");
        if (lightLoc >= 0)
            Raylib.SetShaderValueMatrix(program.Shader, lightLoc, _Shadow.LightMatrix);
    }

    /// <summary>Every per-material value of the program back to its default, as a material may leave any out.</summary>
    private static void SetDefaults(ShaderProgram program)
    {
        foreach ((int location, ShaderInput input) in program.Defaults)
        {
            Vector4 value = input.Default!.Value;
            if (input.Kind is ShaderInputKind.Float)
                Raylib.SetShaderValue(
                    program.Shader,
                    location,
                    value.X,
                    ShaderUniformDataType.Float
                );
            else
                Raylib.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>The program's further pictures, from the renderer's overrides, the material or the globals.</summary>
    private void BindSamplers(
        ShaderProgram program,
        EngineMaterial material,
        MaterialPropertyBlock? block
    )
    {
        foreach ((int property, int slot) in program.Samplers)
            program.SetTexture(
                slot,
                _Cache.Texture(
                    block?.GetTexture(property)
                        ?? material.Properties.GetTexture(property)
                        ?? Engine.Rendering.Shader.Globals.GetTexture(property)
                )
            );
    }

    private static void SetValues(ShaderProgram program, MaterialPropertyBlock values)
    {
        foreach ((int id, ShaderValue value) in values)
        {
            if (value.Kind is ShaderValueKind.Texture)
                continue;
            string name = Engine.Rendering.Shader.IdToProperty(id);
            if (id == SunDirectionId)
                continue;
            int location = program.Location(name);
            if (location < 0)
                continue;
            switch (value.Kind)
            {
                case ShaderValueKind.Float:
                    Raylib.SetShaderValue(
                        program.Shader,
                        location,
                        value.Float,
                        ShaderUniformDataType.Float
                    );
                    break;
                case ShaderValueKind.Vector:
                    SetByLocation(program, location, name, value.Vector);
                    break;
                case ShaderValueKind.Matrix:
                    Raylib.SetShaderValueMatrix(
                        program.Shader,
                        location,
                        Matrix4x4.Transpose(value.Matrix)
                    );
                    break;
            }
        }
    }

    private static void SetByLocation(ShaderProgram program, int location, string name, Vector4 v)
    {
        // Colours of the lighting are vec3 uniforms; everything else is a vec4.
        if (name is "_SunColor" or "_SkyColor" or "_GroundColor")
            Raylib.SetShaderValue(
                program.Shader,
                location,
                new Vector3(v.X, v.Y, v.Z),
                ShaderUniformDataType.Vec3
            );
        else
            Raylib.SetShaderValue(program.Shader, location, v, ShaderUniformDataType.Vec4);
    }

    private static void SetVector3(ShaderProgram program, string name, Vector3 v)
    {
        int location = program.Location(name);
        if (location >= 0)
            Raylib.SetShaderValue(program.Shader, location, v, ShaderUniformDataType.Vec3);
    }

    private static void SetVector4(ShaderProgram program, string name, Vector4 v)
    {
        int location = program.Location(name);
        if (location >= 0)
            Raylib.SetShaderValue(program.Shader, location, v, ShaderUniformDataType.Vec4);
    }
}
