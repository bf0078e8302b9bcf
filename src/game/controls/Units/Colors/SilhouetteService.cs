using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Teams;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Services;

namespace Tarvex.Game.Controls.Units.Colors;

/// <summary>
/// Keeps the local player's unit and the units and vehicles near it in sight: wherever a roof, a canopy, a tree or a
/// parasol hides them from the camera, the hidden part is drawn as a silhouette in the unit's team colour (a
/// vehicle's in a pale neutral). Roofs of buildings the player enters still fade by their own rules.
/// </summary>
public sealed class SilhouetteService : ILoadableService, IUnloadableService
{
    /// <summary>Metres from the local unit within which units and vehicles keep a silhouette.</summary>
    public const float Radius = 14f;

    public const float LocalAlpha = 0.8f;
    public const float OtherAlpha = 0.5f;

    public static readonly Color VehicleColour = new(0.93f, 0.93f, 0.88f, 0.45f);

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private TeamsService _TeamsService;

    public void Load() => _FrameEventProvider.OnLateUpdate += Refresh;

    public void Unload() => _FrameEventProvider.OnLateUpdate -= Refresh;

    /// <summary>Gives each unit and vehicle its silhouette for where the local unit stands now; once a frame.</summary>
    public void Refresh()
    {
        if (_Units.LocalPlayerUnit is not { } local || !local.IsAlive())
            return;
        Vector3 centre = local.Transform.Position;
        foreach (var (playerId, unit) in _Units.UnitReferenceContainers)
        {
            if (!unit.IsAlive())
                continue;
            Color colour = default;
            if (unit == local || Near(unit.Transform.Position, centre))
                colour = Shade(_TeamsService.GetPlayerColor(playerId)) with
                {
                    A = unit == local ? LocalAlpha : OtherAlpha,
                };
            Paint(unit.MainRenderer, colour);
            foreach (var renderer in unit.AdditionalRenderers)
                Paint(renderer, colour);
        }
        foreach (var vehicle in _VehiclesService.VehicleReferenceContainers)
            if (vehicle.IsAlive())
                Paint(
                    vehicle.MainRenderer,
                    Near(vehicle.Position, centre) ? VehicleColour : default
                );
    }

    /// <summary>
    /// The team colour lightened toward white, so the shape stands out also on a roof or a parasol of the same hue.
    /// </summary>
    public static Color Shade(Color team) => Color.Lerp(team, Color.White, Lighten);

    public const float Lighten = 0.45f;

    public static bool Near(Vector3 position, Vector3 centre) =>
        Vector3.DistanceSquared(position, centre) <= Radius * Radius;

    private static void Paint(Renderer? renderer, Color colour)
    {
        if (renderer.IsAlive())
            renderer!.SilhouetteColor = colour;
    }
}
