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
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        test.Step(300);
        Assert.True(agent.Transform.Position.X < 20f);

        gate.SceneObject.SetActive(false);
        Assert.True(agent.IsPathStale);
        test.Step(400);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(35, 0, 10)) < 0.2f);
        Assert.True(agent.Transform.Forward.X > 0.5f);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void Disable_move_enable_reseats_the_agent_and_warp_works_on_an_inactive_one()
    {
        using TestHost test = TestHost.Create();
        GatedYard();
        NavigationAgent agent = Unit(new Vector3(5, 0, 5));
        agent.Enabled = false;
        agent.Transform.Position = new Vector3(30, 0, 15);
        agent.Enabled = true;
        Assert.Equal(new Vector3(30, 0, 15), agent.NextPosition);

        agent.SceneObject.SetActive(false);
        Assert.True(agent.Warp(new Vector3(8, 0, 8)));
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position);
        agent.SceneObject.SetActive(true);
        test.Step(5);
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position);
        Assert.True(agent.Move(Vector3.Zero));
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position);
    }
}
