/*
 * On start, collects the mesh filters below its object, narrows them by exclusion and optionally
 * by material, and merges them into one skinned mesh drawn by a SkinnedMeshRenderer on the same
 * object. Bones, bind poses and mesh parts are filled in one loop and share an index, so piece i
 * follows bone i. The source renderers are switched off, but their transforms stay in use as the
 * bones.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.Rendering;

/// <summary>
/// Merges the meshes below its object into one skinned mesh in which every source piece is a bone, so many pieces
/// become one draw while each piece's transform still moves its part.
/// </summary>
public sealed class HarbekMeshCombiner : Behaviour
{
    [Authored]
    internal bool _useOnlyMeshesWithSameMaterial;

    [Authored]
    internal List<Transform> _excludedTransforms = new();

    /// <summary>
    /// When false, a mesh filter on the combiner's own object is left out of the merge.
    /// </summary>
    [Authored]
    internal bool IncludeThisTransformToCombine;

    public bool UseOnlyMeshesWithSameMaterial => _useOnlyMeshesWithSameMaterial;

    public List<Transform> ExcludedTransform => _excludedTransforms;

    protected override void Start() => Combine();

    public void Combine()
    {
        var filters = new List<MeshFilter>();
        SceneObject.GetComponentsInChildren(filters, false);
        var candidates = new List<(MeshFilter Filter, MeshRenderer Renderer)>();
        foreach (var filter in filters)
            if (
                IsMeshToInclude(filter)
                && filter.SceneObject.GetComponent<MeshRenderer>() is { } renderer
            )
                candidates.Add((filter, renderer));
        if (candidates.Count == 0)
            return;
        if (_useOnlyMeshesWithSameMaterial)
        {
            // The first candidate decides the material; pieces with another one are dropped here,
            // before the loop below, so their own renderers stay on.
            var first = candidates[0].Renderer.SharedMaterial;
            candidates.RemoveAll(c => c.Renderer.SharedMaterial != first);
        }
        var material = candidates[0].Renderer.Material;
        var skinned =
            SceneObject.GetComponent<SkinnedMeshRenderer>()
            ?? SceneObject.AddComponent<SkinnedMeshRenderer>();
        var bones = new Transform[candidates.Count];
        var bindPoses = new Matrix4x4[candidates.Count];
        var parts = new List<(Mesh, Matrix4x4)>(candidates.Count);
        for (var i = 0; i < candidates.Count; i++)
        {
            var transform = candidates[i].Filter.Transform;
            bones[i] = transform;
            // The part is baked with LocalToWorldMatrix and the bind pose is its inverse, so at
            // combine time the two cancel out and the piece stays where it stood. Moving the
            // transform later moves only that part.
            bindPoses[i] = transform.WorldToLocalMatrix;
            parts.Add((candidates[i].Filter.SharedMesh!, transform.LocalToWorldMatrix));
            candidates[i].Renderer.Enabled = false;
        }
        var combined = Mesh.Combine(parts, SceneObject.Name + " combined", partsAsBones: true);
        combined.RecalculateBounds();
        skinned.Bones = bones;
        skinned.BindPoses = bindPoses;
        skinned.SharedMesh = combined;
        skinned.CastShadows = false;
        skinned.ReceiveShadows = false;
        skinned.UpdateWhenOffscreen = true;
        skinned.SharedMaterial = material;
        if (SceneObject.GetComponent<MeshFilter>() is { } own)
            own.SharedMesh = combined;
    }

    public bool IsMeshToInclude(MeshFilter filter)
    {
        if (filter.SharedMesh is null)
            return false;
        if (filter.SceneObject == SceneObject && !IncludeThisTransformToCombine)
            return false;
        return !Excluded(filter.Transform);
    }

    /// <summary>The transform or an ancestor is excluded; the topmost ancestor is not tested.</summary>
    public bool Excluded(Transform transform)
    {
        // Walking up the parents makes an excluded object take everything below it along: for B
        // under A under a root, B and A are tested.
        for (var t = transform; t.Parent is not null; t = t.Parent)
            if (_excludedTransforms.Contains(t))
                return true;
        return false;
    }
}
