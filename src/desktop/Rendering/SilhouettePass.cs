using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Camera = Tarvex.Engine.Rendering.Camera;
using Color = Tarvex.Engine.Mathematics.Color;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>Draws the parts of units and vehicles that something nearer hides, as a flat team-coloured silhouette.</summary>
internal sealed class SilhouettePass
{
    private readonly RenderContext _Context;
    private readonly MaterialBinder _Binder;
    private readonly RendererPieces _Pieces;
    private readonly SkinPoser _Skins;

    public SilhouettePass(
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
    }

    /// <summary>
    /// Metres in front of a renderer's nearest bounding corner that something must stand before the part it hides
    /// is drawn as a silhouette: the renderer's own head and shoulders over its body never count.
    /// </summary>
    private const float SilhouetteGap = 0.15f;

    private EngineMaterial? _SilhouetteMaterial;

    /// <summary>
    /// Draws, after the whole world, the hidden parts of every visible renderer that asks for a silhouette: its
    /// shape pulled toward the eye by the gap passes the depth test only where something else lies nearer, and is
    /// painted there in one flat colour.
    /// </summary>
    public void Draw(Camera camera)
    {
        bool any = false;
        for (int i = 0; i < _Context.Visible.Count && !any; i++)
            any = _Context.Visible[i].SilhouetteColor.A > 0f;
        if (!any)
            return;
        Vector3 eye = camera.Transform.Position;
        GatherOccluders(camera);
        _Hidden.Clear();
        foreach (Renderer renderer in _Context.Visible)
        {
            if (renderer.SilhouetteColor.A <= 0f || !renderer.IsActiveAndEnabled)
                continue;
            (float near, float far) = DepthSpan(renderer.Bounds, eye);
            if (near <= SilhouetteGap * 2f)
                continue;
            if (MayBeHidden(renderer, eye, near, far))
                _Hidden.Add((renderer, near, far));
        }
        if (_Hidden.Count == 0)
            return;
        // Unlit: black base with the colour added as emission gives one flat colour whatever the vertex paint.
        _SilhouetteMaterial ??= new EngineMaterial(
            Engine.Rendering.Shader.Find(Engine.Rendering.Shader.Unlit),
            "Silhouette"
        )
        {
            Blend = Engine.Rendering.BlendMode.Alpha,
            DepthWrite = false,
            RenderQueue = 3000,
        };
        Vector3 nativeEye = RaylibSpace.Point(eye);
        Rlgl.DrawRenderBatchActive();
        OpenGl.DepthFunc(OpenGl.Greater);
        foreach ((Renderer renderer, float near, float far) in _Hidden)
        {
            Color colour = renderer.SilhouetteColor;
            // Scaling about the eye keeps every point on its own view ray, so on screen the shape is unchanged;
            // this scale brings even the farthest point in front of the nearest, so only another thing can hide it.
            float scale = (near - SilhouetteGap) / far;
            Matrix4x4 pull =
                Matrix4x4.CreateTranslation(-eye)
                * Matrix4x4.CreateScale(scale)
                * Matrix4x4.CreateTranslation(eye);
            _SilhouetteMaterial.SetColor("_BaseColor", new Color(0f, 0f, 0f, colour.A));
            _SilhouetteMaterial.SetColor("_EmissionColor", colour with { A = 1f });
            ShaderProgram program = _Binder.Program(
                _SilhouetteMaterial,
                instanced: false,
                shadows: false
            );
            _Binder.Apply(program, _SilhouetteMaterial, null, nativeEye, shadows: false);
            MaterialBinder.Blending(_SilhouetteMaterial);
            if (
                renderer is SkinnedMeshRenderer skinned
                && _Skins.TryGetPosed(skinned, out Raylib_cs.Mesh posed, out _)
            )
            {
                // Posed this frame in world space by the opaque pass.
                Raylib.DrawMesh(posed, program.Material, RaylibSpace.Model(pull));
                _Context.DrawCalls++;
            }
            else
                foreach ((EngineMesh mesh, Matrix4x4 world) in _Pieces.PiecesOf(renderer))
                {
                    Raylib.DrawMesh(
                        _Context.Cache.Mesh(mesh),
                        program.Material,
                        RaylibSpace.Model(world * pull)
                    );
                    _Context.DrawCalls++;
                }
            MaterialBinder.EndBlending(_SilhouetteMaterial);
        }
        Rlgl.DrawRenderBatchActive();
        OpenGl.DepthFunc(OpenGl.LessOrEqual);
    }

