/*
 * Marks the local player's unit once, as soon as that unit exists. Load either sets it up directly
 * or waits for the spawn event, and both paths end in SetUp, which attaches the ring to the unit
 * and recolours the ring and shadow materials. Unload only stops the waiting; the ring and shadow
 * stay as they are.
 */
using System.Numerics;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Teams;
using Project.Extensions;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Tarvex.Game.Controls.Units.Colors;

/// <summary>Puts an outline ring in the team's colour under the local player's unit and lightens its shadow.</summary>
public sealed class LocalPlayerHighlightService : ILoadableService, IUnloadableService
{
    public const string OutlinePath = "Prefabs/Effects/LocalUnitOutline";
    public const string ShadowColorProperty = "_BaseColor";

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TeamsService _TeamsService;

    /// <summary>The outline's object; null until the local unit spawns.</summary>
    public SceneObject? Outline { get; private set; }

    /// <summary>
    /// Acts only on a ring that already exists; a value set before the spawn is not remembered.
    /// </summary>
    public bool Enabled
    {
        set => Outline?.SetActive(value);
    }

    public void Load()
    {
        if (_Units.LocalPlayerUnit is { } unit)
            SetUp(unit);
        else
            _Units.OnLocalPlayerSpawned += SetUp;
    }

    public void Unload() => _Units.OnLocalPlayerSpawned -= SetUp;

    private void SetUp(UnitReferenceContainer unit)
    {
        // Makes the event handler run once; when Load calls directly nothing is subscribed, and
        // the removal does nothing.
        _Units.OnLocalPlayerSpawned -= SetUp;
        // A repeat run would add a second ring and fade the shadow again.
        if (Outline != null)
            return;
        var colour = _TeamsService.GetPlayerColor(_PlayersIdsService.LocalPlayerId);
        Outline = _ResourceLoaderService.LoadResourceOnScene<SceneObject>(
            OutlinePath,
            unit.Transform,
            worldPositionStays: false
        );
        if (Outline != null)
        {
            Outline.Transform.LocalRotation = Quaternion.Identity;
            if (
                Outline.GetComponentInChildren<Renderer>(includeInactive: true)?.Material is
                { } ring
            )
            {
                ring.SetColor("_ColorGlow", colour);
                ring.SetColor("_ColorCore", colour.ToCore());
                // Plain shaders draw the ring in its base colour; it keeps the template's transparency.
                var baseColour = ring.GetColor("_BaseColor");
                // Only red, green and blue come from the team: a template alpha of 0.5 stays 0.5.
                ring.SetColor("_BaseColor", colour with { A = baseColour.A });
            }
        }
        if (unit.Shadow?.Material is { } shadow)
        {
            // Scales the existing alpha, so 0.8 becomes 0.76, and leaves the shadow's hue alone.
            var c = shadow.GetColor(ShadowColorProperty);
            shadow.SetColor(ShadowColorProperty, c with { A = c.A * 0.95f });
        }
    }
}
