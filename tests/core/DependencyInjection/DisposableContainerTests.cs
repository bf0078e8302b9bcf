/*
 * Checks how DisposableContainer cleans up services: which objects it records, in what order it
 * calls Unload and Dispose on them, and what happens when one throws. The small service classes
 * write a line to the shared static Journal when cleaned up, and tests compare that list with the
 * expected order. The test class constructor empties Journal, and xUnit builds a new instance for
 * each test, so entries don't leak from one test into the next.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Xunit;
using Zarn.Services;

namespace Tarvex.Core.Tests.DependencyInjection;

public class DisposableContainerTests
{
    private static readonly List<string> Journal = new();

    private class Unloadable : IUnloadableService
    {
        public string Name = "unloadable";

        public virtual void Unload() => Journal.Add(Name + ".Unload");
    }

    private sealed class Both : Unloadable, IDisposable
    {
        public void Dispose() => Journal.Add(Name + ".Dispose");
    }

    private sealed class DisposableOnly : IDisposable
    {
        public void Dispose() => Journal.Add("disposable.Dispose");
    }

    /// <summary>
    /// Unload throws before anything is written, so a "failing.Dispose" entry would show that
    /// Dispose still ran after the failure. The expected journal has no such entry: a failed Unload
    /// skips the Dispose of the same object, while other objects are still cleaned up.
    /// </summary>
    private sealed class FailingUnload : IUnloadableService, IDisposable
    {
        public void Unload() => throw new InvalidOperationException("unload failed");

        public void Dispose() => Journal.Add("failing.Dispose");
    }

    private sealed class Plain { }

    public DisposableContainerTests() => Journal.Clear();

    [Fact]
    public void Dispose_cleans_up_in_the_order_first_recorded_and_goes_on_after_an_error()
    {
        var container = new DisposableContainer();
        var errors = new List<string>();
        container.OnDisposeErrorLog += errors.Add;
        container.RegisterInstance<Container>(container);
        container.RegisterInstance(new Both { Name = "a" }, "a");
        container.RegisterSingleton<FailingUnload>();
        container.RegisterSingleton<DisposableOnly>();
        container.RegisterSingleton<Plain>();
        container.RegisterInstance(new Both { Name = "never resolved" });

        // Registered instances are recorded at registration, singletons when first resolved. So
        // "a" and "never resolved" come before "disposable", although DisposableOnly is resolved
        // before "a".
        container.Resolve<DisposableOnly>();
        // Five resolves of one singleton must leave one record; otherwise its failure would be
        // logged five times and Assert.Single below would fail.
        for (var i = 0; i < 5; i++)
            container.Resolve<FailingUnload>();
        container.Resolve<Plain>();
        container.Resolve<Both>("a");
        container.Dispose();

        Assert.Equal(
            new[]
            {
                "a.Unload",
                "a.Dispose",
                "never resolved.Unload",
                "never resolved.Dispose",
                "disposable.Dispose",
            },
            Journal
        );
        var error = Assert.Single(errors);
        Assert.Contains(nameof(InvalidOperationException), error);
        Assert.Contains("unload failed", error);

        Journal.Clear();
        container.Dispose();
        Assert.Empty(Journal);
    }

    [Fact]
    public void Objects_the_parent_hands_out_are_recorded_by_the_parent_except_through_ResolveAll()
    {
        var parent = new DisposableContainer();
        parent.RegisterSingleton<Unloadable>();
        var child = new DisposableContainer { ParentContainer = parent };

        child.Resolve<Unloadable>();
        child.Dispose();
        Assert.Empty(Journal);

        // ResolveAll makes the child record the parent's singleton itself, so this second Dispose
        // of the child unloads it. It also shows that a child stays usable after being disposed.
        child.ResolveAll<IUnloadableService>();
        child.Dispose();
        Assert.Equal(new[] { "unloadable.Unload" }, Journal);
    }

    [Fact]
    public void An_unregistered_service_is_no_longer_cleaned_up()
    {
        var container = new DisposableContainer();
        container.RegisterSingleton<Unloadable>();
        container.Resolve<Unloadable>();

        Assert.True(container.Unregister<Unloadable>());
        container.Dispose();

        Assert.Empty(Journal);
    }

    private sealed class ResolvesOnUnload : IUnloadableService
    {
        [Dependency]
        private Container _Container;

        public void Unload()
        {
            Journal.Add("first.Unload");
            _Container.Resolve<Unloadable>();
        }
    }

    [Fact]
    public void An_object_resolved_during_disposal_is_cleaned_up_too()
    {
        var container = new DisposableContainer();
        // The container must be registered under Container, or the [Dependency] field of
        // ResolvesOnUnload has nothing to receive. Unloadable is first resolved inside that
        // Unload, so the same Dispose call has to pick up a record added while it is running.
        container.RegisterInstance<Container>(container);
        container.RegisterSingleton<ResolvesOnUnload>();
        container.RegisterSingleton<Unloadable>();
        container.Resolve<ResolvesOnUnload>();

        container.Dispose();

        Assert.Equal(new[] { "first.Unload", "unloadable.Unload" }, Journal);
    }
}