    private readonly Occluders _Occluders = new();
    private readonly List<(Renderer Renderer, float Near, float Far)> _Hidden = [];

    /// <summary>
    /// Whether something drawn may stand in front of part of the renderer's pulled shape, so that its silhouette
    /// can show at all. The shape is its posed mesh where it was posed, else its pieces within its box; a box that
    /// culling does not trust gives no answer, and the shape is drawn.
    /// </summary>
    private bool MayBeHidden(Renderer renderer, Vector3 eye, float near, float far)
    {
        CenteredBounds shape;
        if (
            renderer is SkinnedMeshRenderer skinned
            && _Skins.TryGetPosed(skinned, out _, out shape)
        ) { }
        else if (renderer.CanCull)
            shape = renderer.Bounds;
        else
            return true;
        // Every point of the shape is pulled to this share of its distance.
        float scale = (near - SilhouetteGap) / far;
        return _Occluders.MayHide(shape, scale * DepthSpan(shape, eye).Far, renderer);
    }

    /// <summary>
    /// Notes the boxes of what the view drew into its depth before the silhouettes: the town's tiles, the opaque
    /// renderers, the opaque draw requests and the camera's draws that write depth; the sky behind all of it is
    /// left out, as it lies on the far plane.
    /// </summary>
    private void GatherOccluders(Camera camera)
    {
        _Occluders.Begin(
            camera.WorldToCameraMatrix,
            camera.Transform.Position,
            camera.NearClipPlane
        );
        if (camera.Orthographic)
        {
            // Its rays share no eye.
            _Occluders.AddEverywhere();
            return;
        }
        Frustum frustum = camera.Frustum;
        LayerMask mask = camera.CullingMask;
        IReadOnlyList<StaticBatches.Batch> batches = _Context.Static.Batches;
        for (int b = 0; b < batches.Count; b++)
            if (batches[b] is var batch && StaticBatches.Seen(batch, frustum, mask))
                for (int t = 0; t < batch.Tiles.Length; t++)
                    _Occluders.Add(batch.Tiles[t].Bounds, TileParts(batch, t));
        Vector3 wind = WindReach(Engine.Rendering.Shader.Globals);
        foreach (Renderer renderer in _Context.Visible)
        {
            if (!OpaquePass.DrawsOpaque(renderer))
                continue;
            if (
                renderer is SkinnedMeshRenderer skinned
                && _Skins.TryGetPosed(skinned, out _, out CenteredBounds posed)
            )
                _Occluders.Add(posed, renderer);
            else if (renderer.CanCull)
                _Occluders.Add(
                    Sways(renderer)
                        ? new CenteredBounds(renderer.Bounds.Center, renderer.Bounds.Extents + wind)
                        : renderer.Bounds,
                    renderer
                );
            else
                _Occluders.AddEverywhere();
        }
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        for (int r = 0; r < requests.Count; r++)
            if (
                requests[r] is var request
                && mask.Contains(request.Layer)
                && !request.Material.IsTransparent
            )
                for (int i = 0; i < request.Count; i++)
                    _Occluders.Add(request.Mesh.Bounds.Transform(request.Matrices[i]));
        AddDepthWriters(camera.BeforeOpaqueBuffers);
        AddDepthWriters(camera.AfterOpaqueBuffers);
    }

    private static readonly int WindWaveCountId = Engine.Rendering.Shader.PropertyToId(
        "_WindWaveCount"
    );
    private static readonly int[] WindAmplitudeIds = WindIds("_WindWaveAmplitude");
    private static readonly int[] WindSteepnessIds = WindIds("_WindWaveSteepness");

    private static int[] WindIds(string name) =>
        [.. Enumerable.Range(0, 4).Select(i => Engine.Rendering.Shader.PropertyToId(name + i))];

