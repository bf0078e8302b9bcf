/*
 * Exercises CompositionRoot's context switches: each test builds contexts whose task lists run
 * inside SwitchContext, then checks which container the tasks saw, what was unloaded and which
 * callback fired. The nested services and tasks are probes that write to a journal or record what
 * was injected into them. The journal reaches them by injection, so a test registers it in the
 * global container before the first switch that needs it. The containers are static, hence the
 * reset in the constructor and the shared test collection.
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
public class CompositionRootTests
{
    /// <summary>
    /// Tests compare this list whole, so an extra or missing entry fails just as a wrong order
    /// does.
    /// </summary>
    private readonly List<string> _Journal = new();
    private readonly CompositionRoot _Root;

    public CompositionRootTests()
    {
        // Static containers outlive a test. xUnit builds the class anew for each test case, so
        // this runs before each one, and it must precede the construction below.
        CompositionRoot.Reset();
        _Root = new CompositionRoot();
    }

    /// <summary>A context whose load list is built anew from a factory on every switch.</summary>
    private sealed class TestContext : Context
    {
        private readonly Func<List<Task>> _Load;

        public TestContext(Func<List<Task>> load) => _Load = load;

        /// <summary>
        /// Each read calls the factory, so a context entered twice gets new task objects rather
        /// than ones that have already run.
        /// </summary>
        public override TaskQueue LoadTasks => _Load();
    }

    /// <summary>
    /// Registered only in the global container. If a switch unloaded global services too, "unload
    /// global" would appear in the journal.
    /// </summary>
    private sealed class Journaled : IUnloadableService
    {
        [Dependency]
        private List<string> _Journal;

        public string Name = "";

        public void Unload() => _Journal.Add("unload " + Name);
    }

    private sealed class FirstService : IUnloadableService, ILoadableService
    {
        [Dependency]
        private List<string> _Journal;

        public void Load() => _Journal.Add("load first");

        public void Unload() => _Journal.Add("unload first");
    }

    /// <summary>
    /// Depends on the service that an earlier task of the same list registers, which shows that
    /// later tasks can already resolve it.
    /// </summary>
    private sealed class SecondService : IUnloadableService
    {
        [Dependency]
        private List<string> _Journal;

        [Dependency]
        private FirstService _First;

        /// <summary>
        /// Read after the context has been left; Unload does not clear the field, so the answer
        /// still holds then.
        /// </summary>
        public bool SawFirst => _First is not null;

        public void Unload() => _Journal.Add("unload second");
    }

    /// <summary>
    /// Keeps the container it was injected from, and asks for a list that only the global container
    /// holds, so the second field is filled only if lookups fall through to the parent.
    /// </summary>
    private sealed class SeesContainer : AutoCompletedTask
    {
        [Dependency]
        private Container _Container;

        [Dependency]
        private List<string> _Global;

        public Container? Seen;
        public bool SawGlobal;

        protected override void AutoCompletedRun()
        {
            Seen = _Container;
            SawGlobal = _Global is not null;
        }
    }

    /// <summary>
    /// Fails by throwing out of its run, so the queue itself has to turn the exception into a
    /// failed task.
    /// </summary>
    private sealed class Throws : AutoCompletedTask
    {
        protected override void AutoCompletedRun() =>
            throw new InvalidOperationException("load broke");
    }

    /// <summary>
    /// Starts a second switch from within the first one's load. It passes no callbacks, so a
    /// refusal can only leave the task as an exception.
    /// </summary>
    private sealed class Switches : AutoCompletedTask
    {
        [Dependency]
        private CompositionRoot _CompositionRoot;

        protected override void AutoCompletedRun() =>
            _CompositionRoot.SwitchContext(
                new TestContext(() => new List<Task>()),
                null,
                null,
                null
            );
    }

    [Fact]
    public void The_first_switch_loads_inside_the_call_into_a_child_of_the_global_container()
    {
        CompositionRoot.GlobalContainer.RegisterInstance(_Journal);
        var probe = new SeesContainer();
        var loaded = false;

        _Root.SwitchContext(
            new TestContext(() => new List<Task> { probe }),
            () => loaded = true,
            null,
            null
        );

        // No frame runs between the call and this check: a list of auto-completed tasks finishes
        // before SwitchContext returns.
        Assert.True(loaded);
        Assert.False(_Root.SwitchInProgress);
        Assert.NotSame(CompositionRoot.GlobalContainer, probe.Seen);
        Assert.Same(CompositionRoot.Container, probe.Seen);
        Assert.Same(CompositionRoot.Container, ContainerHolder.Container);
        Assert.Same(CompositionRoot.GlobalContainer, probe.Seen!.ParentContainer);
        Assert.True(probe.SawGlobal);
    }

    [Fact]
    public void Leaving_a_context_unloads_its_services_in_order_before_the_next_context_loads()
    {
        CompositionRoot.GlobalContainer.RegisterInstance(_Journal);
        CompositionRoot.GlobalContainer.RegisterSingleton<Journaled>();
        // Resolving makes sure an instance exists before the switches; otherwise the absence of
        // "unload global" would prove little.
        var global = CompositionRoot.GlobalContainer.Resolve<Journaled>()!;
        global.Name = "global";
        var menu = new TestContext(() =>
            new List<Task>
            {
                new RegisterAndLoadService<FirstService>(),
                new RegisterAndLoadService<SecondService>(),
            }
        );
        _Root.SwitchContext(menu, null, null, null);
        var second = CompositionRoot.Container.Resolve<SecondService>()!;

        var match = new TestContext(() => new List<Task> { new Step("match loads", _Journal) });
        _Root.SwitchContext(match, null, null, null);

        Assert.True(second.SawFirst);
        // Unloading follows registration order, so the first service goes before the second that
        // depends on it, and the next context's step comes last.
        Assert.Equal(
            new[] { "load first", "unload first", "unload second", "match loads" },
            _Journal
        );
        Assert.Same(match, _Root.CurrentContext);
    }

    /// <summary>
    /// With false, the throw happens while SwitchContext is still on the stack. With true, the
    /// pending task holds the queue until Succeed is called after the return, so the throw comes on
    /// resumption. Both must end alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_load_disposes_the_new_container_and_ends_the_switch(bool resumedLater)
    {
        CompositionRoot.GlobalContainer.RegisterInstance(_Journal);
        var waiting = new Pending();
        var throwing = new Throws();
        Task? failedTask = null;
        var switchedAgain = false;
        var context = new TestContext(() =>
            resumedLater
                ? new List<Task> { new RegisterAndLoadService<FirstService>(), waiting, throwing }
                : new List<Task> { new RegisterAndLoadService<FirstService>(), throwing }
        );

        _Root.SwitchContext(
            context,
            null,
            null,
            (task, _) =>
            {
                failedTask = task;
                // Switching again inside the failure callback works only if the root has already
                // ended the failed switch by the time it reports.
                _Root.SwitchContext(
                    new TestContext(() => new List<Task>()),
                    () => switchedAgain = true,
                    null,
                    null
                );
            }
        );
        if (resumedLater)
            waiting.Succeed();

        Assert.Same(throwing, failedTask);
        // The service loaded before the failing task is unloaded, though its context never
        // finished loading.
        Assert.Equal(new[] { "load first", "unload first" }, _Journal);
        Assert.True(switchedAgain);
    }

    [Fact]
    public void A_switch_started_during_a_load_fails_that_load()
    {
        Exception? reason = null;

        _Root.SwitchContext(
            new TestContext(() => new List<Task> { new Switches() }),
            null,
            null,
            (_, e) => reason = e
        );

        Assert.IsType<InvalidOperationException>(reason);
        Assert.Equal("context switch already in progress", reason!.Message);
        Assert.Throws<InvalidOperationException>(() =>
        {
            // This task is never completed, so the first switch is still open when the second
            // starts. No task stands between here, and the exception reaches the caller directly.
            var waiting = new Pending();
            _Root.SwitchContext(
                new TestContext(() => new List<Task> { waiting }),
                null,
                null,
                null
            );
            _Root.SwitchContext(new TestContext(() => new List<Task>()), null, null, null);
        });
    }

    private sealed class UnloadContext : Context
    {
        public override TaskQueue UnloadTasks => new List<Task> { new Failing() };
    }

    [Fact]
    public void A_failed_unload_keeps_the_old_context_and_its_container()
    {
        var old = new UnloadContext();
        _Root.SwitchContext(old, null, null, null);
        var oldContainer = CompositionRoot.Container;
        Task? failed = null;

        // The third argument receives a failed unload and the fourth a failed load, so only the
        // third is set here.
        _Root.SwitchContext(
            new TestContext(() => new List<Task>()),
            null,
            (task, _) => failed = task,
            null
        );

        Assert.IsType<Failing>(failed);
        Assert.Same(old, _Root.CurrentContext);
        Assert.Same(oldContainer, CompositionRoot.Container);
        Assert.False(_Root.SwitchInProgress);
    }
}
