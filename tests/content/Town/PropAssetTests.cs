using System.Linq;
using Tarvex.Content.Props;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;

namespace Tarvex.Content.Tests.Town;

public sealed class PropAssetTests
{
    [Fact]
    public void Every_prop_loads_as_a_template_that_draws_something()
    {
        using var host = new EngineHost(new EngineHostOptions { LogEcho = null });
        host.MakeCurrent();
        PropAssets.Register(host.Assets);
        Assert.Contains(PropAssets.DroneFolder + "HealingDrone", host.Assets.Paths);
        foreach (string path in host.Assets.Paths)
        {
            Template? template = host.Assets.Load<Template>(path);
            Assert.NotNull(template);
            Assert.NotEmpty(
                template.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            );
        }
    }

    [Fact]
    public void Drops_are_picked_up_by_a_trigger_on_their_own_layer()
    {
        using var host = new EngineHost(new EngineHostOptions { LogEcho = null });
        host.MakeCurrent();
        PropAssets.Register(host.Assets);
        foreach (string path in host.Assets.Paths.Where(p => p.StartsWith(PropAssets.DropFolder)))
        {
            SceneObject root = host.Assets.Load<Template>(path)!.Root;
            Assert.Equal("Pickup", LayerMask.LayerToName(root.Layer));
            Assert.True(root.GetComponent<PhysicsCollider>()!.IsTrigger);
        }
    }
}
