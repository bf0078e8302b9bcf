/*
 * Tests the navigation core without scene objects: the mesh build, path finding, point sampling
 * and the agents that a NavigationWorld moves. A test builds a mesh from a NavMeshBuildInput,
 * wraps it in a world, adds and warps agents, and then drives them with world.Update, often
 * through the AgentAt and Run helpers. Obstacles are addressed by their index in the build input,
 * so index 0 is the gate of NavTestMaps.GatedField. Expected positions follow from the geometry:
 * the wall's face is at x = 19.5, and the 0.4 radius puts the limit for an agent's centre at 19.1.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Navigation;
using Xunit;

namespace Tarvex.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// Shared by the sampling cases, which only query it. Tests that open or close the gate build a
    /// mesh of their own.
    /// </summary>
    private static readonly NavMesh Gated = NavMeshBuilder.Build(NavTestMaps.GatedField());

    private static (NavigationWorld World, NavAgent Agent) AgentAt(
        Vector3 position,
        NavMesh? mesh = null
    )
    {
        // Without a given mesh each call builds a fresh gated field, so one test's gate changes
        // cannot reach another.
        var world = new NavigationWorld(mesh ?? NavMeshBuilder.Build(NavTestMaps.GatedField()));
        var agent = new NavAgent { Speed = 5f };
        world.Add(agent);
        // A start off the mesh fails here, before the test's own checks could mislead.
        Assert.True(agent.Warp(position));
        return (world, agent);
    }

    private static void Run(NavigationWorld world, float seconds, float dt = 1f / 60f)
    {
        // Summing dt in floats may give one update more or fewer than seconds / dt, so callers
        // choose times with room to spare.
        for (float t = 0; t < seconds; t += dt)
            world.Update(dt);
    }

    [Fact]
    public void Obstacles_in_the_open_keep_their_grown_outline_and_one_at_a_wall_is_cut_to_the_walkable_ground()
    {
        var input = new NavMeshBuildInput
        {
            Min = new Vector2(0, 0),
            Max = new Vector2(20, 20),
            AgentRadius = NavTestMaps.Radius,
        };
        input.Walls.Add(NavTestMaps.Box(10, 10, 2, 2));
        input.Obstacles.Add(NavTestMaps.Box(4, 4, 1, 1));
        // Grown by 0.4, this box covers z 10.9..12.7, while the grown wall reaches up to z = 11.4.
        // The two overlap by 0.5.
        input.Obstacles.Add(NavTestMaps.Box(10, 11.8f, 1, 1));
        NavMesh mesh = NavMeshBuilder.Build(input);

        // With radius 0.4 the sides become 1.8 for an obstacle, 19.2 for the ground and 2.8 for
        // the wall. The total is 368.64 - 7.84 = 360.8, the first obstacle owns 3.24 and the
        // second 1.8 * 1.3 = 2.34. Grown corners stay square; rounded ones would give smaller
        // areas.
        float grownSide = 1 + 2 * NavTestMaps.Radius;
        float ground = MathF.Pow(20 - 2 * NavTestMaps.Radius, 2);
        float wall = MathF.Pow(2 + 2 * NavTestMaps.Radius, 2);
        Assert.Equal(ground - wall, AreaOwnedBy(mesh, null), 2);
        Assert.Equal(grownSide * grownSide, AreaOwnedBy(mesh, 0), 3);
        // The second reaches 0.5 m into the wall's margin: that strip is not ground, and not its.
        Assert.Equal(grownSide * (grownSide - 0.5f), AreaOwnedBy(mesh, 1), 3);
    }

    private static float AreaOwnedBy(NavMesh mesh, int? owner)
    {
        float area = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            // A null owner skips nothing, so it sums the whole mesh, including the triangles that
            // obstacles own.
            if (owner is { } o && mesh.Owners[t] != o)
                continue;
            Vector2 a = mesh.Vertices[mesh.Indices[3 * t]];
            Vector2 b = mesh.Vertices[mesh.Indices[3 * t + 1]];
            Vector2 c = mesh.Vertices[mesh.Indices[3 * t + 2]];
            // Half the cross product of two sides, made absolute so that the winding of the
            // triangle does not matter.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
        }
        return area;
    }

    [Fact]
    public void A_closed_gate_leaves_a_partial_path_and_an_open_one_a_complete_path()
    {
        var world = new NavigationWorld(NavMeshBuilder.Build(NavTestMaps.GatedField()));
        var path = new NavPath();
        // A partial path still returns true, so the status has to be checked to know whether the
        // goal was reached.
        Assert.True(world.CalculatePath(new Vector3(5, 0, 10), new Vector3(35, 0, 10), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(path.Corners[^1].X < 20f);

        world.SetObstacleActive(0, false);
        Assert.True(world.CalculatePath(new Vector3(5, 0, 10), new Vector3(35, 0, 10), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(35, 0, 10), path.Corners[^1]);

        // From far off the mesh there is no path at all.
        Assert.False(world.CalculatePath(new Vector3(-100, 0, 10), new Vector3(35, 0, 10), path));
        // The same path object held a complete path a moment ago, so this also shows that a failed
        // search overwrites the old status and corners.
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.Corners.Length);
    }

    [Fact]
    public void Closing_a_gate_makes_a_path_through_it_stale_and_the_agent_stops_short()
    {
        (NavigationWorld world, NavAgent agent) = AgentAt(new Vector3(5, 0, 10));
        // The gate is opened first so that the agent gets a complete path through the doorway,
        // which closing it can then make stale.
        world.SetObstacleActive(0, false);
        Assert.True(agent.SetDestination(new Vector3(35, 0, 10)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Switched off so that the old path is still in place when its staleness is read.
        agent.AutoRepath = false;
        world.SetObstacleActive(0, true);
        Assert.True(agent.IsPathStale);

        agent.AutoRepath = true;
        // Ten seconds at speed 5 would cover 50 m, far more than the way to the gate, so the agent
        // has had time to reach the doorway and be stopped there.
        Run(world, 10f);
        Assert.True(agent.NextPosition.X < 20f - NavTestMaps.Radius + 0.01f);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void An_agent_ends_strictly_inside_its_stopping_distance(float stopping)
    {
        (NavigationWorld world, NavAgent agent) = AgentAt(new Vector3(5, 0, 5));
        agent.StoppingDistance = stopping;
        var target = new Vector3(12, 0, 14);
        Assert.True(agent.SetDestination(target));
        Run(world, 5f);
        // The comparison is strict: an agent that halts at exactly the stopping distance fails.
        // The walk is about 11.4 m, some 2.3 of the 5 seconds, so the agent has also come to rest.
        Assert.True(Vector3.Distance(agent.NextPosition, target) < stopping);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_target_inside_a_wall_or_off_the_map_leads_to_the_nearest_reachable_point()
    {
        (NavigationWorld world, NavAgent agent) = AgentAt(new Vector3(5, 0, 5));
        // The target is on the wall's centre line, equally far from x = 19.1 and x = 20.9. With
        // the gate closed only the near side can be reached, so 19.1 is expected.
        Assert.True(agent.SetDestination(new Vector3(20, 0, 3)));
        Assert.True(MathF.Abs(agent.Destination.X - (20f - 0.5f - NavTestMaps.Radius)) < 0.05f);

        // A target may be far off the map, unlike the start of a path: it is brought to the edge
        // of the walkable ground, at x = 0.4.
        Assert.True(agent.SetDestination(new Vector3(-500, 0, 10)));
        Assert.True(MathF.Abs(agent.Destination.X - NavTestMaps.Radius) < 0.01f);
        Run(world, 5f);
        Assert.True(Vector3.Distance(agent.NextPosition, agent.Destination) < 0.01f);
    }

    [Fact]
    public void A_zero_move_leaves_the_position_exactly_and_a_move_slides_along_a_wall()
    {
        (_, NavAgent agent) = AgentAt(new Vector3(18.5f, 0, 5));
        Vector3 before = agent.NextPosition;
        // Compared for exact equality: even a tiny correction onto the mesh would make a unit that
        // is told to stay creep.
        Assert.True(agent.Move(Vector3.Zero));
        Assert.Equal(before, agent.NextPosition);

        // Unhindered, this would end at x = 20.5, inside the wall. The x part is cut at 19.1,
        // while nearly all of the 1 m along the wall must remain.
        Assert.True(agent.Move(new Vector3(2f, 0, 1f)));
        Assert.True(agent.NextPosition.X <= 20f - 0.5f - NavTestMaps.Radius + 1e-3f);
        Assert.True(agent.NextPosition.Z > before.Z + 0.9f);
    }

    [Fact]
    public void Non_finite_inputs_are_refused_and_change_nothing()
    {
        (NavigationWorld world, NavAgent agent) = AgentAt(new Vector3(5, 0, 5));
        // The agent has somewhere to go, so a bad speed or stopping distance that slipped through
        // would show in the final run.
        Assert.True(agent.SetDestination(new Vector3(10, 0, 10)));
        Vector3 position = agent.NextPosition;
        Vector3 destination = agent.Destination;
        float[] bad = [float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        foreach (float v in bad)
        {
            Assert.False(agent.SetDestination(new Vector3(v, 0, 1)));
            // The bad value is in y here: the height is checked too, although the walking happens
            // in x and z.
            Assert.False(agent.Move(new Vector3(0, v, 0)));
            Assert.False(agent.Warp(new Vector3(1, 0, v)));
            Assert.False(world.SamplePosition(new Vector3(v, 0, 0), 5f, out _));
            Assert.False(world.CalculatePath(new Vector3(v, 0, 0), destination, new NavPath()));
            // The setters have no result to test. A refused value leaves the old one in place,
            // which the later check for speed 5 confirms.
            agent.Speed = v;
            agent.StoppingDistance = v;
        }
        Assert.Equal(position, agent.NextPosition);
        Assert.Equal(destination, agent.Destination);
        Assert.Equal(5f, agent.Speed);
        Run(world, 0.1f);
        Assert.True(float.IsFinite(agent.NextPosition.X) && float.IsFinite(agent.Velocity.X));
    }

    /// <summary>
    /// The point (20, 3) is inside a wall with walkable ground 0.9 away, so radius 0.25 misses it
    /// and 1.0 finds it. From x = -3 the edge at 0.4 is 3.4 away, within 15; from x = -30 it is
    /// 30.4 away and out of reach.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0.25f, true)]
    [InlineData(20f, 3f, 0.25f, false)]
    [InlineData(20f, 3f, 1.0f, true)]
    [InlineData(-3f, 10f, 15f, true)]
    [InlineData(-30f, 10f, 15f, false)]
    public void Sampling_finds_the_nearest_walkable_point_within_the_radius(
        float x,
        float z,
        float radius,
        bool found
    )
    {
        Assert.Equal(found, Gated.SamplePosition(new Vector3(x, 0, z), radius, out Vector3 point));
        if (found)
        {
            Assert.Equal(0f, point.Y);
            // Measured in x and z only; the small allowance covers float rounding at the rim of
            // the radius.
            Assert.True(
                Vector2.Distance(new Vector2(x, z), new Vector2(point.X, point.Z)) <= radius + 1e-4f
            );
        }
    }

    [Fact]
    public void Disable_move_enable_reseats_and_warp_works_while_disabled()
    {
        (NavigationWorld world, NavAgent agent) = AgentAt(new Vector3(5, 0, 5));
        agent.Enabled = false;
        // The target is beyond the closed gate, so the move must be a jump and not a walk, and it
        // must show in NextPosition while the agent is still disabled.
        Assert.True(agent.Warp(new Vector3(30, 0, 15)));
        Assert.Equal(new Vector3(30, 0, 15), agent.NextPosition);
        // Seating a disabled agent replaces the warped position, and enabling it afterwards must
        // keep the newer one.
        Assert.True(agent.Seat(new Vector3(8, 0, 8)));
        agent.Enabled = true;
        Assert.True(agent.IsOnMesh);
        Assert.Equal(new Vector3(8, 0, 8), agent.NextPosition);
        Run(world, 0.1f);
        Assert.Equal(new Vector3(8, 0, 8), agent.NextPosition);
    }

    [Fact]
    public void The_player_is_never_nudged_and_guards_still_reach_their_posts()
    {
        var world = new NavigationWorld(NavMeshBuilder.Build(NavTestMaps.GatedField()));
        // The player has priority 0 and the guards 50. The check below expects the agent with the
        // lower number to hold its ground while the others give way.
        var player = new NavAgent { AvoidancePriority = 0, Speed = 5f };
        world.Add(player);
        player.Warp(new Vector3(10, 0, 10));
        // The posts lie between 0.3 and about 0.54 m from the player, so the guards have to crowd
        // in around it to arrive.
        Vector3[] posts =
        [
            new(10.3f, 0, 10),
            new(9.7f, 0, 10.2f),
            new(10, 0, 9.6f),
            new(10.2f, 0, 10.5f),
        ];
        var guards = new NavAgent[posts.Length];
        for (int i = 0; i < guards.Length; i++)
        {
            guards[i] = new NavAgent
            {
                StoppingDistance = 0.2f,
                Speed = 4f,
                AvoidancePriority = 50,
            };
            world.Add(guards[i]);
            guards[i].Warp(new Vector3(4 + i * 2, 0, 3));
            Assert.True(guards[i].SetDestination(posts[i]));
        }
        for (int frame = 0; frame < 600; frame++)
        {
            world.Update(1f / 60f);
            // Checked after every update and for exact equality, since a nudge that was later
            // undone would not show at the end.
            Assert.Equal(new Vector3(10, 0, 10), player.NextPosition);
        }
        for (int i = 0; i < guards.Length; i++)
            Assert.True(
                Vector3.Distance(guards[i].NextPosition, posts[i]) < 0.2f,
                $"guard {i} at {guards[i].NextPosition}"
            );
    }

    [Fact]
    public void An_agent_of_avoidance_quality_0_walks_straight_through_a_crowd()
    {
        var world = new NavigationWorld(NavMeshBuilder.Build(NavTestMaps.GatedField()));
        var walker = new NavAgent { Speed = 4f, AvoidanceQuality = 0 };
        world.Add(walker);
        walker.Warp(new Vector3(5, 0, 10));
        for (int i = 0; i < 3; i++)
        {
            // Speed 0 together with a destination makes agents that want to go on yet stay put.
            // They stand at x = 7, 8 and 9, just 0.2 m beside the walker's line.
            var standing = new NavAgent { Speed = 0f };
            world.Add(standing);
            standing.Warp(new Vector3(7 + i, 0, 10.2f));
            standing.SetDestination(new Vector3(18, 0, 10.2f));
        }
        Assert.True(walker.SetDestination(new Vector3(12, 0, 10)));
        // 90 frames are 1.5 seconds, or 6 m at speed 4: enough to pass all three standing agents
        // before the target at x = 12. Any sidestep would change z.
        for (int frame = 0; frame < 90; frame++)
        {
            world.Update(1f / 60f);
            Assert.Equal(10f, walker.NextPosition.Z);
        }
    }

    [Fact]
    public void A_relative_move_counts_in_the_velocity_of_the_next_update()
    {
        (NavigationWorld world, NavAgent agent) = AgentAt(new Vector3(5, 0, 5));
        Assert.True(agent.Move(new Vector3(0.1f, 0, -0.05f)));
        world.Update(0.1f);
        // The displacement divided by the update's time: 0.1 / 0.1 = 1 and -0.05 / 0.1 = -0.5. It
        // counts once, so the following update reports zero.
        Assert.Equal(1f, agent.Velocity.X, 3);
        Assert.Equal(-0.5f, agent.Velocity.Z, 3);
        world.Update(0.1f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_closed_gate_blocks_a_relative_move_and_an_open_one_lets_it_through()
    {
        (NavigationWorld world, NavAgent agent) = AgentAt(new Vector3(18, 0, 10));
        // Ten moves of 0.5 would lead from x = 18 to 23 on open ground; the closed gate holds the
        // agent at about 19.1.
        for (int i = 0; i < 10; i++)
            agent.Move(new Vector3(0.5f, 0, 0));
        Assert.True(agent.NextPosition.X < 20f - 0.5f - NavTestMaps.Radius + 1e-3f);
        world.SetObstacleActive(0, false);
        // No update runs after the gate opens, so moves must heed the new state directly. From
        // about 19.1 the same 5 m now end near 24.
        for (int i = 0; i < 10; i++)
            agent.Move(new Vector3(0.5f, 0, 0));
        Assert.True(agent.NextPosition.X > 22f);
    }

    [Fact]
    public void Setting_the_destination_every_frame_keeps_the_agent_walking_at_speed()
    {
        (NavigationWorld world, NavAgent agent) = AgentAt(new Vector3(5, 0, 5));
        var target = new Vector3(15, 0, 15);
        Assert.True(agent.SetDestination(target));
        // One update before the loop gets the agent up to speed, because the loop reads the
        // velocity before its own update.
        world.Update(1f / 60f);
        for (int frame = 0; frame < 60; frame++)
        {
            // The target drifts by 0.01 per frame, so each call is a real change. Reading the
            // velocity before the next update shows that a new destination does not stop the
            // agent.
            Assert.True(agent.SetDestination(target + new Vector3(0, 0, frame * 0.01f)));
            Assert.Equal(5f, agent.Velocity.Length(), 2);
            world.Update(1f / 60f);
        }
    }

    [Theory]
    [InlineData(17f)]
    [InlineData(30f)]
    [InlineData(53f)]
    [InlineData(71f)]
    public void An_agent_rounds_a_turned_wall_whose_side_its_path_runs_along(float yaw)
    {
        var input = new NavMeshBuildInput
        {
            Min = Vector2.Zero,
            Max = new Vector2(30, 30),
            AgentRadius = NavTestMaps.Radius,
        };
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        input.Walls.Add(NavFootprint.FromBox(new Vector3(15, 0, 15), turn, new Vector3(2, 2, 12)));
        var world = new NavigationWorld(NavMeshBuilder.Build(input));
        // The wall's own axes in world space, so that the start and target keep their place
        // relative to the wall at every yaw.
        Vector3 across = Vector3.Transform(Vector3.UnitX, turn);
        Vector3 along = Vector3.Transform(Vector3.UnitZ, turn);
        var center = new Vector3(15, 0, 15);
        foreach (float side in new[] { -1f, 1f })
        {
            var agent = new NavAgent { Speed = 5f, StoppingDistance = 0.2f };
            world.Add(agent);
            // From beyond one end of the wall, diagonally to beyond the other: the path hugs both corners of a side.
            Assert.True(agent.Warp(center - along * 8f - across * side * 3f));
            // The wall's half length is 6, so the start and target lie 2 m past opposite ends. The
            // straight line between them cuts the grown wall, which forces a turn at a corner.
            Vector3 target = center + along * 8f + across * side * 0.2f;
            Assert.True(agent.SetDestination(target));
            for (int frame = 0; frame < 400; frame++)
                world.Update(1f / 60f);
            Assert.True(
                Vector3.Distance(agent.NextPosition, agent.Destination) < 0.2f,
                $"stalled at {agent.NextPosition}"
            );
            // Taken out so that the agent resting here cannot influence the one that walks the
            // other side.
            world.Remove(agent);
        }
    }

    [Fact]
    public void A_path_from_a_point_on_a_doorway_never_turns_back()
    {
        // Points on the edges between triangles, toward goals behind the wall's ends: each path must be as short as
        // the path from a step further along it, give or take that step.
        var mesh = NavMeshBuilder.Build(NavTestMaps.GatedField());
        var world = new NavigationWorld(mesh);
        // Opened so that goals on either side can be reached through the doorway.
        world.SetObstacleActive(0, false);
        var path = new NavPath();
        var ahead = new NavPath();
        Vector3[] goals = [new(35, 0, 2), new(35, 0, 18), new(5, 0, 2), new(5, 0, 18)];
        int checkedPaths = 0;
        for (int triangle = 0; triangle < mesh.TriangleCount; triangle++)
        for (int e = 0; e < 3; e++)
        {
            // A negative neighbour marks an edge with no triangle beyond it, which no path can
            // pass through.
            if (mesh.Neighbours[triangle * 3 + e] < 0)
                continue;
            mesh.Edge(triangle, e, out Vector2 a, out Vector2 b);
            // Takes the nine inner tenths of the edge and leaves out its end points, which are
            // mesh corners.
            for (int k = 1; k < 10; k++)
            {
                Vector2 p = Vector2.Lerp(a, b, k / 10f);
                var start = new Vector3(p.X, 0, p.Y);
                foreach (Vector3 goal in goals)
                {
                    // Fewer than two corners give no first direction to step along.
                    if (!world.CalculatePath(start, goal, path) || path.Corners.Length < 2)
                        continue;
                    Vector3 step = Vector3.Normalize(path.Corners[1] - path.Corners[0]) * 0.01f;
                    if (!world.CalculatePath(start + step, goal, ahead))
                        continue;
                    Assert.True(
                        Length(path) <= Length(ahead) + 0.02f,
                        $"from {start} to {goal}: {Length(path)} against {Length(ahead)} a step ahead"
                    );
                    checkedPaths++;
                }
            }
        }
        // Starts without a usable path are skipped above, so this keeps the test from passing with
        // hardly anything compared.
        Assert.True(checkedPaths > 100);
    }

    private static float Length(NavPath path)
    {
        // Adds up the legs between neighbouring corners; a path with no corners or one has length
        // 0.
        float length = 0;
        for (int i = 1; i < path.Corners.Length; i++)
            length += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        return length;
    }
}
