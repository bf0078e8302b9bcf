/*
 * Checks that path generators can be registered for item types, one at a time or as an array, and
 * that a second one for the same type is refused. The tasks run in one queue, and the outcome is
 * read from the StatsService in the global container and from the list of failures.
 */
using System;
using System.Collections.Generic;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Initialization.Tasks.Stats;
using Project.Initialization;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineConfigs;
using Zarn.ResourcesLoading;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public sealed class StatPathRegistrationTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void Each_item_type_gets_a_path_generator_once()
    {
        _Fixture.Boot("Boot", () => new SceneObject("Ground"));
        new CompositionRoot();
        var failures = new List<(Task Task, Exception Error)>();
        // Kept in a variable so that the failure can be traced to this very task and not to the
        // equal one earlier in the list.
        var again = new RegisterStatConfigPathGenerator<StatConfigPathGenerator>(ItemType.Weapon);

        // Order matters: the generators end up in StatsService, so the services are registered
        // ahead of them, and the repeated Weapon comes last so that its failure cannot keep
        // another task from running.
        new TaskQueue(
            new List<Task>
            {
                new RegisterAndLoadService<IResourceLoaderService, ResourceLoaderService>(),
                new RegisterAndLoadService<IConfigStorageStrategy, ConfigStorageByteStrategy>(),
                new RegisterAndLoadService<StatsService>(),
                new RegisterStatConfigPathGenerator<StatConfigPathGenerator>(ItemType.Weapon),
                new RegisterStatConfigsPathGenerator<StatConfigPathGenerator>(
                    new[] { ItemType.Character, ItemType.Vehicle }
                ),
                again,
            }
        ).Run(null, (task, error) => failures.Add((task, error)), TaskPreparation.PrepareTask);

        var stats = CompositionRoot.GlobalContainer.Resolve<StatsService>()!;
        Assert.True(stats.GetItemTypeSupported(ItemType.Weapon));
        Assert.True(stats.GetItemTypeSupported(ItemType.Character));
        Assert.True(stats.GetItemTypeSupported(ItemType.Vehicle));
        // The repeat fails with an ArgumentException, while the three types registered before it
        // remain supported.
        var (task, error) = Assert.Single(failures);
        Assert.Same(again, task);
        Assert.IsType<ArgumentException>(error);
    }
}
