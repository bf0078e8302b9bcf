using System;
using System.Diagnostics;
using System.Threading;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Frame times for a run that keeps pace with the wall clock, as a game against real servers must: each frame is
/// the wall time since the last one, at least 1/60 second (it waits for the rest) and at most a tenth, so a slow
/// frame such as a scene load does not become one long leap. Disabled, every frame is 1/60 game second at once.
/// </summary>
public sealed class RealTimePace(bool enabled = true)
{
    public const double MaxFrameSeconds = 0.1;

    private readonly Stopwatch _Wall = Stopwatch.StartNew();
    private double _Last;

    public bool Enabled => enabled;

    /// <summary>Waits as long as the frame needs and returns its length in seconds.</summary>
    public float Next()
    {
        if (!enabled)
            return PlaytestSession.FrameSeconds;
        double elapsed = _Wall.Elapsed.TotalSeconds - _Last;
        if (elapsed < PlaytestSession.FrameSeconds)
        {
            Thread.Sleep(TimeSpan.FromSeconds(PlaytestSession.FrameSeconds - elapsed));
            elapsed = _Wall.Elapsed.TotalSeconds - _Last;
        }
        _Last = _Wall.Elapsed.TotalSeconds;
        return (float)Math.Min(elapsed, MaxFrameSeconds);
    }
}
