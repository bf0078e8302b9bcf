using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Draws gathered by mesh and material, in the order they first came, so that the copies of one mesh with one
/// material go in a single instanced draw.
/// </summary>
internal sealed class MeshGroups
{
    private readonly RenderContext _Context;
    private readonly Dictionary<(EngineMesh, EngineMaterial), List<Matrix4x4>> _Groups = [];
    private readonly List<(EngineMesh, EngineMaterial)> _GroupOrder = [];
    private Matrix4x4[] _InstanceBuffer = new Matrix4x4[256];

    public MeshGroups(RenderContext context) => _Context = context;

    /// <summary>
    /// The groups gathered since the last <see cref="Clear"/>, in the order they first came; for reading. A list, not
    /// an interface, so that a loop over it each frame allocates no enumerator.
    /// </summary>
    public List<(EngineMesh Mesh, EngineMaterial Material)> Order => _GroupOrder;

    /// <summary>The model matrices (the library's space) of one group.</summary>
    public List<Matrix4x4> Models((EngineMesh, EngineMaterial) group) => _Groups[group];

    /// <summary>
    /// Forgets the groups the last draw left empty: a group's key holds its mesh and material, which must not
    /// outlive their match here.
    /// </summary>
    public void Prune()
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

    /// <summary>Empties every group for the next draw, keeping their lists.</summary>
    public void Clear()
    {
        foreach (List<Matrix4x4> list in _Groups.Values)
            list.Clear();
        _GroupOrder.Clear();
        _Triangles.Clear();
    }

    // Meshes whose single copy draws only the first so many triangles of its device index buffer.
    private readonly Dictionary<EngineMesh, int> _Triangles = new(
        ReferenceEqualityComparer.Instance
    );

    /// <summary>
    /// Adds the one copy of a mesh that draws only the first <paramref name="triangles"/> triangles its device
    /// index buffer holds now.
    /// </summary>
    public void Add(EngineMesh mesh, EngineMaterial material, Matrix4x4 engineWorld, int triangles)
    {
        Add(mesh, material, engineWorld);
        _Triangles[mesh] = triangles;
    }

    /// <summary>Adds a copy of the mesh at an engine-space world matrix to its group.</summary>
    public void Add(EngineMesh mesh, EngineMaterial material, Matrix4x4 engineWorld)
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

    /// <summary>Draws one group: a single copy plainly, more as one instanced draw.</summary>
    public void Draw(
        EngineMesh mesh,
        List<Matrix4x4> models,
        ShaderProgram plain,
        ShaderProgram instanced
    )
    {
        if (models.Count == 0 || mesh.VertexCount == 0)
            return;
        Raylib_cs.Mesh native = _Context.Cache.Mesh(mesh);
        if (models.Count == 1)
        {
            if (_Triangles.TryGetValue(mesh, out int triangles))
                native.TriangleCount = triangles;
            Raylib.DrawMesh(native, plain.Material, models[0]);
            _Context.DrawCalls++;
            return;
        }
        if (_InstanceBuffer.Length < models.Count)
            _InstanceBuffer = new Matrix4x4[Math.Max(models.Count, _InstanceBuffer.Length * 2)];
        models.CopyTo(_InstanceBuffer);
        Raylib.DrawMeshInstanced(native, instanced.Material, _InstanceBuffer, models.Count);
        _Context.DrawCalls++;
    }
}
