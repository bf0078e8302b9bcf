/*
 * Computes the complete plan of one map as data, without creating any scene objects. The first
 * read of Layout runs Create and keeps the result, so later reads return the same instance. Create
 * derives regions, posts, houses, chests and props from a block's centre and its id, then adds
 * roads, block areas, palms, spawns and vehicles from the road constants. The variation comes from
 * arithmetic on ids and, in Backdrop, from a random generator with a fixed seed, so a rebuild
 * gives the same town.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Town;
using Tarvex.Content.Vehicles;

namespace Tarvex.Content.Maps;

/// <summary>
/// The match map "Game": a harbour town 150 m across, nine blocks in three rows between two cross streets each
/// way and a ring road, the harbour along its northern edge. Each block is a region round a landmark; the four
/// teams start at the four corners of the ring road, each the same distance from its nearest regions.
/// </summary>
public static class GameMap
{
    public const string SceneName = "Game";

    /// <summary>Distance between neighbouring region centres, and so between block centres.</summary>
    public const float Spacing = 45.5f;
    /// <summary>
    /// Full width: a road reaches 4 m to each side of its centre line.
    /// </summary>
    public const float RoadWidth = 8f;
    /// <summary>
    /// Distance of the inner roads' centre lines from the middle of the map. Spacing depends on it:
    /// an outer block runs from 23 + 4 = 27 to 68 - 4 = 64, and the middle of that is 45.5.
    /// </summary>
    public const float CrossRoad = 23f;
    /// <summary>
    /// Centre line of the outer road, whose far side is at 72. Changing it shifts the outer blocks,
    /// so Spacing and the half widths in Create have to follow.
    /// </summary>
    public const float RingRoad = 68f;
    public const float Edge = 73.5f;

    /// <summary>
    /// The index is the region id, row by row from the south-west, so entry 0 is the south-west
    /// block and entry 8 the north-east one. The order decides where a landmark stands, and there
    /// must be nine entries.
    /// </summary>
    private static readonly (string Name, Landmark Landmark)[] RegionNames =
    [
        ("Olive Park", Landmark.Park),
        ("Chapel Hill", Landmark.Church),
        ("Bus Depot", Landmark.Depot),
        ("Warehouses", Landmark.Warehouse),
        ("Town Square", Landmark.Square),
        ("Fuel Station", Landmark.FuelStation),
        ("Fish Market", Landmark.Market),
        ("Harbour Quay", Landmark.Quay),
        ("Boatyard", Landmark.Boatyard),
    ];

    // Guard posts round a beacon: close, middle and far rings, clear of every landmark's solid pieces.
    private static readonly Vector2[][] PostOffsets =
    [
        [new(2.5f, 2.5f), new(-2.5f, 2.5f), new(-2.5f, -2.5f), new(2.5f, -2.5f)],
        [new(0f, 6.5f), new(6.5f, 0f), new(0f, -6.5f), new(-6.5f, 0f)],
        [new(6f, 6f), new(-6f, 6f), new(-6f, -6f), new(6f, -6f)],
    ];

    /// <summary>
    /// Offsets from the block centre in x and z, in the gaps between the corner houses. The
    /// position in this list also takes part in choosing the kind.
    /// </summary>
    private static readonly Vector2[] DestructibleOffsets =
    [
        new(-9.5f, 3.5f),
        new(9.5f, -3.5f),
        new(-3.5f, -9.5f),
    ];

    private static MapLayout? _Layout;

    /// <summary>
    /// Built on first use and then shared, so a change made to its lists would be seen by all later
    /// readers.
    /// </summary>
    public static MapLayout Layout => _Layout ??= Create();

    /// <summary>The centre of block (column, row), both counted 0..2 from the south-west.</summary>
    public static Vector3 BlockCentre(int column, int row) =>
        new((column - 1) * Spacing, 0f, (row - 1) * Spacing);

    private static MapLayout Create()
    {
        var regions = new List<RegionPlan>();
        var houses = new List<HousePlan>();
        var chests = new List<ChestPlan>();
        var destructibles = new List<DestructiblePlan>();
        var decorations = new List<DecorationPlan>();
        var breakables = new List<BreakablePlan>();
        for (int row = 0; row < 3; row++)
        for (int column = 0; column < 3; column++)
        {
            // Column 2 in row 1 gives 5, the fuel station. The id also drives the variation of
            // chests, destructibles and houses below.
            int id = row * 3 + column;
            Vector3 c = BlockCentre(column, row);
            (string name, Landmark landmark) = RegionNames[id];
            var posts = new List<IReadOnlyList<Vector3>>();
            foreach (Vector2[] ring in PostOffsets)
            {
                var points = new List<Vector3>();
                // The offset's Y becomes the world's Z, since Y is height in the map.
                foreach (Vector2 o in ring)
                    points.Add(c + new Vector3(o.X, 0f, o.Y));
                posts.Add(points);
            }
            regions.Add(
                new RegionPlan(
                    id,
                    name,
                    landmark,
                    c,
                    11f,
                    -1,
                    c + new Vector3(1.5f, 0f, -4.5f),
                    posts
                )
            );
            // The landmark decides which corners stay free for its own pieces; the id gives the
            // houses their variation.
            AddCornerHouses(houses, c, Landmarks.CornersKept(landmark), id);
            chests.Add(new ChestPlan(id % 3, c + new Vector3(-9.5f, 0f, -4.5f), 90f));
            // Blocks of the middle column get a second chest of the next kind in the cycle, which
            // makes twelve in all.
            if (column == 1)
                chests.Add(new ChestPlan((id + 1) % 3, c + new Vector3(4.5f, 0f, -9.5f), 0f));
            for (int i = 0; i < 3; i++)
            {
                Vector2 o = DestructibleOffsets[i];
                // Adding i to the id gives each block one of each of the three kinds, in a rotated
                // order. The yaw stays below 90: id 3 gives 111 % 90 = 21.
                destructibles.Add(
                    new DestructiblePlan(
                        (DestructibleKind)((id + i) % 3),
                        c + new Vector3(o.X, 0f, o.Y),
                        id * 37 % 90
                    )
                );
            }
            // The blocks on the south-west to north-east diagonal get one more; dividing the id by
            // 4 turns 0, 4 and 8 into kinds 0, 1 and 2.
            if (id is 0 or 4 or 8)
                destructibles.Add(
                    new DestructiblePlan(
                        (DestructibleKind)(id / 4),
                        c + new Vector3(6.5f, 0f, 9.5f),
                        0f
                    )
                );
            // Half the block's width: 19 between the cross streets (23 - 4), 18.5 beside them ((64
            // - 27) / 2). It follows the column alone but is used for z as well, where the lamps'
            // inset of 0.8 keeps them inside the smaller half too.
            AddBlockCorners(decorations, c, column == 1 ? 19f : 18.5f);
            float half = column == 1 ? 19f : 18.5f;
            breakables.Add(
                new BreakablePlan(
                    Props.BreakableKind.Bin,
                    c + new Vector3(-half + 0.9f, 0f, 4.5f),
                    90f
                )
            );
            breakables.Add(
                new BreakablePlan(
                    Props.BreakableKind.CafeTable,
                    c + new Vector3(half - 1.5f, 0f, -4.5f),
                    90f
                )
            );
        }
        float[] lines = [-RingRoad, -CrossRoad, CrossRoad, RingRoad];
        var roads = new List<Area>();
        // Each line gives one road running north to south and one running west to east. Their
        // length of 2 * 68 + 8 = 144 reaches the ring's outer side, which fills its corners.
        foreach (float line in lines)
        {
            roads.Add(
                new Area(new Vector2(line, 0f), new Vector2(RoadWidth, 2 * RingRoad + RoadWidth))
            );
            roads.Add(
                new Area(new Vector2(0f, line), new Vector2(2 * RingRoad + RoadWidth, RoadWidth))
            );
        }
        var blocks = new List<Area>();
        for (int row = 0; row < 3; row++)
        for (int column = 0; column < 3; column++)
        {
            // Pairs of start and end between the roads: -64 to -27, -19 to 19 and 27 to 64. Column
            // or row k takes entries 2k and 2k + 1, so the order of the list matters.
            float[] edges =
            [
                -RingRoad + RoadWidth / 2,
                -CrossRoad - RoadWidth / 2,
                -CrossRoad + RoadWidth / 2,
                CrossRoad - RoadWidth / 2,
                CrossRoad + RoadWidth / 2,
                RingRoad - RoadWidth / 2,
            ];
            blocks.Add(
                Area.FromMinMax(
                    edges[column * 2],
                    edges[row * 2],
                    edges[column * 2 + 1],
                    edges[row * 2 + 1]
                )
            );
        }
        // Palms along the harbour promenade.
        for (int i = 0; i < 9; i++)
            decorations.Add(
                new DecorationPlan(
                    Decoration.Palm,
                    new Vector3(-64f + i * 16f, 0f, RingRoad + RoadWidth / 2 + 1.2f),
                    i * 40f
                )
            );
        // The team number is the index into the corners: south-west, south-east, north-west,
        // north-east.
        var spawns = new List<SpawnPlan>();
        (float X, float Z)[] corners = [(-1, -1), (1, -1), (-1, 1), (1, 1)];
        for (int team = 0; team < 4; team++)
        {
            (float sx, float sz) = corners[team];
            var centre = new Vector3(sx * RingRoad, 0f, sz * RingRoad);
            // At right angles to the line toward the map's centre, so the three points stand side
            // by side, 2.2 m apart. Team 0 gets (1, 0, -1) / √2, and its yaw of atan2(1, 1) = 45
            // degrees faces the centre.
            Vector3 along = Vector3.Normalize(new Vector3(-sx, 0f, sz));
            spawns.Add(
                new SpawnPlan(
                    team,
                    [centre, centre + along * 2.2f, centre - along * 2.2f],
                    MathF.Atan2(-sx, -sz) * 180f / MathF.PI
                )
            );
        }
        // The vehicles stand 2 m off the centre line of a cross street, for example at x = -25 on
        // the road from -27 to -19, and are turned to lie along it.
        return new MapLayout
        {
            Name = SceneName,
            GameBoundsSize = 75f,
            ArtworkBoundsSize = 170f,
            Roads = roads,
            Blocks = blocks,
            Houses = houses,
            Regions = regions,
            Spawns = spawns,
            Chests = chests,
            Destructibles = destructibles,
            Vehicles =
            [
                new VehiclePlan(VehicleKind.Car, new Vector3(-CrossRoad - 2f, 0f, 8f), 0f, 0),
                new VehiclePlan(VehicleKind.Pickup, new Vector3(CrossRoad + 2f, 0f, -8f), 180f, 1),
                new VehiclePlan(VehicleKind.Car, new Vector3(8f, 0f, -CrossRoad - 2f), 90f, 2),
                new VehiclePlan(VehicleKind.Pickup, new Vector3(-8f, 0f, CrossRoad + 2f), -90f, 3),
            ],
            Decorations = decorations,
            Breakables = breakables,
            Backdrop = Backdrop(),
            SeaFrom = Edge + 0.5f,
        };
    }

    /// <summary>Corner houses of a block, doors toward the street to the north or south, storeys varying.</summary>
    private static void AddCornerHouses(List<HousePlan> houses, Vector3 c, int kept, int id)
    {
        for (int corner = 0; corner < 4; corner++)
        {
            // Bit 0 is the south-west corner, 1 south-east, 2 north-west, 3 north-east. A mask of
            // 5 keeps the two western houses.
            if ((kept & (1 << corner)) == 0)
                continue;
            float sx = corner % 2 == 0 ? -1f : 1f;
            float sz = corner < 2 ? -1f : 1f;
            // Counts corners and not houses built, so leaving one out does not change how the
            // others look.
            int n = id * 4 + corner;
            float width = 9f + n % 3 * 0.5f;
            float depth = 8f;
            var at = c + new Vector3(sx * 13f, 0f, sz * 13f);
            // South houses are turned by 180 degrees, and the last value changes sign with them to
            // cancel the swap of left and right. The storey term is evaluated from left to right
            // and repeats 1, 1, 1, 2, 2 as n grows. The style n % 6 needs at least six entries in
            // HouseStyle.All.
            houses.Add(
                new HousePlan(
                    at,
                    sz < 0 ? 180f : 0f,
                    width,
                    depth,
                    1 + n * 7 % 5 % 2,
                    n % 6,
                    sx * 1.2f * (sz < 0 ? -1 : 1)
                )
            );
        }
    }

    private static void AddBlockCorners(List<DecorationPlan> decorations, Vector3 c, float half)
    {
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks west or east and the high bit south or north, the same
            // numbering as for the corner houses.
            float sx = i % 2 == 0 ? -1f : 1f;
            float sz = i < 2 ? -1f : 1f;
            decorations.Add(
                new DecorationPlan(
                    Decoration.StreetLamp,
                    c + new Vector3(sx * (half - 0.8f), 0f, sz * (half - 0.8f)),
                    sx > 0 ? 0f : 180f
                )
            );
        }
    }

    /// <summary>Houses past the playable edge on the three landward sides, a little irregular, as a town goes on.</summary>
    private static List<HousePlan> Backdrop()
    {
        // The fixed seed makes the result repeatable, but each house depends on all draws before
        // it: adding, removing or reordering a call changes the rest of the backdrop.
        var random = new Random(1913);
        var houses = new List<HousePlan>();
        for (int side = 0; side < 3; side++)
        {
            // Sides 0, 1 and 2 are west, east and south. The step is drawn anew each time, 11 m to
            // just under 14 m.
            for (float along = -150f; along <= 150f; along += 11f + (float)random.NextDouble() * 3f)
            {
                for (int depthRow = 0; depthRow < 5; depthRow++)
                {
                    // Five rows deep, the first 82 m to 85 m from the middle and so beyond Edge,
                    // the last 142 m to 145 m.
                    float across = 82f + depthRow * 15f + (float)random.NextDouble() * 3f;
                    // Leaves out about one house in seven, so that the rows show gaps.
                    if (random.NextDouble() < 0.15)
                        continue;
                    Vector3 at = side switch
                    {
                        0 => new Vector3(-across, 0f, along),
                        1 => new Vector3(across, 0f, along),
                        _ => new Vector3(along, 0f, -across),
                    };
                    // Cuts off the northern end of the west and east sides; the south side has
                    // negative z and is not affected.
                    if (at.Z > 140f)
                        continue;
                    // Turns the fronts toward the town, with yaw 0 looking north along positive z.
                    float yaw = side switch
                    {
                        0 => 90f,
                        1 => -90f,
                        _ => 0f,
                    };
                    // Arguments are evaluated in the order written, so the draws go to width,
                    // depth, storeys (1 or 2) and style in turn.
                    houses.Add(
                        new HousePlan(
                            at,
                            yaw,
                            8f + (float)random.NextDouble() * 3f,
                            7f + (float)random.NextDouble() * 2f,
                            1 + random.Next(2),
                            random.Next(HouseStyle.All.Length)
                        )
                    );
                }
            }
        }
        return houses;
    }
}
