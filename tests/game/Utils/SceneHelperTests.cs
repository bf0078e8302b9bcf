/*
 * Checks the scene, routine, logging and list helpers against a booted engine. Each test calls a
 * helper and, where the effect needs time, advances the virtual clock with _Host.Frames before
 * asserting. xUnit creates a new instance of the class for each test, so each one gets a fresh
 * UtilsHost that Dispose shuts down. Time, application and scene state are reached through static
 * members, so the class sits in the Frame.FrameStatics collection: classes of one collection do
 * not run in parallel.
 */
using System;
using System.Collections.Generic;
using HarbekLib.Utils;
using Project.Extensions;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Xunit;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class SceneHelperTests : IDisposable
{
    private readonly UtilsHost _Host = new();

    public void Dispose() => _Host.Dispose();

    private interface IMarker;

    private sealed class Marked : Behaviour, IMarker;

    private sealed class Plain : Behaviour;

    /// <summary>
    /// Each call creates its own object without a parent, so two components made here never share
    /// one.
    /// </summary>
    private static T Make<T>(string name = "Object")
        where T : Component => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void Delayed_actions_wait_game_or_real_time_and_conditions_wait_for_their_frame()
    {
        var heard = new List<string>();
        Plain host = Make<Plain>();
        bool open = false;
        host.DelayedAction(0.5f, () => heard.Add("game"));
        host.DelayedAction(0.5f, () => heard.Add("real"), realtime: true);
        host.WaitUntil(() => open, () => heard.Add("open"));
        // At scale zero only real time passes: 3 × 0.25 s = 0.75 s exceeds the 0.5 s delay, so the
        // realtime action fires while the game-time one makes no progress.
        Time.TimeScale = 0;
        _Host.Frames(3, 0.25f);
        Assert.Equal(["real"], heard);

        Time.TimeScale = 1;
        // The expected order follows from the frames: the condition holds on the first of them,
        // whereas the game delay of 0.5 s needs at least two steps of 0.25 s.
        open = true;
        _Host.Frames(3, 0.25f);
        Assert.Equal(["real", "open", "game"], heard);
    }

    [Fact]
    public void A_safe_start_replaces_the_held_routine_and_does_nothing_on_an_inactive_object()
    {
        Plain host = Make<Plain>();
        Routine? handle = null;
        host.StartRoutineSafe(ExtentionUtils.DelayedActionTask(10, () => { }), ref handle);
        // Keeps the first routine reachable, since the next call overwrites handle through ref.
        Routine first = handle!;
        host.StartRoutineSafe(ExtentionUtils.DelayedActionTask(10, () => { }), ref handle);

        Assert.False(first.IsRunning);
        Assert.True(handle!.IsRunning);

        host.SceneObject.SetActive(false);
        // On an inactive object the start must leave the handle as it is, neither cleared nor
        // replaced, so the reference itself is compared.
        Routine held = handle;
        host.StartRoutineSafe(ExtentionUtils.DelayedActionTask(10, () => { }), ref handle);
        Assert.Same(held, handle);

        host.SceneObject.SetActive(true);
        host.StartRoutineSafe(ExtentionUtils.DelayedActionTask(10, () => { }), ref handle);
        host.StopRoutineSafe(ref handle);
        Assert.Null(handle);
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void The_helper_routines_cannot_be_reset() =>
        Assert.Throws<NotSupportedException>(() =>
            ExtentionUtils.WaitUntilTask(() => true, () => { }).Reset()
        );

    [Fact]
    public void Children_are_cleared_at_once_or_at_the_end_of_the_frame()
    {
        var parent = new SceneObject("Parent");
        var visited = new List<string>();
        for (int i = 0; i < 3; i++)
            new SceneObject("Child" + i, parent.Transform);

        parent.Transform.ForEach(child => visited.Add(child.SceneObject.Name));
        parent.Transform.ClearChildren(immediate: false);
        // Deferred clearing leaves the children attached until the frame runs, so code later in
        // the same frame still counts three.
        Assert.Equal(3, parent.Transform.ChildCount);
        _Host.Frames(1);
        Assert.Equal(0, parent.Transform.ChildCount);

        new SceneObject("Late", parent.Transform);
        parent.Transform.ClearChildren(immediate: true);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(["Child0", "Child1", "Child2"], visited);
    }

    [Fact]
    public void Components_are_found_by_interface()
    {
        var sceneObject = new SceneObject("Widget");
        sceneObject.AddComponent<Plain>();
        Marked first = sceneObject.AddComponent<Marked>();
        Marked second = sceneObject.AddComponent<Marked>();

        Assert.Same(first, sceneObject.GetInterface<IMarker>());
        Assert.Same(first, sceneObject.Transform.GetInterface<IMarker>());
        Assert.Equal([first, second], second.GetInterfaces<IMarker>());
        Assert.Null(Make<Plain>().GetInterface<IMarker>());
    }

    [Fact]
    public void An_object_marked_to_hide_on_start_hides_on_its_first_frame()
    {
        DeactivateSceneObjectOnStart hider = Make<DeactivateSceneObjectOnStart>();
        Assert.True(hider.SceneObject.ActiveSelf);
        _Host.Frames(1);
        Assert.False(hider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_frame_log_starts_with_the_frame_number()
    {
        LogUtils.FrameLog("ready");
        Assert.Equal(Time.FrameCount + " >> ready", _Host.Lines[^1].Message);
    }

    [Fact]
    public void A_random_element_comes_from_the_list_and_an_empty_list_fails()
    {
        string[] colours = ["red", "green", "blue"];
        var seen = new HashSet<string>();
        // Sixty draws make a miss negligible: with even odds, the chance that one of three colours
        // never shows is about 3 × (2/3)^60, below one in a billion.
        for (int i = 0; i < 60; i++)
            seen.Add(colours.RandomElement());

        Assert.Equal(3, seen.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().RandomElement());
    }

    [Fact]
    public void A_full_quit_asks_the_application_to_quit()
    {
        ApplicationExtensions.FullQuit();
        Assert.True(Application.IsQuitting);
    }
}
