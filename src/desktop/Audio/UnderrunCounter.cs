using System;

namespace Tarvex.Desktop.Audio;

/// <summary>
/// Counts the times a sound device ran dry, from what it was handed and when. After each piece the sound handed
/// over runs ahead of the wall clock by what the device holds, and the device asks to be topped up to its full
/// buffer, so the most it stands ahead is a steady mark. A device that ran dry played silence it was never given:
/// either it skipped on and then asks for that much more, which takes the sound handed over past the mark at once,
/// or it held the sound back by that silence, after which even a full top-up stays that far below the mark. A piece
/// handed over late, or one that only partly refills the buffer, only dips below the mark for a moment, so nothing
/// else counts. The mark moves as slowly as two clocks may drift apart. A device that skips on leaves no mark of
/// its gap, so a wait between two pieces of more than <see cref="LongestWait"/> buffers counts too: a sound server
/// holds somewhat more than the buffer asked of it, and a wait a little longer is still heard whole.
/// </summary>
public sealed class UnderrunCounter(int sampleRate, double bufferSeconds)
{
    /// <summary>Buffers a wait between two pieces may last before it counts as a gap.</summary>
    public const double LongestWait = 1.5;

    /// <summary>Seconds after the first piece before gaps count: a device takes its first buffer before it plays.</summary>
    public const double WarmUpSeconds = 2;

    /// <summary>Seconds of silence below which a gap is not counted: 2 ms.</summary>
    public const double ShortestGap = 0.002;

    /// <summary>How fast the device's clock may run from the wall clock, as a share.</summary>
    public const double DriftAllowance = 1e-4;

    /// <summary>Seconds over which the best top-up is taken: a device held back stays below the mark this long.</summary>
    public const double Window = 0.5;

    private bool _Started;
    private bool _Marked;
    private bool _Waited;
    private double _First;
    private double _Last;
    private long _Handed;
    private double _Mark;
    private double _WindowStart;
    private double _WindowBest = double.MinValue;

    public int Underruns { get; private set; }

    /// <summary>Seconds of silence the device played in all.</summary>
    public double Silence { get; private set; }

    /// <summary>A piece of <paramref name="frames"/> was handed over at <paramref name="seconds"/> on the wall clock.</summary>
    public void Piece(int frames, double seconds)
    {
        _Handed += frames;
        if (!_Started)
        {
            _Started = true;
            _First = seconds;
            _Last = seconds;
            _WindowStart = seconds;
        }
        double since = seconds - _First;
        double ahead = _Handed - since * sampleRate;
        double gap = ShortestGap * sampleRate;
        double waited = seconds - _Last;
        _Last = seconds;
        // While the device starts it takes its first buffer before it plays; the mark is where it then settles.
        bool counting = since >= WarmUpSeconds && _Marked;
        if (counting && waited > LongestWait * bufferSeconds)
        {
            Underruns++;
            Silence += waited - bufferSeconds;
            // What the wait held back is counted: the mark settles afresh from here.
            _Waited = true;
            _WindowStart = seconds;
            _WindowBest = double.MinValue;
        }
        // Skipped on: the sound handed over stands past the mark.
        if (counting && ahead > _Mark + gap)
        {
            Underruns++;
            Silence += (ahead - _Mark) / sampleRate;
            _Mark = ahead;
        }
        _WindowBest = Math.Max(_WindowBest, ahead);
        double span = seconds - _WindowStart;
        if (span < Window)
            return;
        // Held back: a whole window's best top-up stayed below the mark, as far as it may have drifted.
        double lowest = _Mark - span * sampleRate * DriftAllowance;
        if (_Waited)
        {
            _Mark = _WindowBest;
            _Waited = false;
        }
        else if (counting && _WindowBest < lowest - gap)
        {
            Underruns++;
            Silence += (lowest - _WindowBest) / sampleRate;
            _Mark = _WindowBest;
        }
        else
            _Mark = counting ? Math.Max(_WindowBest, lowest) : _WindowBest;
        _Marked = true;
        _WindowStart = seconds;
        _WindowBest = double.MinValue;
    }
}
