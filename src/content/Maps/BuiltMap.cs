using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Content.Maps;

/// <summary>The parts of a region's settings object, for the components that the match attaches to them.</summary>
public sealed record RegionParts(
    RegionPlan Plan,
    SceneObject Root,
    SceneObject Trigger,
    SceneObject Ground,
    SceneObject Overlay,
    SceneObject Beacon,
    SceneObject SpawnStart,
    IReadOnlyList<IReadOnlyList<SceneObject>> DefendPoints
);

/// <summary>
/// A map turned into objects: the town, and under "SceneSettingsRoot" the seven settings objects with what each
/// lists, in list order (the order is the id the match gives them).
/// </summary>
public sealed class BuiltMap
{
    public const string SettingsRootName = "SceneSettingsRoot";

    public static readonly string[] SettingsNames =
    [
        "SpawnSettings",
        "ContainerSpawnSettings",
        "VehiclesSettings",
        "DestructibleSpawnSettings",
        "RoofsSettings",
        "GameUISettings",
        "RegionsSettings",
    ];

    public required MapLayout Layout { get; init; }
    public required SceneObject Town { get; init; }
    public required SceneObject SettingsRoot { get; init; }

    /// <summary>The seven settings objects by name.</summary>
    public required IReadOnlyDictionary<string, SceneObject> Settings { get; init; }

    /// <summary>Per team, its "TeamSpawnPoints" object; the points are its children.</summary>
    public required IReadOnlyList<SceneObject> TeamSpawnPoints { get; init; }

    public required IReadOnlyList<SceneObject> Chests { get; init; }
    public required IReadOnlyList<SceneObject> Destructibles { get; init; }
    public required IReadOnlyList<SceneObject> Vehicles { get; init; }

    /// <summary>Every fading roof (the "Roof" object of each enterable building).</summary>
    public required IReadOnlyList<SceneObject> Roofs { get; init; }

    public required IReadOnlyList<RegionParts> Regions { get; init; }

    /// <summary>The regions' five team materials: teams 0 to 3, then the neutral one last.</summary>
    public required IReadOnlyList<Tarvex.Engine.Rendering.Material> RegionTeamMaterials { get; init; }

    /// <summary>The tutorial's barriers, by step; empty elsewhere.</summary>
    public required IReadOnlyList<SceneObject> Barriers { get; init; }

    /// <summary>Where the tutorial's enemy leader goes; none elsewhere.</summary>
    public SceneObject? EnemyDestination { get; init; }
}
