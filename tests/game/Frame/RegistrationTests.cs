/*
 * Checks the tasks that register services in the global container and the extensions that do so
 * directly. The constructor resets CompositionRoot and makes a new one before each test. RunList
 * puts tasks in a queue, uses PrepareTask as the hook and gathers failures in _Failures, so a
 * failing task shows up there and not as an exception in the test. The nested services record how
 * often they were loaded and what was injected.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Project.Initialization;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.Services;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public class RegistrationTests
{
    private readonly List<(Task Task, Exception Error)> _Failures = new();

    public RegistrationTests()
    {
        CompositionRoot.Reset();
        new CompositionRoot();
    }

    private static Container Global => CompositionRoot.GlobalContainer;

    private void RunList(params Task[] tasks) =>
        new TaskQueue(new List<Task>(tasks)).Run(
            null,
            (task, error) => _Failures.Add((task, error)),
            TaskPreparation.PrepareTask
        );

    private interface IGreeter { }

    private sealed class Greeter : IGreeter, ILoadableService
    {
        /// <summary>
        /// Static, so the count carries over between tests and is set to zero before a run that
        /// checks it.
        /// </summary>
        public static int Loads;

        [Dependency]
        private Later _Later;

        public bool SawLater;

        public void Load()
        {
            Loads++;
            // Looks at both the injected field and the container, at the moment of loading. A
            // Later that is registered afterwards leaves this false.
            SawLater = _Later is not null || ContainerHolder.Container.Resolve<Later>() is not null;
        }
    }

    private sealed class Later { }

    private sealed class BrokenConstructor
    {
        public BrokenConstructor() => throw new InvalidOperationException("cannot build");
    }

    private sealed class BrokenLoad : ILoadableService
    {
        public void Load() => throw new InvalidOperationException("cannot load");
    }

    [Fact]
    public void Services_are_created_injected_and_loaded_in_list_order()
    {
        Greeter.Loads = 0;
        // Greeter depends on Later, which the second task registers, so the first task cannot
        // satisfy it. With errors ignored the field stays null and the queue goes on.
        Global.IgnoreResolveErrors = true;

        RunList(
            new RegisterAndLoadService<IGreeter, Greeter>(),
            new RegisterAndLoadService<Later>()
        );

        var greeter = Assert.IsType<Greeter>(Global.Resolve<IGreeter>());
        Assert.Equal(1, Greeter.Loads);
        // Later can be resolved by now, but Load ran during the first task, before it was there.
        Assert.False(greeter.SawLater);
        Assert.NotNull(Global.Resolve<Later>());
        Assert.Empty(_Failures);
    }

    [Fact]
    public void Registering_a_type_again_replaces_the_first_instance()
    {
        RunList(new RegisterAndLoadService<Later>());
        var first = Global.Resolve<Later>();
        RunList(new RegisterAndLoadService<Later>());

        Assert.NotSame(first, Global.Resolve<Later>());
    }

    [Theory]
    [InlineData(typeof(RegisterAndLoadService<BrokenConstructor>), "cannot build")]
    [InlineData(typeof(RegisterAndLoadService<BrokenLoad>), "cannot load")]
    public void A_service_that_cannot_be_built_or_loaded_fails_its_task(
        Type taskType,
        string reason
    )
    {
        // An attribute argument cannot be a task object, so the closed generic type is passed and
        // its parameterless constructor is called here.
        var task = (Task)Activator.CreateInstance(taskType)!;

        RunList(task, new RegisterAndLoadService<Later>());

        var (failed, error) = Assert.Single(_Failures);
        Assert.Same(task, failed);
        // ToString also prints inner exceptions, so the reason is found even when it is wrapped in
        // another one.
        Assert.Contains(reason, error.ToString());
        // Later stands behind the failing task, so its absence shows that the queue stopped.
        Assert.False(Global.IsRegistred<Later>());
    }

    [Fact]
    public void A_mapped_service_is_the_same_object_under_both_types()
    {
        // The mapping refers to a service that is already registered, so it comes second. It adds
        // another key for the same object and makes no new Greeter.
        RunList(
            new RegisterAndLoadService<Greeter>(),
            new MapRegisteredServiceTo<Greeter, IGreeter>()
        );

        Assert.Same(Global.Resolve<Greeter>(), Global.Resolve<IGreeter>());
    }

    private sealed class Unloads : IUnloadableService, ILoadableService
    {
        public int LoadCount;
        public int UnloadCount;

        [Dependency]
        private Later _Later;

        public bool Injected => _Later is not null;

        public void Load() => LoadCount++;

        public void Unload() => UnloadCount++;
    }

    [Fact]
    public void The_extensions_inject_and_load_instances_and_unload_on_removal()
    {
        // Registered first, because Unloads gets its Later injected while it is being registered.
        Global.RegisterInstance(new Later());

        var service = Global.RegisterAndLoadNewService<Unloads>();
        Assert.True(service.Injected);
        Assert.Equal(1, service.LoadCount);

        Global.UnregisterAndUnloadService<Unloads>();
        Assert.Equal(1, service.UnloadCount);
        Assert.False(Global.IsRegistred<Unloads>());

        var asObject = new Unloads();
        // The key type, object, has no Load method; the count of 1 below shows that loading goes
        // by the instance and not by the key.
        Global.RegisterAndLoadService(typeof(object), asObject);
        Assert.Same(asObject, Global.Resolve<object>());
        Assert.Equal(1, asObject.LoadCount);
    }

    [Fact]
    public void A_feature_collection_registers_its_features_in_order()
    {
        var container = new Container();
        new FeaturesCollection()
            .AddFeature(new Feature<string>("a"))
            .AddFeature(new Feature<string>("b"))
            .Visit(container);

        // Both features register a string and the later one replaces the earlier, so "b" proves
        // the order.
        Assert.Equal("b", container.Resolve<string>());
    }
}
