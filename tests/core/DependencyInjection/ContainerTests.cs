/*
 * Pins down the behaviour of the dependency container: keys made of a type and an optional name,
 * provider lifetimes, the lookup through a parent, field injection and its error reports. Most
 * tests take a fresh container from NewContainer, whose errors go into a list, so a failed lookup
 * can be seen both as a null result and as a message. The small private classes are injection
 * targets or registered services, shaped to show one rule each. The last test works on the static
 * ContainerHolder and leaves its own container there.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using EngineDI.Providers;
using Xunit;

namespace Tarvex.Core.Tests.DependencyInjection;

public class ContainerTests
{
    private interface IService { }

    private class Service : IService
    {
        /// <summary>
        /// Stamped by the custom factory in the lifetimes test with the number of its call.
        /// </summary>
        public int Injections;
    }

    /// <summary>
    /// Lets a registration match by base class and by interface, as the ResolveAll and inheritance
    /// tests need.
    /// </summary>
    private class DerivedService : Service { }

    /// <summary>
    /// Has one field for the unnamed key and one for the key "named", so a test can satisfy the
    /// first and leave the second unresolved.
    /// </summary>
    private class Consumer
    {
        [Dependency]
        private IService _Service;

        [Dependency("named")]
        private Service _Named;

        // Public fields never take part, marked or not.
        [Dependency]
        public IService PublicField;

        public IService Service => _Service;
        public Service Named => _Named;
    }

    /// <summary>
    /// The list is hooked up before anything is registered, so it holds every error the container
    /// reports from then on.
    /// </summary>
    private static (Container container, List<string> errors) NewContainer()
    {
        var container = new Container();
        var errors = new List<string>();
        container.OnErrorLog += errors.Add;
        return (container, errors);
    }

    [Fact]
    public void Registering_a_key_again_replaces_its_provider_and_keeps_its_place()
    {
        var (container, _) = NewContainer();
        var concrete = new Service();
        var second = new Service();
        container.RegisterInstance<IService>(new Service()).RegisterInstance(concrete);
        // The key is IService without a name, the same as the first registration, so this replaces
        // that provider and leaves the one keyed by Service alone.
        container.RegisterInstance<IService>(second);

        Assert.Same(second, container.Resolve<IService>());
        // The replaced key is still listed first.
        Assert.Equal(new object?[] { second, concrete }, container.ResolveAll(typeof(IService)));
    }

    [Fact]
    public void Absent_and_empty_names_are_different_keys_and_nothing_falls_back()
    {
        var (container, errors) = NewContainer();
        var unnamed = new Service();
        container.RegisterInstance(unnamed);

        Assert.Same(unnamed, container.Resolve<Service>());
        Assert.Null(container.Resolve<Service>(""));
        Assert.Null(container.Resolve<Service>("x"));
        // The instance implements IService but was registered under Service only, and a single
        // resolve wants the exact key.
        Assert.Null(container.Resolve<IService>());
        // One error for each of the three failed lookups; the successful one adds none.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Cannot resolve dependency for type ", e));
        Assert.EndsWith(typeof(IService).FullName!, errors[2]);
    }

    [Fact]
    public void Ignored_resolve_errors_are_not_reported()
    {
        var (container, errors) = NewContainer();
        container.IgnoreResolveErrors = true;

        Assert.Null(container.Resolve<Service>());
        Assert.Empty(errors);
    }

    [Fact]
    public void A_child_asks_its_parent_whose_singletons_are_injected_from_the_parent()
    {
        var (parent, _) = NewContainer();
        var child = new Container { ParentContainer = parent };
        parent.RegisterSingleton<Consumer>();
        var parentService = new Service();
        parent.RegisterInstance<IService>(parentService);
        child.RegisterInstance<IService>(new Service());

        // The child has no Consumer and passes the request to the parent, which creates the object
        // and fills it from its own registrations. The child's IService is therefore not used.
        var consumer = child.Resolve<Consumer>();

        Assert.NotNull(consumer);
        Assert.Same(parentService, consumer.Service);
        // The lookup through the parent leaves no registration behind in the child.
        Assert.False(child.IsRegistred<Consumer>());
        Assert.True(parent.IsRegistred<Consumer>());
    }

    [Fact]
    public void Lifetimes_of_the_providers()
    {
        var (container, _) = NewContainer();
        // Different names keep the providers of one type apart in a single container.
        container.RegisterSingleton<IService, Service>("singleton");
        container.RegisterType<IService, Service>("type");
        var calls = 0;
        container.RegisterCustom<IService>(() => new Service { Injections = ++calls }, "custom");
        object? lazy = null;
        // The lambda reads the captured variable at each call, so the assignments below change
        // what the factory would return.
        container.RegisterCustomSingleton<object>(() => lazy!, "lazy");

        Assert.Same(
            container.Resolve<IService>("singleton"),
            container.Resolve<IService>("singleton")
        );
        Assert.NotSame(container.Resolve<IService>("type"), container.Resolve<IService>("type"));
        container.Resolve<IService>("custom");
        container.Resolve<IService>("custom");
        Assert.Equal(2, calls);
        // An absent result is asked for again; the first present one is kept.
        Assert.Null(container.Resolve<object>("lazy"));
        lazy = "kept";
        Assert.Equal("kept", container.Resolve<object>("lazy"));
        lazy = "other";
        Assert.Equal("kept", container.Resolve<object>("lazy"));
        // A value is always present: the factory's first value is kept, not the type's default.
        var values = 41;
        container.RegisterCustomSingleton(() => ++values, "value");
        // The factory counts up from 41, so a second call would give 43; getting 42 twice shows it
        // ran once.
        Assert.Equal(42, container.Resolve<int>("value"));
        Assert.Equal(42, container.Resolve<int>("value"));
    }

    [Fact]
    public void ResolveAll_lists_each_object_once_own_registrations_first()
    {
        var (parent, errors) = NewContainer();
        var child = new Container { ParentContainer = parent };
        parent.RegisterInstance<Service>(new Service());
        child.RegisterSingleton<IService, DerivedService>();
        var shared = new DerivedService();
        child.RegisterTypeProvider(typeof(Service), new InstanceProviderNonGeneric(shared), "a");
        // The same object is now registered under two keys, yet it must be listed once.
        child.RegisterTypeProvider(typeof(DerivedService), new InstanceProviderNonGeneric(shared));

        var all = child.ResolveAll<IService>();

        // The child's singleton comes first, then the shared object, then the parent's service:
        // four registrations give three entries.
        Assert.Equal(3, all.Count);
        Assert.IsType<DerivedService>(all[0]);
        Assert.Same(shared, all[1]);
        Assert.Same(parent.Resolve<Service>(), all[2]);
        // A type without any match gives an empty list.
        Assert.Empty(child.ResolveAll(typeof(IDisposable)));
        Assert.Empty(errors);
    }

    [Fact]
    public void BuildUp_sets_unresolved_fields_to_null_and_skips_public_ones()
    {
        var (container, errors) = NewContainer();
        var service = new Service();
        container.RegisterInstance<IService>(service);
        var consumer = new Consumer { PublicField = service };

        container.BuildUp(consumer);

        Assert.Same(service, consumer.Service);
        Assert.Null(consumer.Named);
        Assert.Same(service, consumer.PublicField);
        // Only the field for the key "named" fails, and that is reported once.
        Assert.Single(errors);
    }

    /// <summary>
    /// Not an IDependent, so filling this level triggers no callback. Its field is private and can
    /// be reached only by walking up to this class.
    /// </summary>
    private class Root
    {
        [Dependency]
        private Service _RootField;

        protected bool RootFilled => _RootField is not null;
    }

    /// <summary>
    /// The callback enters the hierarchy here. It records which levels are filled at the moment it
    /// runs.
    /// </summary>
    private class Middle : Root, IDependent
    {
        [Dependency]
        private Service _MiddleField;

        public readonly List<string> Calls = new();

        protected bool MiddleFilled => _MiddleField is not null;

        public virtual void OnInjected() => Calls.Add($"middle {MiddleFilled} {RootFilled}");
    }

    private sealed class Leaf : Middle
    {
        /// <summary>
        /// Starts out non-null, so a test can tell a level that was skipped from one that was set
        /// to null.
        /// </summary>
        [Dependency]
        private Service? _LeafField = new();

        public bool LeafFilled => _LeafField is not null;

        public override void OnInjected() =>
            Calls.Add($"leaf {LeafFilled} {MiddleFilled} {RootFilled}");
    }

    /// <summary>
    /// Fields are filled from the most derived class up, with a callback after each level that is
    /// an IDependent. OnInjected is virtual, so both calls land in Leaf: the first sees only the
    /// leaf field, the second the middle one too. Root is filled last and adds no call, so two
    /// entries are recorded.
    /// </summary>
    [Fact]
    public void OnInjected_runs_after_each_IDependent_level_before_its_bases_are_filled()
    {
        var (container, _) = NewContainer();
        container.RegisterInstance(new Service());

        var leaf = new Leaf();
        container.BuildUp(typeof(Leaf), leaf);
        Assert.Equal(new[] { "leaf True False False", "leaf True True False" }, leaf.Calls);

        // Typed as object, yet the walk still starts at Leaf and gives the same two calls.
        object known = new Leaf();
        container.BuildUp(known);
        Assert.Equal(
            new[] { "leaf True False False", "leaf True True False" },
            ((Leaf)known).Calls
        );

        // The static type decides where the walk starts: the leaf level is neither filled nor cleared.
        var viewedAsMiddle = new Leaf();
        container.Unregister<Service>();
        container.IgnoreResolveErrors = true;
        // With Service gone, the middle field becomes null. The one callback still runs Leaf's
        // override, which sees its own field from the initializer and both bases empty.
        container.BuildUp<Middle>(viewedAsMiddle);
        Assert.True(viewedAsMiddle.LeafFilled);
        Assert.Equal(new[] { "leaf True False False" }, viewedAsMiddle.Calls);
    }

    private sealed class FailingOnInjected : IDependent
    {
        public static int Created;

        public FailingOnInjected() => Created++;

        public void OnInjected() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_singleton_whose_injection_fails_is_reported_once_then_returned_silently()
    {
        var (container, errors) = NewContainer();
        var thrown = new List<Exception>();
        container.OnInjectedException += thrown.Add;
        container.RegisterSingleton<FailingOnInjected>();

        // The object is created and stored, but its callback throws: the caller gets null, and the
        // exception goes to the error log and to OnInjectedException.
        Assert.Null(container.Resolve<FailingOnInjected>());
        // Returns the stored object without injecting it again, so the counts below stay at one.
        var stored = container.Resolve<FailingOnInjected>();

        Assert.NotNull(stored);
        Assert.Single(errors);
        Assert.Contains("FailingOnInjected", errors[0]);
        Assert.Contains("broken", errors[0]);
        Assert.Single(thrown);
        // A direct BuildUp does not swallow the exception; it reaches the caller.
        Assert.Throws<InvalidOperationException>(() => container.BuildUp(new FailingOnInjected()));
    }

    private sealed class SelfCycle
    {
        [Dependency]
        private SelfCycle _Self;

        public SelfCycle Self => _Self;
    }

    [Fact]
    public void A_singleton_that_needs_itself_receives_itself()
    {
        var (container, errors) = NewContainer();
        // The instance has to be stored before its fields are filled; otherwise the nested lookup
        // could not find it and would start creating another.
        container.RegisterSingleton<SelfCycle>();

        var cycle = container.Resolve<SelfCycle>();

        Assert.NotNull(cycle);
        Assert.Same(cycle, cycle.Self);
        Assert.Empty(errors);
    }

    [Fact]
    public void Unregister_removes_only_this_containers_key()
    {
        var (parent, _) = NewContainer();
        var child = new Container { ParentContainer = parent };
        parent.RegisterInstance(new Service());
        child.RegisterInstance(new Service());

        Assert.True(child.Unregister<Service>());
        // The second call finds nothing in the child and returns false; it does not reach for the
        // parent's key, which the next line still resolves.
        Assert.False(child.Unregister<Service>());
        Assert.Same(parent.Resolve<Service>(), child.Resolve<Service>());
    }

    /// <summary>
    /// Registers one provider under DerivedService and Service. The walk stops short of object, and
    /// the interface gets no key, so both of those lookups give null.
    /// </summary>
    [Fact]
    public void Registering_with_inheritance_keys_every_base_class_but_no_interface()
    {
        var (container, _) = NewContainer();
        var shared = new DerivedService();
        container.RegisterTypeProviderWithInheritance(
            typeof(DerivedService),
            new InstanceProviderNonGeneric(shared)
        );

        Assert.Same(shared, container.Resolve<DerivedService>());
        Assert.Same(shared, container.Resolve<Service>());
        Assert.Null(container.Resolve<IService>());
        Assert.Null(container.Resolve<object>());
    }

    [Fact]
    public void Resolve_of_a_value_of_another_type_is_a_cast_error()
    {
        var (container, _) = NewContainer();
        // Registration accepts a string under the Service key; the mismatch comes to light only in
        // the cast when it is resolved.
        container.RegisterTypeProvider(typeof(Service), new InstanceProviderNonGeneric("text"));

        Assert.Throws<InvalidCastException>(() => container.Resolve<Service>());
    }

    [Fact]
    public void The_holder_creates_one_container_on_first_read()
    {
        // The holder is static, so this may also be a container that an earlier test put there;
        // the check is just that two reads agree.
        var first = ContainerHolder.Container;
        Assert.Same(first, ContainerHolder.Container);
        var replacement = new Container();
        ContainerHolder.Container = replacement;
        Assert.Same(replacement, ContainerHolder.Container);
    }
}
