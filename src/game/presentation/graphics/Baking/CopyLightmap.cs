using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.SceneRendering;

/// <summary>Gives a duplicate mesh the baked lighting of its first sibling, so the two share one light image.</summary>
[ExecutionOrder(-7000)]
public sealed class CopyLightmap : Behaviour
{
    protected override void Awake() => Rebake();

    /// <summary>Copies the light image index and scale-offset from the mesh renderer of the parent's first child.</summary>
    public void Rebake()
    {
        if (
            GetComponent<MeshRenderer>() is not { } own
            || Transform.Parent is not { ChildCount: > 0 } parent
            || parent.GetChild(0).SceneObject.GetComponent<MeshRenderer>() is not { } first
        )
            return;
        own.LightmapIndex = first.LightmapIndex;
        own.LightmapScaleOffset = first.LightmapScaleOffset;
    }
}
