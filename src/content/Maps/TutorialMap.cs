using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Town;

namespace Tarvex.Content.Maps;

/// <summary>
/// The tutorial map "Game_Tutorial": one street running east from the player's start through five small squares,
/// each a region. Barriers hold the player back until the tutorial lifts them: the first before a yard with the
/// supply crate, the second before the Well Square, the third before the Chapel Square, where the enemy (team 1)
/// waits; the fourth never lifts, so the far squares are seen but never reached. The enemy holds regions 2 and 4.
/// </summary>
public static class TutorialMap
{
    public const string SceneName = "Game_Tutorial";

    public const int PlayerTeam = 0;
    public const int EnemyTeam = 1;

    /// <summary>Region centres along x; neighbouring squares are 22 m apart.</summary>
    public static readonly float[] RegionX = [-40f, -18f, 4f, 26f, 48f];

    /// <summary>
    /// Barriers along x: the crate yard's, the Well Square's, the Chapel Square's and the far end's. The yard lies
    /// between the first two, out of reach of the Well Square's guards.
    /// </summary>
    public static readonly float[] BarrierX = [-31f, -26.5f, -7f, 16.5f];

    /// <summary>The enemy's leader and companions start just past the Chapel Square, short of the far barrier.</summary>
    public const float EnemySpawnX = 13f;

    /// <summary>The supply crate, in the yard between the first two barriers.</summary>
    public static readonly Vector3 CratePosition = new(-28.8f, 0f, 3.6f);

    /// <summary>A car parked by the harbour, past the far barrier: scenery with no door to open.</summary>
    public static readonly (Vector3 Position, float Yaw, int Paint) ParkedCar = (
        new Vector3(60f, 0f, 7f),
        90f,
        1
    );

    public const float StreetHalfWidth = 5.5f;
    public const float SquareHalfLength = 8f;
    public const float SideWall = 11.5f;

    private static readonly (string Name, Landmark Landmark)[] Regions =
    [
        ("Gate Square", Landmark.Plaza),
        ("Well Square", Landmark.Plaza),
        ("Chapel Square", Landmark.Plaza),
        ("Corner Square", Landmark.Plaza),
        ("Harbour Square", Landmark.Plaza),
    ];

    private static MapLayout? _Layout;

    public static MapLayout Layout => _Layout ??= Create();

