namespace Tarvex.Desktop.Audio;

/// <summary>
/// Counts the times a sound device ran dry, from when it was handed each piece of sound. A device asks to be topped
/// up as it plays, and between two pieces it lives on what it holds: a wait longer than its buffer lasts is a gap of
/// silence the listener hears. A sound server holds a little more than the buffer asked of it (what its sink has
/// taken already), and waits a little longer than the buffer are still heard whole there, so only a wait of more
/// than <see cref="LongestWait"/> buffers counts: the count is a floor, never a guess.
/// </summary>
public sealed class UnderrunCounter(double bufferSeconds)
{
    /// <summary>Buffers a wait between two pieces may last before it counts as a gap.</summary>
    public const double LongestWait = 1.25;

    /// <summary>Seconds after the first piece before gaps count: a device takes its first buffer as it starts.</summary>
    public const double WarmUpSeconds = 2;

    private bool _Started;
    private double _First;
    private double _Last;

    public int Underruns { get; private set; }

    /// <summary>Seconds of silence the device played at least, in all.</summary>
    public double Silence { get; private set; }

    /// <summary>The longest wait between two pieces after the warm-up, in seconds.</summary>
    public double LongestWaitSeen { get; private set; }

    /// <summary>A piece was handed over at <paramref name="seconds"/> on the wall clock.</summary>
    public void Piece(double seconds)
    {
        if (!_Started)
        {
            _Started = true;
            _First = seconds;
            _Last = seconds;
            return;
        }
        double waited = seconds - _Last;
        _Last = seconds;
        if (seconds - _First < WarmUpSeconds)
            return;
        if (waited > LongestWaitSeen)
            LongestWaitSeen = waited;
        double covered = LongestWait * bufferSeconds;
        if (waited > covered)
        {
            Underruns++;
            Silence += waited - covered;
        }
    }
}
