/*
 * Holds two ways of drawing many props cheaply. The instanced renderers gather the placed copies
 * of a group, store their spheres and matrices in Initialize, and in Update draw only the copies
 * the culling group reports as visible. The static batching volume works ahead of time instead:
 * BakeVolume sorts the static renderers below it into groups by material name and vertex count,
 * and Awake marks the stored groups' renderers static. The two halves share no state.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.Instancing;

/// <summary>A placed copy of a repeated prop; it draws nothing itself.</summary>
public sealed class RenderInstance : Behaviour
{
    /// <summary>
    /// Compared for equality with the renderer's own InstancingGroup; a copy joins only on an exact
    /// match.
    /// </summary>
    [Authored]
    internal string InstancingGroup = "";

    [Authored]
    internal Mesh? Mesh;

    [Authored]
    internal Material? Material;

    public string Group => InstancingGroup;
    public Mesh? InstanceMesh => Mesh;
    public Material? InstanceMaterial => Material;
}

/// <summary>Draws one instancing group's copies in instanced draws, culled against the main camera.</summary>
public class InstancedRenderer : Behaviour
{
    /// <summary>
    /// Limits both the gathering and the arrays, so one draw call covers a renderer.
    /// </summary>
    public const int MaxInstancesPerBatch = 1023;

    // One visible-index buffer for every renderer.
    private static readonly int[] _ResultIndicesBuffer = new int[2000];

    [Authored]
    internal string InstancingGroup = "";

    [Authored]
    internal Mesh? Mesh;

    [Authored]
    internal Material? Material;

    [Authored]
    internal float MaxRenderDistance = 200f;

    /// <summary>
    /// Radius of the culling sphere around a copy's position. It is one value for the whole group
    /// and is not multiplied by the copy's scale.
    /// </summary>
    [Authored]
    internal float InstanceRadius = 1f;

    [Authored]
    internal List<RenderInstance> Instances = new();

    /// <summary>
    /// Entry i belongs to Instances[i] and is written only in Initialize, while the render array is
    /// overwritten by Update.
    /// </summary>
    private Matrix4x4[] _SourceTransformMatrices = System.Array.Empty<Matrix4x4>();
    private Matrix4x4[] _RenderTransformMatrices = System.Array.Empty<Matrix4x4>();
    private BoundingSphere[] _BoundingSpheres = System.Array.Empty<BoundingSphere>();
    private Camera? _MainCamera;
    private CullingGroup? _CullingGroup;
    /// <summary>
    /// Set at the end of Initialize; Update does nothing before that.
    /// </summary>
    private bool _Initilized;
    protected Material? _InstancingMaterial;

    public int InstancesCount => Instances.Count;

    public bool InstancingIsSupported => Graphics.Device.SupportsInstancing;

    public int LastDrawCount { get; private set; }

    /// <summary>
    /// Rebuilds the list only. Spheres and matrices still describe the former list until Initialize
    /// runs, forced if it has run before.
    /// </summary>
    public void OnGatherInstances()
    {
        Instances.Clear();
        foreach (
            var instance in Tarvex.Engine.Scenes.SceneObject.FindAllOfType<RenderInstance>(true)
        )
        {
            if (instance.Group != InstancingGroup)
                continue;
            Instances.Add(instance);
            if (Instances.Count == MaxInstancesPerBatch)
                break;
        }
        if (Instances.Count == 0)
            return;
        // The first copy supplies the mesh and material for the whole group, and only where none
        // is assigned.
        Mesh ??= Instances[0].InstanceMesh;
        Material ??= Instances[0].InstanceMaterial;
    }

    protected override void Start() => Initialize(false);

    public void Initialize(bool force)
    {
        if (!InstancingIsSupported || Instances is null || (_Initilized && !force))
            return;
        // A list longer than a batch is cut here as well, since it can be filled without
        // OnGatherInstances.
        var count = System.Math.Min(Instances.Count, MaxInstancesPerBatch);
        _MainCamera = Camera.Main;
        _BoundingSpheres = new BoundingSphere[count];
        for (var i = 0; i < count; i++)
            _BoundingSpheres[i] = new BoundingSphere(
                Instances[i].Transform.Position,
                InstanceRadius
            );
        // Releases the group of an earlier initialization before a forced one replaces it.
        _CullingGroup?.Dispose();
        _CullingGroup = new CullingGroup
        {
            TargetCamera = _MainCamera,
            MaxDistance = MaxRenderDistance,
        };
        var camera = _MainCamera;
        // Without a main camera no distance reference is set. With one, the lambda reads its
        // position at each call, so the reference follows a moving camera.
        if (camera is not null)
            _CullingGroup.DistanceReference = () => camera.Transform.Position;
        _CullingGroup.SetBoundingSpheres(_BoundingSpheres);
        _CullingGroup.SetBoundingSphereCount(count);
        // Sized for a full batch, not for count; the entries past count stay unused because the
        // culling group knows only count spheres.
        _SourceTransformMatrices = new Matrix4x4[MaxInstancesPerBatch];
        _RenderTransformMatrices = new Matrix4x4[MaxInstancesPerBatch];
        for (var i = 0; i < count; i++)
        {
            var t = Instances[i].Transform;
            // With row vectors the leftmost factor applies first, so a copy is scaled and turned
            // about its own origin and only then moved to its place.
            _SourceTransformMatrices[i] =
                Matrix4x4.CreateScale(t.LossyScale)
                * Matrix4x4.CreateFromQuaternion(t.Rotation)
                * Matrix4x4.CreateTranslation(t.Position);
        }
        // Called through the virtual method, so the faded renderer's distances are set again
        // whenever Initialize rebuilds the data.
        SetupMaterial();
        _Initilized = true;
    }

    public virtual void SetupMaterial()
    {
        // Without an assigned material none is created, and as long as the field is null Update
        // returns before drawing.
        if (Material is not null)
            _InstancingMaterial = new Material(Material);
    }

    protected override void Update()
    {
        if (!_Initilized || Mesh is null || _InstancingMaterial is null || _CullingGroup is null)
            return;
        // The culling state is refreshed before the query, so the indices belong to this frame's
        // camera.
        _CullingGroup.Update();
        var visible = _CullingGroup.QueryIndices(true, _ResultIndicesBuffer, 0);
        // Copies the visible matrices to the front of the array: for indices 0, 3 and 7, slots 0
        // to 2 are filled and visible is 3. Older matrices behind them are not drawn.
        for (var i = 0; i < visible; i++)
            _RenderTransformMatrices[i] = _SourceTransformMatrices[_ResultIndicesBuffer[i]];
        LastDrawCount = visible;
        Graphics.DrawMeshInstanced(
            Mesh,
            _InstancingMaterial,
            _RenderTransformMatrices,
            visible,
            SceneObject.Layer
        );
    }

    protected override void OnDestroy() => _CullingGroup?.Dispose();
}

/// <summary>An instanced renderer whose shader fades copies out toward the render distance.</summary>
public sealed class FadedInstancedRenderer : InstancedRenderer
{
    private static readonly int BeginFadeId = Shader.PropertyToId("_BeginFadeDistanceSqr");
    private static readonly int EndFadeId = Shader.PropertyToId("_EndFadeDistanceSqr");

    [Authored]
    internal float BeginFadeFraction = 0.75f;

    public override void SetupMaterial()
    {
        // The base call creates the material that the fade values are written to, so it has to
        // come first.
        base.SetupMaterial();
        if (_InstancingMaterial is null)
            return;
        // Squared after scaling, to match the property names: 0.75 of 200 is 150, giving 22500
        // against an end value of 40000.
        var begin = BeginFadeFraction * MaxRenderDistance;
        _InstancingMaterial.SetFloat(BeginFadeId, begin * begin);
        _InstancingMaterial.SetFloat(EndFadeId, MaxRenderDistance * MaxRenderDistance);
    }
}

/// <summary>Renderers of one material that are merged into one static batch.</summary>
public sealed class StaticBatchingVolumeGroupData
{
    public string MaterialName = "";
    /// <summary>
    /// Running total during the bake, which decides when the group is full.
    /// </summary>
    public int VertexCount;
    /// <summary>
    /// Position in the run of groups for one material: 0 for the first, one more for each group
    /// opened after it.
    /// </summary>
    public int Depth;
    public List<MeshRenderer> MeshRenderers = new();
    internal CenteredBounds _Bounds;

    public StaticBatchingVolumeGroupData() { }

    /// <summary>
    /// Takes over the material name alone; renderers, vertex count, depth and bounds start empty
    /// for the next group.
    /// </summary>
    public StaticBatchingVolumeGroupData(StaticBatchingVolumeGroupData other) =>
        MaterialName = other.MaterialName;

    public CenteredBounds Bounds => _Bounds;

    public void RecalculateVertexCount() =>
        VertexCount = StaticBatchingVolume.CountVertices(MeshRenderers);

    /// <summary>The box spanned by the renderers' positions, not by their meshes.</summary>
    public void RecalculateBounds()
    {
        if (MeshRenderers.Count == 0)
        {
            _Bounds = default;
            return;
        }
        // The extremes are swapped on purpose, so the first position replaces both. A single
        // renderer gives a box of zero size.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in MeshRenderers)
        {
            min = Vector3.Min(min, renderer.Transform.Position);
            max = Vector3.Max(max, renderer.Transform.Position);
        }
        _Bounds = CenteredBounds.FromMinMax(min, max);
    }
}

public sealed class StaticBatchingVolumeData
{
    public List<StaticBatchingVolumeGroupData> BatchingGroups = new();
}

public sealed class StaticBatchingVolumeAggregationData
{
    public string MaterialName = "";
    public int VertexCount;
    public List<MeshRenderer> MeshRenderers = new();

    public void RecalculateVertexCount() =>
        VertexCount = StaticBatchingVolume.CountVertices(MeshRenderers);
}

/// <summary>Marks its batching groups static when the scene wakes, so the renderer merges each into one batch.</summary>
[ExecutionOrder(-5000)]
public sealed class StaticBatchingVolume : Behaviour
{
    public const int MaxBatchVertexCount = 64000;

    [Authored]
    internal StaticBatchingVolumeData _VolumeData = new();

    [Authored]
    internal List<MeshRenderer> _MeshRenderers = new();

    [Authored]
    internal List<StaticBatchingVolumeAggregationData> AggregationData = new();

    public int RenderersCount => _MeshRenderers.Count;

    public StaticBatchingVolumeData VolumeData => _VolumeData;

    protected override void Awake()
    {
        // Relies on groups baked earlier. Entries whose renderer is gone are skipped.
        foreach (var group in _VolumeData.BatchingGroups)
        foreach (var renderer in group.MeshRenderers)
            if (renderer is not null)
                renderer.IsStatic = true;
    }

    /// <summary>
    /// Fills the batching groups from the static renderers below the volume: one run of groups per material
    /// (by name), each closed once the next renderer would take it past <see cref="MaxBatchVertexCount"/>.
    /// Renderers without a mesh are left out.
    /// </summary>
    public void BakeVolume()
    {
        _MeshRenderers = SceneObject.GetComponentsInChildren<MeshRenderer>(true);
        // This filter is what allows the loop below to read the material and mesh without null
        // checks.
        _MeshRenderers.RemoveAll(static r =>
            !r.IsStatic
            || r.SharedMaterial is null
            || r.SceneObject.GetComponent<MeshFilter>()?.SharedMesh is null
        );
        _VolumeData.BatchingGroups.Clear();
        AggregationData.Clear();
        // Maps a material name to the group still being filled; full groups remain only in
        // BatchingGroups.
        var open = new Dictionary<string, StaticBatchingVolumeGroupData>(StringComparer.Ordinal);
        foreach (var renderer in _MeshRenderers)
        {
            var material = renderer.SharedMaterial!.Name;
            var vertices = renderer.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount;
            // For meshes of 30000, 30000 and 10000 vertices the first two share a group of 60000;
            // the third would make 70000 and opens the next. Exactly 64000 still fits, and a
            // single mesh above the limit gets a group regardless, because the check only precedes
            // adding.
            if (
                !open.TryGetValue(material, out var group)
                || group.VertexCount + vertices > MaxBatchVertexCount
            )
            {
                // A null group means the material is new; otherwise the full group passes on its
                // name and the depth goes up by one.
                group = group is null
                    ? new StaticBatchingVolumeGroupData { MaterialName = material }
                    : new StaticBatchingVolumeGroupData(group) { Depth = group.Depth + 1 };
                open[material] = group;
                _VolumeData.BatchingGroups.Add(group);
            }
            group.MeshRenderers.Add(renderer);
            group.VertexCount += vertices;
        }
        foreach (var group in _VolumeData.BatchingGroups)
            group.RecalculateBounds();
        // Each material has one key here however many groups it filled, so its groups are joined
        // into one aggregate, whose total may exceed the batch limit.
        foreach (var (material, _) in open)
        {
            var aggregate = new StaticBatchingVolumeAggregationData { MaterialName = material };
            foreach (var group in _VolumeData.BatchingGroups)
                if (group.MaterialName == material)
                    aggregate.MeshRenderers.AddRange(group.MeshRenderers);
            aggregate.RecalculateVertexCount();
            AggregationData.Add(aggregate);
        }
    }

    public IReadOnlyList<StaticBatchingVolumeAggregationData> Aggregation => AggregationData;

    public static int CountVertices(List<MeshRenderer> renderers)
    {
        var total = 0;
        foreach (var renderer in renderers)
        {
            // A renderer without a filter or mesh is logged and adds nothing, so the count covers
            // the rest.
            var filter = renderer.SceneObject.GetComponent<MeshFilter>();
            if (filter is null)
                Log.Error("Missing MeshFilter", renderer);
            else if (filter.SharedMesh is null)
                Log.Error("Missing sharedMesh", renderer);
            else
                total += filter.SharedMesh.VertexCount;
        }
        return total;
    }
}
