using Tarvex.Game.Controls.Interaction.Markers;
using Tarvex.Game.Hud.DirectionMarkers;
using Zarn.MarkerSystem;

namespace Features.Markers;

/// <summary>
/// Unit, vehicle and destructible markers and the edge arrows toward leaders: everything the other canvases do not
/// take.
/// </summary>
public sealed class MainMarkerCanvas : MarkerCanvas
{
    public override bool CheckCompatibility(MarkerProvider provider) =>
        provider
            is not InteractionMarkerProvider
                and not RegionDirectionMarkerProvider
                and not PlayerBaseInfoMarkerProvider;
}

/// <summary>The leaders' markers.</summary>
public sealed class PlayerInfoMarkerCanvas : MarkerCanvas
{
    public override bool CheckCompatibility(MarkerProvider provider) =>
        provider is PlayerBaseInfoMarkerProvider;
}

/// <summary>The edge arrows toward the local team's regions under attack.</summary>
public sealed class RegionDirectionMarkerCanvas : MarkerCanvas
{
    public override bool CheckCompatibility(MarkerProvider provider) =>
        provider is RegionDirectionMarkerProvider;
}

/// <summary>The interaction markers.</summary>
public sealed class InteractionMarkerCanvas : MarkerCanvas
{
    public override bool CheckCompatibility(MarkerProvider provider) =>
        provider is InteractionMarkerProvider;
}
