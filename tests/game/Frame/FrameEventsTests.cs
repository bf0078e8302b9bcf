/*
 * Checks FrameEventProvider, the behaviour that passes the host's frames and life-cycle signals on
 * as events. The constructor boots a scene, creates the composition root, runs the registration
 * task and then resolves the provider, in that order. Each test drives the host by hand and
 * compares what the handlers heard.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public sealed class FrameEventsTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private readonly FrameEventProvider _Provider;

    public FrameEventsTests()
    {
        _Fixture.Host.Scenes.Register("Other", _ => new SceneObject("Other"));
        _Fixture.Boot("First", () => new SceneObject("Ground"));
        // Built for its effect on the static containers; the instance itself is not needed.
        new CompositionRoot();
        new TaskQueue(
            new List<Task> { new RegisterBehaviour<FrameEventProvider>(persistent: true) }
        ).Run(null, null, Project.Initialization.TaskPreparation.PrepareTask);
        // No frame has run yet, so the registration task must have completed inside Run.
        _Provider = CompositionRoot.GlobalContainer.Resolve<FrameEventProvider>()!;
    }

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void The_provider_lives_on_its_own_persistent_object_named_after_its_type()
    {
        Assert.Equal(typeof(FrameEventProvider).FullName, _Provider.SceneObject.Name);
        Scene.Load("Other");
        // The frames let the scene change take effect, which would end an object that was not
        // persistent.
        _Fixture.Frames(2);

        Assert.Equal("Other", Scene.Active.Name);
        Assert.True(_Provider.IsAlive());
        Assert.Same(_Provider, CompositionRoot.GlobalContainer.Resolve<FrameEventProvider>());
    }

    [Fact]
    public void Update_handlers_run_in_subscription_order_and_changes_during_a_raise_wait_for_the_next()
    {
        var heard = new List<string>();
        Action first = () => heard.Add("first");
        Action late = () => heard.Add("late");
        Action? self = null;
        // Changes the subscriptions in the middle of a raise. Frame one still runs the list as it
        // stood: first, first, self. The test then removes one of the two "first" entries, so
        // frame two runs first and late.
        self = () =>
        {
            heard.Add("self");
            _Provider.OnUpdate -= self!;
            _Provider.OnUpdate += late;
        };
        _Provider.OnUpdate += first;
        _Provider.OnUpdate += first;
        _Provider.OnUpdate += self;

        _Fixture.Frames();
        _Provider.OnUpdate -= first;
        _Fixture.Frames();

        Assert.Equal(new[] { "first", "first", "self", "first", "late" }, heard);
    }

    [Fact]
    public void Life_cycle_events_carry_their_flags()
    {
        var heard = new List<string>();
        _Provider.OnAppPause += paused => heard.Add("pause " + paused);
        _Provider.OnAppFocus += focused => heard.Add("focus " + focused);
        _Provider.OnLateUpdate += () => heard.Add("late");
        _Provider.OnAppQuit += () => heard.Add("quit");

        _Fixture.Host.Pause(true);
        _Fixture.Host.Pause(false);
        _Fixture.Host.Focus(false);
        _Fixture.Host.Focus(true);
        // This frame yields the single "late"; pause, focus and quit are raised by the host calls
        // themselves.
        _Fixture.Frames();
        _Fixture.Host.Quit();

        Assert.Equal(
            new[] { "pause True", "pause False", "focus False", "focus True", "late", "quit" },
            heard
        );
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_runs_again_next_frame()
    {
        var calls = 0;
        _Provider.OnUpdate += () =>
        {
            calls++;
            throw new InvalidOperationException("handler broke");
        };

        // Two frames give two calls and two logged errors: the exception neither stops the loop
        // nor drops the subscription.
        _Fixture.Frames(2);

        Assert.Equal(2, calls);
        Assert.Equal(2, System.Linq.Enumerable.Count(_Fixture.Errors));
    }
}
