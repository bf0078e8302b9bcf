/*
 * Groups static renderers by material so that each group can be merged into one batch. BakeVolume
 * does the work ahead of time: it filters the renderers below the volume, fills groups up to a
 * vertex limit, computes their bounds and then builds one aggregate per material. The results stay
 * in authored fields, and Awake only reads the stored groups to mark their renderers static.
 * Materials are told apart by name, so two materials with the same name share groups.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.Instancing;

/// <summary>Renderers of one material that are merged into one static batch.</summary>
public sealed class StaticBatchingVolumeGroupData
{
    public string MaterialName = "";
    public int VertexCount;
    /// <summary>
    /// Counts the groups of one material from 0; a material that fits in one group has only depth
    /// 0.
    /// </summary>
    public int Depth;
    public List<MeshRenderer> MeshRenderers = new();
    /// <summary>
    /// Holds the result of the last RecalculateBounds and does not follow later changes to the
    /// list.
    /// </summary>
    internal CenteredBounds _Bounds;

    public StaticBatchingVolumeGroupData() { }

    public StaticBatchingVolumeGroupData(StaticBatchingVolumeGroupData other) =>
        MaterialName = other.MaterialName;

    public CenteredBounds Bounds => _Bounds;

    /// <summary>
    /// Counts again from the meshes, replacing the total that BakeVolume adds up as it goes.
    /// </summary>
    public void RecalculateVertexCount() =>
        VertexCount = StaticBatchingVolume.CountVertices(MeshRenderers);

    /// <summary>The box spanned by the renderers' positions, not by their meshes.</summary>
    public void RecalculateBounds()
    {
        // With no renderers the loop would leave min above max, so an empty group gets the default
        // box.
        if (MeshRenderers.Count == 0)
        {
            _Bounds = default;
            return;
        }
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
    /// <summary>
    /// Checked before a renderer is added, so a group goes past it only when its single mesh is
    /// larger.
    /// </summary>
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
        // Does not bake; it works on the groups stored by an earlier BakeVolume and passes over
        // null entries.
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
        // Renderers dropped here also disappear from RenderersCount. The later null-forgiving
        // reads of material and mesh depend on this step.
        _MeshRenderers.RemoveAll(static r =>
            !r.IsStatic
            || r.SharedMaterial is null
            || r.SceneObject.GetComponent<MeshFilter>()?.SharedMesh is null
        );
        // Both result lists are emptied first, so baking again replaces the old groups instead of
        // adding to them.
        _VolumeData.BatchingGroups.Clear();
        AggregationData.Clear();
        var open = new Dictionary<string, StaticBatchingVolumeGroupData>(StringComparer.Ordinal);
        foreach (var renderer in _MeshRenderers)
        {
            var material = renderer.SharedMaterial!.Name;
            var vertices = renderer.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount;
            // With 50000 vertices in the open group, a mesh of 14000 still fits at exactly 64000,
            // while one of 14001 starts a new group. The full group is not reopened, even if a
            // later, smaller mesh would fit.
            if (
                !open.TryGetValue(material, out var group)
                || group.VertexCount + vertices > MaxBatchVertexCount
            )
            {
                // On the right-hand side group is still the full one, so its depth is read before
                // the variable moves to the new group.
                group = group is null
                    ? new StaticBatchingVolumeGroupData { MaterialName = material }
                    : new StaticBatchingVolumeGroupData(group) { Depth = group.Depth + 1 };
                open[material] = group;
                _VolumeData.BatchingGroups.Add(group);
            }
            group.MeshRenderers.Add(renderer);
            group.VertexCount += vertices;
        }
        // Bounds are computed once all groups are filled, since they are taken from the complete
        // renderer lists.
        foreach (var group in _VolumeData.BatchingGroups)
            group.RecalculateBounds();
        foreach (var (material, _) in open)
        {
            var aggregate = new StaticBatchingVolumeAggregationData { MaterialName = material };
            // Groups of several materials can be interleaved in the list, so the whole list is
            // searched by name for each material.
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
            // Missing parts are reported and count as 0 instead of stopping the sum; an empty list
            // gives 0.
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
