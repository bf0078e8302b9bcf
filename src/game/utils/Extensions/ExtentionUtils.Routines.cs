using System;
using System.Collections;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

public static partial class ExtentionUtils
{
    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of game time, or real time.</summary>
    public static Routine DelayedAction(
        this Behaviour behaviour,
        float delay,
        Action callback,
        bool realtime = false
    ) =>
        behaviour.StartRoutine(
            realtime
                ? DelayedActionRealtimeTask(delay, callback)
                : DelayedActionTask(delay, callback)
        );

    public static IEnumerator DelayedActionTask(float delay, Action callback)
    {
        yield return Wait.Seconds(delay);
        callback();
    }

    public static IEnumerator DelayedActionRealtimeTask(float delay, Action callback)
    {
        yield return Wait.RealSeconds(delay);
        callback();
    }

    /// <summary>Calls <paramref name="callback"/> once in the first frame in which <paramref name="condition"/> holds.</summary>
    public static Routine WaitUntil(
        this Behaviour behaviour,
        Func<bool> condition,
        Action callback
    ) => behaviour.StartRoutine(WaitUntilTask(condition, callback));

    public static IEnumerator WaitUntilTask(Func<bool> condition, Action callback)
    {
        yield return Wait.Until(condition);
        callback();
    }

    /// <summary>
    /// Replaces the routine in <paramref name="handle"/> with <paramref name="routine"/>; does nothing while the
    /// behaviour's object is inactive, where no routine can start.
    /// </summary>
    public static void StartRoutineSafe(
        this Behaviour behaviour,
        IEnumerator routine,
        ref Routine? handle
    )
    {
        if (!behaviour.SceneObject.ActiveInHierarchy)
            return;
        if (handle is not null)
            behaviour.StopRoutine(handle);
        handle = behaviour.StartRoutine(routine);
    }

    public static void StopRoutineSafe(this Behaviour behaviour, ref Routine? handle)
    {
        if (handle is not null)
            behaviour.StopRoutine(handle);
        handle = null;
    }
}
