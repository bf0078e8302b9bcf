/*
 * Checks when routines start, resume and stop relative to the frame. Most tests start a routine on
 * a Host behaviour, step the test host by whole frames and compare a journal whose entries carry
 * the frame number, so both order and timing are pinned. StartRoutine runs the body at once up to
 * its first wait, and later steps resume it. The last test covers repeating invokes, which do not
 * follow the rule that deactivating an object ends its routines.
 */
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Tarvex.Engine.Timing;
using Xunit;

namespace Tarvex.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Update and LateUpdate write here too, so a routine that shares the list shows where in
        /// the frame it resumed.
        /// </summary>
        public readonly List<string> Journal = new();

        protected override void Update() => Journal.Add("update " + Time.FrameCount);

        protected override void LateUpdate() => Journal.Add("late " + Time.FrameCount);
    }

    private static (TestHost, Host) Create()
    {
        TestHost test = TestHost.Create();
        return (test, new SceneObject("Host").AddComponent<Host>());
    }

    /// <summary>
    /// Yields the given waits in turn and records each resume. With no waits it finishes inside
    /// StartRoutine, having written only its begin entry.
    /// </summary>
    private static IEnumerator Steps(List<string> journal, params object?[] waits)
    {
        journal.Add("begin " + Time.FrameCount);
        foreach (object? wait in waits)
        {
            yield return wait;
            journal.Add("resume " + Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_each_frame_after_the_updates()
    {
        (TestHost test, Host host) = Create();
        using TestHost _ = test;
        test.Step();
        // Drops the entries of frame 1, so the journal begins with the routine.
        host.Journal.Clear();
        Routine routine = host.StartRoutine(Steps(host.Journal, null, null));
        Assert.Equal(["begin 1"], host.Journal);

        test.Step(3);
        // Two null waits end in frames 2 and 3, each between Update and LateUpdate. Frame 4 has no
        // resume because the routine is over.
        Assert.Equal(
            [
                "begin 1",
                "update 2",
                "resume 2",
                "late 2",
                "update 3",
                "resume 3",
                "late 3",
                "update 4",
                "late 4",
            ],
            host.Journal
        );
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Waits_for_scaled_and_real_seconds_and_conditions()
    {
        (TestHost test, Host host) = Create();
        using TestHost _ = test;
        var journal = new List<string>();
        bool flag = false;
        // Half speed separates the two clocks: 0.1 real seconds pass in 6 frames, while 0.1 scaled
        // seconds need 12.
        Time.TimeScale = 0.5f;
        host.StartRoutine(Steps(journal, Wait.Seconds(0.1f)));
        host.StartRoutine(Steps(journal, Wait.RealSeconds(0.1f)));
        host.StartRoutine(Steps(journal, Wait.Until(() => flag)));

        test.Step(6);
        Assert.Equal(["begin 0", "begin 0", "begin 0", "resume 6"], journal);
        // Set after frame 6, so the condition is first seen as true in frame 7.
        flag = true;
        test.Step(6);
        Assert.Equal(
            ["begin 0", "begin 0", "begin 0", "resume 6", "resume 7", "resume 12"],
            journal
        );
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_updates()
    {
        (TestHost test, Host host) = Create();
        using TestHost _ = test;
        test.Step();
        host.Journal.Clear();
        host.StartRoutine(Steps(host.Journal, Wait.EndOfFrame));
        test.Step();
        // The resume comes after the late update here, unlike an ordinary wait, which resumes
        // before it.
        Assert.Equal(["begin 1", "update 2", "late 2", "resume 2"], host.Journal);
    }

    [Fact]
    public void A_nested_routine_starts_in_the_same_pass_and_its_parent_resumes_when_it_ends()
    {
        (TestHost test, Host host) = Create();
        using TestHost _ = test;
        var journal = new List<string>();
        IEnumerator Inner()
        {
            journal.Add("inner " + Time.FrameCount);
            yield return null;
            journal.Add("inner done " + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            journal.Add("outer " + Time.FrameCount);
            // Yielding an enumerator runs it as part of the parent: it begins in the same frame,
            // and the parent goes on in the very frame it ends.
            yield return Inner();
            journal.Add("outer done " + Time.FrameCount);
            Routine child = host.StartRoutine(Inner());
            // Waiting on a routine that was started separately behaves differently: the child ends
            // in frame 2 and the parent goes on in frame 3.
            yield return child;
            journal.Add("waited " + Time.FrameCount);
        }
        host.StartRoutine(Outer());
        test.Step(3);
        Assert.Equal(
            [
                "outer 0",
                "inner 0",
                "inner done 1",
                "outer done 1",
                "inner 1",
                "inner done 2",
                "waited 3",
            ],
            journal
        );
    }

    [Fact]
    public void Stopping_works_from_inside_after_the_end_and_by_deactivating_the_object()
    {
        (TestHost test, Host host) = Create();
        using TestHost _ = test;
        var journal = new List<string>();
        Routine? self = null;
        IEnumerator StopsItself()
        {
            yield return null;
            // Stopping itself does not cut off the code that is running. The body continues to its
            // next yield and is not resumed after that, so the last entry is never written.
            host.StopRoutine(self);
            journal.Add("after stop");
            yield return null;
            journal.Add("never");
        }
        self = host.StartRoutine(StopsItself());
        Routine ended = host.StartRoutine(Steps(journal));
        Routine long_ = host.StartRoutine(Steps(journal, null, null, null));
        test.Step();
        // This routine ended while it was being started, so stopping it again must do nothing.
        host.StopRoutine(ended);
        host.SceneObject.SetActive(false);
        // Reactivating the object does not bring its routines back: the long one resumes in frame
        // 1 and then no more.
        host.SceneObject.SetActive(true);
        test.Step(3);

        Assert.Equal(["begin 0", "begin 0", "after stop", "resume 1"], journal);
        Assert.False(self.IsRunning || ended.IsRunning || long_.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_a_throwing_one_is_logged_and_ends()
    {
        (TestHost test, Host host) = Create();
        using TestHost _ = test;
        IEnumerator Throws()
        {
            yield return null;
            throw new System.InvalidOperationException("routine failure");
        }
        Routine failing = host.StartRoutine(Throws());
        test.Step(2);
        Assert.False(failing.IsRunning);
        // The logged context names the object that ran the routine, and the exception does not
        // escape from Step.
        Assert.Contains("/Host", Assert.Single(test.Errors).Context);

        host.SceneObject.SetActive(false);
        var journal = new List<string>();
        Routine refused = host.StartRoutine(Steps(journal, Wait.NextFrame));
        // A refused start still returns a routine, one that is not running, so callers need no
        // null check. The empty journal shows that none of its body ran.
        Assert.False(refused.IsRunning);
        Assert.Empty(journal);
        // The refusal is logged as well, next to the earlier exception.
        Assert.Equal(2, test.Errors.Count());
    }

    private sealed class Toggler : Behaviour
    {
        public int Calls;

        protected override void Start() => InvokeRepeating(Toggle, 0.1f, 0.1f);

        private void Toggle()
        {
            Calls++;
            // Flips the object on each call, so every second call has to arrive while it is
            // inactive.
            SceneObject.SetActive(!SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Repeating_invokes_go_on_while_the_object_is_inactive_until_cancelled()
    {
        using TestHost test = TestHost.Create();
        Toggler toggler = new SceneObject("Toggler").AddComponent<Toggler>();
        test.Step(61);
        // 61 frames are just over one second, which holds ten intervals of 0.1. Nine is accepted
        // as well, for rounding at the edge.
        Assert.InRange(toggler.Calls, 9, 10);
        toggler.CancelInvoke();
        int calls = toggler.Calls;
        // 30 frames would hold about five more calls if the cancel had not worked.
        test.Step(30);
        Assert.Equal(calls, toggler.Calls);
        Assert.False(toggler.IsInvoking());
    }
}
