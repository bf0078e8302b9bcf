using System.Collections.Generic;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Regions;

/// <summary>Every capturable region of a map, with the ground materials by team and the territory overlays.</summary>
public sealed class RegionsSettings : Behaviour
{
    [Authored]
    internal List<RegionSettings> _RegionsSettings = new();

    /// <summary>Indexed by team; the last entry is the neutral team's.</summary>
    [Authored]
    internal List<Material> _TeamsMaterials = new();

    [Authored]
    internal Renderer? _TerrainRegionView;

    [Authored]
    internal Graphic? _MinimapRegionView;

    /// <summary>
    /// Paints the territory picture in the player teams' colours for the minimap; without it the minimap shows the
    /// picture as it was baked.
    /// </summary>
    [Authored]
    internal Material? _MinimapRegionMaterial;

    public IReadOnlyList<RegionSettings> Settings => _RegionsSettings;

    public IReadOnlyList<Material> TeamsMaterials => _TeamsMaterials;

    public Renderer? TerrainRegionView => _TerrainRegionView;

    public Graphic? MinimapRegionView => _MinimapRegionView;

    public Material? MinimapRegionMaterial => _MinimapRegionMaterial;
}
