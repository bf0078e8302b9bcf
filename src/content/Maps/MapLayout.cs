using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Vehicles;

namespace Tarvex.Content.Maps;

/// <summary>The kinds of breakable things; the number is the destructible's type in the scene's list.</summary>
public enum DestructibleKind
{
    Crate = 0,
    Barrel = 1,
    Fence = 2,
}

/// <summary>The place a region is built round; it decides what stands in its square.</summary>
public enum Landmark
{
    Park,
    Church,
    Depot,
    Warehouse,
    Square,
    FuelStation,
    Market,
    Quay,
    Boatyard,

    /// <summary>A small paved square with lamps and planters, for tight spots.</summary>
    Plaza,
}

/// <summary>A rectangle of the ground plane: centre (x, z) and full size (x, z).</summary>
public readonly record struct Area(Vector2 Centre, Vector2 Size)
{
    public Vector2 Min => Centre - Size / 2;
    public Vector2 Max => Centre + Size / 2;

    public static Area FromMinMax(float minX, float minZ, float maxX, float maxZ) =>
        new(
            new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2),
            new Vector2(maxX - minX, maxZ - minZ)
        );

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}

/// <summary>
/// One region: its id, name and landmark, its centre (the beacon stands there), the half-side of its capture
/// trigger, the team that owns it at the start (-1 for none), where its units appear and the posts of its guards.
/// </summary>
public sealed record RegionPlan(
    int Id,
    string Name,
    Landmark Landmark,
    Vector3 Centre,
    float TriggerHalfSize,
    int StartOwner,
    Vector3 SpawnStart,
    IReadOnlyList<IReadOnlyList<Vector3>> DefendPoints
);

/// <summary>Where a team's leader and companions enter the match.</summary>
public sealed record SpawnPlan(int Team, IReadOnlyList<Vector3> Points, float Yaw);

/// <summary>A placed chest: its kind and where it stands.</summary>
public sealed record ChestPlan(int Kind, Vector3 Position, float Yaw);

public sealed record DestructiblePlan(DestructibleKind Kind, Vector3 Position, float Yaw);

public sealed record VehiclePlan(VehicleKind Kind, Vector3 Position, float Yaw, int Paint);

/// <summary>A house that can be entered; the door is in the face that the yaw turns +z toward.</summary>
public sealed record HousePlan(
    Vector3 Position,
    float Yaw,
    float Width,
    float Depth,
    int Storeys,
    int Style,
    float DoorOffset = 0f
);

/// <summary>Loose scenery: trees, lamps, benches and the like, drawn and, where solid, collided with.</summary>
public enum Decoration
{
    OliveTree,
    Cypress,
    Palm,
    StreetLamp,
    Bench,
    Planter,
    Bollard,
    Rock,
}

/// <summary>Street furniture that a vehicle breaks on impact.</summary>
public sealed record BreakablePlan(
    Tarvex.Content.Props.BreakableKind Kind,
    Vector3 Position,
    float Yaw
);

public sealed record DecorationPlan(
    Decoration Kind,
    Vector3 Position,
    float Yaw = 0f,
    float Scale = 1f
);

/// <summary>A barrier of the tutorial that holds the player back until its step is done.</summary>
public sealed record BarrierPlan(int Step, Vector3 Position, float Yaw, float Width);

/// <summary>
/// Everything a map holds, as data: bounds, streets, houses, regions, spawns and every placed thing. The scene
/// builder turns it into objects; tests check the rules of a fair map against it.
/// </summary>
public sealed record MapLayout
{
    public required string Name { get; init; }

    /// <summary>Half-side of the square the match is played in, centred on the world origin.</summary>
    public required float GameBoundsSize { get; init; }

    /// <summary>Half-side of the square the scenery fills, so the camera never sees past it.</summary>
    public required float ArtworkBoundsSize { get; init; }

    /// <summary>Asphalt: streets wide enough to drive.</summary>
    public required IReadOnlyList<Area> Roads { get; init; }

    /// <summary>Raised pavements between the streets, edged with kerbs.</summary>
    public required IReadOnlyList<Area> Blocks { get; init; }

    public required IReadOnlyList<HousePlan> Houses { get; init; }
    public required IReadOnlyList<RegionPlan> Regions { get; init; }
    public required IReadOnlyList<SpawnPlan> Spawns { get; init; }
    public required IReadOnlyList<ChestPlan> Chests { get; init; }
    public required IReadOnlyList<DestructiblePlan> Destructibles { get; init; }
    public required IReadOnlyList<VehiclePlan> Vehicles { get; init; }
    public required IReadOnlyList<DecorationPlan> Decorations { get; init; }

    /// <summary>Decorative houses past the playable edge: seen, never entered.</summary>
    public required IReadOnlyList<HousePlan> Backdrop { get; init; }

    /// <summary>Water beyond this z (the harbour); none when null.</summary>
    public float? SeaFrom { get; init; }

    public IReadOnlyList<BarrierPlan> Barriers { get; init; } = [];

    public IReadOnlyList<BreakablePlan> Breakables { get; init; } = [];

    /// <summary>Stone walls inside the bounds that shape the playable ground (the tutorial's street).</summary>
    public IReadOnlyList<Area> Walls { get; init; } = [];

    /// <summary>Where the tutorial's enemy leader heads for; none on other maps.</summary>
    public Vector3? EnemyDestination { get; init; }
}
