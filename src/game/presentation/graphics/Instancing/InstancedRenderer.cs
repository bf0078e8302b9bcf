/*
 * Draws many copies of one prop with a single instanced call per frame. OnGatherInstances collects
 * the placed copies of a group, Initialize turns them into culling spheres and world matrices, and
 * Update asks the culling group which are visible and draws those. A copy has the same index in
 * the instance list, the spheres and the source matrices, which is what links a culling result to
 * its matrix. Transforms are read only in Initialize, so later moves or a new gathering need
 * Initialize(true).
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

    [Authored]
    internal float InstanceRadius = 1f;

    [Authored]
    internal List<RenderInstance> Instances = new();

    /// <summary>
    /// Source matrices keep the instance order; render matrices are refilled from the front in each
    /// drawing Update.
    /// </summary>
    private Matrix4x4[] _SourceTransformMatrices = System.Array.Empty<Matrix4x4>();
    private Matrix4x4[] _RenderTransformMatrices = System.Array.Empty<Matrix4x4>();
    private BoundingSphere[] _BoundingSpheres = System.Array.Empty<BoundingSphere>();
    private Camera? _MainCamera;
    private CullingGroup? _CullingGroup;
    private bool _Initilized;
    protected Material? _InstancingMaterial;

    public int InstancesCount => Instances.Count;

    public bool InstancingIsSupported => Graphics.Device.SupportsInstancing;

    /// <summary>
    /// Copies passed to the latest draw, not the number of draw calls; it keeps its value when
    /// Update returns early.
    /// </summary>
    public int LastDrawCount { get; private set; }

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
            // The list stops at one batch of 1023; further copies of the group are not collected.
            if (Instances.Count == MaxInstancesPerBatch)
                break;
        }
        if (Instances.Count == 0)
            return;
        // An assigned mesh or material wins; only a missing one is taken from the first copy
        // found.
        Mesh ??= Instances[0].InstanceMesh;
        Material ??= Instances[0].InstanceMaterial;
    }

    protected override void Start() => Initialize(false);

    public void Initialize(bool force)
    {
        // A repeated call does nothing unless forced; without instancing support the renderer
        // stays uninitialized and Update draws nothing.
        if (!InstancingIsSupported || Instances is null || (_Initilized && !force))
            return;
        var count = System.Math.Min(Instances.Count, MaxInstancesPerBatch);
        _MainCamera = Camera.Main;
        _BoundingSpheres = new BoundingSphere[count];
        for (var i = 0; i < count; i++)
            _BoundingSpheres[i] = new BoundingSphere(
                Instances[i].Transform.Position,
                InstanceRadius
            );
        // A forced call replaces the culling group, so the previous one is released first.
        _CullingGroup?.Dispose();
        _CullingGroup = new CullingGroup
        {
            TargetCamera = _MainCamera,
            MaxDistance = MaxRenderDistance,
        };
        // The lambda captures this local, so distances follow the camera chosen here as it moves,
        // and a later change of the field would not affect it.
        var camera = _MainCamera;
        if (camera is not null)
            _CullingGroup.DistanceReference = () => camera.Transform.Position;
        _CullingGroup.SetBoundingSpheres(_BoundingSpheres);
        _CullingGroup.SetBoundingSphereCount(count);
        _SourceTransformMatrices = new Matrix4x4[MaxInstancesPerBatch];
        _RenderTransformMatrices = new Matrix4x4[MaxInstancesPerBatch];
        for (var i = 0; i < count; i++)
        {
            var t = Instances[i].Transform;
            // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
            // then rotation, then translation. Another order would let the scale or rotation act
            // on the position.
            _SourceTransformMatrices[i] =
                Matrix4x4.CreateScale(t.LossyScale)
                * Matrix4x4.CreateFromQuaternion(t.Rotation)
                * Matrix4x4.CreateTranslation(t.Position);
        }
        SetupMaterial();
        _Initilized = true;
    }

    public virtual void SetupMaterial()
    {
        // The drawing uses its own material built from the assigned one, so subclasses can set
        // properties on it without writing to the assigned material.
        if (Material is not null)
            _InstancingMaterial = new Material(Material);
    }

    protected override void Update()
    {
        if (!_Initilized || Mesh is null || _InstancingMaterial is null || _CullingGroup is null)
            return;
        _CullingGroup.Update();
        var visible = _CullingGroup.QueryIndices(true, _ResultIndicesBuffer, 0);
        // Packs the visible matrices together because the draw reads the first entries: visible
        // indices 2 and 5 land in slots 0 and 1. The shared index buffer is used up here, before
        // another renderer's Update overwrites it.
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
        base.SetupMaterial();
        if (_InstancingMaterial is null)
            return;
        // The shader properties take squared distances: with the defaults the fade begins at 150,
        // sent as 22500, and ends at 200, sent as 40000. The end equals the culling group's
        // MaxDistance.
        var begin = BeginFadeFraction * MaxRenderDistance;
        _InstancingMaterial.SetFloat(BeginFadeId, begin * begin);
        _InstancingMaterial.SetFloat(EndFadeId, MaxRenderDistance * MaxRenderDistance);
    }
}
