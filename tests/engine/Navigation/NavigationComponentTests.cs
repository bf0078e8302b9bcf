/*
 * Tests navigation through scene objects: agents, obstacles and trigger volumes driven by a
 * stepped test host. Each test creates its TestHost first, then lays out a yard with GatedYard,
 * which bakes the mesh, and only then adds units, because an agent needs a baked mesh to stand on.
 * Unit makes a bare agent, while BodyUnit adds the kinematic body and capsule that the trigger
 * test relies on. Results are read from the agent, its transform, the current NavigationScene and
 * the errors the host collected.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Tarvex.Engine.Tests.Physics;
using Xunit;

namespace Tarvex.Engine.Tests.Navigation;

public sealed class NavigationComponentTests
{
    private static NavigationAgent Unit(Vector3 at)
    {
        var obj = new SceneObject("Unit");
        // The object stays inactive while its position and fields are set, so the agent first
        // becomes active with its final values. Gate and BodyUnit follow the same order.
        obj.SetActive(false);
        obj.Transform.Position = at;
        NavigationAgent agent = obj.AddComponent<NavigationAgent>();
        agent._Speed = 5f;
        agent._StoppingDistance = 0.2f;
        obj.SetActive(true);
        return agent;
    }

    private static NavigationObstacle Gate(Vector3 at, Vector3 size)
    {
        var obj = new SceneObject("Gate");
        obj.SetActive(false);
        obj.Transform.Position = at;
        NavigationObstacle gate = obj.AddComponent<NavigationObstacle>();
        gate._Size = size;
        obj.SetActive(true);
        return gate;
    }

    /// <summary>A 40 x 20 yard split at x = 20 by two wall objects, with a gate object in the doorway.</summary>
    private static NavigationObstacle GatedYard()
    {
        PhysicsComponentTests.Solid("North wall", new Vector3(20, 1, 4.5f), new Vector3(1, 2, 9));
        PhysicsComponentTests.Solid("South wall", new Vector3(20, 1, 15.5f), new Vector3(1, 2, 9));
        NavigationObstacle gate = Gate(new Vector3(20, 1, 10), new Vector3(1, 2, 2));
        // The walls and the gate must exist before this call, since the bake gathers what is in
        // the scene at that moment. An obstacle added later counts as unbaked until the next bake.
        NavigationScene.Current.Bake(
            Vector2.Zero,
            new Vector2(40, 20),
            0.4f,
            PhysicsLayers.GetMask("Default")
        );
        return gate;
    }

    [Fact]
    public void A_baked_scene_walks_its_agent_through_an_open_gate_and_not_a_closed_one()
    {
        using TestHost test = TestHost.Create();
        NavigationObstacle gate = GatedYard();
        NavigationAgent agent = Unit(new Vector3(5, 0, 10));
        Assert.True(agent.IsOnMesh);
        Assert.True(agent.SetDestination(new Vector3(35, 0, 10)));
        // SetDestination accepts a target behind the closed gate; only the status tells that the
        // path stops short of it.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        test.Step(300);
        Assert.True(agent.Transform.Position.X < 20f);

        // Deactivating the gate's object opens the doorway. The path is stale at once, before any
        // step, and the agent replans by itself: the destination is not set again.
        gate.SceneObject.SetActive(false);
        Assert.True(agent.IsPathStale);
        test.Step(400);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(35, 0, 10)) < 0.2f);
        // Walking toward +X must also have turned the agent's transform that way.
        Assert.True(agent.Transform.Forward.X > 0.5f);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void A_destroyed_obstacle_leaves_the_next_bake_and_counts_as_neither_baked_nor_waiting()
    {
        using TestHost test = TestHost.Create();
        NavigationObstacle gate = GatedYard();
        NavigationObstacle crate = Gate(new Vector3(30, 1, 10), new Vector3(1, 2, 1));
        // The crate was added after the bake in GatedYard, so it is the one obstacle still
        // waiting. Destroying it must clear the flag without a new bake.
        Assert.True(NavigationScene.Current.HasUnbakedObstacles);

        EngineObject.DestroyImmediate(crate.SceneObject);
        Assert.False(NavigationScene.Current.HasUnbakedObstacles);
        EngineObject.DestroyImmediate(gate.SceneObject);
        // Only collects the input and builds no mesh, which lets the test look at the obstacle
        // list directly.
        NavMeshBuildInput next = NavigationScene.Current.CollectBuildInput(
            Vector2.Zero,
            new Vector2(40, 20),
            0.4f,
            PhysicsLayers.GetMask("Default")
        );

        Assert.Empty(next.Obstacles);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void Disable_move_enable_reseats_the_agent_and_warp_works_on_an_inactive_one()
    {
        using TestHost test = TestHost.Create();
        GatedYard();
        NavigationAgent agent = Unit(new Vector3(5, 0, 5));
        agent.Enabled = false;
        // The new place is on the far side of the closed gate, so the agent cannot have walked
        // there: enabling must take its position from the transform.
        agent.Transform.Position = new Vector3(30, 0, 15);
        agent.Enabled = true;
        Assert.Equal(new Vector3(30, 0, 15), agent.NextPosition);

        agent.SceneObject.SetActive(false);
        // On an inactive object the warp must write the transform immediately, and the steps after
        // reactivation must not pull the unit back to an earlier place.
        Assert.True(agent.Warp(new Vector3(8, 0, 8)));
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position);
        agent.SceneObject.SetActive(true);
        test.Step(5);
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position);
        Assert.True(agent.Move(Vector3.Zero));
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position);
    }

    [Fact]
    public void A_walking_warped_or_reactivated_unit_enters_regions_and_deactivation_raises_no_exit()
    {
        using TestHost test = TestHost.Create();
        GatedYard();
        SceneObject region = PhysicsComponentTests.Solid(
            "Region",
            new Vector3(10, 1, 10),
            new Vector3(4, 2, 4),
            trigger: true,
            layer: "RegionsCapture"
        );
        var events = new List<string>();
        PhysicsCollider volume = region.GetComponent<PhysicsCollider>()!;
        volume.TriggerEntered += _ => events.Add("enter");
        volume.TriggerExited += _ => events.Add("exit");
        NavigationAgent agent = BodyUnit(new Vector3(2, 0, 10));
        SceneObject unit = agent.SceneObject;
        test.Step(2);

        // The region covers x 8..12, so the walk from x = 2 to 18 passes right through it. At
        // speed 5 those 16 m take 3.2 seconds.
        Assert.True(agent.SetDestination(new Vector3(18, 0, 10)));
        test.Step(240);
        Assert.Equal(["enter", "exit"], Take(events));

        agent.Warp(new Vector3(10, 0, 10));
        // The step between the two warps lets the inside position be noticed; without it the unit
        // would just go from one outside point to another.
        test.Step();
        agent.Warp(new Vector3(2, 0, 2));
        test.Step();
        Assert.Equal(["enter", "exit"], Take(events));

        // Warped while inactive, the unit enters when it comes back.
        unit.SetActive(false);
        Assert.True(agent.Warp(new Vector3(10, 0, 10)));
        test.Step();
        unit.SetActive(true);
        test.Step();
        Assert.Equal(["enter"], Take(events));

        // Neither side leaving by deactivation is an exit; coming back inside is an enter.
        region.SetActive(false);
        test.Step();
        // The unit is inactive before the region returns, so the region comes back to an empty
        // space. The single enter checked below therefore belongs to the unit's own return.
        unit.SetActive(false);
        region.SetActive(true);
        test.Step();
        unit.SetActive(true);
        test.Step();
        Assert.Equal(["enter"], Take(events));

        // A trigger that appears over a standing unit is entered.
        int picked = 0;
        SceneObject drop = PhysicsComponentTests.Solid(
            "Drop",
            new Vector3(10, 1, 10),
            new Vector3(2, 2, 2),
            trigger: true,
            layer: "Pickup"
        );
        // The handler is attached before the next step, which is when the entry of the unit
        // already standing at (10, 0, 10) is raised.
        drop.GetComponent<PhysicsCollider>()!.TriggerEntered += _ => picked++;
        test.Step();
        Assert.Equal(1, picked);
        // The unit has stayed inside the region all along, so the new trigger must not cause a
        // second enter or an exit there.
        Assert.Empty(events);
        Assert.Empty(test.Errors);
    }

    /// <summary>A unit as the game builds one: a kinematic body with a capsule, walked by its agent.</summary>
    private static NavigationAgent BodyUnit(Vector3 at)
    {
        var obj = new SceneObject("Unit");
        obj.SetActive(false);
        obj.Layer = PhysicsLayers.NameToLayer("Unit");
        obj.Transform.Position = at;
        obj.AddComponent<PhysicsBody>()._IsKinematic = true;
        PhysicsCollider capsule = obj.AddComponent<PhysicsCollider>();
        capsule._Kind = ColliderKind.Capsule;
        capsule._Radius = 0.4f;
        capsule._Height = 1.8f;
        // Half of the 1.8 height, which lifts the capsule's centre above the object's origin; the
        // tests keep that origin at y = 0.
        capsule._Center = new Vector3(0, 0.9f, 0);
        NavigationAgent agent = obj.AddComponent<NavigationAgent>();
        agent._Speed = 5f;
        obj.SetActive(true);
        return agent;
    }

    private static string[] Take(List<string> events)
    {
        // Copies before clearing, so each check sees just the events raised since the previous
        // one.
        string[] taken = [.. events];
        events.Clear();
        return taken;
    }
}