    /// <summary>
    /// Metres by which the wind's waves, as the lit program reads them from <paramref name="globals"/>, move a
    /// swaying vertex at most: each sways it by its amplitude across and dips it by half its amplitude times its
    /// steepness at the bottom of a swing. A swaying tree draws that far outside its box.
    /// </summary>
    internal static Vector3 WindReach(MaterialPropertyBlock globals)
    {
        float count = globals.GetFloat(WindWaveCountId),
            across = 0f,
            dip = 0f;
        for (int i = 0; i < WindAmplitudeIds.Length; i++)
            if (count > i + 0.5f)
            {
                float amplitude = MathF.Abs(globals.GetFloat(WindAmplitudeIds[i]));
                across += amplitude;
                dip += 0.5f * amplitude * MathF.Abs(globals.GetFloat(WindSteepnessIds[i]));
            }
        return new Vector3(across, dip, across);
    }

    private static bool Sways(Renderer renderer)
    {
        foreach (EngineMaterial material in renderer.SharedMaterials)
            if (material.IsKeywordEnabled("WIND"))
                return true;
        return false;
    }

    /// <summary>Metres along x and z of the squares a tile's triangles are grouped by for a closer box.</summary>
    internal const float PartSize = 2f;

    private readonly Dictionary<Engine.Rendering.Mesh, CenteredBounds[]?[]> _TileParts = new(
        ReferenceEqualityComparer.Instance
    );
    private int _TilePartsGeneration = -1;

    /// <summary>
    /// The closer boxes of a batch's tile, found when first asked for: the tile's own box reaches from its ground to
    /// the top of its tallest piece and would stand in front of every unit in it.
    /// </summary>
    private CenteredBounds[]? TileParts(StaticBatches.Batch batch, int tile)
    {
        if (_TilePartsGeneration != _Context.Static.Generation)
        {
            _TileParts.Clear();
            _TilePartsGeneration = _Context.Static.Generation;
        }
        if (!_TileParts.TryGetValue(batch.Mesh, out CenteredBounds[]?[]? parts))
            _TileParts[batch.Mesh] = parts = new CenteredBounds[]?[batch.Tiles.Length];
        return parts[tile] ??= Parts(batch.Mesh, batch.Tiles[tile]);
    }

    /// <summary>
    /// The boxes of a tile's triangles grouped by the square their middles fall in, the level ones apart from the
    /// rest, so that a floor's box stays flat and a wall's narrow.
    /// </summary>
    internal static CenteredBounds[]? Parts(Engine.Rendering.Mesh mesh, StaticBatches.Tile tile)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        // Without its triangles at hand the tile stands for itself.
        if (triangles.Length < (tile.First + tile.Count) * 3)
            return null;
        var boxes = new Dictionary<(int, int, bool), CenteredBounds>();
        for (int t = tile.First; t < tile.First + tile.Count; t++)
        {
            Vector3 a = vertices[triangles[t * 3]],
                b = vertices[triangles[t * 3 + 1]],
                c = vertices[triangles[t * 3 + 2]];
            Vector3 middle = (a + b + c) / 3f;
            CenteredBounds box = CenteredBounds.FromMinMax(
                Vector3.Min(a, Vector3.Min(b, c)),
                Vector3.Max(a, Vector3.Max(b, c))
            );
            var key = (
                (int)MathF.Floor(middle.X / PartSize),
                (int)MathF.Floor(middle.Z / PartSize),
                box.Extents.Y < 0.01f
            );
            boxes[key] = boxes.TryGetValue(key, out CenteredBounds held)
                ? held.Encapsulate(box)
                : box;
        }
        return [.. boxes.Values];
    }

    private void AddDepthWriters(IReadOnlyList<CommandBuffer> buffers)
    {
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
        {
            (EngineMesh mesh, Matrix4x4 matrix, EngineMaterial material) = buffers[b].Draws[d];
            if (material.DepthWrite)
                _Occluders.Add(mesh.Bounds.Transform(matrix));
        }
    }

    /// <summary>The least and greatest distance from the eye to a corner of the box.</summary>
    private static (float Near, float Far) DepthSpan(CenteredBounds bounds, Vector3 eye)
    {
        float near = float.MaxValue,
            far = 0f;
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner =
                bounds.Center
                + new Vector3(
                    (i & 1) == 0 ? -bounds.Extents.X : bounds.Extents.X,
                    (i & 2) == 0 ? -bounds.Extents.Y : bounds.Extents.Y,
                    (i & 4) == 0 ? -bounds.Extents.Z : bounds.Extents.Z
                );
            float d = Vector3.Distance(corner, eye);
            near = MathF.Min(near, d);
            far = MathF.Max(far, d);
        }
        return (near, far);
    }
}
