using System;
using System.Collections;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace HarbekLib.Utils;

/// <summary>Ready-made routines; one stops early, without its callback, when its behaviour is disabled or destroyed.</summary>
public static class RoutineUtil
{
    /// <summary>Waits frame by frame until <paramref name="time"/> seconds of real time have passed since its first step.</summary>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        float start = Time.RealTime;
        while (Time.RealTime < start + time)
            yield return null;
    }

    public static IEnumerator WaitForEndFrameRoutine(Action? callback)
    {
        yield return Wait.EndOfFrame;
        callback?.Invoke();
    }

    public static Routine WaitForEndFrame(Behaviour behaviour, Action? callback) =>
        behaviour.StartRoutine(WaitForEndFrameRoutine(callback));

    public static IEnumerator WaitForDelay(float delay, Action? callback)
    {
        yield return Wait.Seconds(delay);
        callback?.Invoke();
    }

    public static Routine DelayMethod(Behaviour behaviour, float delay, Action? callback) =>
        behaviour.StartRoutine(WaitForDelay(delay, callback));
}
