/*
 * Follows one projectile through the pool example, from key press to spawn, flight and return to
 * the pool. The test adds both projectile templates, creates the composition root, registers the
 * loader and runs the service tasks before it touches the input. From then on only the host's
 * frames move things forward.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.ComponentPoolExample;
using Project.Initialization;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Pools;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.ResourcesLoading;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public sealed class PoolExampleTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void A_fired_projectile_goes_back_to_its_pool_after_its_lifetime()
    {
        _Fixture.Boot("Town", () => new SceneObject("Ground"));
        foreach (var name in new[] { "Projectile1", "Projectile2" })
            _Fixture.Host.Assets.Add(
                "ComponentPoolExample/" + name,
                Template.Build(
                    name,
                    root => root.AddComponent<ComponentPoolExampleProjectile>().Speed = 1
                )
            );
        new CompositionRoot();
        CompositionRoot.GlobalContainer.RegisterInstance<IResourceLoaderService>(
            new ResourceLoaderService()
        );
        // The queue keeps this order, so the frame events and the pool container are in place when
        // the example service loads.
        new TaskQueue(
            new List<Task>
            {
                new RegisterBehaviour<FrameEventProvider>(persistent: true),
                new RegisterAndLoadService<ComponentPoolContainer>(),
                new RegisterAndLoadService<ComponentPoolExampleService>(),
            }
        ).Run(null, null, TaskPreparation.PrepareTask);
        var example = CompositionRoot.GlobalContainer.Resolve<ComponentPoolExampleService>()!;
        var spawned = new List<ComponentPoolExampleProjectile>();
        var returned = new List<ComponentPoolExampleProjectile>();
        // Subscribed before any key is pressed, so the first shot cannot be missed.
        example.ProjectileSpawned += spawned.Add;
        example.ProjectileDestroyed += returned.Add;

        // The key is down for one frame only, which must yield exactly one projectile.
        _Fixture.Host.Input.SetKey(Key.A, true);
        _Fixture.Frames();
        _Fixture.Host.Input.SetKey(Key.A, false);
        var projectile = Assert.Single(spawned);
        Assert.True(projectile.SceneObject.ActiveSelf);
        // The projectile must still be flying after these 30 frames and be back within the next
        // 40, so its lifetime has to end between the two checks.
        _Fixture.Frames(30);
        Assert.True(projectile.Transform.Position.Y > 0.4f);
        Assert.Empty(returned);

        _Fixture.Frames(40);

        Assert.Same(projectile, Assert.Single(returned));
        // Returned means switched off, not destroyed: the same object waits for reuse.
        Assert.False(projectile.SceneObject.ActiveSelf);
        Assert.Empty(_Fixture.Errors);
    }
}
