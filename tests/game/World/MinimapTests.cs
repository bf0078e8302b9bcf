/*
 * Checks how the minimap picks a layer from a unit's height and turns a world point into a map
 * position.
 */
using Features.Minimap;
using Tarvex.Engine.Resources;
using Xunit;
using Zarn.SceneRendering;

namespace Tarvex.Game.Tests.World;

public sealed class MinimapTests
{
    [Theory]
    [InlineData(3f, "Street")]
    [InlineData(5f, "Roofs")]
    [InlineData(10f, "Roofs")]
    [InlineData(20f, null)]
    public void A_unit_is_drawn_on_the_first_layer_above_its_height(float height, string? layer)
    {
        var config = DataAsset.Create<MinimapSceneConfig>();
        config.MinimapLayers.Add(new MinimapLayerConfig { Name = "Street", Altitude = 5f });
        config.MinimapLayers.Add(new MinimapLayerConfig { Name = "Roofs", Altitude = 20f });

        // Altitude works as an exclusive ceiling: 5 is no longer below Street's 5 and gives Roofs,
        // and 20 is below neither, so null.
        Assert.Equal(layer, MiniMapService.LayerAt(config, height)?.Name);
        Assert.Null(MiniMapService.LayerAt(null, height));
    }

    /// <summary>
    /// World x and z are multiplied by 3 and the height of 40 is dropped: 2 gives 6, and -3 gives
    /// -9 as the map's y.
    /// </summary>
    [Fact]
    public void A_world_point_lands_on_the_map_by_its_ground_coordinates() =>
        Assert.Equal(
            new System.Numerics.Vector3(6f, -9f, 0f),
            MinimapMarkersService.GetMarkerPosition(new(2f, 40f, -3f), 3f)
        );
}
