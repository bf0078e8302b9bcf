/*
 * Keeps routines and delayed actions in two lists and drives both from one frame clock. A started
 * routine takes its first step at once; later steps come from RunPass, or from RunEndOfFrame for
 * those waiting on the frame's end. Step does the resuming in each case and records what the
 * routine waits for next, which IsReady tests in a later pass. RunPass also fires due invokes,
 * after the routines. Stopped or cancelled entries are only marked, and leave the lists when a
 * pass sweeps them.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Routines;

/// <summary>Resumes a host's routines and fires its timed invokes once per frame.</summary>
public sealed class RoutineScheduler
{
    private readonly FrameClock _Clock;
    /// <summary>
    /// Ended routines stay here until the sweep in RunPass, so readers must check IsRunning.
    /// </summary>
    private readonly List<Routine> _Routines = new();
    private readonly List<Invocation> _Invokes = new();
    /// <summary>
    /// Set with each cancellation, so RunInvokes sweeps its list only when there is something to
    /// remove.
    /// </summary>
    private bool _InvokesChanged;

    internal RoutineScheduler(FrameClock clock)
    {
        _Clock = clock;
    }

    /// <summary>Number of routines still running.</summary>
    public int RunningCount
    {
        get
        {
            int count = 0;
            foreach (Routine routine in _Routines)
                if (routine.IsRunning)
                    count++;
            return count;
        }
    }

    /// <summary>Number of timed invokes still to fire, repeating ones included.</summary>
    public int PendingInvokeCount
    {
        get
        {
            int count = 0;
            foreach (Invocation invocation in _Invokes)
                if (!invocation.Cancelled)
                    count++;
            return count;
        }
    }

    /// <summary>Starts a routine with no owner; only the host and engine layers use it.</summary>
    public Routine StartUnowned(IEnumerator body) => Launch(new Routine(null, body));

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || owner.Owner is not { ActiveInHierarchy: true })
        {
            // The caller still gets a handle, one that has already ended, and the body never runs.
            Log.Error(
                "A routine can't be started on an inactive or destroyed object: "
                    + owner.DescribePath(),
                owner
            );
            return Routine.Finished(owner);
        }
        var routine = new Routine(owner, body);
        // The owner's list must hold the routine before Launch, because the first step may already
        // end it, and Stop then takes it off that list.
        owner.Routines.Add(routine);
        return Launch(routine);
    }

    private Routine Launch(Routine routine)
    {
        _Routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>The routine pass of a frame: resumes every routine whose wait is over.</summary>
    internal void RunPass()
    {
        long frame = _Clock.FrameCount;
        // Routines started during the loop land beyond this count and have already had their first
        // step. Nothing is removed inside the loop, so the indices hold.
        int count = _Routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _Routines[i];
            // A routine started earlier in frame 10 that yields null is skipped in that frame's
            // pass and resumes in frame 11. IsReady comes last, so a custom wait is not polled for
            // a skipped routine.
            if (!routine.IsRunning || routine.LastStepFrame == frame || !IsReady(routine))
                continue;
            Step(routine);
        }
        // Running after the routines lets an invoke that a routine has just added with no delay
        // fire in this same pass.
        RunInvokes();
        _Routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        int count = _Routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _Routines[i];
            // LastStepFrame is not checked here, since a routine stepped earlier in this frame may
            // wait for this frame's end. One that yields the same wait again is not revisited
            // until the next call.
            if (routine.IsRunning && routine.WaitKind == RoutineWaitKind.EndOfFrame)
                Step(routine);
        }
    }

    /// <summary>
    /// EndOfFrame falls to the default, which leaves those routines to RunEndOfFrame. Waiting on
    /// another routine ends however that one ended, including by Stop or an exception.
    /// </summary>
    private bool IsReady(Routine routine) =>
        routine.WaitKind switch
        {
            RoutineWaitKind.NextFrame => true,
            RoutineWaitKind.GameSeconds => _Clock.GameTime >= routine.WaitUntilTime,
            RoutineWaitKind.RealSeconds => _Clock.RealTime >= routine.WaitUntilTime,
            RoutineWaitKind.Custom => !KeepWaiting(routine),
            RoutineWaitKind.Routine => routine.WaitedRoutine is not { IsRunning: true },
            _ => false,
        };

    private static bool KeepWaiting(Routine routine)
    {
        try
        {
            return routine.CustomWait?.KeepWaiting ?? false;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, routine.Owner);
            routine.Stop();
            // Answering true makes the pass skip the routine just stopped.
            return true;
        }
    }

    private void Step(Routine routine)
    {
        routine.LastStepFrame = _Clock.FrameCount;
        routine.CustomWait = null;
        routine.WaitedRoutine = null;
        // Loops until the routine waits or ends, so entering or leaving a nested body costs no
        // frame.
        while (routine.IsRunning)
        {
            IEnumerator top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, routine.Owner);
                // An exception in a nested body ends the whole routine; the bodies beneath it on
                // the stack are not resumed.
                routine.Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext. Stop empties the stack,
            // so the Pop below would throw.
            if (!routine.IsRunning)
                return;
            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    routine.Stop();
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    routine.WaitKind = RoutineWaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    routine.Stack.Push(nested);
                    continue;
                case Routine other:
                    // A routine that has already ended gives nothing to wait for, so the body
                    // carries on at once.
                    if (!other.IsRunning)
                        continue;
                    routine.WaitKind = RoutineWaitKind.Routine;
                    routine.WaitedRoutine = other;
                    return;
                case WaitSeconds wait:
                    routine.WaitKind = RoutineWaitKind.GameSeconds;
                    // The wait becomes an absolute time: 0.5 seconds yielded at game time 2.0 ends
                    // in the first pass at 2.5 or later.
                    routine.WaitUntilTime = _Clock.GameTime + wait.Seconds;
                    return;
                case WaitRealSeconds wait:
                    routine.WaitKind = RoutineWaitKind.RealSeconds;
                    routine.WaitUntilTime = _Clock.RealTime + wait.Seconds;
                    return;
                case WaitEndOfFrame:
                    routine.WaitKind = RoutineWaitKind.EndOfFrame;
                    return;
                case IRoutineWait custom:
                    routine.WaitKind = RoutineWaitKind.Custom;
                    routine.CustomWait = custom;
                    return;
                // A yielded value of any other type waits one frame, as null does.
                default:
                    routine.WaitKind = RoutineWaitKind.NextFrame;
                    return;
            }
        }
    }

    // ---- timed invokes ----

    internal void AddInvoke(Behaviour owner, Action action, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(action);
        // A negative delay counts as zero. A repeat rate of zero or less means the action fires
        // once.
        _Invokes.Add(
            new Invocation(owner, action, _Clock.GameTime + Math.Max(0, delay), repeatRate)
        );
    }

    internal void CancelInvokes(Behaviour owner, Action? action)
    {
        // A null action matches all of the owner's invokes. Delegates compare by target and
        // method, so a new delegate for the same method matches too. Entries are only marked,
        // which lets an action cancel invokes while RunInvokes is looping.
        foreach (Invocation invocation in _Invokes)
            if (invocation.Owner == owner && (action is null || invocation.Action.Equals(action)))
            {
                invocation.Cancelled = true;
                _InvokesChanged = true;
            }
    }

    internal bool HasInvokes(Behaviour owner, Action? action)
    {
        foreach (Invocation invocation in _Invokes)
            if (
                !invocation.Cancelled
                && invocation.Owner == owner
                && (action is null || invocation.Action.Equals(action))
            )
                return true;
        return false;
    }

    private void RunInvokes()
    {
        // Invokes added by an action fall beyond this count and wait for the next pass, even with
        // no delay.
        int count = _Invokes.Count;
        for (int i = 0; i < count; i++)
        {
            Invocation invocation = _Invokes[i];
            if (invocation.Cancelled || _Clock.GameTime < invocation.Due)
                continue;
            if (invocation.Owner.IsDestroyed)
            {
                invocation.Cancelled = true;
                _InvokesChanged = true;
                continue;
            }
            // Rescheduling before the call lets the action cancel its own repeats and keeps them
            // going if it throws. The rate is added to the old due time: due at 1.0 with rate 0.5
            // and fired at 1.1, it is next due at 1.5. After a long frame it catches up one firing
            // per pass.
            if (invocation.RepeatRate > 0)
                invocation.Due += invocation.RepeatRate;
            else
            {
                invocation.Cancelled = true;
                _InvokesChanged = true;
            }
            try
            {
                invocation.Action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, invocation.Owner);
            }
        }
        if (_InvokesChanged)
        {
            _Invokes.RemoveAll(static i => i.Cancelled);
            _InvokesChanged = false;
        }
    }

    private sealed class Invocation(Behaviour owner, Action action, double due, float repeatRate)
    {
        public Behaviour Owner { get; } = owner;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float RepeatRate { get; } = repeatRate;

        public bool Cancelled { get; set; }
    }
}
