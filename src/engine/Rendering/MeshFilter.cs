using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Rendering;

/// <summary>Holds the mesh that a mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Authored]
    internal Mesh? _SharedMesh;

    public Mesh? SharedMesh
    {
        get => _SharedMesh;
        set => _SharedMesh = value;
    }

    public Mesh? Mesh
    {
        get => _SharedMesh;
        set => _SharedMesh = value;
    }
}
