using Zarn.MarkerSystem;

namespace Tarvex.Game.Hud.DirectionMarkers;

/// <summary>The edge arrows toward regions and leaders, over the world markers.</summary>
public sealed class DirectionMarkerCanvas : MarkerCanvas
{
    public override bool CheckCompatibility(MarkerProvider provider) => IsDirection(provider);

    public static bool IsDirection(MarkerProvider provider) =>
        provider is RegionDirectionMarkerProvider or UnitDirectionMarkerProvider;
}
