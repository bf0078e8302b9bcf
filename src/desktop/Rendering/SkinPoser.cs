using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;
using Transform = Tarvex.Engine.Scenes.Transform;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Poses rigid skinned renderers on the processor into one mesh each, in world space, kept on the device while
/// they are drawn.
/// </summary>
internal sealed class SkinPoser : IDisposable
{
    private readonly MaterialBinder _Binder;
    private readonly RenderContext _Context;

    public SkinPoser(RenderContext context, MaterialBinder binder)
    {
        _Context = context;
        _Binder = binder;
    }

    /// <summary>Counts a frame; returns its number.</summary>
    public long NextFrame() => ++_SkinFrame;

    /// <summary>The mesh a skinned renderer was posed into this frame, when it was, and the box of its corners.</summary>
    public bool TryGetPosed(
        SkinnedMeshRenderer renderer,
        out Raylib_cs.Mesh posed,
        out CenteredBounds bounds
    )
    {
        if (_Skins.TryGetValue(renderer, out MergedSkin? skin) && skin.LastFrame == _SkinFrame)
        {
            posed = skin.Native;
            bounds = skin.Bounds;
            return true;
        }
        posed = default;
        bounds = default;
        return false;
    }

    /// <summary>Frees the posed meshes of renderers that are gone or have not been drawn for a few seconds.</summary>
    public void Sweep()
    {
        _StaleSkins.Clear();
        foreach ((SkinnedMeshRenderer renderer, MergedSkin skin) in _Skins)
            if (renderer.IsDestroyed || _SkinFrame - skin.LastFrame > 300)
                _StaleSkins.Add(renderer);
        foreach (SkinnedMeshRenderer renderer in _StaleSkins)
        {
            Raylib.UnloadMesh(_Skins[renderer].Native);
            _Skins.Remove(renderer);
        }
    }

    /// <summary>One skinned renderer's mesh with every vertex moved by its bone, kept on the device between frames.</summary>
    private sealed class MergedSkin
    {
        public Raylib_cs.Mesh Native;
        public int Version = -1;
        public long LastFrame;

        /// <summary>The box of the corners as last posed, in world space.</summary>
        public CenteredBounds Bounds;
    }

    private readonly Dictionary<SkinnedMeshRenderer, MergedSkin> _Skins = new(
        ReferenceEqualityComparer.Instance
    );
    private readonly List<SkinnedMeshRenderer> _StaleSkins = [];
    private long _SkinFrame;

    /// <summary>
    /// A rigid skinned renderer whose bone pieces would each cost a draw (a unit with its own material instance
    /// cannot share an instanced draw) is posed on the CPU into one mesh in world space and drawn once.
    /// </summary>
    public bool TryDrawMerged(
        Renderer renderer,
        EngineMaterial[] materials,
        MaterialPropertyBlock? block,
        Vector3 eye,
        bool shadows
    )
    {
        if (
            !CanPose(renderer)
            || renderer is not SkinnedMeshRenderer { SharedMesh: { } mesh } skinned
        )
            return false;
        if (!_Skins.TryGetValue(skinned, out MergedSkin? skin))
            _Skins[skinned] = skin = new MergedSkin();
        if (skin.Version != mesh.Version)
        {
            if (skin.Version >= 0)
                Raylib.UnloadMesh(skin.Native);
            skin.Native = GpuCache.Upload(mesh);
            skin.Version = mesh.Version;
        }
        skin.LastFrame = _SkinFrame;
        skin.Bounds = Pose(skinned, mesh, skin.Native);
        Matrix4x4 model = RaylibSpace.Model(Matrix4x4.Identity);
        foreach (EngineMaterial material in materials)
        {
            ShaderProgram program = _Binder.Program(material, instanced: false, shadows, block);
            _Binder.Apply(program, material, block, eye, shadows);
            MaterialBinder.Blending(material);
            Raylib.DrawMesh(skin.Native, program.Material, model);
            MaterialBinder.EndBlending(material);
            _Context.DrawCalls++;
        }
        return true;
    }

    /// <summary>Whether a renderer is a rigid skinned one that can be posed into one mesh.</summary>
    public static bool CanPose(Renderer renderer) =>
        renderer is SkinnedMeshRenderer { SharedMesh: { } mesh }
        && mesh.VertexCount <= ushort.MaxValue
        && mesh.BoneIndices.Length == mesh.VertexCount
        && mesh.VertexCount > 0;

    private static unsafe CenteredBounds Pose(
        SkinnedMeshRenderer skinned,
        EngineMesh mesh,
        Raylib_cs.Mesh native
    )
    {
        Transform[] bones = skinned.Bones;
        Span<Matrix4x4> matrices =
            bones.Length <= 64 ? stackalloc Matrix4x4[64] : new Matrix4x4[bones.Length];
        Span<bool> alive = bones.Length <= 64 ? stackalloc bool[64] : new bool[bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            alive[b] = bones[b].IsAlive();
            // A bone that is gone folds its vertices into one point, so its triangles draw nothing.
            matrices[b] = alive[b] ? skinned.BoneMatrix(b) : new Matrix4x4();
        }
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<byte> indices = mesh.BoneIndices;
        Span<float> target = native.VerticesAs<float>();
        Vector3 min = new(float.MaxValue),
            max = new(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            int bone = indices[i];
            Vector3 p =
                bone < bones.Length ? Vector3.Transform(vertices[i], matrices[bone]) : Vector3.Zero;
            target[i * 3] = p.X;
            target[i * 3 + 1] = p.Y;
            target[i * 3 + 2] = p.Z;
            if (bone < bones.Length && alive[bone])
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        Raylib.UpdateMeshBuffer(native, 0, native.Vertices, vertices.Length * 3 * sizeof(float), 0);
        // With every bone gone nothing is drawn: an empty box where the folded corners lie.
        return min.X <= max.X ? CenteredBounds.FromMinMax(min, max) : default;
    }

    public void Dispose()
    {
        foreach (MergedSkin skin in _Skins.Values)
            Raylib.UnloadMesh(skin.Native);
        _Skins.Clear();
    }
}
