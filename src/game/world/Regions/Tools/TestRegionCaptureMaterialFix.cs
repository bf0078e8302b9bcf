using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Features.Regions;

/// <summary>
/// A map-making tool: lines this renderer's capture material up against a stand-in terrain, as a region's capture
/// overlay is lined up in a match, to check the material by eye. A match never uses it.
/// </summary>
public sealed class TestRegionCaptureMaterialFix : Behaviour
{
    private static readonly int SplatmapTexSt = Shader.PropertyToId("_SplatmapTex_ST");
    private static readonly int BackgroundTexSt = Shader.PropertyToId("_BackgroundTex_ST");

    /// <summary>The mesh that stands for the terrain.</summary>
    [Authored]
    internal MeshRenderer? Origin;

    public void Run()
    {
        var own = GetComponent<Renderer>();
        var material = own?.SharedMaterial;
        if (own is null || material is null || Origin is null)
            return;
        material.SetVector(
            SplatmapTexSt,
            RegionsService.SplatmapScaleOffset(own.Bounds, Origin.Bounds, upright: true)
        );
        var background = material.Properties.GetVector(BackgroundTexSt);
        var scale = Transform.LocalScale;
        material.SetVector(
            BackgroundTexSt,
            new Vector4(scale.X * 2, scale.Y * 2, background.Z, background.W)
        );
    }
}
