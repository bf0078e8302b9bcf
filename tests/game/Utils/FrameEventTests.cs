/*
 * Checks how frame and application events reach their subscribers. The constructor puts a provider
 * on a persistent object and runs one frame; the tests then add handlers, drive the host through
 * frames, pauses or a quit, and compare what was heard. The order of entries in the shared list is
 * part of most checks, so it is cleared before a frame that is to be judged alone.
 */
using System;
using System.Collections.Generic;
using HarbekLib.Utils;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.EngineTools;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class FrameEventTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    private readonly FrameEventProvider _Events;
    private readonly List<string> _Heard = new();

    public FrameEventTests()
    {
        _Host.Host.Scenes.Register("Other", _ => new SceneObject("Square"));
        var holder = new SceneObject("FrameEvents");
        // Keeps the provider alive through Scene.Load, which one test relies on.
        holder.MakePersistent();
        _Events = holder.AddComponent<FrameEventProvider>();
        _Host.Frames(1);
    }

    public void Dispose() => _Host.Dispose();

    private void First() => _Heard.Add("first");

    private void Second() => _Heard.Add("second");

    [Fact]
    public void A_handler_that_leaves_during_a_raise_still_runs_in_it_and_not_after()
    {
        void Leaving()
        {
            _Heard.Add("leaving");
            // The raise in progress works on the handlers it began with, so this change shows only
            // in the next frame: First still runs now, and Second does not run yet.
            _Events.OnUpdate -= Leaving;
            _Events.OnUpdate += Second;
        }
        _Events.OnUpdate += Leaving;
        _Events.OnUpdate += First;

        _Host.Frames(1);
        Assert.Equal(["leaving", "first"], _Heard);

        _Heard.Clear();
        _Host.Frames(1);
        Assert.Equal(["first", "second"], _Heard);
    }

    [Fact]
    public void A_handler_given_twice_runs_twice_and_a_fresh_copy_removes_one_of_them()
    {
        _Events.OnLateUpdate += First;
        // Handlers are not merged, so two subscriptions mean two calls. Delegates are equal when
        // target and method are, which lets a newly built one remove a single entry.
        _Events.OnLateUpdate += First;
        _Host.Frames(1);
        Assert.Equal(2, _Heard.Count);

        // Services build a new handler object for the same method when they leave.
        _Events.OnLateUpdate -= new Action(First);
        _Heard.Clear();
        _Host.Frames(1);
        Assert.Single(_Heard);
    }

    [Fact]
    public void Application_events_pass_their_flags_and_subscriptions_outlive_a_scene_load()
    {
        var flags = new List<string>();
        _Events.OnAppPause += paused => flags.Add("pause " + paused);
        _Events.OnAppFocus += focused => flags.Add("focus " + focused);
        _Events.OnUpdate += First;

        _Host.Host.Pause(true);
        _Host.Host.Pause(false);
        _Host.Host.Focus(false);
        _Host.Host.Focus(true);
        Assert.Equal(["pause True", "pause False", "focus False", "focus True"], flags);

        Scene.Load("Other");
        // Gives the load time to finish; what was heard meanwhile is cleared, so the last frame
        // alone proves that the subscription still works.
        _Host.Frames(2);
        _Heard.Clear();
        _Host.Frames(1);
        Assert.True(_Events.IsAlive());
        Assert.Equal(["first"], _Heard);
    }

    [Fact]
    public void Raising_without_subscribers_and_the_quit_and_debug_events_reach_their_handlers()
    {
        var updates = new SceneObject("Updates").AddComponent<UpdateProvider>();
        // With no handler attached, raising the events must not log an error.
        _Host.Frames(3);
        Assert.Empty(_Host.Errors);

        _Events.OnGizmos += First;
        _Events.OnAppQuit += Second;
        updates.OnUpdate += () => _Heard.Add("library");
        // Called directly, before the frame and the quit, which fixes the order "first",
        // "library", "second".
        _Events.DrawGizmos();
        _Host.Frames(1);
        _Host.Host.Quit();

        Assert.Equal(["first", "library", "second"], _Heard);
    }
}
