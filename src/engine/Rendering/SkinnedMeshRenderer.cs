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

    /// <summary>
    /// The mesh's bounds around the bones as they stand, in world space: the box of each bone's own vertices, moved
    /// with the bone. Culling asks for it every frame, so the boxes are gathered once per mesh version rather than
    /// moving every vertex, and the moved box is kept while no bone has moved.
    /// </summary>
    public override CenteredBounds Bounds
    {
        get
        {
            PoseKey key = CurrentPose();
            return BoundsAt(key);
        }
    }

    /// <summary><see cref="Bounds"/> for a pose key just read, so that culling reads the bones' poses once.</summary>
    internal CenteredBounds BoundsAt(in PoseKey key)
    {
        if (_BoundsPose.Holds(key))
            return _PosedBounds;
        _PosedBounds = PosedBounds();
        _BoundsPose = key;
        return _PosedBounds;
    }

    private CenteredBounds PosedBounds()
    {
        Mesh? mesh = _SharedMesh;
        if (mesh is null || _Bones.Length == 0)
            return LocalBounds.Transform(Transform.LocalToWorldMatrix);
        CenteredBounds?[]? boxes = BoneBoxes(mesh);
        if (boxes is null)
            return LocalBounds.Transform(Transform.LocalToWorldMatrix);
        // Corners gathered as they come rather than box by box: one conversion at the end, not one a bone.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool any = false;
        for (int i = 0; i < boxes.Length; i++)
            if (boxes[i] is { } box)
            {
                CenteredBounds moved = box.Transform(BoneMatrix(i));
                min = Vector3.Min(min, moved.Min);
                max = Vector3.Max(max, moved.Max);
                any = true;
            }
        return any
            ? CenteredBounds.FromMinMax(min, max)
            : LocalBounds.Transform(Transform.LocalToWorldMatrix);
    }

    /// <summary>
    /// What the posed boxes are made from: the mesh and its version, the bone and bind-pose arrays, and the world
    /// poses of the object and its bones. Every pose's version only grows, so their sum grows when any one moves.
    /// </summary>
    internal readonly record struct PoseKey(
        Mesh? Mesh,
        int MeshVersion,
        Transform[] Bones,
        Matrix4x4[] BindPoses,
        long Poses
    )
    {
        public bool Holds(PoseKey other) =>
            Bones is not null
            && ReferenceEquals(Mesh, other.Mesh)
            && MeshVersion == other.MeshVersion
            && ReferenceEquals(Bones, other.Bones)
            && ReferenceEquals(BindPoses, other.BindPoses)
            && Poses == other.Poses;
    }

    internal PoseKey CurrentPose()
    {
        long poses = Transform.WorldVersion;
        Transform[] bones = _Bones;
        for (int i = 0; i < bones.Length; i++)
            poses += bones[i].WorldVersion;
        return new PoseKey(_SharedMesh, _SharedMesh?.Version ?? 0, bones, _BindPoses, poses);
    }

    private PoseKey _BoundsPose;
    private CenteredBounds _PosedBounds;
    private PoseKey _OuterPose;
    private bool _HasOuter;
    private CenteredBounds _Outer;

    private Mesh? _BoxesMesh;
    private int _BoxesVersion;
    private CenteredBounds?[]? _Boxes;

    // Null when the mesh names no bone for its vertices. A vertex naming a bone past the last belongs to the last,
    // as the drawing does.
    private CenteredBounds?[]? BoneBoxes(Mesh mesh)
    {
        if (ReferenceEquals(mesh, _BoxesMesh) && mesh.Version == _BoxesVersion)
            return _Boxes;
        _BoxesMesh = mesh;
        _BoxesVersion = mesh.Version;
        ReadOnlySpan<byte> bones = mesh.BoneIndices;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        int count = Math.Min(_Bones.Length, 256);
        if (bones.Length != vertices.Length || vertices.Length == 0)
            return _Boxes = null;
        var boxes = new CenteredBounds?[count];
        for (int i = 0; i < vertices.Length; i++)
        {
            int bone = Math.Min(bones[i], count - 1);
            boxes[bone] = boxes[bone] is { } box
                ? box.Encapsulate(vertices[i])
                : new CenteredBounds(vertices[i], Vector3.Zero);
        }
        return _Boxes = boxes;
    }

    /// <summary>
    /// A box sure to hold <see cref="Bounds"/>, found without moving each bone's box: a sphere round each bone's box
    /// in the bone's own space, carried by the bone's world matrix and grown by the matrix's largest stretch, then a
    /// margin for rounding. Culling tests it first: a unit out of every view is out of it too.
    /// </summary>
    /// <returns>False when there is no such box (no bone boxes, or values that are not finite).</returns>
    internal bool TryOuterBounds(out CenteredBounds outer) =>
        TryOuterBounds(CurrentPose(), out outer);

    internal bool TryOuterBounds(in PoseKey key, out CenteredBounds outer)
    {
        if (!_OuterPose.Holds(key))
        {
            _HasOuter = FindOuterBounds(out _Outer);
            _OuterPose = key;
        }
        outer = _Outer;
        return _HasOuter;
    }

    private bool FindOuterBounds(out CenteredBounds outer)
    {
        outer = default;
        Mesh? mesh = _SharedMesh;
        if (mesh is null || _Bones.Length == 0 || BoneBoxes(mesh) is not { } boxes)
            return false;
        Vector4[] spheres = BoneSpheres(boxes);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool any = false;
        for (int i = 0; i < spheres.Length; i++)
        {
            Vector4 sphere = spheres[i];
            if (sphere.W < 0f)
                continue;
            Matrix4x4 m = _Bones[i].LocalToWorldMatrix;
            Vector3 center = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), m);
            float radius = sphere.W * Stretch(m);
            min = Vector3.Min(min, center - new Vector3(radius));
            max = Vector3.Max(max, center + new Vector3(radius));
            any = true;
        }
        if (!any || !float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
            return false;
        Vector3 reach = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        var margin = new Vector3(0.05f + 1e-3f * MathF.Max(reach.X, MathF.Max(reach.Y, reach.Z)));
        outer = CenteredBounds.FromMinMax(min - margin, max + margin);
        return true;
    }

    // At least the largest factor by which the matrix stretches a vector: the Frobenius norm of its linear part.
    private static float Stretch(Matrix4x4 m) =>
        MathF.Sqrt(
            m.M11 * m.M11
                + m.M12 * m.M12
                + m.M13 * m.M13
                + m.M21 * m.M21
                + m.M22 * m.M22
                + m.M23 * m.M23
                + m.M31 * m.M31
                + m.M32 * m.M32
                + m.M33 * m.M33
        );

    private CenteredBounds?[]? _SpheresBoxes;
    private Matrix4x4[]? _SpheresBindPoses;
    private Vector4[] _Spheres = [];

    // For each bone, the sphere round its box after the bind pose (centre, radius); a negative radius for a bone
    // without vertices.
    private Vector4[] BoneSpheres(CenteredBounds?[] boxes)
    {
        if (ReferenceEquals(boxes, _SpheresBoxes) && ReferenceEquals(_BindPoses, _SpheresBindPoses))
            return _Spheres;
        var spheres = new Vector4[boxes.Length];
        for (int i = 0; i < boxes.Length; i++)
        {
            if (boxes[i] is not { } box)
            {
                spheres[i] = new Vector4(0f, 0f, 0f, -1f);
                continue;
            }
            Matrix4x4 bind = i < _BindPoses.Length ? _BindPoses[i] : Matrix4x4.Identity;
            Vector3 center = Vector3.Transform(box.Center, bind);
            spheres[i] = new Vector4(center, box.Extents.Length() * Stretch(bind));
        }
        _SpheresBoxes = boxes;
        _SpheresBindPoses = _BindPoses;
        return _Spheres = spheres;
    }

    public override CenteredBounds LocalBounds => _SharedMesh?.Bounds ?? default;

    internal override bool CanCull => !_UpdateWhenOffscreen;
}
