using Tarvex.Engine.Mathematics;
using Zarn.MarkerSystem;

namespace Tarvex.Game.Hud.DirectionMarkers;

/// <summary>What every direction arrow needs to know: whether it may show at all.</summary>
public interface IDirectionMarkerData
{
    bool Disabled { get; }
}

/// <summary>An arrow toward a unit: its turn, distance and team colour.</summary>
public sealed class DirectionMarkerData : MarkerData, IDirectionMarkerData
{
    /// <summary>Degrees about the screen's normal.</summary>
    public float RotationAngle;

    /// <summary>World units from the local unit to the target.</summary>
    public float Distance;

    public Color Color;

    public bool Disabled { get; set; }
}

/// <summary>
/// An arrow toward an own region under attack; <see cref="Updated"/> and <see cref="Reset"/> each reach the widget
/// once per update or reset.
/// </summary>
public sealed class RegionDirectionMarkerData : MarkerData, IDirectionMarkerData
{
    /// <summary>Degrees about the screen's normal.</summary>
    public float RotationAngle;

    public bool Updated;

    public bool Reset;

    /// <summary>Never set: a region's arrow shows and hides by its own fade.</summary>
    public bool Disabled { get; set; }
}
