/*
 * Tests the timer, time scale factors, round-robin scheduler, tag registry and ready-made
 * routines. Time passes only when a test asks the host for frames, so waits and counts can be
 * stated exactly. The constructor allows long frames and creates the update source that drives the
 * timers. The time scale factors and the tags live in static classes, so Dispose resets them
 * before the host goes. Small helpers build schedulers and tagged objects and turn recorded visits
 * into frame gaps.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using HarbekLib.Utils;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Xunit;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class LibraryTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    private readonly UpdateProvider _Updates;

    public LibraryTests()
    {
        // Raises the cap on frame length, so the one-second frames used below are not cut short.
        _Host.Host.Clock.MaximumDeltaTime = 2;
        _Updates = new SceneObject("Updates").AddComponent<UpdateProvider>();
        _Host.Frames(1);
    }

    public void Dispose()
    {
        // These two are static and would otherwise carry factors and tags over into the next test.
        TimeSwitcher.Reset();
        TagRegistry.Reset();
        _Host.Dispose();
    }

    [Fact]
    public void A_timer_counts_down_whole_seconds_and_times_out_once()
    {
        var events = new List<string>();
        var timer = new Timer(
            _Updates,
            3,
            () => events.Add("timeout"),
            (left, share) => events.Add($"{left:0}/{share:0.000}")
        );
        timer.OnSecondTick = second => events.Add("tick " + second);
        timer.Run();
        // The timer lasts three seconds, so the fourth frame shows that nothing follows the
        // timeout. In each second the tick comes first, then the callback with the time left and
        // its share, 2 of 3 being 0.667.
        _Host.Frames(4, 1);

        Assert.Equal(
            ["tick 2", "2/0.667", "tick 1", "1/0.333", "tick 0", "0/0.000", "timeout"],
            events
        );
        Assert.Equal(Timer.State.IDLE, timer.CurrentState);
    }

    [Fact]
    public void A_timer_runs_on_from_where_it_stopped_and_times_out_again_without_a_reset()
    {
        int timeouts = 0;
        var timer = new Timer(_Updates, 1, () => timeouts++);
        timer.Run();
        _Host.Frames(1, 1);
        // Run does not refill the time. The timer goes on from zero and times out again in the
        // next frame.
        timer.Run();
        _Host.Frames(1, 1);
        Assert.Equal(2, timeouts);

        timer.ResetTime();
        timer.Run();
        _Host.Frames(1, 0.5f);
        // Half of the second is used up; the three frames after Stop must not take from the rest.
        timer.Stop();
        _Host.Frames(3, 0.5f);
        Assert.Equal(0.5f, timer.CurrentTime);
        timer.Dispose();
        // A disposed timer ignores Run, so the count stays at 2.
        timer.Run();
        _Host.Frames(2, 1);
        Assert.Equal(2, timeouts);
    }

    [Fact]
    public void A_new_time_is_refused_while_running_and_unscaled_time_ignores_the_scale()
    {
        var timer = new Timer(_Updates, 10, null, null);
        timer.Run();
        // Refused with a logged error, not an exception. The 9 read below, one second later,
        // confirms that the time was still 10.
        timer.SetNewTime(1);
        Assert.Equal(["You cannot set new time while timer is running"], _Host.Errors);

        // A scale of 0 would freeze scaled time; the switch to unscaled time takes effect while
        // the timer is running.
        Time.TimeScale = 0;
        timer.SetUnscaledTime(true);
        _Host.Frames(1, 1);
        Assert.Equal(9, timer.CurrentTime);
        timer.Stop();
        timer.SetNewTime(4);
        Assert.Equal(4, timer.CurrentTime);
    }

    [Fact]
    public void The_time_scale_is_the_product_of_its_factors()
    {
        TimeSwitcher.SetTimescale(TimeSwitcher.TimeType.Game, 0.5f);
        // One factor of 0 brings the product 0.5 * 0 to a stop, and the Game factor is kept, so
        // setting Pause back to 1 restores 0.5.
        TimeSwitcher.SetTimescale(TimeSwitcher.TimeType.Pause, 0);
        Assert.Equal(0, Time.TimeScale);
        TimeSwitcher.SetTimescale(TimeSwitcher.TimeType.Pause, 1);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.5f, TimeSwitcher.GetTimescale(TimeSwitcher.TimeType.Game));
        // A factor that was never set has no default to read and throws.
        Assert.Throws<KeyNotFoundException>(() =>
            TimeSwitcher.GetTimescale(TimeSwitcher.TimeType.System)
        );
    }

    /// <summary>
    /// Records the frame and target of each visit, and exposes the protected settings as fields so
    /// a test can change them, even during play.
    /// </summary>
    private sealed class Visits : Scheduler<string>
    {
        public readonly List<(long Frame, string Target)> Seen = new();
        public float PerFrame = 1;
        public bool Constant;

        protected override float ObjectsPerFrame => PerFrame;

        protected override bool MaintainConstantLoadAmount => Constant;

        protected override void UpdateObject(string target) => Seen.Add((Time.FrameCount, target));
    }

    private sealed class Host : Behaviour;

    /// <summary>
    /// Registers the targets before Play, because Play makes the first visit itself without waiting
    /// for a frame.
    /// </summary>
    private Visits Scheduled(float perFrame, params string[] targets)
    {
        var visits = new Visits { PerFrame = perFrame };
        foreach (string target in targets)
            visits.Register(target);
        visits.Play(new SceneObject("Scheduler").AddComponent<Host>());
        return visits;
    }

    /// <summary>
    /// Gives the frames between neighbouring visits, one entry fewer than there are visits; with
    /// fewer than two visits the list is empty.
    /// </summary>
    private static List<long> Gaps(Visits visits)
    {
        var gaps = new List<long>();
        for (int i = 1; i < visits.Seen.Count; i++)
            gaps.Add(visits.Seen[i].Frame - visits.Seen[i - 1].Frame);
        return gaps;
    }

    [Fact]
    public void The_scheduler_visits_one_object_a_frame_in_turn()
    {
        // The second "a" is ignored, as the cycle has one place per object. Five frames give six
        // visits, since Play has already made the first.
        Visits visits = Scheduled(1, "a", "b", "c", "a");
        _Host.Frames(5);

        Assert.Equal(["a", "b", "c", "a", "b", "c"], visits.Seen.ConvertAll(s => s.Target));
        Assert.All(Gaps(visits), gap => Assert.Equal(1, gap));
    }

    [Fact]
    public void Half_an_object_a_frame_visits_one_every_three_frames()
    {
        Visits visits = Scheduled(0.5f, "a", "b");
        _Host.Frames(12);
        // Four visits lie three frames apart, so at a rate of 0.5 two frames pass idle between
        // them.
        Assert.Equal([3, 3, 3], Gaps(visits));
    }

    [Fact]
    public void An_emptied_position_keeps_its_place_in_the_cycle()
    {
        Visits visits = Scheduled(1, "a", "b", "c");
        visits.Unregister("c");
        _Host.Frames(9);

        Assert.Equal(
            ["a", "b", "a", "b", "a", "b"],
            visits.Seen.ConvertAll(s => s.Target).GetRange(0, 6)
        );
        // From a to b takes one frame, but from b back to a takes three, because the position left
        // by "c" still costs time in the cycle.
        Assert.Equal([1, 3, 1, 3, 1], Gaps(visits).GetRange(0, 5));
    }

    [Fact]
    public void A_cycle_that_follows_the_registry_starts_over_when_it_shrinks()
    {
        Visits visits = Scheduled(1, "a", "b", "c");
        // With this on, the cycle length follows the number of registered objects instead of
        // keeping emptied positions.
        visits.Constant = true;
        _Host.Frames(2);
        // The scheduler has already moved past "a", so after both removals its position lies
        // beyond the single object left and has to start over.
        visits.Unregister("c");
        visits.Unregister("b");
        visits.Seen.Clear();
        _Host.Frames(4);

        // Assert.All also passes on an empty list, so this proves that visits went on.
        Assert.NotEmpty(visits.Seen);
        Assert.All(visits.Seen, s => Assert.Equal("a", s.Target));
    }

    [Fact]
    public void A_stopped_scheduler_keeps_its_place_and_goes_on_when_played_again()
    {
        Visits visits = Scheduled(1, "a", "b", "c");
        _Host.Frames(1);
        visits.Stop();
        _Host.Frames(3);
        Assert.False(visits.IsPlaying);
        Assert.Equal(["a", "b"], visits.Seen.ConvertAll(s => s.Target));

        // No frame runs after this, so "c" is visited by Play itself. The place in the cycle
        // belongs to the scheduler and survives a change of host.
        visits.Play(new SceneObject("Again").AddComponent<Host>());
        Assert.Equal("c", visits.Seen[^1].Target);
    }

    /// <summary>
    /// The object stays inactive until its tags are assigned, so the component is switched on with
    /// the full list in place.
    /// </summary>
    private static Tag Tagged(string name, params string[] tags)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.SetActive(false);
        Tag tag = sceneObject.AddComponent<Tag>();
        tag.Tags = tags;
        sceneObject.SetActive(true);
        return tag;
    }

    [Fact]
    public void Tagged_objects_are_found_while_they_live()
    {
        // The repeated tag must count once, which the single entry for "MainCanvas" checks below.
        Tag canvas = Tagged("Canvas", "MainCanvas", "MainCanvas", "UI");
        Tagged("Other", "UI");

        Assert.Same(canvas.SceneObject, TagRegistry.GetObjectByTag("MainCanvas"));
        Assert.Same(canvas, TagRegistry.GetObjectByTag<Tag>("MainCanvas"));
        Assert.Single(TagRegistry.GetObjectsByTag("MainCanvas")!);
        Assert.Equal(2, TagRegistry.GetObjectsByTag("UI")!.Count);
        // The tag exists, but its object has no such component; the result is null and no warning
        // is logged.
        Assert.Null(TagRegistry.GetObjectByTag<UpdateProvider>("MainCanvas"));
        Assert.False(TagRegistry.IsTemplate(canvas));
        Assert.Empty(_Host.Warnings);
    }

    [Fact]
    public void A_tag_whose_object_is_gone_or_never_was_is_reported()
    {
        Tag canvas = Tagged("Canvas", "MainCanvas");
        EngineObject.DestroyImmediate(canvas.SceneObject);

        Assert.Null(TagRegistry.GetObjectByTag("MainCanvas"));
        Assert.Null(TagRegistry.GetObjectByTag<Tag>("MainCanvas"));
        // A tag that was once in use gives an empty list, while one never seen gives null.
        Assert.Empty(TagRegistry.GetObjectsByTag("MainCanvas")!);
        Assert.Null(TagRegistry.GetObjectByTag<Tag>("Nothing"));
        Assert.Null(TagRegistry.GetObjectsByTag("Nothing"));
        // Five lookups leave four warnings: asking for the list of a known tag without living
        // objects logs nothing.
        Assert.Equal(
            [
                "Object with custom tag: MainCanvas not found",
                "Object with custom tag: MainCanvas not found",
                "Can't find object with custom tag = Nothing",
                "Objects with custom tag: Nothing not found",
            ],
            _Host.Warnings
        );
    }

    [Fact]
    public void Ready_made_routines_call_back_after_their_wait_unless_their_host_is_gone()
    {
        var heard = new List<string>();
        var host = new SceneObject("Routines").AddComponent<Host>();
        var doomed = new SceneObject("Doomed").AddComponent<Host>();
        RoutineUtil.DelayMethod(host, 1, () => heard.Add("delay"));
        RoutineUtil.WaitForEndFrame(host, () => heard.Add("end of frame"));
        RoutineUtil.DelayMethod(doomed, 0.5f, () => heard.Add("doomed"));
        host.StartRoutine(Sequence(RoutineUtil.WaitForRealSeconds(0.75f), () => heard.Add("real")));
        // Destroyed before its half second is over, so its callback must never be heard.
        EngineObject.Destroy(doomed.SceneObject);
        // Five quarter-second frames make 1.25 seconds, enough for the waits of 0.75 and 1 to end
        // in that order.
        _Host.Frames(5, 0.25f);

        Assert.Equal(["end of frame", "real", "delay"], heard);
    }

    private static IEnumerator Sequence(IEnumerator wait, Action then)
    {
        // The runner finishes the inner routine before it resumes here, so the action runs after
        // the wait.
        yield return wait;
        then();
    }
}
