using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>Where in a camera's frame a command buffer runs.</summary>
public enum CameraEvent
{
    /// <summary>After clearing, before opaque geometry: the sky.</summary>
    BeforeOpaque,

    /// <summary>After opaque geometry, before transparent geometry: halos and flares.</summary>
    AfterOpaque,
}

/// <summary>A recorded list of mesh draws that a camera replays at one point of its frame.</summary>
public sealed class CommandBuffer
{
    private readonly List<(Mesh Mesh, Matrix4x4 Matrix, Material Material)> _Draws = [];

    public CommandBuffer(string name = "CommandBuffer")
    {
        Name = name;
    }

    public string Name { get; set; }

    public IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix, Material Material)> Draws => _Draws;

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material) =>
        _Draws.Add((mesh, matrix, material));

    public void Clear() => _Draws.Clear();
}
