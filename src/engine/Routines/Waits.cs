using System;

namespace Tarvex.Engine.Routines;

/// <summary>
/// Something a routine can yield and wait on; the routine resumes in the first routine pass in which
/// <see cref="KeepWaiting"/> is false. Yielding null waits one frame; yielding an enumerator runs it as a nested
/// routine at once; yielding a <see cref="Routine"/> waits until it ends.
/// </summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled game time, counted from the yield.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, counted from the yield.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds; it is tested once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => condition();
}

/// <summary>Waits until the end of the frame, after drawing and before destroyed objects go.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame() { }
}

/// <summary>Shorthands for the waits.</summary>
public static class Wait
{
    /// <summary>One frame (the same as yielding null).</summary>
    public static object? NextFrame => null;

    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}
