/*
 * Checks navigation on maps that CsCheck generates, and replays fixed maps on which walkers
 * stalled. Each property builds a mesh from random boxes, seats agents on it with TrySeat, then
 * moves them and returns false as soon as a rule is broken, which CsCheck reports as a failing
 * sample. Maps with unturned walls keep plain rectangles beside the mesh for
 * NavTestMaps.CrossesWall; turned walls do not fit those rectangles, so there the mesh itself is
 * asked whether an agent is on walkable ground. Arrival is demanded only of agents whose path is
 * complete, since a random target may be walled off.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using CsCheck;
using Tarvex.Engine.Navigation;
using Xunit;

namespace Tarvex.Engine.Tests.Navigation;

/// <summary>Generated maps: walls never crossed, reachable targets reached, gates obeyed.</summary>
public sealed class RandomMapTests
{
    /// <summary>
    /// Side of the square map; the generators take their ranges from it, so boxes and points scale
    /// with it.
    /// </summary>
    private const float Size = 30f;

    /// <summary>
    /// Walls holds the boxes as given, without the radius margin, so paths are judged against the
    /// real walls and not against the mesh that produced them.
    /// </summary>
    private sealed record Map(NavMesh Mesh, List<(Vector2 Min, Vector2 Max)> Walls);

    /// <summary>
    /// Centre x and z, then width and depth. A centre at 2 with a size of 5 reaches to -0.5, so
    /// walls may stick out over the map's edge; they may overlap one another too.
    /// </summary>
    private static readonly Gen<(float X, float Z, float W, float D)> GenBox = Gen.Select(
        Gen.Float[2f, Size - 2f],
        Gen.Float[2f, Size - 2f],
        Gen.Float[0.3f, 5f],
        Gen.Float[0.3f, 5f]
    );

    /// <summary>
    /// Covers the whole square, including the insides of walls and the 0.4 margin at the edge, so a
    /// point need not be walkable.
    /// </summary>
    private static readonly Gen<Vector2> GenPoint = Gen.Select(
        Gen.Float[0f, Size],
        Gen.Float[0f, Size],
        (x, z) => new Vector2(x, z)
    );

    private static Map Build((float X, float Z, float W, float D)[] boxes)
    {
        var input = new NavMeshBuildInput
        {
            Min = Vector2.Zero,
            Max = new Vector2(Size),
            AgentRadius = NavTestMaps.Radius,
        };
        var walls = new List<(Vector2, Vector2)>();
        foreach ((float x, float z, float w, float d) in boxes)
        {
            input.Walls.Add(NavTestMaps.Box(x, z, w, d));
            // The boxes are not turned, so half a size to each side of the centre describes the
            // same rectangle as the footprint.
            walls.Add((new Vector2(x - w / 2, z - d / 2), new Vector2(x + w / 2, z + d / 2)));
        }
        return new Map(NavMeshBuilder.Build(input), walls);
    }

    private static bool TrySeat(NavigationWorld world, Vector2 at, out NavAgent agent)
    {
        agent = new NavAgent { Speed = 6f, StoppingDistance = 0.1f };
        // The agent joins the world before it is seated and stays there even when this method
        // returns false.
        world.Add(agent);
        // Random points may lie inside a wall, so the agent is put on the nearest walkable point.
        // The search radius of 40 exceeds the map's side of 30; false means that no seat was found
        // or the warp was refused.
        return world.SamplePosition(new Vector3(at.X, 0, at.Y), 40f, out Vector3 seat)
            && agent.Warp(seat);
    }

    [Fact]
    public void Paths_never_cross_a_wall_and_agents_reach_reachable_targets() =>
        Gen.Select(GenBox.Array[0, 14], GenPoint, GenPoint)
            .Sample(
                (boxes, from, to) =>
                {
                    Map map = Build(boxes);
                    var world = new NavigationWorld(map.Mesh);
                    // A map whose walls leave no place to stand has nothing to test, so it passes.
                    if (!TrySeat(world, from, out NavAgent agent))
                        return true;
                    // Once seated, an agent must accept any target on the map, even one inside a
                    // wall; refusing it is a failure.
                    if (!agent.SetDestination(new Vector3(to.X, 0, to.Y)))
                        return false;
                    ReadOnlySpan<Vector3> corners = agent.PathCorners;
                    for (int i = 1; i < corners.Length; i++)
                    {
                        // The planned path is checked before the walk, so a bad plan is caught
                        // even if the agent would not have followed it through the wall.
                        if (NavTestMaps.CrossesWall(map.Walls, corners[i - 1], corners[i]))
                            return false;
                    }
                    // Status and destination are kept from the first plan, so replanning on the
                    // way cannot lower what the agent has to achieve.
                    bool complete = agent.PathStatus == NavPathStatus.Complete;
                    Vector3 destination = agent.Destination;
                    Vector3 last = agent.NextPosition;
                    // 900 frames of 1/30 are 30 seconds, or up to 180 m at speed 6: ample for a
                    // detour on a map 30 m wide.
                    for (int frame = 0; frame < 900; frame++)
                    {
                        world.Update(1f / 30f);
                        // Tests the whole stretch covered in this frame and not just its end, so a
                        // jump over a thin wall is caught too.
                        if (NavTestMaps.CrossesWall(map.Walls, last, agent.NextPosition))
                            return false;
                        last = agent.NextPosition;
                    }
                    // An incomplete path fulfils its duty by not crossing walls; a complete one
                    // must also end strictly within the stopping distance of 0.1.
                    return !complete
                        || Vector3.Distance(agent.NextPosition, destination)
                            < agent.StoppingDistance;
                },
                iter: 60
            );

    [Fact]
    public void Relative_moves_never_cross_a_wall() =>
        Gen.Select(
                GenBox.Array[1, 14],
                GenPoint,
                Gen.Select(Gen.Float[-1.5f, 1.5f], Gen.Float[-1.5f, 1.5f]).Array[40]
            )
            .Sample(
                (boxes, from, moves) =>
                {
                    Map map = Build(boxes);
                    var world = new NavigationWorld(map.Mesh);
                    if (!TrySeat(world, from, out NavAgent agent))
                        return true;
                    foreach ((float dx, float dz) in moves)
                    {
                        Vector3 before = agent.NextPosition;
                        // A move that a wall cuts short still counts as done, so false is a
                        // failure here.
                        if (!agent.Move(new Vector3(dx, 0, dz)))
                            return false;
                        if (
                            NavTestMaps.CrossesWall(map.Walls, before, agent.NextPosition)
                            || !map.Mesh.IsWalkable(agent.NextPosition)
                        )
                            return false;
                    }
                    return true;
                },
                iter: 60
            );

    /// <summary>
    /// The gate's centre and width are drawn so that its edges stay within 1.5..18.5, which leaves
    /// a wall of positive length on either side.
    /// </summary>
    [Fact]
    public void A_closed_gate_blocks_and_an_open_one_does_not() =>
        Gen.Select(Gen.Float[3f, 17f], Gen.Float[1.5f, 3f], Gen.Float[1f, 19f], Gen.Float[1f, 19f])
            .Sample(
                (gateZ, gateWidth, fromZ, toZ) =>
                {
                    var input = new NavMeshBuildInput
                    {
                        Min = Vector2.Zero,
                        Max = new Vector2(40, 20),
                        AgentRadius = NavTestMaps.Radius,
                    };
                    // For a gate at z = 10 with width 2 this gives 9 and 11, and the walls below
                    // become 0..9 and 11..20. Together with the gate they close the whole line at
                    // x = 20.
                    float low = gateZ - gateWidth / 2;
                    float high = gateZ + gateWidth / 2;
                    input.Walls.Add(NavTestMaps.Box(20, low / 2, 1, low));
                    input.Walls.Add(NavTestMaps.Box(20, (high + 20) / 2, 1, 20 - high));
                    input.Obstacles.Add(NavTestMaps.Box(20, gateZ, 1, gateWidth));
                    var world = new NavigationWorld(NavMeshBuilder.Build(input));
                    var path = new NavPath();
                    var from = new Vector3(5, 0, fromZ);
                    var to = new Vector3(35, 0, toZ);
                    world.CalculatePath(from, to, path);
                    // The return value is not used: a partial path is expected here, and its last
                    // corner must still be on the near side of the gate.
                    bool blocked = path.Status == NavPathStatus.Partial && path.Corners[^1].X < 20f;
                    world.SetObstacleActive(0, false);
                    world.CalculatePath(from, to, path);
                    // The goal is at least 1 m from the map's edge and far from the wall, so it is
                    // walkable and the path must end on it, not merely near it.
                    bool open =
                        path.Status == NavPathStatus.Complete
                        && Vector3.Distance(path.Corners[^1], to) < 1e-3f;
                    return blocked && open;
                },
                iter: 40
            );

    [Fact]
    public void Agents_among_turned_walls_stay_on_walkable_ground_and_reach_complete_paths() =>
        Gen.Select(
                Gen.Select(GenBox, Gen.Float[0f, 90f]).Array[4, 24],
                GenPoint.Array[6],
                GenPoint.Array[6]
            )
            .Sample(
                (boxes, starts, targets) =>
                {
                    var input = new NavMeshBuildInput
                    {
                        Min = Vector2.Zero,
                        Max = new Vector2(Size),
                        AgentRadius = NavTestMaps.Radius,
                    };
                    foreach (((float x, float z, float w, float d), float yaw) in boxes)
                    {
                        // Yaw is generated in degrees and the quaternion needs radians: 90 becomes
                        // about 1.571.
                        Quaternion turn = Quaternion.CreateFromAxisAngle(
                            Vector3.UnitY,
                            yaw * MathF.PI / 180f
                        );
                        input.Walls.Add(
                            NavFootprint.FromBox(new Vector3(x, 0, z), turn, new Vector3(w, 2, d))
                        );
                    }
                    NavMesh mesh = NavMeshBuilder.Build(input);
                    var world = new NavigationWorld(mesh);
                    var walkers = new List<NavAgent>();
                    for (int i = 0; i < starts.Length; i++)
                    {
                        // Skips a start that finds no seat. The walkers list therefore may be
                        // shorter than starts, which is why the target is taken by i and not by
                        // the list's position.
                        if (!TrySeat(world, starts[i], out NavAgent agent))
                            continue;
                        agent.SetDestination(new Vector3(targets[i].X, 0, targets[i].Y));
                        walkers.Add(agent);
                    }
                    // 600 frames of 1/30 are 20 seconds, up to 120 m at speed 6, with as many as
                    // six agents giving way to each other.
                    for (int frame = 0; frame < 600; frame++)
                    {
                        world.Update(1f / 30f);
                        foreach (NavAgent agent in walkers)
                        {
                            // A radius of 0.001 allows for rounding only. Testing each frame
                            // catches an agent that leaves the ground and returns later.
                            if (!mesh.SamplePosition(agent.NextPosition, 1e-3f, out _))
                                return false;
                        }
                    }
                    foreach (NavAgent agent in walkers)
                    {
                        // Both status and destination are read after the walk, so a walker is
                        // judged by the plan it holds at the end.
                        if (
                            agent.PathStatus == NavPathStatus.Complete
                            && Vector3.Distance(agent.NextPosition, agent.Destination)
                                >= agent.StoppingDistance
                        )
                            return false;
                    }
                    return true;
                },
                iter: 30
            );

    /// <summary>
    /// Each name must match an arm of the switch in the test below, which throws for a name it does
    /// not know.
    /// </summary>
    public static TheoryData<string> StalledWalks =>
        [
            "thin corner fan",
            "narrow edge gap",
            "beside a corner",
            "two ways round a corner",
            "just short of a corner",
        ];

    /// <summary>
    /// Maps generated cases found. "thin corner fan": the walk ends along a wall's edge from a corner whose fan is
    /// thin. "narrow edge gap": the path runs down a gap two centimetres wider than the walker, between a grown wall
    /// and the map's edge. "beside a corner": walkers giving way leave one a hair beside a wall's corner, and the
    /// first leg of its new plan runs up that wall's side. "two ways round a corner": rounding a corner where two
    /// ways are nearly as long steps off the corridor, and a fresh plan each time turned the walker back. "just short
    /// of a corner": a walker given way to stops a millimetre short of a wall's corner, on the doorway beside it,
    /// and its new plan must still round that corner.
    /// </summary>
    [Theory]
    [MemberData(nameof(StalledWalks))]
    public void Agents_walk_where_a_generated_case_stalled(string name)
    {
        (
            (float X, float Z, float W, float D, float Yaw)[] boxes,
            Vector2[] starts,
            Vector2[] targets
        ) = name switch
        {
            "thin corner fan" => (
                new (float, float, float, float, float)[]
                {
                    (19f, 27.212122f, 1.256705f, 3f, 0f),
                    (27f, 13f, 2f, 1.897294f, 1f),
                    (11.348837f, 27.656462f, 1.0807424f, 2f, 11.0625f),
                    (3f, 18f, 1f, 1.619026f, 0f),
                    (7f, 23.25926f, 4.1860366f, 2.849114f, 4f),
                    (16.028267f, 20.90196f, 1.4246714f, 2.6786885f, 2.5463917f),
                    (17.863636f, 16.573187f, 2.6873899f, 5f, 27.095139f),
                    (14.886076f, 6.318182f, 1.632735f, 1f, 3f),
                    (19f, 7.038917f, 2f, 1.5f, 0f),
                    (25.631907f, 25.11629f, 2.164179f, 3.8476744f, 0f),
                    (2f, 19f, 2f, 0.49188483f, 0f),
                    (6.9930115f, 16.85237f, 1.9f, 2.0307693f, 5.25f),
                    (10f, 12.491637f, 3.9369092f, 1.3125f, 0f),
                },
                new[] { Vector2.Zero },
                // Inside the first wall: the destination is the nearest point on its far edge, reached along it.
                new[] { new Vector2(19.363914f, 28.592344f) }
            ),
            "narrow edge gap" => (
                new (float, float, float, float, float)[]
                {
                    (26.804499f, 2f, 4.75f, 1.6071428f, 0f),
                    (27f, 2f, 1.6977654f, 1.4567901f, 59f),
                    (25f, 3f, 2.032258f, 0.85714287f, 11f),
                    (23.189539f, 3.5214725f, 3f, 3.52f, 0f),
                    (26.382353f, 4.5874233f, 3.028747f, 4.8f, 0f),
                    (25.600483f, 6.285714f, 3.0480058f, 2.0933332f, 45.329193f),
                    (28f, 10f, 2.007371f, 1f, 3f),
                },
                new[] { new Vector2(29f, 12f) },
                new[] { new Vector2(27.174597f, 0f) }
            ),
            "two ways round a corner" => (
                new (float, float, float, float, float)[]
                {
                    (17.66444f, 22f, 1f, 0.61080897f, 0f),
                    (22.692308f, 27f, 5f, 4.5911818f, 0f),
                    (13.814285f, 14f, 1f, 4.627196f, 0f),
                    (10.842105f, 7f, 4f, 1f, 0f),
                    (24.461538f, 27.981133f, 3.0784729f, 4.095238f, 56.017464f),
                    (6.0529103f, 15f, 5f, 2.8157895f, 2f),
                    (19.883657f, 7f, 2.5731707f, 4.6285715f, 0f),
                    (6f, 11f, 2f, 4.5373135f, 0f),
                    (25.042105f, 21.876104f, 3f, 0.30545998f, 0.15730338f),
                    (3.9428136f, 6f, 1.1805556f, 0.9078411f, 1.6891892f),
                    (7.943892f, 12f, 5f, 3.4891305f, 1f),
                    (4f, 25f, 1.4941176f, 4.458493f, 0.5217391f),
                    (8f, 8.317073f, 2.7714286f, 1.4730551f, 0f),
                    (4f, 24.2475f, 2f, 0.4436887f, 5f),
                    (26.485647f, 18.694445f, 2.5586557f, 1.8492432f, 52.075054f),
                },
                new Vector2[]
                {
                    new(0f, 0f),
                    new(28.851307f, 19.43381f),
                    new(10.348837f, 3f),
                    new(28.413574f, 0.0625f),
                    new(6.521666f, 7.0211687f),
                    new(22.771698f, 0f),
                },
                new Vector2[]
                {
                    new(20.973219f, 3.6875f),
                    new(11f, 6.03644f),
                    new(0f, 0f),
                    new(0f, 0f),
                    new(13.112904f, 9.033334f),
                    new(0f, 0f),
                }
            ),
            "just short of a corner" => (
                new (float, float, float, float, float)[]
                {
                    (27.436428f, 21.37647f, 1f, 3f, 0.03125f),
                    (11.79961f, 27.977169f, 0.55147433f, 0.5714286f, 0f),
                    (19.075472f, 20.23077f, 1.7213115f, 2.1351178f, 4.388235f),
                    (2.2442856f, 12.36425f, 1f, 1f, 30.552881f),
                    (7f, 19.816309f, 2f, 1f, 0f),
                    (23.714285f, 3f, 1.2098765f, 2.7729394f, 3f),
                    (7.267857f, 12.065f, 1.0879515f, 4f, 25.962292f),
                    (5f, 2f, 2f, 0.88235295f, 2.25f),
                    (2f, 5f, 1.1047001f, 1f, 19.66305f),
                    (18f, 3.5614955f, 4f, 0.40708703f, 0f),
                    (28f, 20.723404f, 0.61445785f, 3f, 0.8287275f),
                    (2.6666667f, 7.6719255f, 4f, 0.8967626f, 2.5769231f),
                    (4.006501f, 2f, 4.6792455f, 3.2083333f, 0f),
                    (22f, 26f, 2.886736f, 3.0520833f, 0.012658228f),
                },
                new Vector2[]
                {
                    new(0f, 0f),
                    new(0f, 0.15151516f),
                    new(0f, 27.178572f),
                    new(1f, 0.27272728f),
                    new(0f, 16f),
                    new(10.826087f, 10f),
                },
                new Vector2[]
                {
                    new(26.034601f, 3f),
                    new(11.6463375f, 0f),
                    new(4.8374033f, 0f),
                    new(0f, 3f),
                    new(0f, 0f),
                    new(3f, 0f),
                }
            ),
            "beside a corner" => (
                new (float, float, float, float, float)[]
                {
                    (10.468071f, 19f, 1.0666667f, 4f, 0f),
                    (8.77718f, 28f, 4f, 2f, 0.8795f),
                    (17f, 23.373396f, 2.1353955f, 3f, 60.458645f),
                    (6.6923075f, 15.309101f, 1.9166666f, 1.48f, 0.32142857f),
                },
                new Vector2[]
                {
                    new(20f, 7.1540003f),
                    new(3f, 23f),
                    new(12f, 0.012658228f),
                    new(11.509459f, 1f),
                    new(0f, 0.14893617f),
                    new(6.6346154f, 5.8947554f),
                },
                new Vector2[]
                {
                    new(3.1671023f, 0f),
                    new(0f, 0f),
                    new(4f, 27f),
                    new(10.602121f, 29f),
                    new(0f, 4f),
                    new(1.8225807f, 0f),
                }
            ),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        // From here on all cases run alike: starts and targets are paired by index, so a case
        // needs a target for each start.
        var input = new NavMeshBuildInput
        {
            Min = Vector2.Zero,
            Max = new Vector2(Size),
            AgentRadius = NavTestMaps.Radius,
        };
        foreach ((float x, float z, float w, float d, float yaw) in boxes)
        {
            // The fifth number of a box is its yaw in degrees, converted as in the generated test
            // so that a recorded map is rebuilt with the same angles.
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            input.Walls.Add(NavFootprint.FromBox(new Vector3(x, 0, z), turn, new Vector3(w, 2, d)));
        }
        var world = new NavigationWorld(NavMeshBuilder.Build(input));
        var walkers = new List<NavAgent>();
        for (int i = 0; i < starts.Length; i++)
        {
            // The inputs are fixed, so a failed seat is an error here and not a case to skip.
            // Starts such as (0, 0) lie in the edge margin and are moved onto walkable ground
            // first.
            Assert.True(TrySeat(world, starts[i], out NavAgent agent));
            Assert.True(agent.SetDestination(new Vector3(targets[i].X, 0, targets[i].Y)));
            walkers.Add(agent);
        }
        // The same frame count and time step as in the generated test with turned walls. How
        // agents give way depends on the steps, so changing either may make a case lose its point.
        for (int frame = 0; frame < 600; frame++)
            world.Update(1f / 30f);
        // A walker whose final path is not complete is let through; one with a complete path must
        // be strictly within 0.1 of its destination, or the message names where it stopped.
        foreach (NavAgent agent in walkers)
            Assert.True(
                agent.PathStatus != NavPathStatus.Complete
                    || Vector3.Distance(agent.NextPosition, agent.Destination)
                        < agent.StoppingDistance,
                $"stalled at {agent.NextPosition} short of {agent.Destination}"
            );
    }
}
