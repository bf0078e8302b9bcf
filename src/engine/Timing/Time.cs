using System;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Timing;

/// <summary>The running host's time. All time, the tick count and UTC included, comes from the host.</summary>
public static class Time
{
    private static FrameClock Clock => EngineHost.Current.Clock;

    /// <summary>Scaled seconds of the current frame; during fixed updates, the fixed step.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime => (float)Clock.GameTime;

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public static double GameTimeDouble => Clock.GameTime;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    /// <summary>Seconds of real time since start.</summary>
    public static float RealTime => (float)Clock.RealTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float FixedTime => (float)Clock.FixedTime;

    /// <summary>Unscaled time at the last fixed step.</summary>
    public static float FixedUnscaledTime => (float)Clock.FixedUnscaledTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static long FrameCount => Clock.FrameCount;

    /// <summary>The 32-bit millisecond tick count; it starts at 100,000 and wraps around.</summary>
    public static int TickCount => Clock.TickCount;

    public static DateTime UtcNow => Clock.UtcNow;
}