    private static MapLayout Create()
    {
        var regions = new List<RegionPlan>();
        var houses = new List<HousePlan>();
        for (int id = 0; id < RegionX.Length; id++)
        {
            var c = new Vector3(RegionX[id], 0f, 0f);
            var posts = new List<IReadOnlyList<Vector3>>
            {
                new[] { c + new Vector3(2.5f, 0, 2.5f), c + new Vector3(-2.5f, 0, -2.5f) },
                new[]
                {
                    c + new Vector3(5.5f, 0, 0),
                    c + new Vector3(-5.5f, 0, 0),
                    c + new Vector3(0, 0, 6f),
                },
                new[] { c + new Vector3(5.5f, 0, 6f), c + new Vector3(-5.5f, 0, -6f) },
            };
            int owner = id is 2 or 4 ? EnemyTeam : -1;
            regions.Add(
                new RegionPlan(
                    id,
                    Regions[id].Name,
                    Regions[id].Landmark,
                    c,
                    8f,
                    owner,
                    c + new Vector3(0f, 0f, -4f),
                    posts
                )
            );
        }
        // Houses line the stretches of street between the squares, doors onto the street.
        var stretches = new List<float> { -51f };
        for (int i = 0; i + 1 < RegionX.Length; i++)
            stretches.Add((RegionX[i] + RegionX[i + 1]) / 2);
        int n = 0;
        foreach (float x in stretches)
        {
            houses.Add(
                new HousePlan(
                    new Vector3(x, 0f, StreetHalfWidth + 3f),
                    180f,
                    6f,
                    5.8f,
                    1 + n % 2,
                    n++ % HouseStyle.All.Length
                )
            );
            houses.Add(
                new HousePlan(
                    new Vector3(x, 0f, -StreetHalfWidth - 3f),
                    0f,
                    6f,
                    5.8f,
                    1 + n % 2,
                    n++ % HouseStyle.All.Length
                )
            );
        }
        var barriers = new List<BarrierPlan>();
        for (int i = 0; i < BarrierX.Length; i++)
            barriers.Add(
                new BarrierPlan(i, new Vector3(BarrierX[i], 0f, 0f), 90f, 2 * StreetHalfWidth)
            );
        const float west = -70f;
        const float east = 70f;
        return new MapLayout
        {
            Name = SceneName,
            GameBoundsSize = 75f,
            ArtworkBoundsSize = 130f,
            Roads = [new Area(new Vector2(0f, 0f), new Vector2(east - west, 8f))],
            Blocks =
            [
                Area.FromMinMax(west, 4f, east, SideWall),
                Area.FromMinMax(west, -SideWall, east, -4f),
            ],
            Houses = houses,
            Regions = regions,
            Spawns =
            [
                new SpawnPlan(
                    PlayerTeam,
                    [new(-62f, 0f, 0f), new(-62f, 0f, 2.5f), new(-62f, 0f, -2.5f)],
                    90f
                ),
                new SpawnPlan(
                    EnemyTeam,
                    [
                        new(EnemySpawnX, 0f, 0f),
                        new(EnemySpawnX, 0f, 2.5f),
                        new(EnemySpawnX, 0f, -2.5f),
                    ],
                    -90f
                ),
            ],
            Chests =
            [
                new ChestPlan(0, new Vector3(RegionX[1] + 4.5f, 0f, -8.5f), 0f),
                new ChestPlan(1, new Vector3(RegionX[3] - 4.5f, 0f, 8.5f), 180f),
            ],
            Destructibles = [new DestructiblePlan(DestructibleKind.Crate, CratePosition, 0f)],
            // No step drives: the car by the harbour is parked scenery (see the tutorial scene), not a vehicle.
            Vehicles = [],
            Decorations = [],
            Backdrop = Backdrop(),
            SeaFrom = 48f,
            Barriers = barriers,
            Walls =
            [
                Area.FromMinMax(west, SideWall, east, SideWall + 0.6f),
                Area.FromMinMax(west, -SideWall - 0.6f, east, -SideWall),
                Area.FromMinMax(west - 0.6f, -SideWall, west, SideWall),
                Area.FromMinMax(east, -SideWall, east + 0.6f, SideWall),
            ],
            // The player has just claimed the Well Square when the leader sets out: he comes into it, where the
            // player stands, and not only to the edge of his own square, out of sight and out of reach.
            EnemyDestination = new Vector3(RegionX[1] + 3f, 0f, 0f),
        };
    }

    /// <summary>Rows of houses behind the street's walls on both sides, out to the artwork bounds.</summary>
    private static List<HousePlan> Backdrop()
    {
        var random = new Random(808);
        var houses = new List<HousePlan>();
        for (float x = -125f; x <= 125f; x += 10f + (float)random.NextDouble() * 3f)
        {
            for (int row = 0; row < 6; row++)
            {
                float z = 18f + row * 13f;
                if (random.NextDouble() < 0.12)
                    continue;
                houses.Add(
                    new HousePlan(
                        new Vector3(x, 0f, -z),
                        0f,
                        8f + (float)random.NextDouble() * 2f,
                        7f,
                        1 + random.Next(2),
                        random.Next(HouseStyle.All.Length)
                    )
                );
                if (z < 40f)
                    houses.Add(
                        new HousePlan(
                            new Vector3(x + 3f, 0f, z),
                            180f,
                            8f + (float)random.NextDouble() * 2f,
                            7f,
                            1 + random.Next(2),
                            random.Next(HouseStyle.All.Length)
                        )
                    );
            }
        }
        return houses;
    }
}
