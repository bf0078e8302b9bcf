using System;

namespace Tarvex.Engine.Timing;

/// <summary>The time values of one host, advanced by its frame loop.</summary>
public sealed class FrameClock
{
    /// <summary>The tick count a process starts with, far from zero and from the wrap-around.</summary>
    public const int TickCountAtStart = 100_000;

    private float _TimeScale = 1;

    /// <summary>Scaled seconds of the current frame (the fixed step while fixed updates run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also during fixed updates.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double GameTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Seconds of the host's real clock since it started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Scaled time of the current or last fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Unscaled time at the last fixed step.</summary>
    public double FixedUnscaledTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest scaled frame the loop accounts for; longer frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _TimeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(
                    nameof(value),
                    value,
                    "The time scale can't be negative."
                );
            _TimeScale = value;
        }
    }

    /// <summary>Number of the current frame; the first frame is 1, and 0 is before the first frame.</summary>
    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Milliseconds since the host started plus <see cref="TickCountAtStart"/>, wrapping around.</summary>
    public int TickCount { get; internal set; } = TickCountAtStart;

    /// <summary>The host's UTC wall clock.</summary>
    public DateTime UtcNow { get; internal set; }
}
