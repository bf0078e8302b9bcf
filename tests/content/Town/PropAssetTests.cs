/*
 * Loads the town's props through the engine's asset store and checks what the game relies on in
 * them: something to draw, pickup triggers, money piles and breakable stages. Each test builds its
 * own engine host, makes it current and only then registers or builds props, and the host is
 * disposed when the test ends. The asset tests go by path, while the breakables are built
 * directly.
 */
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
        // Naming one known path also proves the list is not empty, since the loop below would pass
        // on an empty one.
        Assert.Contains(PropAssets.DroneFolder + "HealingDrone", host.Assets.Paths);
        foreach (string path in host.Assets.Paths)
        {
            Template? template = host.Assets.Load<Template>(path);
            Assert.NotNull(template);
            // Inactive children count too, so a prop may keep its meshes under a part that starts
            // switched off.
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

    /// <summary>
    /// The path is the folder, the item's name and the tier's ending, so tier 2 loads MoneyMedium2
    /// from the drop folder.
    /// </summary>
    [Fact]
    public void Money_has_a_pile_for_each_amount_the_money_view_asks_for()
    {
        using var host = new EngineHost(new EngineHostOptions { LogEcho = null });
        host.MakeCurrent();
        PropAssets.Register(host.Assets);
        // Up to 50, over 50 and over 100: the money view puts the tier's ending after the item's path.
        foreach (string tier in new[] { "", "2", "3" })
            Assert.NotNull(
                host.Assets.Load<Template>(PropAssets.DropFolder + "MoneyMedium" + tier)
            );
    }

    [Theory]
    [InlineData(BreakableKind.Bin)]
    [InlineData(BreakableKind.CafeTable)]
    public void Breakables_swap_a_solid_whole_for_loose_chunks(BreakableKind kind)
    {
        using var host = new EngineHost(new EngineHostOptions { LogEcho = null });
        host.MakeCurrent();
        SceneObject thing = Breakables.Build(kind);
        SceneObject intact = thing.Transform.Find(Breakables.IntactName)!.SceneObject;
        SceneObject broken = thing.Transform.Find(Breakables.BrokenName)!.SceneObject;
        Assert.True(intact.ActiveSelf);
        Assert.False(intact.GetComponent<PhysicsCollider>()!.IsTrigger);
        // Only one of the two stages is active at the start; both hang under the same parent and
        // are found by name.
        Assert.False(broken.ActiveSelf);
        Assert.True(broken.Transform.ChildCount >= 3);
        Assert.All(
            broken.Transform.Children,
            chunk => Assert.NotNull(chunk.SceneObject.GetComponent<MeshRenderer>())
        );
    }
}
