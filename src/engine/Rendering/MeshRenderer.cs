using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Rendering;

/// <summary>Draws the mesh of its object's mesh filter. Static ones may be merged into batches by the platform.</summary>
public sealed class MeshRenderer : Renderer
{
    [Authored]
    internal bool _Static;

    private MeshFilter? _Filter;

    /// <summary>Scenery that never moves: the platform may merge it with others of the same material.</summary>
    public bool IsStatic
    {
        get => _Static;
        set => _Static = value;
    }

    public Mesh? Mesh => (_Filter ??= GetComponent<MeshFilter>())?.SharedMesh;

    public override CenteredBounds LocalBounds => Mesh?.Bounds ?? default;
}
