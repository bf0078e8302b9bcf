using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Draws one mesh whose pieces each follow a bone: every vertex names one bone and moves rigidly with it. Many
/// pieces become one draw while each piece's transform still moves its part.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Authored]
    internal Mesh? _SharedMesh;

    [Authored]
    internal Transform[] _Bones = [];

    [Authored]
    internal Matrix4x4[] _BindPoses = [];

    [Authored]
    internal bool _UpdateWhenOffscreen;

    public Mesh? SharedMesh
    {
        get => _SharedMesh;
        set => _SharedMesh = value;
    }

    public Transform[] Bones
    {
        get => _Bones;
        set => _Bones = value;
    }

    /// <summary>For each bone, world to the bone's space at the time of binding.</summary>
    public Matrix4x4[] BindPoses
    {
        get => _BindPoses;
        set => _BindPoses = value;
    }

    public bool UpdateWhenOffscreen
    {
        get => _UpdateWhenOffscreen;
        set => _UpdateWhenOffscreen = value;
    }

    /// <summary>Vertex to world for each bone: bind pose, then the bone's present pose.</summary>
    public Matrix4x4 BoneMatrix(int bone) =>
        (bone < _BindPoses.Length ? _BindPoses[bone] : Matrix4x4.Identity)
        * _Bones[bone].LocalToWorldMatrix;

    /// <summary>The mesh's bounds around the bones as they stand, in world space.</summary>
    public override Bounds Bounds
    {
        get
        {
            Mesh? mesh = _SharedMesh;
            if (mesh is null || _Bones.Length == 0)
                return LocalBounds.Transform(Transform.LocalToWorldMatrix);
            ReadOnlySpan<byte> bones = mesh.BoneIndices;
            ReadOnlySpan<Vector3> vertices = mesh.Vertices;
            if (bones.Length != vertices.Length)
                return LocalBounds.Transform(Transform.LocalToWorldMatrix);
            Span<Matrix4x4> matrices = stackalloc Matrix4x4[Math.Min(_Bones.Length, 256)];
            for (int i = 0; i < matrices.Length; i++)
                matrices[i] = BoneMatrix(i);
            Vector3 first = Vector3.Transform(
                vertices[0],
                matrices[Math.Min(bones[0], matrices.Length - 1)]
            );
            Vector3 min = first;
            Vector3 max = first;
            for (int i = 1; i < vertices.Length; i++)
            {
                Vector3 p = Vector3.Transform(
                    vertices[i],
                    matrices[Math.Min(bones[i], matrices.Length - 1)]
                );
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    public override Bounds LocalBounds => _SharedMesh?.Bounds ?? default;

    internal override bool CanCull => !_UpdateWhenOffscreen;
}
