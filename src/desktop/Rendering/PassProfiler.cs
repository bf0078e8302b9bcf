using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Times a drawn frame pass by pass. While it is on, the GPU is made to finish its work at every boundary between
/// two passes, so each pass is charged with its own work and with the waits it causes; that finishing also makes
/// the whole frame slower than it is without it. While it is off, every call returns at once.
/// </summary>
public sealed class PassProfiler
{
    public const string Other = "other";
    public const string Shadow = "shadow";
    public const string Clear = "clear";
    public const string Opaque = "opaque";
    public const string Sky = "sky";
    public const string Overlay = "overlay";
    public const string Transparent = "transparent";
    public const string Particles = "particles";
    public const string PostProcessing = "post-processing";
    public const string Blit = "blit";
    public const string ReadBack = "read-back";
    public const string Interface = "interface";
    public const string Present = "present";

    private readonly Action _Finish;
    private readonly Func<long> _Clock;
    private readonly double _TicksPerMillisecond;
    private readonly Dictionary<string, double> _Frame = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<double>> _Samples = new(StringComparer.Ordinal);
    private readonly List<string> _Order = [];
    private string? _Current;
    private long _Since;
    private bool _InFrame;

    /// <param name="finish">Waits until the GPU has done everything it was given.</param>
    /// <param name="clock">Ticks of a monotonic clock.</param>
    /// <param name="ticksPerSecond">The clock's ticks in a second.</param>
    public PassProfiler(Action finish, Func<long> clock, long ticksPerSecond)
    {
        _Finish = finish;
        _Clock = clock;
        _TicksPerMillisecond = ticksPerSecond / 1000.0;
    }

    /// <summary>A profiler that finishes the current OpenGL context's work and reads the stopwatch.</summary>
    public static PassProfiler ForOpenGl() =>
        new(
            static () =>
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                OpenGl.Finish();
            },
            Stopwatch.GetTimestamp,
            Stopwatch.Frequency
        );

    public bool Enabled { get; set; }

    /// <summary>The pass running now; null outside a frame and its passes.</summary>
    public string? Current => _Current;

    /// <summary>Frames recorded since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts a frame; what the GPU still had to do from before is not charged to it.</summary>
    public void BeginFrame()
    {
        if (!Enabled)
            return;
        _Finish();
        _Since = _Clock();
        _Current = Other;
        _InFrame = true;
    }

    /// <summary>
    /// Charges the time since the last boundary to the pass that ran, and starts <paramref name="pass"/>. Outside a
    /// frame (a camera drawn while the game updates) the time before is nobody's, and entering null ends the pass.
    /// </summary>
    /// <returns>The pass that ran until now, to enter again when a nested pass is over.</returns>
    public string? Enter(string? pass)
    {
        if (!Enabled)
            return null;
        _Finish();
        long now = _Clock();
        string? previous = _Current;
        if (previous is not null)
            _Frame[previous] =
                _Frame.GetValueOrDefault(previous) + (now - _Since) / _TicksPerMillisecond;
        _Current = pass;
        _Since = now;
        return previous;
    }

    /// <summary>
    /// Enters a pass only outside a frame, for work that inside one belongs to the pass around it; returns what
    /// to enter when it is over.
    /// </summary>
    public string? EnterOutsideFrame(string pass) => !Enabled || _InFrame ? _Current : Enter(pass);

    /// <summary>Ends the frame: every pass seen so far gets this frame's milliseconds, nothing when it did not run.</summary>
    public void EndFrame()
    {
        if (!Enabled)
            return;
        Enter(null);
        _InFrame = false;
        foreach ((string pass, _) in _Frame)
            if (!_Samples.ContainsKey(pass))
            {
                // A pass first seen now did not run in the frames before.
                _Samples[pass] = new List<double>(new double[Frames]);
                _Order.Add(pass);
            }
        foreach (string pass in _Order)
            _Samples[pass].Add(_Frame.GetValueOrDefault(pass));
        _Frame.Clear();
        Frames++;
    }

    /// <summary>Forgets the frames recorded so far.</summary>
    public void Reset()
    {
        _Frame.Clear();
        _Samples.Clear();
        _Order.Clear();
        Frames = 0;
        _Current = _InFrame ? _Current : null;
    }

    /// <summary>The median milliseconds per frame of each pass, in the order the passes first ran.</summary>
    public IReadOnlyList<(string Pass, double Median, double Mean)> Summary()
    {
        var result = new List<(string, double, double)>(_Order.Count);
        foreach (string pass in _Order)
        {
            List<double> samples = _Samples[pass];
            var sorted = new List<double>(samples);
            sorted.Sort();
            double median =
                sorted.Count == 0 ? 0
                : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2]
                : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
            double mean = 0;
            foreach (double s in samples)
                mean += s;
            result.Add((pass, median, sorted.Count == 0 ? 0 : mean / sorted.Count));
        }
        return result;
    }
}
