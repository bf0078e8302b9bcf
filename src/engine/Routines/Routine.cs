using System.Collections;
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Routines;

/// <summary>
/// The handle of a routine: a step sequence that a behaviour started and that the frame loop resumes. It ends
/// when its body ends, when it is stopped, when it throws (the exception is logged), and when its object is
/// deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new();

    internal RoutineWaitKind WaitKind { get; set; }

    internal double WaitUntilTime { get; set; }

    internal IRoutineWait? CustomWait { get; set; }

    internal Routine? WaitedRoutine { get; set; }

    internal long LastStepFrame { get; set; }

    /// <summary>Stops the routine; stopping it again, from inside itself or after it ended, does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Stack.Clear();
        CustomWait = null;
        WaitedRoutine = null;
        Owner?.Routines.Remove(this);
    }

    internal static Routine Finished(Behaviour? owner)
    {
        var routine = new Routine(owner, EmptyBody());
        routine.IsRunning = false;
        routine.Stack.Clear();
        return routine;
    }

    private static IEnumerator EmptyBody()
    {
        yield break;
    }
}

internal enum RoutineWaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Custom,
    Routine,
    EndOfFrame,
}
