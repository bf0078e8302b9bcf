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
    private const float Size = 30f;

    private sealed record Map(NavMesh Mesh, List<(Vector2 Min, Vector2 Max)> Walls);

    private static readonly Gen<(float X, float Z, float W, float D)> GenBox = Gen.Select(
        Gen.Float[2f, Size - 2f],
        Gen.Float[2f, Size - 2f],
        Gen.Float[0.3f, 5f],
        Gen.Float[0.3f, 5f]
    );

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
            walls.Add((new Vector2(x - w / 2, z - d / 2), new Vector2(x + w / 2, z + d / 2)));
        }
        return new Map(NavMeshBuilder.Build(input), walls);
    }

    private static bool TrySeat(NavigationWorld world, Vector2 at, out NavAgent agent)
    {
        agent = new NavAgent { Speed = 6f, StoppingDistance = 0.1f };
        world.Add(agent);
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
                    if (!TrySeat(world, from, out NavAgent agent))
                        return true;
                    if (!agent.SetDestination(new Vector3(to.X, 0, to.Y)))
                        return false;
                    ReadOnlySpan<Vector3> corners = agent.PathCorners;
                    for (int i = 1; i < corners.Length; i++)
                    {
                        if (NavTestMaps.CrossesWall(map.Walls, corners[i - 1], corners[i]))
                            return false;
                    }
                    bool complete = agent.PathStatus == NavPathStatus.Complete;
                    Vector3 destination = agent.Destination;
                    Vector3 last = agent.NextPosition;
                    for (int frame = 0; frame < 900; frame++)
                    {
                        world.Update(1f / 30f);
                        if (NavTestMaps.CrossesWall(map.Walls, last, agent.NextPosition))
                            return false;
                        last = agent.NextPosition;
                    }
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
                    bool blocked = path.Status == NavPathStatus.Partial && path.Corners[^1].X < 20f;
                    world.SetObstacleActive(0, false);
                    world.CalculatePath(from, to, path);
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
                        if (!TrySeat(world, starts[i], out NavAgent agent))
                            continue;
                        agent.SetDestination(new Vector3(targets[i].X, 0, targets[i].Y));
                        walkers.Add(agent);
                    }
                    for (int frame = 0; frame < 600; frame++)
                    {
                        world.Update(1f / 30f);
                        foreach (NavAgent agent in walkers)
                        {
                            if (!mesh.SamplePosition(agent.NextPosition, 1e-3f, out _))
                                return false;
                        }
                    }
                    foreach (NavAgent agent in walkers)
                    {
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

    /// <summary>A map a generated case found: the walk ends along a wall's edge from a corner whose fan is thin.</summary>
    [Fact]
    public void An_agent_walks_out_of_a_thin_corner_fan_along_a_wall_edge()
    {
        (float X, float Z, float W, float D, float Yaw)[] boxes =
        [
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
        ];
        var input = new NavMeshBuildInput
        {
            Min = Vector2.Zero,
            Max = new Vector2(Size),
            AgentRadius = NavTestMaps.Radius,
        };
        foreach ((float x, float z, float w, float d, float yaw) in boxes)
        {
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            input.Walls.Add(NavFootprint.FromBox(new Vector3(x, 0, z), turn, new Vector3(w, 2, d)));
        }
        var world = new NavigationWorld(NavMeshBuilder.Build(input));
        Assert.True(TrySeat(world, Vector2.Zero, out NavAgent agent));
        // Inside the first wall: the destination is the nearest point on its far edge, reached along that edge.
        Assert.True(agent.SetDestination(new Vector3(19.363914f, 0, 28.592344f)));
        for (int frame = 0; frame < 600; frame++)
            world.Update(1f / 30f);
        Assert.True(
            Vector3.Distance(agent.NextPosition, agent.Destination) < agent.StoppingDistance,
            $"stalled at {agent.NextPosition} short of {agent.Destination}"
        );
    }
}
