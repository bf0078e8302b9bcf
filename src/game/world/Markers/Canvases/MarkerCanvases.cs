using Tarvex.Game.Controls.Interaction.Markers;
using Tarvex.Game.Hud.DirectionMarkers;
using Zarn.MarkerSystem;

namespace Features.Markers;

/// <summary>Unit, vehicle and destructible markers: everything the other canvases do not take.</summary>
public sealed class MainMarkerCanvas : MarkerCanvas
{
    public override bool CheckCompatibility(MarkerProvider provider) =>
        provider is not InteractionMarkerProvider and not PlayerBaseInfoMarkerProvider
        && !DirectionMarkerCanvas.IsDirection(provider);
}

/// <summary>The leaders' markers.</summary>
public sealed class PlayerInfoMarkerCanvas : MarkerCanvas
{
    public override bool CheckCompatibility(MarkerProvider provider) =>
        provider is PlayerBaseInfoMarkerProvider;
}

/// <summary>The interaction markers.</summary>
public sealed class InteractionMarkerCanvas : MarkerCanvas
{
    public override bool CheckCompatibility(MarkerProvider provider) =>
        provider is InteractionMarkerProvider;
}
